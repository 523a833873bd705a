using System.CommandLine;
using System.Globalization;
using System.Numerics;
using JellyWell.Engine.Diagnostics;
using JellyWell.Engine.Persistence;
using JellyWell.Hosting;
using JellyWell.Save;

namespace JellyWell.Desktop.Cli;

/// <summary>
/// "save churn" (hidden): saves both files over and over through the game's store, round n holding
/// <see cref="Progress"/>(n) and <see cref="Snapshot"/>(n), and prints n after each round. It goes on
/// from the round it finds on disk, so a test can kill it at any moment, check both files, and start
/// it again. A save that fails is logged on stderr, as the game logs it, and the loop goes on.
/// </summary>
public static class SaveChurnCommand
{
    public static Command Create()
    {
        Option<int> rounds = CommonOptions.WholeNumberOption("--rounds", "Rounds to save before stopping");
        rounds.HelpName = "N";
        rounds.Required = true;
        var command = new Command("churn", "Save both files in a loop (for crash tests)") { rounds };
        command.Hidden = true;
        command.SetAction(result =>
        {
            using DataFolderLock held = SceneSetup.TakeDataFolder(CommonOptions.ResolveDataDir(result));
            string folder = held.Folder;
            Run(folder, result.GetValue(rounds), result.InvocationConfiguration.Output);
            return 0;
        });
        return command;
    }

    /// <summary>The progress record of round <paramref name="n"/>; its <c>level</c> is n.</summary>
    public static GameData Progress(int n) => new()
    {
        level = n,
        highScore = n * 2,
        gameStarts = n,
        settingsMusic = n % 2 == 0,
        itemBombs = 100 - (n % 100),
        subLevel = n % 7,
        levelStarts = n * 3,
    };

    /// <summary>The snapshot of round <paramref name="n"/>: a full heap, so that a save takes long enough to be caught in the middle.</summary>
    public static LevelData Snapshot(int n)
    {
        var level = new LevelData { levelScore = n, subLevel = n % 7 };
        for (int c = 0; c < 90; c++)
        {
            var body = new SoftBodyData();
            for (int p = 0; p < 16; p++)
            {
                var master = new Vector3((c % 6) + (p * 0.01f), (c / 6) + (n * 0.001f), 0f);
                body.points.Add(new SerializedSoftBodyPoint(master, master * 0.98f, new Vector3(p, n, c)));
            }

            level.cubes.Add(new CubeData { number = 2 << ((n + c) % 11), heroX = c, heroY = n, softBodyData = body, pos = new SerializedVector(new Vector3(c % 6, c / 6, n)) });
        }

        return level;
    }

    private static void Run(string folder, int rounds, TextWriter output)
    {
        using var log = new DebugLog();
        log.AttachFile(Path.Combine(folder, SceneSetup.LOG_FILE));
        var progressStore = new SaveControllerAbstract<GameData>(folder, log);
        var snapshotStore = new SaveControllerAbstract<LevelData>(folder, log);
        var progress = new GameData();
        progressStore.Load(ref progress, SaveController.DATA_SAVE_FILE);
        for (int n = progress.level + 1; n <= progress.level + rounds; n++)
        {
            progressStore.Save(Progress(n), SaveController.DATA_SAVE_FILE);
            snapshotStore.Save(Snapshot(n), SaveController.LEVEL_SAVE_FILE);
            output.WriteLine(n.ToString(CultureInfo.InvariantCulture));
            output.Flush();
        }
    }
}
