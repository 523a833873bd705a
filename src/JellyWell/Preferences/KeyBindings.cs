using System.Text.Json;

namespace JellyWell.Preferences;

/// <summary>
/// Which keys do each <see cref="KeyAction"/>, by the names of the desktop's keys ("Left", "A",
/// "Space", "D1"). A key does one action at most; the keys that work the windows and the window
/// itself (Escape, Enter, Tab, F11, F12) are not given out. Immutable: a change makes new bindings.
/// </summary>
public sealed class KeyBindings
{
    /// <summary>What a bomb key sends the game; a joker's is <see cref="JOKER_COMMAND"/>.</summary>
    public const string BOMB_COMMAND = "bomb";

    public const string JOKER_COMMAND = "joker";

    public const string TAKEN = "That key is taken";

    public const string RESERVED = "That key is kept for menus";

    public static readonly IReadOnlyList<string> Reserved = ["Escape", "Enter", "Tab", "F11", "F12"];

    /// <summary>Every key name a binding may use: letters, digits, the arrows and the other keys of a plain keyboard.</summary>
    public static readonly IReadOnlySet<string> KeyNames = new HashSet<string>(
        Enumerable.Range('A', 26).Select(static c => ((char)c).ToString())
            .Concat(Enumerable.Range(0, 10).Select(static d => "D" + d))
            .Concat(Enumerable.Range(0, 10).Select(static d => "NumPad" + d))
            .Concat(Enumerable.Range(1, 10).Select(static f => "F" + f))
            .Concat(["Space", "Left", "Right", "Up", "Down", "LeftShift", "RightShift", "LeftControl", "RightControl", "LeftAlt", "RightAlt",
                "Home", "End", "PageUp", "PageDown", "Insert", "Delete", "Back", "OemComma", "OemPeriod", "OemMinus", "OemPlus",
                "OemQuestion", "OemSemicolon", "OemQuotes", "OemOpenBrackets", "OemCloseBrackets", "OemPipe", "OemTilde"])
            .Concat(Reserved),
        StringComparer.Ordinal);

    public static readonly KeyBindings Defaults = new(new Dictionary<KeyAction, string[]>
    {
        [KeyAction.AimLeft] = ["Left", "A"],
        [KeyAction.AimRight] = ["Right", "D"],
        [KeyAction.Fire] = ["Space"],
        [KeyAction.Pause] = ["P"],
        [KeyAction.Bomb] = ["B"],
        [KeyAction.Joker] = ["J"],
    });

    private readonly Dictionary<KeyAction, string[]> keys;

    private KeyBindings(Dictionary<KeyAction, string[]> keys) => this.keys = keys;

    /// <summary>The keys of an action, first the one shown.</summary>
    public IReadOnlyList<string> KeysOf(KeyAction action) => keys[action];

    /// <summary>The action a key does, if any.</summary>
    public KeyAction? ActionOf(string key)
    {
        foreach ((KeyAction action, string[] bound) in keys)
        {
            if (Array.IndexOf(bound, key) >= 0)
            {
                return action;
            }
        }

        return null;
    }

    /// <summary>
    /// The bindings with <paramref name="key"/> as the only key of <paramref name="action"/>; null
    /// with the reason (<see cref="TAKEN"/>, <see cref="RESERVED"/>) when the key cannot be given.
    /// </summary>
    public KeyBindings? With(KeyAction action, string key, out string? refusal)
    {
        refusal = !KeyNames.Contains(key) || Reserved.Contains(key) ? RESERVED
            : ActionOf(key) is { } other && other != action ? TAKEN
            : null;
        if (refusal is not null)
        {
            return null;
        }

        var changed = new Dictionary<KeyAction, string[]>(keys) { [action] = [key] };
        return new KeyBindings(changed);
    }

    /// <summary>The stored form: an object of action names, each with its list of key names.</summary>
    public JsonElement ToJson()
    {
        var shape = new Dictionary<string, string[]>();
        foreach (KeyAction action in Enum.GetValues<KeyAction>())
        {
            shape[Name(action)] = keys[action];
        }

        return JsonSerializer.SerializeToElement(shape, PreferencesJson.Default.DictionaryStringStringArray);
    }

    /// <summary>
    /// Bindings from their stored form; missing (null) gives the defaults, and so does a damaged one,
    /// with <paramref name="problem"/> saying what was wrong: not an object of lists of names, an
    /// unknown action or key, an action without keys, a key used twice, a key kept for menus.
    /// </summary>
    public static KeyBindings FromJson(JsonElement? stored, out string? problem)
    {
        problem = null;
        if (stored is not { ValueKind: not JsonValueKind.Null } json)
        {
            return Defaults;
        }

        problem = Read(json, out Dictionary<KeyAction, string[]> read);
        return problem is null ? new KeyBindings(read) : Defaults;
    }

    /// <summary>"aimLeft" for <see cref="KeyAction.AimLeft"/>.</summary>
    public static string Name(KeyAction action)
    {
        string s = action.ToString();
        return char.ToLowerInvariant(s[0]) + s[1..];
    }

    /// <summary>How a key reads on screen: arrows as arrows, digits as digits, the rest by name.</summary>
    public static string Display(string key) => key switch
    {
        "Left" => "←",
        "Right" => "→",
        "Up" => "↑",
        "Down" => "↓",
        ['D', char d] when char.IsAsciiDigit(d) => d.ToString(),
        _ => key,
    };

    private static string? Read(JsonElement json, out Dictionary<KeyAction, string[]> read)
    {
        read = new Dictionary<KeyAction, string[]>();
        if (json.ValueKind != JsonValueKind.Object)
        {
            return "not an object";
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty entry in json.EnumerateObject())
        {
            KeyAction? action = Enum.GetValues<KeyAction>().Cast<KeyAction?>().FirstOrDefault(a => Name(a!.Value) == entry.Name);
            if (action is null || read.ContainsKey(action.Value))
            {
                return $"unknown or repeated action '{Clip(entry.Name)}'";
            }

            if (entry.Value.ValueKind != JsonValueKind.Array || entry.Value.GetArrayLength() is 0 or > 4)
            {
                return $"{entry.Name} needs a list of one to four key names";
            }

            var bound = new List<string>();
            foreach (JsonElement k in entry.Value.EnumerateArray())
            {
                string? key = k.ValueKind == JsonValueKind.String ? k.GetString() : null;
                if (key is null || !KeyNames.Contains(key) || Reserved.Contains(key))
                {
                    return $"{entry.Name} has an unknown key '{Clip(k.ToString())}'";
                }

                if (!seen.Add(key))
                {
                    return $"the key {key} is bound twice";
                }

                bound.Add(key);
            }

            read[action.Value] = bound.ToArray();
        }

        // An action the file does not name yet keeps its default keys while they are free.
        foreach (KeyAction action in Enum.GetValues<KeyAction>())
        {
            if (!read.ContainsKey(action))
            {
                string[] fallback = Defaults.keys[action];
                if (fallback.Any(k => !seen.Add(k)))
                {
                    return $"no keys for {Name(action)}, and its default ones are taken";
                }

                read[action] = fallback;
            }
        }

        return null;
    }

    private static string Clip(string s) => s.Length <= 24 ? s : s[..24] + "…";
}
