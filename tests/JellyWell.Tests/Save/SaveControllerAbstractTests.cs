/*
 * Checks how saved records go to and from disk in a temporary folder, and what happens when a file
 * is missing, unreadable or can't be written. The constructor sends the log's lines to a list, so
 * a test can assert the exact messages, or that there were none, next to the bytes left on disk.
 * Tests that need another record type or a broken folder build a second store whose log feeds the
 * same list.
 */
using JellyWell.Engine.Diagnostics;
using JellyWell.Engine.Persistence;
using JellyWell.Save;

namespace JellyWell.Tests.Save;

public sealed class SaveControllerAbstractTests : IDisposable
{
    private const string FILE = SaveController.DATA_SAVE_FILE;

    private readonly TempFolder folder = new();
    private readonly List<string> logged = new();
    private readonly SaveControllerAbstract<GameData> store;

    public SaveControllerAbstractTests()
    {
        var log = new DebugLog { WriteToStderr = false };
        log.LineWritten += logged.Add;
        store = new SaveControllerAbstract<GameData>(folder.Path, log);
    }

    public void Dispose() => folder.Dispose();

    private string Target => folder.File(FILE);

    private GameData Load()
    {
        // No test saves level -999, so a Load that left the record untouched shows up as a
        // mismatch instead of passing for defaults.
        var data = new GameData { level = -999 };
        store.Load(ref data, FILE);
        return data;
    }

    /// <summary>
    /// Each row is a label, the file's bytes and the reason expected inside the log line. The
    /// slices cut a real serialized record: [..5] leaves its first 5 bytes, [..^1] drops only the
    /// last one. The size row is (4 &lt;&lt; 20) + 1 = 4194305 bytes, one more than the limit its
    /// message names.
    /// </summary>
    public static TheoryData<string, byte[], string> UnreadableFiles() => new()
    {
        { "empty", [], "empty" },
        { "truncated to a few bytes", NrbfWriter.Serialize(new GameData { level = 9 })[..5], "5 bytes, too short for a stream header" },
        { "cut before the message end", NrbfWriter.Serialize(new GameData { level = 9 })[..^1], "Unable to read beyond the end of the stream." },
        { "a snapshot instead of progress", NrbfWriter.Serialize(new LevelData { levelScore = 3 }), "holds a LevelData, not a GameData" },
        { "text", "level = 9, subLevel = 2\n"u8.ToArray(), "not an MS-NRBF stream (no stream header)" },
        { "over the size limit", new byte[(4 << 20) + 1], "4194305 bytes, more than 4194304" },
    };

    [Fact]
    public void With_no_file_load_gives_defaults_and_creates_nothing()
    {
        RecordAssert.Equal(new GameData(), Load());
        Assert.False(store.HasSaveFile(FILE));
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
        Assert.Equal(folder.Path + "/gameData.dat", store.FullPath(FILE));
    }

    // Built when the test runs: a 4 MB case serialised into the test list slows every run of the suite.
    [Theory]
    [MemberData(nameof(UnreadableFiles), DisableDiscoveryEnumeration = true)]
    public void An_unreadable_file_loads_as_defaults_with_its_reason_logged_stays_as_it_is_and_is_kept_aside_by_the_next_save(string what, byte[] content, string reason)
    {
        File.WriteAllBytes(Target, content);

        GameData data = Load();

        RecordAssert.Equal(new GameData(), data);
        Assert.Equal(content, File.ReadAllBytes(Target));
        string because = $"Can't read /gameData.dat: {reason}; it loads as defaults";
        Assert.Equal([because], logged);

        data.level = 4;
        store.Save(data, FILE);

        Assert.Equal(content, File.ReadAllBytes(Target + ".bad"));
        Assert.Equal(4, Load().level);
        Assert.Equal([because, "Kept unreadable /gameData.dat as /gameData.dat.bad"], logged);
        // The target now holds a good record with level 4, so taking the copy again would replace
        // the unreadable bytes in the .bad file with it.
        store.Save(data, FILE);
        Assert.Equal(content, File.ReadAllBytes(Target + ".bad")); // the copy is taken once, not on every save
        Assert.True(store.HasSaveFile(FILE), what);
    }

    [Fact]
    public void A_read_only_file_held_open_by_another_reader_still_loads()
    {
        store.Save(new GameData { level = 12 }, FILE);
        File.SetAttributes(Target, FileAttributes.ReadOnly);
        // Load must get by with read access: this handle shares the file for reading only, and the
        // attribute set above marks it read-only.
        using var other = new FileStream(Target, FileMode.Open, FileAccess.Read, FileShare.Read);

        Assert.Equal(12, Load().level);
    }

    [Serializable]
    public sealed class Holder
    {
        public int level;
        public List<Brittle?> items = new();
    }

    /// <summary>A record whose own code is broken: what the reader must not report as a damaged file.</summary>
    [Serializable]
    public sealed class Brittle
    {
        public int x;

        public Brittle() => throw new NullReferenceException("a bug in a record");
    }

    [Fact]
    public void A_fault_of_the_record_mapping_is_logged_as_an_error_not_as_a_damaged_file()
    {
        var written = new Holder { level = 3 };
        // Created without running the constructor, which throws, so that there is a record to
        // write. The fault then comes up on reading, when the mapping builds a Brittle through its
        // constructor.
        written.items.Add((Brittle)System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(typeof(Brittle)));
        File.WriteAllBytes(folder.File("/holder.dat"), NrbfWriter.Serialize(written));
        var log = new DebugLog { WriteToStderr = false };
        log.LineWritten += logged.Add;
        var holders = new SaveControllerAbstract<Holder>(folder.Path, log);

        // -1 is neither the stored 3 nor the default 0, so the level check tells a reset to
        // defaults from a loaded record and from an untouched one.
        var data = new Holder { level = -1 };
        holders.Load(ref data, "/holder.dat");

        Assert.Equal(0, data.level);
        string line = Assert.Single(logged);
        Assert.StartsWith("Error: /holder.dat loads as defaults because the save reader failed, not the file: the record mapping threw NullReferenceException: a bug in a record at ", line);
        // Read directly, the same bytes give a failure of kind Fault that carries the exception,
        // which is what separates broken code from a broken file.
        Assert.False(NrbfReader.TryRead(File.ReadAllBytes(folder.File("/holder.dat")), out Holder? _, out NrbfReadFailure? failure));
        Assert.Equal(NrbfReadFailureKind.Fault, failure.Kind);
        Assert.IsType<NullReferenceException>(failure.Fault);
    }

    /// <summary>
    /// The labels pick the case in the switch of the test below, where the last one falls to
    /// default, so a new label needs a case of its own.
    /// </summary>
    public static TheoryData<string> Failures() => ["the data folder is a file", "a link waits at the temporary name", "the target is a folder"];

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_save_logs_one_line_leaves_the_old_file_and_no_temporary_file(string failure)
    {
        SaveControllerAbstract<GameData> failing = store;
        byte[] old = NrbfWriter.Serialize(new GameData { level = 1 });
        switch (failure)
        {
            case "the data folder is a file":
                string notAFolder = folder.File("/plain");
                File.WriteAllBytes(notAFolder, old);
                var log = new DebugLog { WriteToStderr = false };
                log.LineWritten += logged.Add;
                failing = new SaveControllerAbstract<GameData>(notAFolder, log);
                break;
            case "a link waits at the temporary name":
                // Written through, it would fill whatever the link points to; a full disk is in FaultTests.
                File.WriteAllBytes(Target, old);
                File.CreateSymbolicLink(DurableFile.TemporaryPath(Target), "/dev/full");
                break;
            default:
                // A directory takes the target's name, so the saved file can't be put there.
                Directory.CreateDirectory(Target);
                break;
        }

        failing.Save(new GameData { level = 2 }, FILE);

        string line = Assert.Single(logged);
        Assert.StartsWith("Can't save /gameData.dat: ", line);
        Assert.DoesNotContain('\n', line);
        string temporary = DurableFile.TemporaryPath(Target);
        // LinkTarget reads the link itself, so a leftover link counts as a temporary file whatever
        // it points to.
        Assert.False(File.Exists(temporary) || Directory.Exists(temporary) || new FileInfo(temporary).LinkTarget is not null, failure);
        // Only the link case has an old file at the target. In the first case the old bytes are in
        // notAFolder, and in the last the target is a directory, for which File.Exists is false.
        if (File.Exists(Target))
        {
            Assert.Equal(old, File.ReadAllBytes(Target));
        }
    }

    [Fact]
    public void Delete_progress_saves_defaults_and_deleting_a_missing_file_is_no_error()
    {
        store.Save(new GameData { level = 8, itemBombs = 0 }, FILE);
        GameData data = Load();

        // Both sides are reset: the record passed by ref, checked first, and the file, checked by
        // loading it again.
        store.DeleteProgress(ref data, FILE);

        RecordAssert.Equal(new GameData(), data);
        RecordAssert.Equal(new GameData(), Load());
        store.DeleteSaveFile(FILE);
        Assert.False(store.HasSaveFile(FILE));
        store.DeleteSaveFile(FILE);
        // The folder itself doesn't exist here, and the delete must still not throw. No log is
        // passed, so the empty list below speaks for `store` alone.
        new SaveControllerAbstract<GameData>(folder.File("/missing-folder")).DeleteSaveFile(FILE);
        Assert.Empty(logged);
    }
}
