/*
 * Turns input and end kinds into the words a replay file stores, and input words back into kinds
 * by searching KindName's own table, so that the two directions agree without a second list.
 */
namespace JellyWell.Replays;

/// <summary>The words of the replay file: its format name and the names of input and end kinds.</summary>
public static class ReplayFormat
{
    public const string NAME = "jellywell-replay";

    public static string KindName(ReplayInputKind kind) => kind switch
    {
        ReplayInputKind.Drag => "drag",
        ReplayInputKind.Release => "release",
        ReplayInputKind.Down => "down",
        ReplayInputKind.Up => "up",
        ReplayInputKind.Back => "back",
        ReplayInputKind.Menu => "menu",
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

    public static string EndName(ReplayEndKind how) => how == ReplayEndKind.Retry ? "retry" : "quit";
}
