/*
 * Checks how MainConfig answers for targets, levels and empty sections when an index runs past its
 * table, goes negative or meets an empty list. Make builds a seeded scene with one configured
 * component and hands back the scene, the component and the lines logged so far. The theories call
 * the lookups directly on that component, while the generator test also replays the seed beside
 * it.
 */
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Timing;
using JellyWell.Level;

namespace JellyWell.Tests.Level;

public class MainConfigTests
{
    /// <summary>
    /// The lists are filled before scene.Begin(), so the component starts fully configured. Objects
    /// are named by position ("level 0", "empty 2"), which lets a test tell from the name which
    /// entry was chosen.
    /// </summary>
    private static (Scene Scene, MainConfig Config, List<string> Log) Make(int levels = 3, int emptyLevels = 3, int seed = 5)
    {
        var scene = new Scene(seed);
        scene.Log.WriteToStderr = false;
        var log = new List<string>();
        scene.Log.LineWritten += log.Add;
        var config = scene.Create("config").AddComponent<MainConfig>();
        config.levels = new LevelsQueue();
        for (int i = 0; i < levels; i++)
        {
            config.levels.levels.Add(new LevelConfig { level = new GameObject("level " + i) });
        }

        for (int i = 0; i < emptyLevels; i++)
        {
            config.levels.emptyLevels.Add(new LevelConfig { level = new GameObject("empty " + i) });
        }

        scene.Begin();
        return (scene, config, log);
    }

    /// <summary>
    /// The target doubles per sub level from 64 and stops at step 12: 64·2^6 = 4096, 64·2^12 =
    /// 262144. Index 40 is held at the last value and -1 at the first.
    /// </summary>
    [Theory]
    [InlineData(0, 64)]
    [InlineData(1, 128)]
    [InlineData(6, 4096)]
    [InlineData(11, 131072)]
    [InlineData(12, 262144)]
    [InlineData(40, 262144)]
    [InlineData(-1, 64)]
    public void Each_sub_level_has_its_target(int subLevel, int target)
    {
        Assert.Equal(target, Make().Config.GetLevelTargetBall(subLevel));
    }

    /// <summary>
    /// With three levels, 301 leaves remainder 1. Index -1 must wrap to the last level, which a
    /// plain C# remainder (-1) would not give.
    /// </summary>
    [Theory]
    [InlineData(0, "level 0")]
    [InlineData(2, "level 2")]
    [InlineData(3, "level 0")]
    [InlineData(4, "level 1")]
    [InlineData(301, "level 1")]
    [InlineData(-1, "level 2")]
    public void Levels_repeat_from_the_start_after_the_last(int levelIndex, string expected)
    {
        Assert.Equal(expected, Make().Config.GetLevelConfig(levelIndex)!.level!.name);
    }

    /// <summary>
    /// Seven entries repeat, so 7 reads entry 0 and 12 reads entry 5. A negative number does not
    /// wrap as level indexes do: -4 gives the first entry, 30, where wrapping would land on entry
    /// 3, 70.
    /// </summary>
    [Theory]
    [InlineData(0, 30)]
    [InlineData(3, 70)]
    [InlineData(6, 90)]
    [InlineData(7, 30)]
    [InlineData(12, 50)]
    [InlineData(-4, 30)]
    public void The_cyclic_target_table_repeats_every_seven(int levelNumber, int target)
    {
        Assert.Equal(target, Make().Config.GetLevelTarget(levelNumber));
    }

    [Fact]
    public void Empty_sections_are_drawn_with_the_shared_generator()
    {
        (Scene scene, MainConfig config, _) = Make(seed: 11);
        // A second generator with the same seed stays in step only if GetEmptyLevel takes exactly
        // one Range(0, 3) draw per call and nothing drew before it.
        var replay = new GameRandom(11);
        for (int i = 0; i < 50; i++)
        {
            Assert.Equal("empty " + replay.Range(0, 3), config.GetEmptyLevel()!.level!.name);
        }

        using (scene.Enter())
        {
            Assert.Same(config, MainConfig.instance);
        }
    }

    [Fact]
    public void Empty_lists_are_logged_and_give_none()
    {
        (_, MainConfig config, List<string> log) = Make(levels: 0, emptyLevels: 0);
        Assert.Null(config.GetLevelConfig(0));
        Assert.Null(config.GetEmptyLevel());
        Assert.Equal(new[] { "No levels configured", "No empty levels configured" }, log);
    }
}
