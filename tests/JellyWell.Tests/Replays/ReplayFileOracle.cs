using JellyWell.Replays;

namespace JellyWell.Tests.Replays;

/// <summary>
/// The rules any bytes given as a replay must keep, shared by the property tests and the fuzz target:
/// the reader never throws; it refuses with one line that names the problem, or reads a replay that
/// writes back to bytes which read as the same replay. A broken rule is a <see cref="ReplayFileFinding"/>.
/// </summary>
public static class ReplayFileOracle
{
    /// <summary>Judges <paramref name="bytes"/>; the replay when they read as one.</summary>
    public static Replay? Check(byte[] bytes)
    {
        bool read;
        Replay? replay;
        string problem;
        try
        {
            read = ReplayReader.TryRead(bytes, out replay, out problem);
        }
        catch (Exception e)
        {
            throw new ReplayFileFinding($"the reader threw {e.GetType().Name}: {e.Message}");
        }

        if (!read)
        {
            if (problem.Length == 0 || problem.Contains('\n') || replay is not null)
            {
                throw new ReplayFileFinding($"refused without one line naming the problem: '{problem}'");
            }

            return null;
        }

        if (!ReplayReader.TryRead(ReplayWriter.Write(replay!), out Replay? again, out problem))
        {
            throw new ReplayFileFinding($"what it read writes back to a file it refuses: {problem}");
        }

        if (!Same(replay!, again!))
        {
            throw new ReplayFileFinding("what it read writes back to another replay");
        }

        return replay;
    }

    private static bool Same(Replay a, Replay b) =>
        (a.GameVersion, a.GameBuild, a.Seed, a.ScreenWidth, a.ScreenHeight, a.Started, a.Run, a.RunStart, a.End)
            == (b.GameVersion, b.GameBuild, b.Seed, b.ScreenWidth, b.ScreenHeight, b.Started, b.Run, b.RunStart, b.End)
        && a.Inputs.SequenceEqual(b.Inputs)
        && a.StartFiles.Select(f => (f.Name, Convert.ToHexString(f.Bytes))).SequenceEqual(b.StartFiles.Select(f => (f.Name, Convert.ToHexString(f.Bytes))));
}
