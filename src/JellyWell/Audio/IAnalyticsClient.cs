namespace JellyWell.Audio;

/// <summary>The analytics client that is only started; nothing is reported to it.</summary>
public interface IAnalyticsClient
{
    /// <summary>Starts the client; a repeated start has no effect.</summary>
    void Init();
}
