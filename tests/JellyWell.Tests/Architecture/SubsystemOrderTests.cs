using System.Text.RegularExpressions;

namespace JellyWell.Tests.Architecture;

/// <summary>
/// The game's subsystems (the folders of src/JellyWell, each its own namespace) depend one way: each
/// may use those before it in <see cref="Order"/>, never one after it, so there is no cycle among them.
/// </summary>
public sealed partial class SubsystemOrderTests
{
    // Lowest first. "(root)" is the game's own namespace (tags, the title).
    private static readonly string[] Order =
    [
        "Utils", "(root)", "Platform", "Save", "Events", "Preferences", "Locale", "Audio", "Presentation",
        "Cubes", "Level", "Content", "Stats", "Ui", "Session", "Replays", "Daily", "Hosting",
    ];

    [GeneratedRegex(@"^namespace JellyWell(?:\.(\w+))?[\w.]*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^using JellyWell\.(\w+)[\w.]*;", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    [GeneratedRegex(@"(?<![\w.])JellyWell\.(\w+)\.")]
    private static partial Regex QualifiedName();

    /// <summary>Which subsystems each one uses, by its using directives and fully qualified names.</summary>
    private static Dictionary<string, SortedSet<string>> Uses()
    {
        var uses = new Dictionary<string, SortedSet<string>>();
        foreach (string file in SourceTree.CSharpFiles("src/JellyWell"))
        {
            string text = SourceTree.Read(file);
            Match ns = NamespaceLine().Match(text);
            if (!ns.Success)
            {
                continue;
            }

            string from = ns.Groups[1].Success ? ns.Groups[1].Value : "(root)";
            SortedSet<string> set = uses.TryGetValue(from, out SortedSet<string>? found) ? found : uses[from] = new(StringComparer.Ordinal);
            IEnumerable<Match> refs = UsingLine().Matches(text).Concat(QualifiedName().Matches(text));
            foreach (Match m in refs)
            {
                string to = m.Groups[1].Value;
                if (to != from && to != "Engine" && to != "Tests")
                {
                    set.Add(to);
                }
            }
        }

        return uses;
    }

    [Fact]
    public void Every_subsystem_has_its_place_in_the_order()
    {
        IEnumerable<string> folders = Directory.EnumerateDirectories(Path.Combine(SourceTree.Root, "src", "JellyWell"))
            .Select(Path.GetFileName)
            .Where(name => name is not ("bin" or "obj"))!;

        Assert.Empty(folders.Except(Order, StringComparer.Ordinal));
        Assert.Empty(Uses().SelectMany(u => u.Value.Append(u.Key)).Except(Order, StringComparer.Ordinal));
    }

    [Fact]
    public void Subsystems_use_only_those_below_them()
    {
        List<string> against = Uses()
            .SelectMany(u => u.Value.Select(to => (From: u.Key, To: to)))
            .Where(e => Array.IndexOf(Order, e.To) > Array.IndexOf(Order, e.From))
            .Select(e => $"{e.From} -> {e.To}")
            .Order(StringComparer.Ordinal)
            .ToList();

        // A subsystem that must use a higher one takes an interface or an event of its own instead.
        Assert.Empty(against);
    }
}
