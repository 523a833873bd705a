using System.Numerics;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;

namespace JellyWell.Cubes;

/// <summary>The picture on a booster in place of a number: a lit bomb, or the joker's star. Turns with the jelly.</summary>
public sealed class BoosterEmblemRenderer : Renderer2D
{
    public enum Emblem
    {
        Bomb,
        Star,
    }

    public Emblem emblem;

    public Transform? anchor;

    /// <summary>A point that turns with the jelly (see <see cref="CubeLabelRenderer.orientation"/>).</summary>
    public Transform? orientation;

    public float restAngle;

    /// <summary>Overall size of the picture, in world units at scale 1.</summary>
    public float size = 0.6f;

    private Vector2 centre;
    private float scale;
    private float sin;
    private float cos = 1f;

    // Its anchor and orientation are its own tree's.
    protected override void OnReused(Component template)
    {
        base.OnReused(template);
        var t = (BoosterEmblemRenderer)template;
        emblem = t.emblem;
        restAngle = t.restAngle;
        size = t.size;
        centre = t.centre;
        scale = t.scale;
        sin = t.sin;
        cos = t.cos;
    }

    public override void Draw(DrawList list)
    {
        Transform at = anchor ?? transform;
        Vector3 p3 = at.position;
        centre = new Vector2(p3.X, p3.Y);
        float turn = 0f;
        if (orientation is not null)
        {
            Vector3 o = orientation.position;
            turn = MathF.Atan2(o.Y - p3.Y, o.X - p3.X) - (restAngle * (MathF.PI / 180f));
        }

        scale = size * MathF.Abs(at.lossyScale.X);
        (sin, cos) = MathF.SinCos(turn);
        if (emblem == Emblem.Bomb)
        {
            DrawBomb(list);
        }
        else
        {
            Star(list, 0.03f, -0.04f, 5, 0.5f, 0.22f, MathF.PI / 2f, new Color(0f, 0f, 0f, 0.3f));
            Star(list, 0f, 0f, 5, 0.5f, 0.22f, MathF.PI / 2f, Color.White);
        }
    }

    private void DrawBomb(DrawList list)
    {
        var fuse = new Color(0.55f, 0.38f, 0.22f);
        list.AddLine(Place(0.12f, 0.3f), Place(0.2f, 0.42f), 0.07f * scale, fuse);
        list.AddLine(Place(0.2f, 0.42f), Place(0.3f, 0.45f), 0.07f * scale, fuse);
        list.AddCircle(Place(-0.03f, -0.05f), 0.36f * scale, new Color(0.07f, 0.07f, 0.09f), 28);
        list.AddCircle(Place(0.1f, 0.26f), 0.1f * scale, new Color(0.2f, 0.2f, 0.24f), 12);
        list.AddCircle(Place(-0.15f, 0.08f), 0.09f * scale, new Color(1f, 1f, 1f, 0.5f), 12);
        Star(list, 0.33f, 0.47f, 8, 0.2f, 0.07f, 0f, new Color(1f, 0.62f, 0.1f));
        Star(list, 0.33f, 0.47f, 8, 0.1f, 0.04f, 0f, new Color(1f, 0.95f, 0.45f));
    }

    /// <summary>A star of <paramref name="tips"/> points round (x, y), as a fan from its centre.</summary>
    private void Star(DrawList list, float x, float y, int tips, float outer, float inner, float firstAngle, Color color)
    {
        int c = list.AddVertex(Place(x, y), color);
        for (int i = 0; i < tips * 2; i++)
        {
            float a = firstAngle + (i * MathF.PI / tips);
            float r = (i & 1) == 0 ? outer : inner;
            list.AddVertex(Place(x + (MathF.Cos(a) * r), y + (MathF.Sin(a) * r)), color);
        }

        for (int i = 0; i < tips * 2; i++)
        {
            list.AddTriangle(c, c + 1 + i, c + 1 + ((i + 1) % (tips * 2)));
        }
    }

    private Vector2 Place(float x, float y) => centre + (new Vector2((x * cos) - (y * sin), (x * sin) + (y * cos)) * scale);
}
