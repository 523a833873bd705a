/*
 * Plays one recorded replay in a MonoGame window. The constructor keeps the settings and
 * configures the graphics; LoadContent builds the painter and viewer, which need the graphics
 * device. After that, Update handles keys and advances the viewer, and Draw paints it. Two flags
 * carry requests across calls: closeRequested from another thread to the next Update,
 * pictureWanted from a key press to the next Draw.
 */
using JellyWell.Engine.Timing;
using JellyWell.Replays;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;

namespace JellyWell.Desktop.Hosting;

/// <summary>The window of "jellywell replay FILE": one <see cref="ReplayViewer"/> until Escape or the window closes.</summary>
public sealed class ReplayGame : Game
{
    private readonly GraphicsDeviceManager graphics;
    private readonly Replay replay;
    private readonly double speed;
    private readonly int? pauseAt;
    private readonly string pictureFolder;
    private readonly DesktopInput input = new();
    private FontLibrary? fonts;
    private DrawListPainter? painter;
    private ReplayViewer? viewer;
    private bool pictureWanted;
    /// <summary>
    /// Volatile because RequestClose may set it on another thread while Update reads it on the
    /// game's thread.
    /// </summary>
    private volatile bool closeRequested;

    public ReplayGame(Replay replay, double speed, int? pauseAt, string pictureFolder)
    {
        this.replay = replay;
        this.speed = speed;
        this.pauseAt = pauseAt;
        this.pictureFolder = pictureFolder;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = replay.ScreenWidth,
            PreferredBackBufferHeight = replay.ScreenHeight,
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferredDepthStencilFormat = DrawListPainter.BACK_BUFFER_DEPTH,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = true,
        };
        // The viewer adds the speed to a running sum at each Update and plays one frame per whole
        // unit, so the fixed step sets the pace: speed 2 plays two frames per Update, 0.5 one
        // every second Update.
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(GameClock.FrameSeconds);
        IsMouseVisible = true;
        Window.Title = $"{JellyWell.GameInfo.Title} - Replay";
    }

    /// <summary>Asks the window to close from any thread (a signal handler).</summary>
    public void RequestClose() => closeRequested = true;

    protected override void LoadContent()
    {
        input.Attach(Window);
        fonts = new FontLibrary(Engine.Ui.TrueTypeTextMeasurer.Default);
        painter = new DrawListPainter(GraphicsDevice, fonts);
        PresentationParameters pp = GraphicsDevice.PresentationParameters;
        viewer = new ReplayViewer(replay, speed, pauseAt, pp.BackBufferWidth, pp.BackBufferHeight);
    }

    protected override void UnloadContent()
    {
        // Disposing the viewer also stops its audio and deletes its temporary data folder.
        viewer?.Dispose();
        input.Dispose();
        painter?.Dispose();
        fonts?.Dispose();
    }

    protected override void Update(GameTime gameTime)
    {
        if (closeRequested || viewer is null)
        {
            Exit();
            return;
        }

        input.BeginFrame();
        KeyboardState keys = Keyboard.GetState();
        if (ReplayKeys.Handle(viewer, input, keys) == ReplayKeys.Outcome.Quit)
        {
            Exit();
            return;
        }

        if (input.WasPressed(Keys.F12, keys))
        {
            pictureWanted = true;
        }

        // Read at each Update so that a changed back buffer size reaches the scene's layout.
        PresentationParameters pp = GraphicsDevice.PresentationParameters;
        viewer.Update(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (viewer is null || painter is null)
        {
            return;
        }

        viewer.Paint(painter);
        if (pictureWanted)
        {
            // Cleared before saving, so one press gives one attempt even if saving throws.
            pictureWanted = false;
            string path = WindowPicture.NextPath(pictureFolder);
            string? failure = WindowPicture.Save(GraphicsDevice, () => viewer.Paint(painter), path);
            // The frame number counts from the session's start, including frames skipped before
            // the run.
            Console.Error.WriteLine(failure ?? $"saved {path} at frame {viewer.Frames}");
        }
    }
}
