using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace JellyWell.Engine.Physics;

/// <summary>
/// Aether's own dynamic-tree broad phase, but for how it gathers the new pairs: the same tree queries
/// in the same order, each pair as one number (the larger proxy id above, the smaller below) so that
/// sorting the numbers orders the pairs as Aether's own comparison does, duplicates dropped, the pairs
/// reported in that order. Aether sorts with <c>Array.Sort</c>, which compiled ahead of time makes a
/// comparison delegate at every call: 48 bytes in nearly every frame that moves a body.
/// </summary>
internal sealed class SortedPairBroadPhase : IBroadPhase
{
    private const int NULL_PROXY = -1;

    private readonly DynamicTreeBroadPhase inner = new();
    private readonly BroadPhaseQueryCallback queryCallback;
    private ulong[] pairs = new ulong[16];
    private int pairCount;
    private int queryProxy;

    public SortedPairBroadPhase() => queryCallback = QueryCallback;

    public int ProxyCount => inner.ProxyCount;

    /// <summary>Proxies moved or added since the last pair update: none means the next step finds no new pair.</summary>
    public int MovedProxies => MoveCount(inner);

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        pairCount = 0;
        int[] moved = MoveBuffer(inner);
        ref int movedCount = ref MoveCount(inner);
        for (int j = 0; j < movedCount; j++)
        {
            queryProxy = moved[j];
            if (queryProxy == NULL_PROXY)
            {
                continue;
            }

            inner.GetFatAABB(queryProxy, out AABB fat);
            inner.Query(queryCallback, ref fat);
        }

        movedCount = 0;
        Span<ulong> found = pairs.AsSpan(0, pairCount);
        Sort(found);
        for (int i = 0; i < found.Length; i++)
        {
            if (i > 0 && found[i] == found[i - 1])
            {
                continue;
            }

            callback((int)(uint)found[i], (int)(found[i] >> 32));
        }
    }

    public bool TestOverlap(int proxyIdA, int proxyIdB) => inner.TestOverlap(proxyIdA, proxyIdB);

    public int AddProxy(ref AABB aabb) => inner.AddProxy(ref aabb);

    public void RemoveProxy(int proxyId) => inner.RemoveProxy(proxyId);

    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement) => inner.MoveProxy(proxyId, ref aabb, displacement);

    public void SetProxy(int proxyId, ref FixtureProxy proxy) => inner.SetProxy(proxyId, ref proxy);

    public FixtureProxy GetProxy(int proxyId) => inner.GetProxy(proxyId);

    public void TouchProxy(int proxyId) => inner.TouchProxy(proxyId);

    public void GetFatAABB(int proxyId, out AABB aabb) => inner.GetFatAABB(proxyId, out aabb);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => inner.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => inner.RayCast(callback, ref input);

    public void ShiftOrigin(AVector2 newOrigin) => inner.ShiftOrigin(newOrigin);

    private bool QueryCallback(int proxyId)
    {
        // A proxy makes no pair with itself.
        if (proxyId == queryProxy)
        {
            return true;
        }

        if (pairCount == pairs.Length)
        {
            Array.Resize(ref pairs, pairs.Length * 2);
        }

        uint low = (uint)Math.Min(proxyId, queryProxy);
        uint high = (uint)Math.Max(proxyId, queryProxy);
        pairs[pairCount++] = ((ulong)high << 32) | low;
        return true;
    }

    /// <summary>Ascending, in place, allocating nothing: insertion sort for short runs, else heap sort.</summary>
    internal static void Sort(Span<ulong> keys)
    {
        if (keys.Length <= 24)
        {
            for (int i = 1; i < keys.Length; i++)
            {
                ulong key = keys[i];
                int j = i - 1;
                while (j >= 0 && keys[j] > key)
                {
                    keys[j + 1] = keys[j];
                    j--;
                }

                keys[j + 1] = key;
            }

            return;
        }

        for (int start = (keys.Length / 2) - 1; start >= 0; start--)
        {
            SiftDown(keys, start, keys.Length);
        }

        for (int end = keys.Length - 1; end > 0; end--)
        {
            (keys[0], keys[end]) = (keys[end], keys[0]);
            SiftDown(keys, 0, end);
        }
    }

    private static void SiftDown(Span<ulong> keys, int root, int count)
    {
        while (true)
        {
            int child = (2 * root) + 1;
            if (child >= count)
            {
                return;
            }

            if (child + 1 < count && keys[child + 1] > keys[child])
            {
                child++;
            }

            if (keys[root] >= keys[child])
            {
                return;
            }

            (keys[root], keys[child]) = (keys[child], keys[root]);
            root = child;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_moveBuffer")]
    private static extern ref int[] MoveBuffer(DynamicTreeBroadPhase<FixtureProxy> tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_moveCount")]
    private static extern ref int MoveCount(DynamicTreeBroadPhase<FixtureProxy> tree);
}
