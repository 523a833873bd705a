namespace JellyWell.Engine.Rendering;

/// <summary>
/// Caches of renderers that are gone, kept with their buffers for new renderers of the same type,
/// whose drawings are alike in size: a new cube's first kept drawing then allocates nothing.
/// </summary>
internal sealed class DrawCachePool
{
    private readonly Dictionary<Type, Stack<DrawCache>> spares = new();

    public DrawCache Rent(Renderer2D renderer)
        => spares.TryGetValue(renderer.GetType(), out Stack<DrawCache>? s) && s.TryPop(out DrawCache? c) ? c.Reuse() : new DrawCache();

    public void Return(Renderer2D renderer, DrawCache cache)
    {
        Type type = renderer.GetType();
        if (!spares.TryGetValue(type, out Stack<DrawCache>? s))
        {
            s = new Stack<DrawCache>();
            spares.Add(type, s);
        }

        s.Push(cache);
    }
}
