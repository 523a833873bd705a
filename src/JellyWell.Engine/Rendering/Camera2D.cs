using System.Numerics;
using JellyWell.Engine.Scenes;

namespace JellyWell.Engine.Rendering;

/// <summary>
/// The orthographic view of the world: centred on its object, <see cref="orthographicSize"/> world
/// units from the centre to the top edge, turned by its object's rotation. Its background is the
/// <see cref="skybox"/> gradient when one is set, else a straight blend from <see cref="backgroundTop"/>
/// to <see cref="backgroundBottom"/>.
/// </summary>
public sealed class Camera2D : Component
{
    public float orthographicSize = 5f;

    public Color backgroundTop = new(0.55f, 0.75f, 0.95f);

    public Color backgroundBottom = new(0.95f, 0.85f, 0.95f);

    /// <summary>The scene's sky, a <see cref="GradientSky"/> material; drawn behind the world when set.</summary>
    public Material? skybox;

    /// <summary>Width over height of the view; hosts set it from the window.</summary>
    public float aspect = 9f / 16f;

    public Vector2 Centre => new(transform.position.X, transform.position.Y);

    /// <summary>The background at <paramref name="height"/> of the view, 0 at the bottom and 1 at the top.</summary>
    public Color BackgroundAt(float height) =>
        skybox is null ? Color.Lerp(backgroundBottom, backgroundTop, height) : GradientSky.Sample(skybox, height);

    /// <summary>Maps a world point to normalised view coordinates (0,0 top-left, 1,1 bottom-right).</summary>
    public Vector2 WorldToViewport(Vector2 world)
    {
        Vector2 d = world - Centre;
        float r = -transform.rotation * (MathF.PI / 180f);
        (float s, float c) = MathF.SinCos(r);
        d = new Vector2((d.X * c) - (d.Y * s), (d.X * s) + (d.Y * c));
        float halfW = orthographicSize * aspect;
        return new Vector2(0.5f + (d.X / (2f * halfW)), 0.5f - (d.Y / (2f * orthographicSize)));
    }

    /// <summary>Maps normalised view coordinates back to the world.</summary>
    public Vector2 ViewportToWorld(Vector2 viewport)
    {
        float halfW = orthographicSize * aspect;
        var d = new Vector2((viewport.X - 0.5f) * 2f * halfW, (0.5f - viewport.Y) * 2f * orthographicSize);
        float r = transform.rotation * (MathF.PI / 180f);
        (float s, float c) = MathF.SinCos(r);
        d = new Vector2((d.X * c) - (d.Y * s), (d.X * s) + (d.Y * c));
        return Centre + d;
    }
}
