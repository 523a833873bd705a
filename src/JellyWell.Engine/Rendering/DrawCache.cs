namespace JellyWell.Engine.Rendering;

/// <summary>One renderer's last drawing and the key it was drawn for.</summary>
internal sealed class DrawCache
{
    public DrawKey Key { get; } = new();

    public DrawList.Vertex[] Vertices { get; private set; } = [];

    /// <summary>Indices counted from the drawing's first vertex.</summary>
    public int[] Indices { get; private set; } = [];

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public bool Valid { get; set; }

    /// <summary>The last frame this renderer drew; caches of renderers gone for a while are dropped.</summary>
    public long LastFrame { get; set; }

    /// <summary>Keeps what the renderer added from <paramref name="firstVertex"/> and <paramref name="firstIndex"/> on; false when it cannot be replayed alone.</summary>
    public bool Capture(DrawList list, int firstVertex, int firstIndex)
    {
        ReadOnlySpan<DrawList.Vertex> v = list.Vertices[firstVertex..];
        ReadOnlySpan<int> i = list.Indices[firstIndex..];
        if (Vertices.Length < v.Length)
        {
            Vertices = new DrawList.Vertex[v.Length * 2];
        }

        if (Indices.Length < i.Length)
        {
            Indices = new int[i.Length * 2];
        }

        v.CopyTo(Vertices);
        for (int k = 0; k < i.Length; k++)
        {
            int local = i[k] - firstVertex;
            if (local < 0)
            {
                return false;
            }

            Indices[k] = local;
        }

        VertexCount = v.Length;
        IndexCount = i.Length;
        return true;
    }
}
