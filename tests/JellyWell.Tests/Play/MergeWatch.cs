using System.Numerics;
using JellyWell.Cubes;
using JellyWell.Engine.Scenes;

namespace JellyWell.Tests.Play;

/// <summary>Every merge of a game as it happens: the new cube, the pair it replaced (cleared, not yet destroyed), the score then.</summary>
public sealed class MergeWatch
{
    private readonly GameRun run;
    private readonly List<CubePrefab> known = new();
    private readonly HashSet<CubePrefab> accounted = new();

    public MergeWatch(GameRun run)
    {
        this.run = run;
        Remember();
        run.Game.events.cubesCollapsed.AddListener(OnMerged);
        run.Game.events.playSound.AddListener(Sounds.Add);
    }

    public List<Merge> Merges { get; } = new();

    public List<string> Sounds { get; } = new();

    /// <summary>Takes note of the cubes now in the section, so that a later merge can name its pair.</summary>
    public void Remember()
    {
        foreach (CubePrefab c in run.Section.cubes)
        {
            if (!known.Contains(c))
            {
                known.Add(c);
            }
        }
    }

    /// <summary>Steps until a merge has happened; throws when none comes within <paramref name="maxFrames"/>.</summary>
    public Merge WaitForMerge(int maxFrames = 300)
    {
        int before = Merges.Count;
        run.Host.RunUntil(() => Merges.Count > before, maxFrames);
        return Merges[before];
    }

    private void OnMerged(GameObject made)
    {
        CubePrefab result = made.GetComponent<CubePrefab>()!;
        List<CubePrefab> pair = known.Where(c => c.isCleared && !accounted.Contains(c)).ToList();
        accounted.UnionWith(pair);
        Vector3 mid = pair.Count == 2 ? (pair[0].GetRealPos() + pair[1].GetRealPos()) * 0.5f : new Vector3(float.NaN);
        Merges.Add(new Merge(result, result.number, result.transform.position, pair, mid, run.Level.score, run.Host.Frames + 1));
        known.Add(result);
    }

    public sealed record Merge(CubePrefab Result, int Number, Vector3 At, List<CubePrefab> Pair, Vector3 PairMidpoint, int ScoreAfter, int Frame);
}
