namespace JellyWell.Engine.Rendering;

/// <summary>Where draw coordinates live: world units seen through the camera, or canvas pixels.</summary>
public enum DrawSpace
{
    World,
    Screen,
}
