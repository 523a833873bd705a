using System.CommandLine;
using System.Text.Json;
using JellyWell.Engine.Persistence;
using JellyWell.Save;

namespace JellyWell.Desktop.Cli;

/// <summary>"save dump FILE" prints a save file as JSON; "save clear" deletes both save files.</summary>
public static class SaveCommand
{
    /// <summary>Exit code of a file that holds no record, so that the game would start from defaults.</summary>
    public const int NOT_A_SAVE = 1;

    public static Command Create()
    {
        var file = new Argument<string>("FILE") { Description = "A save file (gameData.dat or levelData.dat)" };
        var dump = new Command("dump", "Print the record in a save file as JSON") { file };
        dump.SetAction(parse => Dump(parse.GetRequiredValue(file), parse.InvocationConfiguration.Output, parse.InvocationConfiguration.Error));

        // The data folder comes from the root's --data-dir, which reaches every subcommand.
        var clear = new Command("clear", "Delete both save files in the data folder");
        clear.SetAction(parse => Clear(CommonOptions.ResolveDataDir(parse), parse.InvocationConfiguration.Output));

        var save = new Command("save", "Inspect or clear the save files") { dump, clear, SaveChurnCommand.Create() };
        save.SetAction(int (_) => throw new CliError("save needs a command: 'save dump FILE' prints a save file, 'save clear' deletes both"));
        return save;
    }

    private static int Dump(string path, TextWriter output, TextWriter error)
    {
        DurableFileRead found = SaveControllerAbstract<GameData>.Read(path, out GameData? gameData, out NrbfReadFailure? why);
        switch (found)
        {
            case DurableFileRead.Missing:
                throw new CliError($"{path}: no such file");
            case DurableFileRead.Unreadable or DurableFileRead.NotRegular:
                throw new CliError($"{path}: cannot be read ({why?.Reason ?? "unknown reason"})");
        }

        LevelData? levelData = null;
        if (gameData is null && found == DurableFileRead.Ok)
        {
            SaveControllerAbstract<LevelData>.Read(path, out levelData, out NrbfReadFailure? asLevel);

            // A file of another class says so to both; any other reason is the file's own, the same for both.
            if (why?.Kind == NrbfReadFailureKind.OtherRecord)
            {
                why = asLevel;
            }
        }

        object? record = (object?)gameData ?? levelData;
        if (record is null)
        {
            string reason = why is null ? "" : $" ({why.Reason})";
            error.WriteLine($"{JellyWellCli.NAME}: {path}: holds no game or level record{reason}; the game would load it as defaults");
            return NOT_A_SAVE;
        }

        output.WriteLine(JsonSerializer.Serialize(record, record.GetType(), SaveDumpJson.Default));
        return 0;
    }

    /// <summary>
    /// Names each file it deleted, or says there was nothing; a file that cannot be deleted is the
    /// only line, naming what went before it.
    /// </summary>
    private static int Clear(string folder, TextWriter output)
    {
        if (File.Exists(folder))
        {
            throw new CliError($"data folder '{folder}' is a file, not a folder");
        }

        // Not under a game: it would write the files back when it quits. A folder that cannot take the
        // lock file (read-only, say) has no game in it either, and the deletes say what is wrong.
        using DataFolderLock? held = TryLock(folder);
        var deleted = new List<string>();
        foreach (string name in new[] { SaveController.DATA_SAVE_FILE, SaveController.LEVEL_SAVE_FILE })
        {
            try
            {
                if (SaveControllerEditorUtils.DeleteSaveFile(folder, name))
                {
                    deleted.Add(folder + name);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                string before = deleted.Count == 0 ? "" : $" (deleted {string.Join(", ", deleted)} before)";
                throw new CliError($"cannot delete {folder + name}: {e.Message}{before}", e);
            }
        }

        if (deleted.Count == 0)
        {
            output.WriteLine($"nothing to clear in {folder}");
        }

        foreach (string path in deleted)
        {
            output.WriteLine($"deleted {path}");
        }

        return 0;
    }

    private static DataFolderLock? TryLock(string folder)
    {
        try
        {
            // Every game holds the file while it runs; without one, none runs, and clearing adds none.
            return File.Exists(DataFolderLock.PathIn(folder)) ? DataFolderLock.Take(folder) : null;
        }
        catch (DataFolderInUseException e)
        {
            throw new CliError($"{e.Message}; close the game first: nothing was cleared", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
