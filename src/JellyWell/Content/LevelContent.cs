using System.Numerics;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Level;

namespace JellyWell.Content;

/// <summary>The level list: full levels in play order and the empty sections stacked on completed ones.</summary>
public static class LevelContent
{
    /// <summary>
    /// The first level starts with a few cubes against the ceiling; the second is bare. Cubes come from
    /// <paramref name="cubeFactory"/>, which makes a fresh cube object of 2^pow for each call.
    /// </summary>
    public static LevelsQueue Build(Func<int, GameObject> cubeFactory)
    {
        float top = SectionTemplates.CEILING_Y - 0.75f;
        var queue = new LevelsQueue();
        queue.levels.Add(Config(
            SectionTemplates.BuildLevel("Level 1",
            [
                (cubeFactory(3), new Vector2(-1.6f, top)),
                (cubeFactory(1), new Vector2(0f, top)),
                (cubeFactory(2), new Vector2(1.6f, top)),
            ]),
            Sky("Morning", "#7EC8F8", "#FCE3EE", 1.3f)));
        queue.levels.Add(Config(SectionTemplates.BuildEmpty("Level 2"), Sky("Dusk", "#8E7BE0", "#FFC9A3", 1.2f)));
        queue.emptyLevels.Add(Config(SectionTemplates.BuildEmpty("Empty A"), Sky("Day", "#5FB0F5", "#E6F3FF", 1.5f)));
        queue.emptyLevels.Add(Config(SectionTemplates.BuildEmpty("Empty B"), Sky("Evening", "#5A6BC9", "#F7B8CF", 1.1f)));
        return queue;
    }

    private static LevelConfig Config(GameObject section, Material sky) =>
        new() { level = section, env = new EnvironmentConfig { skybox = sky } };

    /// <summary>A gradient sky; a <paramref name="scale"/> above 1 keeps the warm bottom colour higher up.</summary>
    private static Material Sky(string name, string topHex, string bottomHex, float scale) =>
        GradientSky.Create(name, Color.FromHex(topHex), Color.FromHex(bottomHex), scale);
}
