namespace JellyWell.Engine.Audio;

/// <summary>Where the mix goes: a device, a file, or nowhere.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>A short name for logs and reports ("openal", "silent", "wav").</summary>
    string Name { get; }

    void Start();

    /// <summary>Called by the host once per game frame, after the frame ran.</summary>
    void Pump();
}
