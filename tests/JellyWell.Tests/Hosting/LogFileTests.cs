/*
 * Runs a headless session on a data folder that already holds a log, then checks what the file
 * contains. Whatever was there must survive at the front, with a line break added only if its last
 * line lacked one. The session's own lines must follow whole, including a long non-ASCII one.
 */
using JellyWell.Hosting;

namespace JellyWell.Tests.Hosting;

public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    private static readonly string Long = "ünïcode, and a line longer than the first buffer: " + new string('x', 600);

    public static TheoryData<string, string> EarlierLogs() => new()
    {
        { "", "" },
        { "an earlier session\n", "an earlier session\n" },

        // A crash or a full disk cut the last line short.
        { "an earlier session\ncut sh", "an earlier session\ncut sh\n" },
        { "cut short é", "cut short é\n" },
    };

    [Theory]
    [MemberData(nameof(EarlierLogs))]
    public void Each_session_starts_its_log_on_a_line_of_its_own_and_ends_every_line(string earlier, string kept)
    {
        string log = data.File(SceneSetup.LOG_FILE);
        File.WriteAllText(log, earlier);
        // The host is disposed before the log is read back, so the check sees the finished file.
        using (var host = new HeadlessHost(new GameOptions(data.Path), logToStderr: false))
        {
            host.Step(10);
            host.Scene.Log.Log(Long);
            host.Pause();
            host.Step();
            host.Resume();
            host.Menu();
            host.Step(30);
            host.Quit();
        }

        string text = File.ReadAllText(log);
        Assert.StartsWith(kept, text);
        // Splitting after the final line break leaves an empty last piece, which [..^1] drops; the
        // exact match also means that the menu, the steps and quitting log nothing.
        Assert.Equal([Long, "pausing game", "unpausing game"], text[kept.Length..].Split('\n')[..^1]);
        Assert.EndsWith("\n", text);
    }
}
