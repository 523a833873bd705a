namespace JellyWell.Hosting;

/// <summary>What one line of an input script does.</summary>
public enum ScriptActionKind
{
    Drag,
    Release,
    Tap,
    Pause,
    Resume,
    Back,
    Menu,
    Quit,

    /// <summary>Ends the process at once with SIGKILL, as a crash or a power cut would: nothing is saved.</summary>
    Kill,
}
