using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace MinimalGame;

/// <summary>A 540×960 window that clears once, reports the moment its first frame is shown, and closes.</summary>
internal sealed class StartupGame : Game
{
    private readonly GraphicsDeviceManager graphics;
    private bool shown;

    public StartupGame()
    {
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            SynchronizeWithVerticalRetrace = false,
        };
    }

    protected override void Draw(GameTime gameTime) => GraphicsDevice.Clear(new Color(18, 20, 32));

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
