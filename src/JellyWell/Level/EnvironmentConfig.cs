using JellyWell.Engine.Rendering;

namespace JellyWell.Level;

/// <summary>A level's surroundings.</summary>
public sealed class EnvironmentConfig
{
    /// <summary>Put in place when the level starts without animation.</summary>
    public Material? skybox;
}
