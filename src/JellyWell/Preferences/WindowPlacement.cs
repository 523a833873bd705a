namespace JellyWell.Preferences;

/// <summary>Where the window last stood: its client area in screen pixels (the size it had out of fullscreen) and whether it was fullscreen.</summary>
public sealed class WindowPlacement
{
    public int x;
    public int y;
    public int width;
    public int height;
    public bool fullscreen;
}
