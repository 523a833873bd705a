namespace JellyWell.Engine.Ui;

/// <summary>Where a canvas lives: over the window in pixels, or placed in the world like any object.</summary>
public enum UiRenderMode
{
    ScreenSpaceOverlay,
    WorldSpace,
}
