using JellyWell.Desktop.Audio;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Hosting;
using JellyWell.Replays;
using EngineColor = JellyWell.Engine.Rendering.Color;
using EngineVector2 = System.Numerics.Vector2;

namespace JellyWell.Desktop.Hosting;

/// <summary>
/// Watches a replay in the window: a game of its own in a throw-away data folder (the player's saves
/// and statistics are never touched), played from the replay's inputs at a chosen speed, paused,
/// restarted, with a small overlay of the run's time, the speed and "Replay". A run that began after
/// "try again" is reached first without drawing.
/// </summary>
public sealed class ReplayViewer : IDisposable
{
    private readonly Replay replay;
    private readonly int? pauseAt;
    private readonly SceneRenderer renderer = new();
    private readonly DrawList overlay = new();
    private string folder = "";
    private Scene? scene;
    private ReplayPlayback? playback;
    private DesktopAudioOutput? audio;
    private int frames;
    private double due;
    private bool pausedAtFrame;

    public ReplayViewer(Replay replay, double speed, int? pauseAt, int screenWidth, int screenHeight)
    {
        this.replay = replay;
        this.pauseAt = pauseAt;
        Speed = speed;
        Begin(screenWidth, screenHeight);
    }

    public double Speed { get; private set; }

    public bool Paused { get; private set; }

    /// <summary>Frames of the session run so far; the run's own start is <see cref="Replay.RunStart"/>.</summary>
    public int Frames => frames;

    public bool Finished => playback?.Finished ?? true;

    public Scene Scene => scene ?? throw new ObjectDisposedException(nameof(ReplayViewer));

    public void TogglePause() => Paused = !Paused;

    public void ChangeSpeed(int step) => Speed = ReplaySpeeds.Step(Speed, step);

    /// <summary>Plays the run again from its start, running.</summary>
    public void Restart()
    {
        int width = Scene.Ui.ScreenWidth;
        int height = Scene.Ui.ScreenHeight;
        End();
        pausedAtFrame = false;
        Paused = false;
        Begin(width, height);
    }

    /// <summary>One update of the window: the frames the speed gives, then the mix.</summary>
    public void Update(int screenWidth, int screenHeight)
    {
        if (scene is null || playback is null)
        {
            return;
        }

        if (scene.Ui.ScreenWidth != screenWidth || scene.Ui.ScreenHeight != screenHeight)
        {
            scene.Ui.SetScreenSize(screenWidth, screenHeight);
        }

        if (!Paused)
        {
            due += Speed;
            while (due >= 1d)
            {
                due -= 1d;
                if (!Advance())
                {
                    due = 0d;
                    break;
                }
            }
        }

        audio?.Pump();
    }

    /// <summary>The scene's drawing, then the overlay over it.</summary>
    public void Paint(DrawListPainter painter)
    {
        Scene s = Scene;
        DrawList list = renderer.Build(s);
        painter.Paint(list, s.FindObjectOfType<Camera2D>());
        painter.PaintOverlay(Overlay(s));
    }

    /// <summary>The scene's draw list of the last <see cref="Paint"/>, for a picture of the window.</summary>
    public DrawList List => renderer.List;

    public void Dispose() => End();

    /// <summary>The overlay's text: "Replay", the run's time, the speed, and why it stands still.</summary>
    public string Caption()
    {
        int shown = Math.Max(0, frames - replay.RunStart);
        int total = replay.End.Frames - replay.RunStart;
        string state = Finished ? "  End" : Paused ? "  Paused" : "";
        return $"Replay  {Clock(shown)} / {Clock(total)}  {Speed.ToString(System.Globalization.CultureInfo.InvariantCulture)}×{state}";
    }

    private static string Clock(int frameCount)
    {
        int seconds = frameCount / 60;
        return $"{seconds / 60}:{seconds % 60:00}";
    }

    /// <summary>A caption on a dark band at the foot of the window, between the booster buttons.</summary>
    private DrawList Overlay(Scene shown)
    {
        overlay.Clear();
        overlay.SetSpace(DrawSpace.Screen);
        int width = shown.Ui.ScreenWidth;
        int height = shown.Ui.ScreenHeight;
        float size = Math.Clamp(Math.Min(width / 30f, height / 48f), 10f, 32f);
        string text = Caption();
        EngineVector2 measured = shown.Ui.TextMeasurer.Measure(text, size);
        var centre = new EngineVector2(width * 0.5f, height - (size * 1.2f));
        var half = new EngineVector2((measured.X * 0.5f) + (size * 0.5f), size * 0.8f);
        overlay.AddRect(centre - half, centre + half, new EngineColor(0f, 0f, 0f, 0.6f));
        overlay.AddText(new TextItem(text, centre, size, EngineColor.White, TextAlign.Center, LayoutSize: size));
        overlay.Finish();
        return overlay;
    }

    private bool Advance()
    {
        if (pauseAt is { } stop && frames >= stop && !pausedAtFrame)
        {
            pausedAtFrame = true;
            Paused = true;
            return false;
        }

        if (!playback!.ApplyDue(scene!, frames))
        {
            return false;
        }

        scene!.Frame();
        frames++;
        return true;
    }

    private void Begin(int screenWidth, int screenHeight)
    {
        folder = Directory.CreateTempSubdirectory("jellywell-watch-").FullName;
        ReplayStartFiles.Write(folder, replay.StartFiles);
        GameOptions options = ReplayCheck.OptionsFor(replay, folder, ReplayRecording.Off) with { ScreenWidth = screenWidth, ScreenHeight = screenHeight };
        scene = SceneSetup.Create(options, logToStderr: false);
        playback = new ReplayPlayback(replay);
        frames = 0;
        due = 0d;

        // The session's earlier runs lead to this one; nobody watches them.
        while (frames < replay.RunStart && playback.ApplyDue(scene, frames))
        {
            scene.Frame();
            frames++;
        }

        audio = new DesktopAudioOutput(scene.Audio, scene.Clock, scene.Log);
        audio.Start();
    }

    private void End()
    {
        audio?.Dispose();
        audio = null;
        scene?.Log.Dispose();
        scene = null;
        playback = null;
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temp cleaner.
        }
    }
}
