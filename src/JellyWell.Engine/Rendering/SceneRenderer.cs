using System.Numerics;
using JellyWell.Engine.Scenes;

namespace JellyWell.Engine.Rendering;

/// <summary>
/// Builds a frame's draw list from the scene's active renderers. The renderers found in the scene,
/// their order and the drawings of renderers whose inputs did not change are kept from frame to frame.
/// </summary>
public sealed class SceneRenderer
{
    /// <summary>Frames a renderer may go undrawn before its kept drawing is dropped.</summary>
    private const int CacheFrames = 120;

    // Enough bands that a curved blend shows no steps on a tall window.
    private const int CurvedSkyBands = 32;

    private readonly List<(Renderer2D Renderer, int Order)> found = new();
    private readonly List<(Renderer2D Renderer, int Order)> sorted = new();
    private readonly List<(Renderer2D Renderer, int Order)> lastOrder = new();
    private readonly List<(Renderer2D Renderer, DrawSpace Space, int SortingOrder)> lastActive = new();
    private readonly List<(DrawSpace Space, int SortingOrder)> lastOrderKeys = new();
    private readonly Dictionary<Renderer2D, DrawCache> caches = new(ReferenceEqualityComparer.Instance);
    private readonly List<Renderer2D> stale = new();
    private readonly List<Camera2D> cameras = new();
    private readonly DrawCachePool spareCaches = new();
    private readonly DrawKey key = new();
    private readonly Comparison<(Renderer2D Renderer, int Order)> compare = static (x, y) =>
    {
        int s = ((int)x.Renderer.space).CompareTo((int)y.Renderer.space);
        if (s != 0)
        {
            return s;
        }

        int o = x.Renderer.sortingOrder.CompareTo(y.Renderer.sortingOrder);
        return o != 0 ? o : x.Order.CompareTo(y.Order);
    };

    private Scene? foundIn;
    private bool built;
    private int foundVersion = -1;
    private long frame;

    // The scene's versions when the active renderers were last picked out: while they hold, so does the set.
    private Scene? orderedIn;
    private int orderedComponents = -1;
    private int orderedHierarchy = -1;
    private int orderedActivity = -1;

    // The drawing order of this frame: last frame's list when nothing changed, else the freshly sorted one.
    private List<(Renderer2D Renderer, int Order)> drawOrder;

    public SceneRenderer() => drawOrder = sorted;

    public DrawList List { get; } = new();

    public DrawList Build(Scene scene)
    {
        frame++;
        FindRenderers(scene);
        bool sameOrder = Order(scene);

        // The sky follows the camera and its cross-fades, so a frame with one is always rebuilt.
        Camera2D? skyCamera = FirstCamera() is { skybox: not null } c ? c : null;

        // Every renderer keyed and unchanged, in the same order: last frame's list is this frame's.
        bool allSame = sameOrder && built && skyCamera is null;
        List<(Renderer2D Renderer, int Order)> order = drawOrder;
        for (int i = 0; i < order.Count; i++)
        {
            allSame &= Describe(order[i].Renderer);
        }

        if (allSame)
        {
            return List;
        }

        List.Clear();
        if (skyCamera is not null)
        {
            AddSky(List, skyCamera);
        }

        for (int i = 0; i < order.Count; i++)
        {
            Renderer2D r = order[i].Renderer;
            List.SetSpace(r.space);
            Draw(r);
        }

        List.Finish();
        built = true;
        if (caches.Count > 2 * order.Count + 64)
        {
            DropStaleCaches();
        }

        return List;
    }

    private void FindRenderers(Scene scene)
    {
        if (scene == foundIn && scene.ComponentsVersion == foundVersion)
        {
            return;
        }

        foundIn = scene;
        foundVersion = scene.ComponentsVersion;
        DropCaches(static (r, _) => r.IsDestroyed);
        found.Clear();
        cameras.Clear();
        IReadOnlyList<Component> all = scene.Components;
        int renderers = 0;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is Renderer2D)
            {
                renderers++;
            }
        }

        // Room for twice as many renderers as the scene has: a few more (a popup, a notice) never make
        // the lists grow in the frame that first draws them, and a heap twice as tall seldom does.
        if (found.Capacity < renderers)
        {
            int room = 2 * renderers;
            found.Capacity = room;
            sorted.Capacity = Math.Max(sorted.Capacity, room);
            lastOrder.Capacity = Math.Max(lastOrder.Capacity, room);
            lastActive.Capacity = Math.Max(lastActive.Capacity, room);
            lastOrderKeys.Capacity = Math.Max(lastOrderKeys.Capacity, room);
        }

        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is Renderer2D r)
            {
                found.Add((r, i));
            }
            else if (all[i] is Camera2D camera)
            {
                cameras.Add(camera);
            }
        }
    }

    /// <summary>The scene's first live, active camera, as <see cref="Scene.FindObjectOfType{T}"/> finds it, without a search of every component.</summary>
    private Camera2D? FirstCamera()
    {
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera2D c = cameras[i];
            if (c.IsAlive && c.gameObject.activeInHierarchy)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>The active renderers in drawing order; sorted again only when the set or a sorting key changed (then false).</summary>
    private bool Order(Scene scene)
    {
        // No renderer came, went, or was switched on or off: the same set, in the same order while its keys hold.
        if (scene == orderedIn && scene.ComponentsVersion == orderedComponents && scene.HierarchyVersion == orderedHierarchy
            && scene.ActivityVersion == orderedActivity && SameOrderKeys())
        {
            drawOrder = lastOrder;
            return true;
        }

        orderedIn = scene;
        orderedComponents = scene.ComponentsVersion;
        orderedHierarchy = scene.HierarchyVersion;
        orderedActivity = scene.ActivityVersion;
        drawOrder = sorted;
        sorted.Clear();
        for (int i = 0; i < found.Count; i++)
        {
            Renderer2D r = found[i].Renderer;
            if (!r.IsDestroyed && r.isActiveAndEnabled)
            {
                sorted.Add(found[i]);
            }
        }

        bool same = sorted.Count == lastActive.Count;
        for (int i = 0; same && i < sorted.Count; i++)
        {
            (Renderer2D r, DrawSpace space, int order) = lastActive[i];
            same = ReferenceEquals(r, sorted[i].Renderer) && r.space == space && r.sortingOrder == order;
        }

        if (same && lastActive.Count > 0)
        {
            // The same renderers with the same keys: last frame's order holds.
            drawOrder = lastOrder;
            return true;
        }

        lastActive.Clear();
        for (int i = 0; i < sorted.Count; i++)
        {
            Renderer2D r = sorted[i].Renderer;
            lastActive.Add((r, r.space, r.sortingOrder));
        }

        sorted.Sort(compare);
        lastOrder.Clear();
        lastOrder.AddRange(sorted);
        lastOrderKeys.Clear();
        for (int i = 0; i < lastOrder.Count; i++)
        {
            Renderer2D r = lastOrder[i].Renderer;
            lastOrderKeys.Add((r.space, r.sortingOrder));
        }

        return false;
    }

    private bool SameOrderKeys()
    {
        for (int i = 0; i < lastOrder.Count; i++)
        {
            Renderer2D r = lastOrder[i].Renderer;
            (DrawSpace space, int order) = lastOrderKeys[i];
            if (r.sortingOrder != order || r.space != space)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Takes this frame's key of a renderer that has one; true when its kept drawing still holds.</summary>
    private bool Describe(Renderer2D r)
    {
        // Every renderer describes into the one scratch key, which stays in the processor's cache; only a
        // key that changed is copied to its cache, for the drawing.
        DrawCache? cache = CacheOf(r);
        key.Clear();
        if (!r.DescribeDrawing(key))
        {
            if (cache is not null)
            {
                Forget(r);
            }

            return false;
        }

        if (cache is null)
        {
            cache = spareCaches.Rent(r);
            caches.Add(r, cache);
            r.drawCache = cache;
            r.drawCacheOwner = this;
        }

        cache.LastFrame = frame;
        cache.KeyHolds = cache.Key.SameAs(key);
        if (!cache.KeyHolds)
        {
            cache.Pending.CopyFrom(key);
        }

        return cache.Valid && cache.KeyHolds;
    }

    private DrawCache? CacheOf(Renderer2D r)
    {
        if (r.drawCacheOwner == this)
        {
            return r.drawCache;
        }

        // Drawn by another scene renderer in between: this one's cache is only in its own table.
        caches.TryGetValue(r, out DrawCache? cache);
        if (cache is not null)
        {
            r.drawCache = cache;
            r.drawCacheOwner = this;
        }

        return cache;
    }

    private void Forget(Renderer2D r)
    {
        if (caches.Remove(r, out DrawCache? cache))
        {
            spareCaches.Return(r, cache);
        }

        if (r.drawCacheOwner == this)
        {
            r.drawCache = null;
            r.drawCacheOwner = null;
        }
    }

    private void Draw(Renderer2D r)
    {
        DrawCache? cache = CacheOf(r);
        if (cache is null)
        {
            r.Draw(List);
            return;
        }

        if (cache.Valid && cache.KeyHolds)
        {
            cache.Replay(List);
            return;
        }

        // A drawing that changed since last frame is likely to change again (a moving cube): keep it only
        // once its key holds for a frame, so moving renderers cost no copies.
        bool steady = cache.KeyHolds;
        int firstVertex = List.VertexCount;
        int firstIndex = List.IndexCount;
        int firstText = List.Texts.Count;
        DrawSpace space = List.Space;
        r.Draw(List);
        cache.Valid = steady && List.Space == space && cache.Capture(List, firstVertex, firstIndex, firstText);
        if (!steady)
        {
            cache.Key.CopyFrom(cache.Pending);
        }
    }

    private void DropStaleCaches() => DropCaches(static (_, age) => age > CacheFrames);

    private void DropCaches(Func<Renderer2D, long, bool> drop)
    {
        stale.Clear();
        foreach ((Renderer2D r, DrawCache c) in caches)
        {
            if (drop(r, frame - c.LastFrame))
            {
                stale.Add(r);
            }
        }

        foreach (Renderer2D r in stale)
        {
            Forget(r);
        }

        stale.Clear();
    }

    /// <summary>The view's rectangle in bands of the sky's gradient, turned with the camera.</summary>
    private static void AddSky(DrawList list, Camera2D camera)
    {
        int bands = GradientSky.IsLinear(camera.skybox!) ? 1 : CurvedSkyBands;
        Vector2 topLeft = camera.ViewportToWorld(new Vector2(0f, 0f));
        Vector2 topRight = camera.ViewportToWorld(new Vector2(1f, 0f));
        Vector2 bottomLeft = camera.ViewportToWorld(new Vector2(0f, 1f));
        Vector2 bottomRight = camera.ViewportToWorld(new Vector2(1f, 1f));
        int previousLeft = list.AddVertex(bottomLeft, camera.BackgroundAt(0f));
        int previousRight = list.AddVertex(bottomRight, camera.BackgroundAt(0f));
        for (int i = 1; i <= bands; i++)
        {
            float h = i / (float)bands;
            Color c = camera.BackgroundAt(h);
            int left = list.AddVertex(Vector2.Lerp(bottomLeft, topLeft, h), c);
            int right = list.AddVertex(Vector2.Lerp(bottomRight, topRight, h), c);
            list.AddTriangle(previousLeft, previousRight, right);
            list.AddTriangle(previousLeft, right, left);
            previousLeft = left;
            previousRight = right;
        }
    }
}
