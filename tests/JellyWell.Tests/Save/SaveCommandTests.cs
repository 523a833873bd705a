/*
 * Runs the save command's dump and clear in-process and checks exit code, standard output and
 * standard error. Run parses the arguments against a small root command, while one test goes
 * through JellyWellCli.Run to cover the full command line. Write puts serialised records straight
 * into the temporary folder, so the input does not depend on the save controller. The expected
 * messages are compared as whole text, so a change of wording in the command must be made here
 * too.
 */
using System.CommandLine;
using System.Text.Json;
using JellyWell.Desktop.Cli;
using JellyWell.Engine.Persistence;
using JellyWell.Save;

namespace JellyWell.Tests.Save;

public sealed class SaveCommandTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Hands back everything the command wrote. The default exception handler is off, so an
    /// exception thrown by a command reaches the test instead of turning into an exit code and a
    /// message.
    /// </summary>
    private static (int Exit, string Output, string Error) Run(params string[] args)
    {
        var root = new RootCommand("test") { SaveCommand.Create() };
        // Clear takes its folder from this shared option, so the small root has to declare it as
        // well.
        root.Options.Add(CommonOptions.DataDir);
        var output = new StringWriter();
        var error = new StringWriter();
        int exit = root.Parse(args).Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
        return (exit, output.ToString(), error.ToString());
    }

    private string Write(string name, object record)
    {
        string path = folder.File(name);
        File.WriteAllBytes(path, NrbfWriter.Serialize(record));
        return path;
    }

    [Fact]
    public void Dump_prints_progress_as_json_with_its_field_names_in_order_and_named_non_finite_floats()
    {
        // JSON numbers cannot express NaN or the infinities, so the dump is expected to give these
        // two fields as strings.
        string path = Write("/gameData.dat", new GameData { level = 7, coins = 5, rateUsTimestamp = float.NaN, purchaseNoAdsTimestamp = float.NegativeInfinity });

        (int exit, string output, string error) = Run("save", "dump", path);

        Assert.Equal(0, exit);
        Assert.Equal("", error);
        using JsonDocument json = JsonDocument.Parse(output);
        string[] names = json.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        // The expected names come from the type itself, so a field added to GameData needs no
        // change here as long as the dump prints it in its place.
        Assert.Equal(typeof(GameData).GetFields().Select(f => f.Name), names);
        Assert.Equal(7, json.RootElement.GetProperty("level").GetInt32());
        Assert.Equal("NaN", json.RootElement.GetProperty("rateUsTimestamp").GetString());
        Assert.Equal("-Infinity", json.RootElement.GetProperty("purchaseNoAdsTimestamp").GetString());
        Assert.True(json.RootElement.GetProperty("settingsMusic").GetBoolean());
    }

    [Fact]
    public void Dump_prints_a_snapshot_with_lists_as_arrays()
    {
        // Heap gives two cubes with three points each. The cube added below has no position, which
        // must appear as a JSON null and not be left out.
        LevelData level = SaveRecordTests.Heap(2, 3);
        level.cubes[1].heroZ = float.PositiveInfinity;
        level.cubes.Add(new CubeData { number = 4 });
        string path = Write("/levelData.dat", level);

        (int exit, string output, _) = Run("save", "dump", path);

        Assert.Equal(0, exit);
        using JsonDocument json = JsonDocument.Parse(output);
        JsonElement cubes = json.RootElement.GetProperty("cubes");
        Assert.Equal(3, cubes.GetArrayLength());
        Assert.Equal("Infinity", cubes[1].GetProperty("heroZ").GetString());
        Assert.Equal(3, cubes[0].GetProperty("softBodyData").GetProperty("points").GetArrayLength());
        Assert.Equal(JsonValueKind.Null, cubes[2].GetProperty("pos").ValueKind);
        // Exact equality after parsing means that the dump must print enough digits to give back
        // the same float.
        Assert.Equal(level.cubes[0].softBodyData!.points[2].slave!.x, cubes[0].GetProperty("softBodyData").GetProperty("points")[2].GetProperty("slave").GetProperty("x").GetSingle());
    }

    [Theory]
    [InlineData("truncated", "Unable to read beyond the end of the stream.")]
    [InlineData("foreign", "holds a SerializedVector, not a LevelData")]
    [InlineData("too large", "4194305 bytes, more than 4194304")]
    public void Dump_of_a_file_that_would_load_as_defaults_says_so_and_why_on_stderr_and_exits_1(string kind, string reason)
    {
        string path = folder.File("/save.dat");
        // Forty bytes end inside the library name: 17 for the header, 5 for the record start and 1
        // for the length leave 17 of its 64 bytes. The last kind is (4 << 20) + 1 = 4194305 bytes,
        // one more than the limit in the expected message.
        File.WriteAllBytes(path, kind switch
        {
            "truncated" => NrbfWriter.Serialize(new GameData())[..40],
            "foreign" => NrbfWriter.Serialize(new SerializedVector()),
            _ => new byte[(4 << 20) + 1],
        });

        (int exit, string output, string error) = Run("save", "dump", path);

        Assert.Equal(1, exit);
        // Nothing may go to standard output on failure, so a script that reads it never takes an
        // error for a record.
        Assert.Equal("", output);
        Assert.Equal($"jellywell: {path}: holds no game or level record ({reason}); the game would load it as defaults", error.TrimEnd());
    }

    [Fact]
    public void Through_the_full_command_line_a_missing_file_is_a_usage_error_and_clear_takes_the_common_data_dir()
    {
        // Both runs below share these writers, so the error text is checked before the second run
        // can add to it.
        var output = new StringWriter();
        var error = new StringWriter();
        string missing = folder.File("/nothing.dat");

        Assert.Equal(JellyWellCli.USAGE_ERROR, JellyWellCli.Run(["save", "dump", missing], output, error));
        Assert.Equal($"jellywell: {missing}: no such file", error.ToString().TrimEnd());

        Write(SaveController.DATA_SAVE_FILE, new GameData());
        // Here the option stands before the subcommand; the other clear tests put it after.
        Assert.Equal(0, JellyWellCli.Run(["--data-dir", folder.Path, "save", "clear"], output, error));
        Assert.False(File.Exists(folder.File(SaveController.DATA_SAVE_FILE)));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void Clear_deletes_the_save_files_of_the_given_data_folder_names_each_and_leaves_other_files(bool progress, bool snapshot)
    {
        if (progress)
        {
            Write(SaveController.DATA_SAVE_FILE, new GameData());
        }

        if (snapshot)
        {
            Write(SaveController.LEVEL_SAVE_FILE, new LevelData());
        }

        // Stands for a copy set aside by an earlier save, which clear must leave alone.
        File.WriteAllText(folder.File("/gameData.dat.bad"), "kept");

        (int exit, string output, string error) = Run("save", "clear", "--data-dir", folder.Path);

        Assert.Equal((0, ""), (exit, error));
        // Builds the expected lines in a fixed order, progress before snapshot. With only the
        // snapshot present one "deleted" line remains; with neither file the list is empty and
        // DefaultIfEmpty supplies the "nothing to clear" line.
        string[] expected = new[] { (progress, SaveController.DATA_SAVE_FILE), (snapshot, SaveController.LEVEL_SAVE_FILE) }
            .Where(static f => f.Item1)
            .Select(f => "deleted " + folder.File(f.Item2))
            .DefaultIfEmpty("nothing to clear in " + folder.Path)
            .ToArray();
        Assert.Equal(expected, output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Listing the whole folder shows both that the save files are gone and that the command
        // left nothing new behind.
        Assert.Equal([folder.File("/gameData.dat.bad")], Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void Clear_of_a_folder_that_does_not_exist_says_so_and_does_not_create_it()
    {
        string typo = folder.File("/no-such-folder");

        (int exit, string output, string error) = Run("save", "clear", "--data-dir", typo);

        Assert.Equal((0, $"nothing to clear in {typo}", ""), (exit, output.TrimEnd(), error));
        // Creating the mistyped folder would hide the mistake from the user.
        Assert.False(Directory.Exists(typo));
    }
}
