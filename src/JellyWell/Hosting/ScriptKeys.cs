using JellyWell.Preferences;

namespace JellyWell.Hosting;

/// <summary>The key names an input script may press: every key a binding may use, and Shift+Tab.</summary>
public static class ScriptKeys
{
    public const string SHIFT_TAB = "Shift+Tab";

    /// <summary>The key's name as the game spells it, ignoring case; false when there is no such key.</summary>
    public static bool TryFind(string name, out string key)
    {
        if (string.Equals(name, SHIFT_TAB, StringComparison.OrdinalIgnoreCase))
        {
            key = SHIFT_TAB;
            return true;
        }

        foreach (string k in KeyBindings.KeyNames)
        {
            if (string.Equals(k, name, StringComparison.OrdinalIgnoreCase))
            {
                key = k;
                return true;
            }
        }

        key = "";
        return false;
    }

    /// <summary>For messages: the keys most scripts want.</summary>
    public const string EXAMPLES = "Up, Down, Left, Right, Tab, Shift+Tab, Enter, Space, Escape, P, B, J or another key's name";
}
