using JellyWell.Content.Sounds;
using JellyWell.Desktop.Audio;
using JellyWell.Desktop.Haptics;
using JellyWell.Engine.Audio;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Timing;
using JellyWell.Hosting;
using JellyWell.Level;
using JellyWell.Preferences;
using JellyWell.Ui;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;

namespace JellyWell.Desktop.Hosting;

/// <summary>
/// The MonoGame window: one scene frame per update at a fixed 60 per second, the draw list drawn
/// every draw, the mix streamed to the sound device (or silence without one), haptics as gamepad
/// rumbles, pause on focus loss and quit on close. With a <see cref="ScreenshotRequest"/> it runs
/// that many frames, saves the picture and closes.
/// </summary>
public sealed partial class DesktopGame : Game
{
    private readonly GraphicsDeviceManager graphics;
    private readonly GameOptions options;
    private readonly ScreenshotRequest? screenshot;
    private readonly DesktopInput input = new();
    private readonly SceneRenderer renderer = new();
    /// <summary>Time a frame spends making expected glyphs after its present: 1 ms.</summary>
    private static readonly long GLYPH_TICKS_PER_FRAME = System.Diagnostics.Stopwatch.Frequency / 1000;

    private readonly FrameRecorder? recorder = FrameRecorder.FromEnvironment();
    private readonly Task<Scene> composing;
    private readonly Task<FontLibrary> loadingFonts;
    private readonly Task<IAudioBackend> openingSound;
    private DesktopPhase phase = DesktopPhase.Loading;
    private Scene? scene;
    private FontLibrary? fonts;
    private DrawListPainter? painter;
    private float forecastPerUnit;
    private DesktopAudioOutput? audio;
    private GamepadHaptics? haptics;
    private int frames;
    private int framesPainted;
    private int framesPresented;
    private int nextAction;

    // Requests, not states: F12 asks for a picture at the next draw, a signal handler asks to close
    // from its own thread, and a resize must not re-enter itself through the size change it makes.
    private bool snapshotWanted;
    private volatile bool closeRequested;
    private bool resizing;

    public DesktopGame(GameOptions options, ScreenshotRequest? screenshot)
    {
        this.screenshot = screenshot;
        Point size = StartSize(options);

        // The scene lays its interface out for the window it opens in.
        options = options with { ScreenWidth = size.X, ScreenHeight = size.Y };
        this.options = options;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = size.X,
            PreferredBackBufferHeight = size.Y,
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferredDepthStencilFormat = DrawListPainter.BACK_BUFFER_DEPTH,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = screenshot is null && recorder is null,
        };

        // A recording never waits for the next frame, nor sleeps while another window has the focus:
        // what it times is the work alone.
        IsFixedTimeStep = recorder is null;
        if (recorder is not null)
        {
            InactiveSleepTime = TimeSpan.Zero;
        }

        TargetElapsedTime = TimeSpan.FromSeconds(GameClock.FrameSeconds);
        IsMouseVisible = true;
        Window.Title = GameInfo.Title;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        // A recording changes focus on its own schedule, whatever the display does.
        Activated += (_, _) =>
        {
            if (recorder is null)
            {
                SetPaused(false);
            }
        };
        Deactivated += (_, _) =>
        {
            if (recorder is null)
            {
                SetPaused(true);
            }
        };
        Exiting += (_, _) => SendQuit();

        // Composing the game, reading the fonts and opening the sound device need no window; they
        // overlap its creation. Composing runs no game code: the scene begins in the first update.
        composing = Task.Run(() =>
        {
            Scene composed = SceneSetup.Compose(options);
            StartWarmUp.Run(composed);
            return composed;
        });

        // A failure waits for the output to fall back on silence.
        openingSound = composing.ContinueWith(
            static c => (IAudioBackend)new OpenAlAudioBackend(Finished(c).Audio),
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
        loadingFonts = Task.Run(() => new FontLibrary(Engine.Ui.TrueTypeTextMeasurer.Default));

        // On the fonts' thread once they are read. Not waited for: a font the measurer cannot load
        // fails later as it would have, from its cached failure.
        _ = loadingFonts.ContinueWith(_ => StartWarmUp.TextLayout(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>Why the run failed, when it did; the window host turns it into the exit message.</summary>
    public string? Failure { get; private set; }

    /// <summary>Asks the window to close from any thread (a signal handler); the game quits as on a close.</summary>
    public void RequestClose() => closeRequested = true;

    /// <summary>
    /// Once the scene is composed, the fonts read and the sound device opened (or failed), begins the
    /// game here on the game thread, where its frames run; false while any of them is still on its way.
    /// A composition that failed (an unusable data folder) throws its error here.
    /// </summary>
    private bool TryStart()
    {
        if (!composing.IsCompleted || !loadingFonts.IsCompleted || !openingSound.IsCompleted)
        {
            return false;
        }

        fonts = Finished(loadingFonts);
        painter = new DrawListPainter(GraphicsDevice, fonts);
        painter.WarmUp();
        Scene composed = Finished(composing);
        SceneSetup.Begin(composed, beforeBegin: s =>
        {
            haptics = new GamepadHaptics();
            s.Haptics = haptics;

            // Started before the scene's first step, so the music it starts is heard from its first sample.
            Task<IAudioBackend> device = openingSound;
            audio = new DesktopAudioOutput(s.Audio, s.Clock, s.Log, openedAhead: () => Finished(device));
            audio.Start();
        });
        scene = composed;
        foreach (string? note in (ReadOnlySpan<string?>)[placementNote, GameSdl.MissingCopyNote()])
        {
            if (note is not null)
            {
                scene.Log.Log(note);
            }
        }

        recorder?.Attach(scene);
        phase = DesktopPhase.Playing;
        return true;
    }

    /// <summary>The value of a task known to have finished, or its failure rethrown; never waits.</summary>
#pragma warning disable RS0030 // Reads a finished task only, so it never blocks.
    private static T Finished<T>(Task<T> task) => task.IsCompleted
        ? task.GetAwaiter().GetResult()
        : throw new InvalidOperationException("the task has not finished");
#pragma warning restore RS0030

    protected override void LoadContent() => input.Attach(Window);

    protected override void UnloadContent()
    {
        input.Dispose();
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

        if (recorder is not null && scene is not null && painter is not null && !recorder.BeginFrame())
        {
            recorder.Write();
            Exit();
            return;
        }

        input.BeginFrame();
        KeepPlacement();
        KeyboardState keys = Keyboard.GetState();
        if (IsActive && input.WasPressed(Keys.F11, keys))
        {
            ToggleFullScreen();
        }

        if (IsActive && input.WasPressed(Keys.F12, keys))
        {
            snapshotWanted = true;
        }
        if (phase == DesktopPhase.Loading && !TryStart())
        {
            return;
        }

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

        // Every update, paused or not: a rumble must end on time and the device must not run dry.
        haptics?.Update();
        if (UpdateViewer(keys))
        {
            return;
        }

        RunFrame();
        TakeWatchRequest();
        TakeDailyRequest();
        audio?.Pump();
        recorder?.AudioDone();
        if (scene.QuitRequested && PlayingDaily)
        {
            EndDaily();
        }
        else if (scene.QuitRequested)
        {
            Exit();
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        if (scene is null || painter is null)
        {
            return;
        }

        if (DrawViewer())
        {
            return;
        }

        recorder?.DrawStarted();
        DrawList list = renderer.Build(scene);
        recorder?.DrawListDone(list);
        Camera2D? camera = scene.FindObjectOfType<Camera2D>();
        painter.Paint(list, camera);
        recorder?.PaintDone(painter, fonts!);
        framesPainted++;
        if (snapshotWanted)
        {
            snapshotWanted = false;
            SaveSnapshot(list, camera);
        }
        if (screenshot is not null && (frames >= screenshot.Frames || phase == DesktopPhase.ScriptEnded))
        {
            Failure = Capture(screenshot.Path, list, camera);
            Exit();
        }
    }

    /// <summary>
    /// After a present, when the renderer has nothing queued, so that an atlas write waits for nothing:
    /// the glyphs the world's texts will need at the world's scale, which the first frame sets and a
    /// resize changes.
    /// </summary>
    private void MakeExpectedGlyphs()
    {
        if (scene is null || painter is null)
        {
            return;
        }

        if (painter.PixelsPerUnit > 0f && painter.PixelsPerUnit != forecastPerUnit)
        {
            forecastPerUnit = painter.PixelsPerUnit;
            foreach (TextSizeRange range in WorldTextSizes.Of(scene))
            {
                painter.Forecast.Expect(range.Characters, range.Smallest * forecastPerUnit, range.Largest * forecastPerUnit);
            }
        }

        if (painter.Forecast.Pending > 0)
        {
            painter.Forecast.MakeSome(GLYPH_TICKS_PER_FRAME);
        }
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        recorder?.Presented();
        MakeExpectedGlyphs();
        if (framesPainted == 0 || framesPresented++ > 0)
        {
            return;
        }

        // The start-up benchmark's mark: the first frame of the game is on the screen, and nothing
        // started after it (below) has run yet.
        if (FirstFrameProbe.Enabled)
        {
            FirstFrameProbe.Report();
            Exit();
        }

        // What the start built, and the spare cubes made now, live as long as the game. One full
        // collection now, before play, takes it to the oldest generation, so that no collection in play
        // has it to promote and copy again: without it, ten minutes of autoplay had a gen-1 collection.
        if (scene is not null)
        {
            CubeSpares.Stock(scene);
        }

        GC.Collect();

        // Once the window shows: a sound rendered the first time it plays would stall that frame.
        _ = Task.Run(SoundBank.RenderEffects);
        _ = Task.Run(StartWarmUp.PlayFirstUses);
        _ = Task.Run(() => DesktopInput.Rehearse(KeyBindings.Defaults));
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // A window that never started still composed a scene, read the fonts and opened a sound
            // device, or will have once they finish: each closes when it is done, waited for by no one.
            if (scene is null)
            {
                _ = composing.ContinueWith(static c => Finished(c).Log.Dispose(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
            }

            if (fonts is null)
            {
                _ = loadingFonts.ContinueWith(static f => Finished(f).Dispose(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
            }

            if (audio is null)
            {
                _ = openingSound.ContinueWith(static d => Finished(d).Dispose(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
            }

            // Before the framework shuts its audio down, and after the game's quit step had its last say.
            audio?.Dispose();
            audio = null;
            haptics?.Dispose();
            haptics = null;
            viewer?.Dispose();
            EndDaily(quitAlready: true);
            scene?.Log.Dispose();
        }

        base.Dispose(disposing);
    }

    private void RunFrame()
    {
        if (scene is null || painter is null)
        {
            return;
        }

        if (screenshot is not null)
        {
            // Focus does not matter for a picture, and no frame runs past the one asked for.
            if (frames < screenshot.Frames && phase != DesktopPhase.ScriptEnded && PlayScript(screenshot.Script))
            {
                scene.Frame();
                frames++;
            }

            return;
        }

        Rectangle window = new(0, 0, GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        KeyBindings keys = SceneSingleton<PreferencesController>.In(scene)?.bindings ?? KeyBindings.Defaults;
        input.Poll(scene.Input, scene.FindObjectOfType<Camera2D>(), painter.WorldRect, window, IsActive, keys);
        if (recorder is { FocusChange: not 0 and int change })
        {
            SetPaused(change > 0);

            // Focus loss opens the pause menu; a recording closes it as a player would, or it would
            // time a paused game from its first focus loss on.
            if (change < 0 && scene.FindObjectOfType<UiController>() is { TopWindow: PauseWindow })
            {
                scene.Input.QueueMenu();
            }
        }

        recorder?.InputDone();

        // A paused app runs no frames, as on a phone in the background.
        bool running = phase == DesktopPhase.Playing;
        if (running)
        {
            scene.Frame();
            frames++;
        }

        recorder?.SceneDone(ran: running);
    }

    /// <summary>Saves what the window shows as the next free "screenshot-N.png" in the data folder.</summary>
    private void SaveSnapshot(DrawList list, Camera2D? camera)
    {
        // A daily run's own folder goes when it ends; its pictures belong with the player's.
        string path = WindowPicture.NextPath(waitingGame?.PersistentDataPath ?? options.Daily?.PlayerFolder ?? scene!.PersistentDataPath);
        scene!.Log.Log(Capture(path, list, camera) ?? $"saved {path} at frame {frames}");
    }

    private string? Capture(string path, DrawList list, Camera2D? camera) => WindowPicture.Save(GraphicsDevice, () => painter!.Paint(list, camera), path);

    /// <summary>Applies the actions due before the next frame; false once the script quits.</summary>
    private bool PlayScript(IReadOnlyList<ScriptAction> script)
    {
        while (nextAction < script.Count && script[nextAction].Frame <= frames)
        {
            if (!ScriptInput.Apply(scene!, script[nextAction++]))
            {
                // The picture is taken at the quit, as a headless run reports at its quit.
                phase = DesktopPhase.ScriptEnded;
                return false;
            }
        }

        return true;
    }

    private void SetPaused(bool value)
    {
        // Only changes are news: the first activation of a new window is not a resume.
        if (scene is null || screenshot is not null || FocusWhileWatching(value) || (value ? phase != DesktopPhase.Playing : phase != DesktopPhase.Paused))
        {
            return;
        }

        phase = value ? DesktopPhase.Paused : DesktopPhase.Playing;
        scene.SendApplicationPause(value);
    }

    private void SendQuit()
    {
        if (phase == DesktopPhase.Quit || scene is null)
        {
            return;
        }

        phase = DesktopPhase.Quit;

        // Closing the window over a daily run ends it first; the player's game then keeps the window's place and quits.
        EndDaily();
        RememberPlacement();
        scene!.SendApplicationQuit();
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
