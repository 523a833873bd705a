using System.Numerics;

namespace JellyWell.Engine.Rendering;

/// <summary>
/// What a frame draws, in order: coloured triangles and texts, grouped into segments so that a host
/// can draw each segment's triangles in one call and its texts in one batch. Shapes added after text
/// open a new segment, so later shapes cover earlier text. Reused frame to frame without allocating.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawSegment> segments = new();
    // Above what ten minutes of play drew at most (4165 vertices, 10794 indices over six seeds): a
    // larger array made in play is garbage, and only once the peak comes.
    private Vertex[] vertices = new Vertex[8192];
    private int[] indices = new int[16384];
    private readonly List<TextItem> texts = new();
    private int vertexCount;
    private int indexCount;
    private DrawSpace space;
    private int segStartIndex;
    private int segStartText;

    public ReadOnlySpan<Vertex> Vertices => vertices.AsSpan(0, vertexCount);

    public ReadOnlySpan<int> Indices => indices.AsSpan(0, indexCount);

    public IReadOnlyList<TextItem> Texts => texts;

    /// <summary>The segments; valid after <see cref="Finish"/>.</summary>
    public IReadOnlyList<DrawSegment> Segments => segments;

    public int VertexCount => vertexCount;

    public int TriangleCount => indexCount / 3;

    public int IndexCount => indexCount;

    public void Clear()
    {
        segments.Clear();
        texts.Clear();
        vertexCount = 0;
        indexCount = 0;
        space = DrawSpace.World;
        segStartIndex = 0;
        segStartText = 0;
    }

    /// <summary>Switches the space for what follows; a change closes the open segment.</summary>
    public void SetSpace(DrawSpace value)
    {
        if (value != space)
        {
            CloseSegment();
            space = value;
        }
    }

    public DrawSpace Space => space;

    /// <summary>Adds a vertex and returns its index for <see cref="AddTriangle"/>.</summary>
    public int AddVertex(Vector2 position, Color color)
    {
        if (texts.Count > segStartText)
        {
            CloseSegment();
        }

        if (vertexCount == vertices.Length)
        {
            Array.Resize(ref vertices, vertices.Length * 2);
        }

        vertices[vertexCount] = new Vertex(position, color);
        return vertexCount++;
    }

    public void AddTriangle(int a, int b, int c)
    {
        if (indexCount + 3 > indices.Length)
        {
            Array.Resize(ref indices, indices.Length * 2);
        }

        indices[indexCount++] = a;
        indices[indexCount++] = b;
        indices[indexCount++] = c;
    }

    /// <summary>A convex polygon as a fan, one colour.</summary>
    public void AddConvexPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3)
        {
            return;
        }

        int first = AddVertex(points[0], color);
        for (int i = 1; i < points.Length; i++)
        {
            AddVertex(points[i], color);
        }

        for (int i = 1; i < points.Length - 1; i++)
        {
            AddTriangle(first, first + i, first + i + 1);
        }
    }

    /// <summary>An axis-aligned rectangle with a vertical gradient (top colour, bottom colour).</summary>
    public void AddRect(Vector2 min, Vector2 max, Color top, Color bottom)
    {
        int a = AddVertex(new Vector2(min.X, max.Y), top);
        int b = AddVertex(new Vector2(max.X, max.Y), top);
        int c = AddVertex(new Vector2(max.X, min.Y), bottom);
        int d = AddVertex(new Vector2(min.X, min.Y), bottom);
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    public void AddRect(Vector2 min, Vector2 max, Color color) => AddRect(min, max, color, color);

    /// <summary>A line as a thin quad.</summary>
    public void AddLine(Vector2 from, Vector2 to, float width, Color color)
    {
        Vector2 d = to - from;
        float len = d.Length();
        if (len <= 0f)
        {
            return;
        }

        Vector2 n = new Vector2(-d.Y, d.X) / len * (width * 0.5f);
        int a = AddVertex(from + n, color);
        int b = AddVertex(to + n, color);
        int c = AddVertex(to - n, color);
        int e = AddVertex(from - n, color);
        AddTriangle(a, b, c);
        AddTriangle(a, c, e);
    }

    public void AddCircle(Vector2 centre, float radius, Color color, int segmentsCount = 24)
    {
        int c = AddVertex(centre, color);
        for (int i = 0; i < segmentsCount; i++)
        {
            float t = i * MathF.Tau / segmentsCount;
            AddVertex(centre + new Vector2(MathF.Cos(t), MathF.Sin(t)) * radius, color);
        }

        for (int i = 0; i < segmentsCount; i++)
        {
            AddTriangle(c, c + 1 + i, c + 1 + ((i + 1) % segmentsCount));
        }
    }

    /// <summary>Adds vertices and triangles whose indices count from the first of these vertices, as <see cref="AddVertex"/> and <see cref="AddTriangle"/> would one by one.</summary>
    public void AddMesh(ReadOnlySpan<Vertex> meshVertices, ReadOnlySpan<int> meshIndices)
    {
        if (meshVertices.Length == 0)
        {
            return;
        }

        if (texts.Count > segStartText)
        {
            CloseSegment();
        }

        if (vertexCount + meshVertices.Length > vertices.Length)
        {
            Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCount + meshVertices.Length));
        }

        if (indexCount + meshIndices.Length > indices.Length)
        {
            Array.Resize(ref indices, Math.Max(indices.Length * 2, indexCount + meshIndices.Length));
        }

        int first = vertexCount;
        meshVertices.CopyTo(vertices.AsSpan(vertexCount));
        vertexCount += meshVertices.Length;
        Span<int> target = indices.AsSpan(indexCount, meshIndices.Length);
        for (int i = 0; i < meshIndices.Length; i++)
        {
            target[i] = meshIndices[i] + first;
        }

        indexCount += meshIndices.Length;
    }

    public void AddText(in TextItem item)
    {
        if (!string.IsNullOrEmpty(item.Text) && item.Color.a > 0f)
        {
            texts.Add(item);
        }
    }

    /// <summary>Closes the last segment; call once all drawing of the frame is in.</summary>
    public void Finish() => CloseSegment();

    private void CloseSegment()
    {
        int ic = indexCount - segStartIndex;
        int tc = texts.Count - segStartText;
        if (ic > 0 || tc > 0)
        {
            segments.Add(new DrawSegment(space, segStartIndex, ic, segStartText, tc));
        }

        segStartIndex = indexCount;
        segStartText = texts.Count;
    }

    public readonly record struct Vertex(Vector2 Position, Color Color);
}
