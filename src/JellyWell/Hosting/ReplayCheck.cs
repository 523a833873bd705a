using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using JellyWell.Content;
using JellyWell.Daily;
using JellyWell.Replays;

namespace JellyWell.Hosting;

/// <summary>
/// Plays a replay headless, as fast as it goes, in a throw-away data folder holding the replay's
/// start files, on the seed, balance and screen its header names, and compares every claim of the
/// recorded end with the run's own: how it ended, at which frame, the score, whether it was a best,
/// and the fingerprint of heap and score. An edited claim is named; a run that played otherwise is
/// also placed at the first input or window that differs, since the game records itself while it plays.
/// </summary>
public sealed class ReplayCheck
{
    private ReplayCheck(HeadlessReport report, bool matches, string? drift, DateOnly? daily, int? runScore)
    {
        Daily = daily;
        RunScore = runScore;
        Report = report;
        Matches = matches;
        Drift = drift;
    }

    public HeadlessReport Report { get; }

    /// <summary>The day, when the replay is a daily run.</summary>
    public DateOnly? Daily { get; }

    /// <summary>
    /// What the replayed run scored when it ended; none when it did not end. The report's own score
    /// is the game's after the end, 0 once "try again" has begun the next run.
    /// </summary>
    public int? RunScore { get; }

    public bool Matches { get; }

    /// <summary>What differs, in a line, when the run did not end as recorded.</summary>
    public string? Drift { get; }

    /// <param name="progress">Told the frames run so far after each frame, for a host to show how far a long check has come.</param>
    public static ReplayCheck Run(Replay replay, Action<int>? progress = null)
    {
        string folder = Directory.CreateTempSubdirectory("jellywell-replay-").FullName;
        try
        {
            ReplayStartFiles.Write(folder, replay.StartFiles);
            using var host = new HeadlessHost(OptionsFor(replay, folder), logToStderr: false);
            var playback = new ReplayPlayback(replay);
            // The game may end itself, from its pause menu's Quit.
            while (!host.HasQuit && playback.ApplyDue(host.Scene, host.Frames))
            {
                host.Step();
                progress?.Invoke(host.Frames);
            }

            IReadOnlyList<Replay> runs = host.Scene.FindObjectOfType<ReplayRecorder>()!.Runs;
            Replay? again = runs.Count > replay.Run ? runs[replay.Run] : null;
            string? drift = again is null || !again.End.Equals(replay.End) ? Describe(replay, again) : null;
            return new ReplayCheck(host.Report(), drift is null, drift, replay.Daily, again?.End.Score);
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // Left for the system's temp cleaner.
            }
        }
    }

    /// <summary>The headless report with "matches" after it, and "drift" when it did not match.</summary>
    public string ToJson()
    {
        JsonObject json = JsonNode.Parse(Report.ToJson())!.AsObject();
        if (Daily is DateOnly day)
        {
            json["daily"] = DailySeed.Name(day);
        }

        if (RunScore is int score)
        {
            json["runScore"] = score;
        }

        json["matches"] = Matches;
        if (Drift is not null)
        {
            json["drift"] = Drift;
        }

        return json.ToJsonString(new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    /// <summary>How a game is started to play <paramref name="replay"/>: its seed and screen, no analytics, recording to memory.</summary>
    public static GameOptions OptionsFor(Replay replay, string dataDir, ReplayRecording recording = ReplayRecording.Memory) => new(dataDir)
    {
        Seed = replay.Seed,
        Balance = PlayBalance.Named(replay.Balance) ?? throw new ArgumentException($"no play balance named '{replay.Balance}'", nameof(replay)),
        NoAnalytics = true,
        NoStats = true,
        ScreenWidth = replay.ScreenWidth,
        ScreenHeight = replay.ScreenHeight,
        Replays = recording,
        Daily = replay.Daily is DateOnly day ? new DailyGame(day, PlayerFolder: null) : null,
    };

    private static string Describe(Replay recorded, Replay? again)
    {
        if (again is not null && again.End.Frames == recorded.End.Frames && again.End.Hash == recorded.End.Hash)
        {
            // Same frames, same heap and score: the game played it as recorded, and a claim beside them was edited.
            return $"the end record does not tell the run as it played: {EditedClaims(recorded.End, again.End)}";
        }

        string where = again is null ? $"the run did not end by frame {recorded.End.Frames}" : EditedClaims(recorded.End, again.End);
        string? first = again is null ? null : FirstDifference(recorded.Inputs, again.Inputs);
        if (first is not null)
        {
            where += $"; first difference: {first}";
        }

        if (recorded.GameVersion != GameInfo.Version)
        {
            return $"recorded by game version {recorded.GameVersion}, played by {GameInfo.Version}, which plays it differently: {where}";
        }

        return recorded.GameBuild != GameInfo.Build
            ? $"recorded by another build of game version {GameInfo.Version} (build {recorded.GameBuild}, this is {GameInfo.Build}), which plays it differently: {where}"
            : $"drifted in the same build of the game ({GameInfo.Version}, build {GameInfo.Build}): {where}";
    }

    /// <summary>Each claim of the recorded end that the replayed run does not bear out, by its name in the file.</summary>
    private static string EditedClaims(ReplayEnd recorded, ReplayEnd played)
    {
        var claims = new List<string>();
        if (recorded.How != played.How)
        {
            claims.Add($"\"end\" says {ReplayFormat.EndName(recorded.How)}, the run ended with {ReplayFormat.EndName(played.How)}");
        }

        if (recorded.Frames != played.Frames)
        {
            claims.Add($"\"frames\" says {recorded.Frames}, the run ended at frame {played.Frames}");
        }

        if (recorded.Score != played.Score)
        {
            claims.Add($"\"score\" says {recorded.Score}, the run scored {played.Score}");
        }

        if (recorded.Best != played.Best)
        {
            claims.Add($"\"best\" says {(recorded.Best ? "true" : "false")}, the run {(played.Best ? "was" : "was not")} a best");
        }

        if (recorded.Hash != played.Hash)
        {
            claims.Add($"\"hash\" says {recorded.Hash[..12]}…, the run ended on {played.Hash[..12]}…");
        }

        return string.Join("; ", claims);
    }

    private static string? FirstDifference(IReadOnlyList<ReplayInput> recorded, IReadOnlyList<ReplayInput> again)
    {
        int n = Math.Min(recorded.Count, again.Count);
        for (int i = 0; i < n; i++)
        {
            if (recorded[i] != again[i])
            {
                return $"recorded {Say(recorded[i])}, played {Say(again[i])}";
            }
        }

        return recorded.Count == again.Count ? null
            : recorded.Count > n ? $"recorded {Say(recorded[n])}, played nothing more"
            : $"played {Say(again[n])}, recorded nothing more";
    }

    private static string Say(in ReplayInput input) =>
        $"'{ReplayFormat.KindName(input.Kind)}{(input.Name is null ? "" : " " + input.Name)}' at frame {input.Frame}";
}
