using JellyWell.Engine.Input;

namespace JellyWell.Hosting;

/// <summary>The key names an input script may press, and what each does as the keyboard would.</summary>
public static class ScriptKeys
{
    /// <summary>Name, then the window key it sends (none for Escape), whether it fires as Space does, whether it goes back as Escape does.</summary>
    public static readonly IReadOnlyList<(string Name, UiKey? Key, bool Fires, bool Back)> All =
    [
        ("Up", UiKey.Up, false, false),
        ("Down", UiKey.Down, false, false),
        ("Left", UiKey.Left, false, false),
        ("Right", UiKey.Right, false, false),
        ("Tab", UiKey.Next, false, false),
        ("Shift+Tab", UiKey.Previous, false, false),
        ("Enter", UiKey.Submit, false, false),
        ("Space", UiKey.Submit, true, false),
        ("Escape", null, false, true),
    ];

    /// <summary>The entry for a key name, ignoring case; false when there is none.</summary>
    public static bool TryFind(string name, out (string Name, UiKey? Key, bool Fires, bool Back) key)
    {
        foreach (var k in All)
        {
            if (string.Equals(k.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                key = k;
                return true;
            }
        }

        key = default;
        return false;
    }

    /// <summary>"Up, Down, …" for messages and help.</summary>
    public static string Names() => string.Join(", ", All.Select(static k => k.Name));
}
