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
}
