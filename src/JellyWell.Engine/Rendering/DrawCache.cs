namespace JellyWell.Engine.Rendering;

/// <summary>One renderer's last drawing and the key it was drawn for.</summary>
internal sealed class DrawCache
{
    private readonly List<TextItem> texts = new();

    public DrawKey Key { get; } = new();

    /// <summary>This frame's key when it differs from <see cref="Key"/>, for the drawing to take on.</summary>
    public DrawKey Pending { get; } = new();

    /// <summary>This frame's key is <see cref="Key"/>.</summary>
    public bool KeyHolds { get; set; }

    public DrawList.Vertex[] Vertices { get; private set; } = [];

    /// <summary>Indices counted from the drawing's first vertex.</summary>
    public int[] Indices { get; private set; } = [];

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public IReadOnlyList<TextItem> Texts => texts;

    public bool Valid { get; set; }

    /// <summary>The last frame this renderer drew; caches of renderers gone for a while are dropped.</summary>
    public long LastFrame { get; set; }

    /// <summary>
    /// Keeps what the renderer added from <paramref name="firstVertex"/>, <paramref name="firstIndex"/>
    /// and <paramref name="firstText"/> on. Only shapes alone or texts alone replay exactly (shapes after
    /// texts open a segment); false for a mix or for triangles that reach earlier vertices.
    /// </summary>
    public bool Capture(DrawList list, int firstVertex, int firstIndex, int firstText)
    {
        ReadOnlySpan<DrawList.Vertex> v = list.Vertices[firstVertex..];
        ReadOnlySpan<int> i = list.Indices[firstIndex..];
        int textCount = list.Texts.Count - firstText;
        if (textCount > 0 && (v.Length > 0 || i.Length > 0))
        {
            return false;
        }

        texts.Clear();
        for (int t = 0; t < textCount; t++)
        {
            texts.Add(list.Texts[firstText + t]);
        }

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

    /// <summary>Empties a cache left by a renderer that is gone, for another one; its buffers stay.</summary>
    public DrawCache Reuse()
    {
        Key.Clear();
        Pending.Clear();
        texts.Clear();
        VertexCount = 0;
        IndexCount = 0;
        Valid = false;
        LastFrame = 0;
        return this;
    }

    public void Replay(DrawList list)
    {
        list.AddMesh(Vertices.AsSpan(0, VertexCount), Indices.AsSpan(0, IndexCount));
        for (int t = 0; t < texts.Count; t++)
        {
            list.AddText(texts[t]);
        }
    }
}
