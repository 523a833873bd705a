using System.Numerics;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Level;
using JellyWell.Presentation;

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
            Sky("Morning", "#8EC5F0", "#F6D9EC")));
        queue.levels.Add(Config(SectionTemplates.BuildEmpty("Level 2"), Sky("Dusk", "#9A8CE0", "#F7C9A8")));
        queue.emptyLevels.Add(Config(SectionTemplates.BuildEmpty("Empty A"), Sky("Day", "#7FB8EE", "#E9F1FB")));
        queue.emptyLevels.Add(Config(SectionTemplates.BuildEmpty("Empty B"), Sky("Evening", "#6F7FD0", "#F3C6D6")));
        return queue;
    }

    private static LevelConfig Config(GameObject section, Material sky) =>
        new() { level = section, env = new EnvironmentConfig { skybox = sky } };

    private static Material Sky(string name, string topHex, string bottomHex)
    {
        var m = new Material(name);
        m.SetColor(Skybox.COLOR_TOP, Color.FromHex(topHex));
        m.SetColor(Skybox.COLOR_BOTTOM, Color.FromHex(bottomHex));
        m.SetFloat("_Scale", 1f);
        return m;
    }
}
