/*
 * Checks the repository's text rather than its behaviour, reading files through SourceTree, which
 * lists paths relative to the root. Each test gathers the offending files into a list and requires
 * it to be empty, so a failure names the culprits.
 */
namespace JellyWell.Tests.Architecture;

/// <summary>Rules on the shape of the source that the compiler does not check by itself.</summary>
public sealed class SourceRulesTests
{
    private const int MaxLines = 600;

    private static readonly string[] Folders = ["src", "tests", "bench", "fuzz"];

    [Fact]
    public void No_source_file_is_longer_than_600_lines()
    {
        // Counts newline characters, so a file with exactly 600 passes and an unterminated last
        // line is not counted. Absent folders are filtered out first, because enumerating one
        // would throw.
        List<string> tooLong = Folders
            .Where(f => Directory.Exists(Path.Combine(SourceTree.Root, f)))
            .SelectMany(SourceTree.CSharpFiles)
            .Select(f => (File: f, Lines: SourceTree.Read(f).Split('\n').Length - 1))
            .Where(f => f.Lines > MaxLines)
            .Select(f => $"{f.File}: {f.Lines} lines")
            .ToList();

        Assert.True(tooLong.Count == 0, string.Join("\n", tooLong));
    }

    [Fact]
    public void Only_tests_may_read_the_thread_s_running_scene()
    {
        // The engine declares the mark; game, hosts and tools never switch it off.
        List<string> suppressing = SourceTree.CSharpFiles("src")
            .Concat(Directory.Exists(Path.Combine(SourceTree.Root, "bench")) ? SourceTree.CSharpFiles("bench") : [])
            .Where(f => !f.EndsWith("/AmbientScene.cs", StringComparison.Ordinal) && SourceTree.Read(f).Contains("JW0001", StringComparison.Ordinal))
            .ToList();
        string[] settings = ["*.csproj", "*.props", "*.targets", ".editorconfig", "*.globalconfig"];
        // The diagnostic can also be silenced from project and editor settings, so these are
        // searched across the whole repository; tests are exempt, and obj and bin hold generated
        // copies.
        List<string> projects = settings
            .SelectMany(pattern => Directory.EnumerateFiles(SourceTree.Root, pattern, SearchOption.AllDirectories))
            .Select(f => Path.GetRelativePath(SourceTree.Root, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith("tests/", StringComparison.Ordinal) && !f.Contains("/obj/", StringComparison.Ordinal) && !f.Contains("/bin/", StringComparison.Ordinal))
            .Where(f => SourceTree.Read(f).Contains("JW0001", StringComparison.Ordinal))
            .ToList();

        Assert.Empty(suppressing);
        Assert.Empty(projects);
    }
}
