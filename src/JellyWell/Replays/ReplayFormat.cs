using JellyWell.Engine.Input;

namespace JellyWell.Replays;

/// <summary>The words of the replay file: its format name and the names of input and end kinds.</summary>
public static class ReplayFormat
{
    public const string NAME = "jellywell-replay";

    /// <summary>How a day is written: in a daily replay's header, and in the names of the daily files.</summary>
    public const string DAY_FORMAT = "yyyy-MM-dd";

    public static string KindName(ReplayInputKind kind) => kind switch
    {
        ReplayInputKind.Drag => "drag",
        ReplayInputKind.Release => "release",
        ReplayInputKind.Down => "down",
        ReplayInputKind.Up => "up",
        ReplayInputKind.Move => "move",
        ReplayInputKind.Back => "back",
        ReplayInputKind.Menu => "menu",
        ReplayInputKind.Key => "key",
        ReplayInputKind.Command => "command",
        ReplayInputKind.Pause => "pause",
        ReplayInputKind.Resume => "resume",
        ReplayInputKind.Open => "open",
        ReplayInputKind.Close => "close",
        ReplayInputKind.Quit => "quit",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "unknown input kind"),
    };

    public static bool TryParseKind(string name, out ReplayInputKind kind)
    {
        foreach (ReplayInputKind k in Enum.GetValues<ReplayInputKind>())
        {
            // The match is exact, so "Drag" is refused where "drag" is taken. A kind without a
            // word in KindName makes the search throw when it gets there.
            if (KindName(k) == name)
            {
                kind = k;
                return true;
            }
        }

        kind = default;
        return false;
    }

    /// <summary>A window key's name in the file: "up", "down", "left", "right", "next", "previous", "submit".</summary>
    public static string KeyName(UiKey key) => key.ToString().ToLowerInvariant();

    public static bool TryParseKey(string name, out UiKey key)
    {
        foreach (UiKey k in Enum.GetValues<UiKey>())
        {
            if (KeyName(k) == name)
            {
                key = k;
                return true;
            }
        }

        key = default;
        return false;
    }

    public static string EndName(ReplayEndKind how) => how == ReplayEndKind.Retry ? "retry" : "quit";
}
