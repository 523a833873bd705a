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

    /// <summary>A key as the keyboard presses it: what it does in a window, and the action the player bound to it.</summary>
    Key,
    Quit,

    /// <summary>Ends the process at once with SIGKILL, as a crash or a power cut would: nothing is saved.</summary>
    Kill,
}
