using System.CommandLine;
using System.Text.Json;
using System.Text.Json.Serialization;
using JellyWell.Engine.Diagnostics;
using JellyWell.Engine.Persistence;
using JellyWell.Save;

namespace JellyWell.Desktop.Cli;

/// <summary>"save dump FILE" prints a save file as JSON; "save clear" deletes both save files.</summary>
public static class SaveCommand
{
    private static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public static Command Create()
    {
        var file = new Argument<string>("FILE") { Description = "A save file (gameData.dat or levelData.dat)" };
        var dump = new Command("dump", "Print the record in a save file as JSON") { file };
        dump.SetAction(parse => Dump(parse.GetRequiredValue(file), parse.InvocationConfiguration.Output, parse.InvocationConfiguration.Error));

        var dataDir = new Option<string?>("--data-dir") { Description = "The data folder (default: $XDG_DATA_HOME/jellywell or ~/.local/share/jellywell)" };
        var clear = new Command("clear", "Delete both save files") { dataDir };
        clear.SetAction(parse => Clear(parse.GetValue(dataDir), parse.InvocationConfiguration.Output, parse.InvocationConfiguration.Error));

        return new Command("save", "Inspect or clear the save files") { dump, clear };
    }

    private static int Dump(string path, TextWriter output, TextWriter error)
    {
        object? record = null;
        DurableFileRead found = SaveControllerAbstract<GameData>.Read(path, out GameData? gameData);
        if (gameData is not null)
        {
            record = gameData;
        }
        else if (found == DurableFileRead.Ok && SaveControllerAbstract<LevelData>.Read(path, out LevelData? levelData) == DurableFileRead.Ok)
        {
            record = levelData;
        }

        if (record is null)
        {
            error.WriteLine(found switch
            {
                DurableFileRead.Missing => $"jellywell: {path}: no such file",
                DurableFileRead.Unreadable => $"jellywell: {path}: cannot be read",
                _ => $"jellywell: {path}: holds no game or level record; the game would load it as defaults",
            });
            return 1;
        }

        output.WriteLine(JsonSerializer.Serialize(record, record.GetType(), Json));
        return 0;
    }

    private static int Clear(string? dataDir, TextWriter output, TextWriter error)
    {
        try
        {
            string folder = DataFolder.Resolve(dataDir);
            using var log = new DebugLog { WriteToStderr = false };
            log.LineWritten += output.WriteLine;
            SaveControllerEditorUtils.ClearGameData(folder, log);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"jellywell: {e.Message.ReplaceLineEndings(" ")}");
            return 1;
        }
    }
}
