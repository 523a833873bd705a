/*
 * Turns the text of an input script into a list of actions, each tied to a frame. Parse drops
 * comments and blank lines and hands the words of each other line to ParseLine, which picks the
 * action, checks its argument count, and reads numbers through Number and key names through
 * ScriptKeys. The first bad line ends the parse with a ScriptException carrying its number, so a
 * caller gets the whole script or nothing.
 */
using System.Globalization;

namespace JellyWell.Hosting;

/// <summary>
/// Reads input scripts: one action per line, "&lt;frame&gt; &lt;action&gt; [args]", where the action is
/// drag &lt;dx&gt; (world units), release, tap &lt;x&gt; &lt;y&gt; (window pixels), key &lt;name&gt; (a key as the
/// keyboard presses it: Up, Down, Tab, Shift+Tab, Enter, Space, Escape, P, B…), pause, resume, back,
/// menu, quit or kill (the process ends at once, as in a crash).
/// "#" starts a comment; blank lines are skipped. Frames are whole numbers from 0 that never decrease.
/// </summary>
public static class ScriptParser
{
    private static readonly char[] Blanks = [' ', '\t'];

    public static List<ScriptAction> Parse(string text)
    {
        var actions = new List<ScriptAction>();
        int previousFrame = 0;
        int lineNumber = 0;
        foreach (string raw in text.Split('\n'))
        {
            // Counted before blank and comment lines are skipped, so errors name the line as it
            // stands in the script.
            lineNumber++;
            string line = raw;
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }

            // Trimming also removes the '\r' that a CRLF script keeps after the split at '\n', as
            // Blanks holds only space and tab.
            string[] words = line.Trim().Split(Blanks, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (words.Length == 0)
            {
                continue;
            }

            ScriptAction action = ParseLine(words, lineNumber);
            // Equal frames pass, so several actions may share a frame and keep their script order.
            if (action.Frame < previousFrame)
            {
                throw new ScriptException(lineNumber, $"frame {action.Frame} comes before frame {previousFrame} of an earlier line");
            }

            previousFrame = action.Frame;
            actions.Add(action);
        }

        return actions;
    }

    private static ScriptAction ParseLine(string[] words, int line)
    {
        // NumberStyles.None takes digits only: "-1", "+5" and "1.5" fail here, as does a value too
        // large for an int.
        if (!int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
        {
            throw new ScriptException(line, $"frame '{words[0]}' is not a whole number from 0 to {int.MaxValue}");
        }

        if (words.Length < 2)
        {
            throw new ScriptException(line, "an action must follow the frame");
        }

        // Action names match by exact case, unlike key names. The number beside each kind is the
        // argument count checked below.
        string name = words[1];
        (ScriptActionKind kind, int arguments) = name switch
        {
            "drag" => (ScriptActionKind.Drag, 1),
            "release" => (ScriptActionKind.Release, 0),
            "tap" => (ScriptActionKind.Tap, 2),
            "pause" => (ScriptActionKind.Pause, 0),
            "resume" => (ScriptActionKind.Resume, 0),
            "back" => (ScriptActionKind.Back, 0),
            "menu" => (ScriptActionKind.Menu, 0),
            "key" => (ScriptActionKind.Key, 1),
            "quit" => (ScriptActionKind.Quit, 0),
            "kill" => (ScriptActionKind.Kill, 0),
            _ => throw new ScriptException(line, $"unknown action '{name}' (expected drag, release, tap, key, pause, resume, back, menu, quit or kill)"),
        };

        // "5 tap 10 20" has four words, so two are given. The exact match keeps words[2] and
        // words[3] in range further down.
        int given = words.Length - 2;
        if (given != arguments)
        {
            string wanted = kind switch
            {
                ScriptActionKind.Drag => "one number (world units)",
                ScriptActionKind.Tap => "two numbers (x and y in window pixels)",
                ScriptActionKind.Key => "one key name",
                _ => "nothing",
            };
            throw new ScriptException(line, $"{name} takes {wanted}, got {given} argument{(given == 1 ? "" : "s")}");
        }

        if (kind == ScriptActionKind.Key)
        {
            // Stores the game's own spelling, so "shift+tab" becomes "Shift+Tab".
            if (!ScriptKeys.TryFind(words[2], out string key))
            {
                throw new ScriptException(line, $"unknown key '{words[2]}' (expected {ScriptKeys.EXAMPLES})");
            }

            return new ScriptAction(frame, kind, Line: line, Key: key);
        }

        float x = arguments > 0 ? Number(words[2], line) : 0f;
        float y = arguments > 1 ? Number(words[3], line) : 0f;
        // A drag may be negative, to go the other way; a tap is held only to the lower bounds, as
        // the window's size is not known here.
        if (kind == ScriptActionKind.Tap && (x < 0f || y < 0f))
        {
            throw new ScriptException(line, $"tap at ({words[2]}, {words[3]}) is outside the window");
        }

        return new ScriptAction(frame, kind, x, y, line);
    }

    private static float Number(string word, int line)
    {
        // Thousands separators are left out, so "1,5" is refused instead of being read as 15.
        const NumberStyles style = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;
        if (!float.TryParse(word, style, CultureInfo.InvariantCulture, out float value))
        {
            throw new ScriptException(line, $"'{word}' is not a number");
        }

        // "1e39" parses to infinity; a number must survive being a float.
        if (!float.IsFinite(value))
        {
            // "NaN" ends here too: it parses, and would pass the tap's below-zero test because
            // comparisons with it are false.
            throw new ScriptException(line, $"'{word}' is not a finite number");
        }

        return value;
    }
}
