using JellyWell.Engine.Scenes;

namespace JellyWell.Engine.Rendering;

/// <summary>
/// Stands in a draw key for the positions of points that all lie in one object's tree: that tree's
/// version changes whenever one of them could have moved, so a settled drawing is keyed without
/// looking at a single point. One per renderer, since it remembers the points it last checked.
/// </summary>
public sealed class TreeKey
{
    private Transform?[] points;
    private int count = -1;
    private Transform? root;
    private int checkedTree;
    private bool inside;

    // Counts changes of the point list, so that a different list under the same tree version keys differently.
    private int generation;

    /// <summary>Room for <paramref name="points"/> points from the start, so that the first frame a copy draws in allocates nothing.</summary>
    public TreeKey(int points = 0) => this.points = points > 0 ? new Transform?[points] : [];

    /// <summary>
    /// Adds the tree version of <paramref name="tree"/> when every one of <paramref name="of"/> lies in
    /// it and returns true; otherwise adds that it does not and returns false, and the caller adds the positions.
    /// </summary>
    /// <summary>As new, keeping its room: for a renderer handed out again from the pool.</summary>
    public void Reset()
    {
        Array.Clear(points);
        count = -1;
        root = null;
        checkedTree = 0;
        inside = false;
        generation = 0;
    }

    public bool TryAdd(DrawKey key, Transform tree, ReadOnlySpan<Transform?> of)
    {
        int version = tree.TreeVersion;
        if (!ReferenceEquals(tree, root) || version != checkedTree || !Same(of))
        {
            Check(tree, version, of);
        }

        key.Add(inside);
        if (inside)
        {
            key.Add(generation);
            key.Add(version);
        }

        return inside;
    }

    // A point can leave the tree only by a change that moves the tree's version on, so a check holds until then.
    private void Check(Transform tree, int version, ReadOnlySpan<Transform?> of)
    {
        if (!ReferenceEquals(tree, root) || !Same(of))
        {
            if (points.Length < of.Length)
            {
                points = new Transform?[of.Length];
            }

            of.CopyTo(points);
            count = of.Length;
            root = tree;
            generation++;
        }

        checkedTree = version;
        inside = true;
        foreach (Transform? t in of)
        {
            inside &= t is not null && t.IsChildOf(tree);
        }
    }

    private bool Same(ReadOnlySpan<Transform?> of)
    {
        if (count != of.Length)
        {
            return false;
        }

        for (int i = 0; i < of.Length; i++)
        {
            if (!ReferenceEquals(of[i], points[i]))
            {
                return false;
            }
        }

        return true;
    }
}
