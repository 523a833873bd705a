using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Timing;
using JellyWell.Hosting;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace JellyWell.Desktop.Hosting;

/// <summary>
/// The MonoGame window: one scene frame per update at a fixed 60 per second, the draw list drawn
/// every draw, pause on focus loss and quit on close. With a <see cref="ScreenshotRequest"/> it runs
/// that many frames, saves the picture and closes.
/// </summary>
public sealed class DesktopGame : Game
{
    public const int WINDOW_WIDTH = 540;
    public const int WINDOW_HEIGHT = 960;

    private readonly GraphicsDeviceManager graphics;
    private readonly GameOptions options;
    private readonly ScreenshotRequest? screenshot;
    private readonly DesktopInput input = new();
    private readonly SceneRenderer renderer = new();
    private Scene? scene;
    private FontLibrary? fonts;
    private DrawListPainter? painter;
    private KeyboardState lastKeys;
    private int frames;
    private int nextAction;
    private bool scriptQuit;
    private bool paused;
    private bool quitSent;
    private bool resizing;
    private volatile bool closeRequested;

    public DesktopGame(GameOptions options, ScreenshotRequest? screenshot)
    {
        this.options = options;
        this.screenshot = screenshot;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = WINDOW_WIDTH,
            PreferredBackBufferHeight = WINDOW_HEIGHT,
            GraphicsProfile = GraphicsProfile.HiDef,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = screenshot is null,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(GameClock.FrameSeconds);
        IsMouseVisible = true;
        Window.Title = GameInfo.Title;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Activated += (_, _) => SetPaused(false);
        Deactivated += (_, _) => SetPaused(true);
        Exiting += (_, _) => SendQuit();
    }

    /// <summary>Why the run failed, when it did; the window host turns it into the exit message.</summary>
    public string? Failure { get; private set; }

    /// <summary>Asks the window to close from any thread (a signal handler); the game quits as on a close.</summary>
    public void RequestClose() => closeRequested = true;

    protected override void Initialize()
    {
        base.Initialize();
        scene = SceneSetup.Create(options);
    }

    protected override void LoadContent()
    {
        fonts = new FontLibrary(FontLibrary.DefaultFolder);
        painter = new DrawListPainter(GraphicsDevice, fonts);
    }

    protected override void UnloadContent()
    {
        painter?.Dispose();
        fonts?.Dispose();
    }

    protected override void Update(GameTime gameTime)
    {
        if (closeRequested)
        {
            Exit();
            return;
        }

        KeyboardState keys = Keyboard.GetState();
        if (IsActive && keys.IsKeyDown(Keys.F11) && !lastKeys.IsKeyDown(Keys.F11))
        {
            graphics.ToggleFullScreen();
        }

        lastKeys = keys;
        if (scene is not null)
        {
            // Resizes and fullscreen both change the back buffer; the UI follows it.
            PresentationParameters pp = GraphicsDevice.PresentationParameters;
            if (scene.Ui.ScreenWidth != pp.BackBufferWidth || scene.Ui.ScreenHeight != pp.BackBufferHeight)
            {
                scene.Ui.SetScreenSize(pp.BackBufferWidth, pp.BackBufferHeight);
            }
        }

        if (scene is null || painter is null)
        {
            return;
        }

        if (screenshot is not null)
        {
            // Focus does not matter for a picture, and no frame runs past the one asked for.
            IReadOnlyList<ScriptAction> script = screenshot.Script;
            while (nextAction < script.Count && script[nextAction].Frame <= frames)
            {
                ScriptAction action = script[nextAction++];
                scriptQuit |= action.Kind == ScriptActionKind.Quit;
                ScriptInput.Apply(scene, action);
            }

            if (frames < screenshot.Frames && !scriptQuit)
            {
                scene.Frame();
                frames++;
            }

            return;
        }

        Rectangle window = new(0, 0, GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        input.Poll(scene.Input, scene.FindObjectOfType<Camera2D>(), painter.WorldRect, window, IsActive);

        // A paused app runs no frames, as on a phone in the background.
        if (!paused)
        {
            scene.Frame();
            frames++;
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        if (scene is null || painter is null)
        {
            return;
        }

        painter.Paint(renderer.Build(scene), scene.FindObjectOfType<Camera2D>());
        if (screenshot is not null && (frames >= screenshot.Frames || scriptQuit))
        {
            Capture(screenshot.Path);
            Exit();
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            scene?.Log.Dispose();
        }

        base.Dispose(disposing);
    }

    private void Capture(string path)
    {
        PresentationParameters pp = GraphicsDevice.PresentationParameters;
        int width = pp.BackBufferWidth;
        int height = pp.BackBufferHeight;
        var pixels = new XnaColor[width * height];
        GraphicsDevice.GetBackBufferData(pixels);
        for (int i = 0; i < pixels.Length; i++)
        {
            pixels[i].A = 255;
        }

        using var texture = new Texture2D(GraphicsDevice, width, height, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        string temp = path + ".tmp";
        try
        {
            using (FileStream file = File.Create(temp))
            {
                texture.SaveAsPng(file, width, height);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failure = $"cannot write '{path}': {e.Message}";
            File.Delete(temp);
        }
    }

    private void SetPaused(bool value)
    {
        // Only changes are news: the first activation of a new window is not a resume.
        if (scene is null || paused == value || screenshot is not null)
        {
            return;
        }

        paused = value;
        scene.SendApplicationPause(value);
    }

    private void SendQuit()
    {
        if (quitSent || scene is null)
        {
            return;
        }

        quitSent = true;
        scene.SendApplicationQuit();
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (resizing || graphics.IsFullScreen)
        {
            return;
        }

        Rectangle bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            return;
        }

        resizing = true;
        graphics.PreferredBackBufferWidth = bounds.Width;
        graphics.PreferredBackBufferHeight = bounds.Height;
        graphics.ApplyChanges();
        resizing = false;
    }
}
