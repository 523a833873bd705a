namespace JellyWell.Replays;

/// <summary>The speeds a replay is watched at, slowest first.</summary>
public static class ReplaySpeeds
{
    public static readonly IReadOnlyList<double> All = [0.5, 1d, 2d, 4d];

    /// <summary>The next speed up (<paramref name="step"/> 1) or down (-1), staying at the ends.</summary>
    public static double Step(double speed, int step)
    {
        int i = Math.Max(0, IndexOf(speed));
        return All[Math.Clamp(i + step, 0, All.Count - 1)];
    }

    private static int IndexOf(double speed)
    {
        for (int i = 0; i < All.Count; i++)
        {
            if (All[i] == speed)
            {
                return i;
            }
        }

        return -1;
    }
}
