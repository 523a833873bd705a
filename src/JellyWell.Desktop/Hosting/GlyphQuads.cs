using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace JellyWell.Desktop.Hosting;

/// <summary>
/// The glyph sprites of one text as the font lays it out, kept so that an outline's eight copies
/// are the same sprites moved, without laying the text out nine times, and so that the painter knows
/// where the text's pixels are.
/// </summary>
internal sealed class GlyphQuads(GraphicsDevice device) : IFontStashRenderer
{
    private Sprite[] sprites = new Sprite[64];
    private int count;

    public GraphicsDevice GraphicsDevice => device;

    public void Clear() => count = 0;

    public void Draw(Texture2D texture, Vector2 pos, Rectangle? src, Color color, float rotation, Vector2 scale, float depth)
    {
        if (count == sprites.Length)
        {
            Array.Resize(ref sprites, sprites.Length * 2);
        }

        sprites[count++] = new Sprite(texture, pos, src, rotation, scale, depth);
    }

    /// <summary>Draws the kept sprites <paramref name="offset"/> from where the font put them, as the font would have.</summary>
    public void DrawTo(SpriteBatch batch, Vector2 offset, Color color)
    {
        for (int i = 0; i < count; i++)
        {
            ref readonly Sprite s = ref sprites[i];
            batch.Draw(s.Texture, s.Position + offset, s.Source, color, s.Rotation, Vector2.Zero, s.Scale, SpriteEffects.None, s.Depth);
        }
    }

    /// <summary>A box holding every kept sprite, turned ones by their reach from their corner.</summary>
    public Box Bounds()
    {
        Box box = Box.Empty;
        for (int i = 0; i < count; i++)
        {
            ref readonly Sprite s = ref sprites[i];
            float w = (s.Source?.Width ?? s.Texture.Width) * MathF.Abs(s.Scale.X);
            float h = (s.Source?.Height ?? s.Texture.Height) * MathF.Abs(s.Scale.Y);
            Box b = s.Rotation == 0f
                ? new Box(s.Position.X, s.Position.Y, s.Position.X + w, s.Position.Y + h)
                : new Box(s.Position.X - w - h, s.Position.Y - w - h, s.Position.X + w + h, s.Position.Y + w + h);
            box = box.Union(b);
        }

        return box;
    }

    private readonly record struct Sprite(Texture2D Texture, Vector2 Position, Rectangle? Source, float Rotation, Vector2 Scale, float Depth);
}
