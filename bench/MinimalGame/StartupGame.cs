using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace MinimalGame;

/// <summary>
/// A 540×960 window that shows one frame, reports the moment it is shown, and closes. Cleared only,
/// or (drawn) with what any game's first frame needs: a few coloured triangles and a line of text,
/// so the driver has built a shader and the text library has rasterised glyphs.
/// </summary>
internal sealed class StartupGame : Game
{
    private readonly GraphicsDeviceManager graphics;
    private readonly bool drawn;
    private BasicEffect? effect;
    private SpriteBatch? batch;
    private SpriteFontBase? font;
    private bool shown;

    private static readonly VertexPositionColor[] Triangles =
    [
        new(new Vector3(-0.5f, -0.5f, 0f), Color.Orange),
        new(new Vector3(0.5f, -0.5f, 0f), Color.Orange),
        new(new Vector3(0f, 0.5f, 0f), Color.Orange),
    ];

    public StartupGame(bool drawn)
    {
        this.drawn = drawn;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            SynchronizeWithVerticalRetrace = false,
        };
    }

    protected override void LoadContent()
    {
        if (!drawn)
        {
            return;
        }

        effect = new BasicEffect(GraphicsDevice) { VertexColorEnabled = true };
        batch = new SpriteBatch(GraphicsDevice);
        var fonts = new FontSystem();
        fonts.AddFont(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "DejaVuSans-Bold.ttf")));
        font = fonts.GetFont(48);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(18, 20, 32));
        if (!drawn)
        {
            return;
        }

        GraphicsDevice.RasterizerState = RasterizerState.CullNone;
        effect!.CurrentTechnique.Passes[0].Apply();
        GraphicsDevice.DrawUserPrimitives(PrimitiveType.TriangleList, Triangles, 0, 1);
        batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend);
        font!.DrawText(batch, "Level 1   0   64", new Vector2(20f, 20f), Color.White);
        batch.End();
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (!shown)
        {
            shown = true;
            FirstFrame.Report();
            Exit();
        }
    }
}
