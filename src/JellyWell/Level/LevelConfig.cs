using JellyWell.Engine.Scenes;

namespace JellyWell.Level;

/// <summary>One level: the template of its section and its environment.</summary>
public sealed class LevelConfig
{
    /// <summary>The section template; it carries the section's component and is instantiated by the level controller.</summary>
    public GameObject? level;

    public EnvironmentConfig? env;
}
