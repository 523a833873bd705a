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

    /// <summary>A key for a window's controls: arrows, Tab, Shift+Tab, Enter; Space also fires, Escape goes back.</summary>
    Key,
    Quit,

    /// <summary>Ends the process at once with SIGKILL, as a crash or a power cut would: nothing is saved.</summary>
    Kill,
}
