/*
 * Checks save files in both directions against Mono's binary formatter, run through MonoPeer.
 * Values are compared as text dumps: what the game holds is dumped and set against what the peer
 * reads from the game's files, and what the peer says it wrote is set against a dump of what the
 * game reads. The last test starts a whole game on files from the peer. Each test works in its own
 * temporary folder, deleted through Dispose.
 */
using JellyWell.Engine.Persistence;
using JellyWell.Level;
using JellyWell.Save;
using JellyWell.Tests.Play;

namespace JellyWell.Tests.Persistence;

/// <summary>Our files against a reader and writer that is not ours: Mono's classic binary formatter, both ways.</summary>
public sealed class MonoPeerTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [MonoFact]
    public void Files_the_game_writes_after_real_play_decode_in_the_mono_formatter_to_the_same_values()
    {
        string progress;
        string heap;
        using (var run = new GameRun(seed: 2, dataDir: folder.Path))
        {
            run.WaitForNumberedCube();
            run.AddCube(32, -0.5f, 0f);
            run.AddCube(32, 0.5f, 0f);
            // The shots below need a cube that is loaded and not yet fired, so frames run until
            // the level has one.
            run.Host.RunUntil(() => run.Level.cube is not null && !run.Level.cubeFired, maxFrames: 1200);
            run.FireAt(-1.5f);
            run.FireAt(1.5f);
            run.Host.Step(60);
            // No frame is stepped from here to the end of the block, so the dumps and the saved
            // state describe the same moment.
            run.Host.Pause();
            heap = MonoPeer.Dump(LevelDataSerializer.Serialize(run.Level));
            run.Game.SaveGame();
            progress = MonoPeer.Dump(run.Game.gameData);
        }

        // These guard the equalities below, which two dumps of untouched records would also
        // satisfy: play must have set the level and left cubes in the heap.
        Assert.Contains("GameData.level 1\n", progress);
        Assert.Contains("GameData.subLevel 1\n", progress);
        Assert.Contains("cube 2.number", heap);
        Assert.Equal(progress, MonoPeer.Run("read", (folder.Path + SaveController.DATA_SAVE_FILE)));
        Assert.Equal(heap, MonoPeer.Run("read", (folder.Path + SaveController.LEVEL_SAVE_FILE)));
    }

    /// <summary>
    /// The first value tells the peer which record to write. The second is the file name, from
    /// which the test also picks the record type to read.
    /// </summary>
    public static TheoryData<string, string> PeerFiles() => new()
    {
        { "defaults-progress", SaveController.DATA_SAVE_FILE },
        { "played-progress", SaveController.DATA_SAVE_FILE },
        { "defaults-snapshot", SaveController.LEVEL_SAVE_FILE },
        { "heap", SaveController.LEVEL_SAVE_FILE },
        { "spare", SaveController.LEVEL_SAVE_FILE },
    };

    [MonoTheory]
    [MemberData(nameof(PeerFiles))]
    public void Files_the_mono_formatter_writes_load_in_the_game_to_the_same_values(string kind, string file)
    {
        string path = folder.Path + file;
        string written = MonoPeer.Run("write", kind, path);

        object? record;
        NrbfReadFailure? failure;
        // Read is generic over the record type, so the file name has to choose the call. The
        // result is kept as an object so that one pair of checks serves both types.
        if (file == SaveController.DATA_SAVE_FILE)
        {
            SaveControllerAbstract<GameData>.Read(path, out GameData? progress, out failure);
            record = progress;
        }
        else
        {
            SaveControllerAbstract<LevelData>.Read(path, out LevelData? snapshot, out failure);
            record = snapshot;
        }

        Assert.True(record is not null, $"{kind}: {failure?.Reason}");
        Assert.Equal(written, MonoPeer.Dump(record));
    }

    [MonoFact]
    public void A_game_started_on_the_mono_formatter_s_files_plays_their_progress_and_heap()
    {
        // Both files must be in place before GameRun is constructed on the folder, since the test
        // checks what the game takes from them at its start.
        MonoPeer.Run("write", "played-progress", (folder.Path + SaveController.DATA_SAVE_FILE));
        MonoPeer.Run("write", "heap", (folder.Path + SaveController.LEVEL_SAVE_FILE));

        using var run = new GameRun(dataDir: folder.Path);

        GameData progress = run.Game.gameData;
        Assert.Equal((7, 10, 123456, 4, false), (progress.level, progress.gameStarts, progress.highScore, progress.levelEnds, progress.settingsMusic));
        Assert.Equal((4242, 2), (run.Level.score, run.Level.subLevel));
        Assert.Equal([2, 4, 8, 16, 32], run.Heap().Select(c => c.number));
    }
}
