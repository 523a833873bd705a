using System.Diagnostics;
using System.Text;
using JellyWell.Hosting;
using JellyWell.Replays;
using JellyWell.Save;
using JellyWell.Tests.Hosting;

namespace JellyWell.Tests.Reliability;

/// <summary>
/// Only regular files, only inside the data folder: a pipe, a link (into the folder or out of it), a
/// folder or a file the player may not read, in place of each file the game reads, never hangs a
/// start, is never followed, never goes into a replay and is never written over.
/// </summary>
[Collection(ChildProcessCollection.Name)]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class NotRegularFileTests : IDisposable
{
    private const string OUTSIDE = "a file outside the data folder that no replay may carry: 7f3a9c";

    private readonly TempFolder temp = new();
    private readonly string data;
    private readonly string outside;

    public NotRegularFileTests()
    {
        data = temp.File("data");
        outside = temp.File("outside.txt");
        Directory.CreateDirectory(data);
        File.WriteAllText(outside, OUTSIDE);

        // Permission 000 stops only an ordinary user, which the game then runs as; it must reach the folder.
        if (AppProcess.IsRoot)
        {
            Chown("nobody:nogroup", temp.Path, data);
        }
    }

    public void Dispose() => temp.Dispose();

    // The files the game only appends to are opened as carefully; one it may not write is simply not written.
    public static TheoryData<string, Kind> StateFiles() => Cases(
        (DataFolderFiles.StateFiles, Enum.GetValues<Kind>()),
        (DataFolderFiles.LineFiles, [Kind.Pipe, Kind.LinkIn, Kind.LinkOut, Kind.Folder]));

    [Theory]
    [MemberData(nameof(StateFiles))]
    public void A_state_file_that_is_no_regular_file_is_set_aside_or_left_unwritten_and_the_game_starts(string name, Kind kind)
    {
        new SaveControllerAbstract<GameData>(data).Save(new GameData { level = 4, highScore = 900 }, SaveController.DATA_SAVE_FILE);
        File.WriteAllText(data + "/inside.txt", "inside the folder");
        string path = data + name;
        byte[] unreadable = Make(path, kind, data + "/inside.txt");

        (int exit, string output, string error) = AppProcess.RunAsUser(["headless", "--frames", "30", "--record", "--data-dir", data]);

        Assert.True(exit == 0, $"{name} as {kind}: exit {exit}: {error}");
        Assert.Contains("\"frames\":30", output);
        Assert.Equal(OUTSIDE, File.ReadAllText(outside));
        Assert.Equal("inside the folder", File.ReadAllText(data + "/inside.txt"));
        string replay = Assert.Single(Directory.GetFiles(Path.Combine(data, ReplayStore.FOLDER), "*" + ReplayStore.EXTENSION));
        string recorded = File.ReadAllText(replay);
        Assert.DoesNotContain(Convert.ToBase64String(Encoding.UTF8.GetBytes(OUTSIDE)), recorded);
        Assert.DoesNotContain(Convert.ToBase64String(Encoding.UTF8.GetBytes("inside the folder")), recorded);

        string bad = path + SaveControllerAbstract<GameData>.UNREADABLE_COPY_SUFFIX;
        if (kind == Kind.Unreadable && name == SaveController.FAILED_RUN_FILE && !File.Exists(path))
        {
            // A mark whose bytes say nothing, only looked for, and dropped as it belongs to no snapshot.
            Assert.False(File.Exists(bad));
        }
        else if (kind == Kind.Unreadable)
        {
            // Its bytes may be the player's progress: kept as they are, and said so.
            MakeReadable(path);
            Assert.Equal(unreadable, File.ReadAllBytes(path));
            Assert.False(File.Exists(bad), $"{name}: a copy was made of what could not be read");
            Assert.Contains(Lines(error), l => l.Contains(name.TrimStart('/'), StringComparison.Ordinal) && l.Contains("will not be saved over", StringComparison.Ordinal));
        }
        else
        {
            Assert.Equal(TypeOf(kind), TypeOf(bad));
            Assert.Contains(TypeOf(path), new[] { "nothing", "regular file", "regular empty file" });
            Assert.Contains(Lines(error), l => l.StartsWith($"{name} is not a regular file (it {What(kind)}); set aside unread", StringComparison.Ordinal));
        }
    }

    public static TheoryData<string, Kind> GivenFiles() => Cases((["script", "replay"], [Kind.Pipe, Kind.LinkIn, Kind.Folder, Kind.Unreadable]));

    [Theory]
    [MemberData(nameof(GivenFiles))]
    public void A_script_or_replay_that_is_no_regular_file_is_refused_in_one_line(string command, Kind kind)
    {
        string target = temp.File("real.txt");
        File.WriteAllText(target, "0 release\n");
        string given = temp.File("given");
        Make(given, kind, target);
        string[] args = command == "script"
            ? ["headless", "--frames", "5", "--script", given, "--data-dir", data]
            : ["replay", "--headless", given];

        (int exit, string output, string error) = AppProcess.RunAsUser(args);

        Assert.Equal((2, ""), (exit, output));
        string expected = kind == Kind.Unreadable ? "Permission denied" : $"not a regular file: it {What(kind)}";
        string line = Assert.Single(Lines(error));
        Assert.Contains(given, line);
        Assert.EndsWith(expected, line);
    }

    public enum Kind
    {
        Pipe,
        LinkIn,
        LinkOut,
        Folder,
        Unreadable,
    }

    /// <summary>Every name of each group with every kind of its group.</summary>
    private static TheoryData<string, Kind> Cases(params (IEnumerable<string> Names, Kind[] Kinds)[] groups)
    {
        var cases = new TheoryData<string, Kind>();
        foreach ((IEnumerable<string> names, Kind[] kinds) in groups)
        {
            foreach (string name in names)
            {
                foreach (Kind kind in kinds)
                {
                    cases.Add(name, kind);
                }
            }
        }

        return cases;
    }

    /// <summary>Puts a <paramref name="kind"/> at <paramref name="path"/>; for an unreadable file, returns its bytes.</summary>
    private byte[] Make(string path, Kind kind, string inside)
    {
        if (File.Exists(path))
        {
            File.Delete(path);
        }

        byte[] bytes = [];
        switch (kind)
        {
            case Kind.Pipe:
                Run("mkfifo", path);
                break;
            case Kind.LinkIn:
                File.CreateSymbolicLink(path, inside);
                break;
            case Kind.LinkOut:
                File.CreateSymbolicLink(path, outside);
                break;
            case Kind.Folder:
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "in-it.txt"), "x");
                break;
            case Kind.Unreadable:
                bytes = Encoding.UTF8.GetBytes("what the player cannot read now but may later");
                File.WriteAllBytes(path, bytes);
                File.SetUnixFileMode(path, UnixFileMode.None);
                break;
        }

        if (AppProcess.IsRoot)
        {
            Run("chown", "-h", "nobody:nogroup", path);
        }

        return bytes;
    }

    private static void MakeReadable(string path) => File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);

    /// <summary>What the system says is at <paramref name="path"/>, without following a link: "fifo", "symbolic link", "directory", "regular file".</summary>
    private static string TypeOf(string path)
    {
        using Process stat = Process.Start(new ProcessStartInfo("stat", ["-c", "%F", path]) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        string type = stat.StandardOutput.ReadToEnd().Trim();
        stat.WaitForExit();
        return stat.ExitCode == 0 ? type : "nothing";
    }

    private static string TypeOf(Kind kind) => kind switch
    {
        Kind.Pipe => "fifo",
        Kind.Folder => "directory",
        _ => "symbolic link",
    };

    private static string What(Kind kind) => kind switch
    {
        Kind.Pipe => "is a pipe or socket",
        Kind.Folder => "is a folder",
        _ => "is a link",
    };

    private static void Chown(string owner, params string[] paths)
    {
        foreach (string path in paths)
        {
            Run("chown", owner, path);
        }
    }

    private static void Run(string program, params string[] args)
    {
        using Process process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true })!;
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{program}: {error}");
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
}
