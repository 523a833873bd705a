using JellyWell.Replays;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;

namespace JellyWell.Desktop.Hosting;

/// <summary>Watching a recorded run in the play window ("Watch your best run"): the game stays paused and silent beneath it.</summary>
public sealed partial class DesktopGame
{
    private ReplayViewer? viewer;
    private bool pausedForViewer;
    private bool focusLostWhileWatching;

    /// <summary>Starts the viewer when the game asked for a replay since the last frame.</summary>
    private void TakeWatchRequest()
    {
        if (viewer is not null || scene?.FindObjectOfType<ReplayRecorder>() is not { } replays || replays.TakeWatchRequest() is not { } path)
        {
            return;
        }

        if (!ReplayReader.TryReadFile(path, out Replay? replay, out string problem))
        {
            scene.Log.Log($"Can't watch replay {path}: {problem}");
            return;
        }

        pausedForViewer = phase == DesktopPhase.Playing;
        focusLostWhileWatching = !IsActive;
        if (pausedForViewer)
        {
            phase = DesktopPhase.Paused;
            scene.SendApplicationPause(true);
        }

        // The game's own sound stops while the replay plays its own; the next pump after watching reopens it.
        audio?.Dispose();
        PresentationParameters pp = GraphicsDevice.PresentationParameters;
        viewer = new ReplayViewer(replay!, speed: 1d, pauseAt: null, pp.BackBufferWidth, pp.BackBufferHeight);
    }

    /// <summary>One update while watching, or the one that ends it; false when no viewer is open.</summary>
    private bool UpdateViewer(KeyboardState keys)
    {
        if (viewer is null)
        {
            return false;
        }

        if (ReplayKeys.Handle(viewer, input, keys) == ReplayKeys.Outcome.Quit)
        {
            // The Escape that ends watching is spent: the game must not take it as its own back key.
            EndWatching();
            return true;
        }

        PresentationParameters pp = GraphicsDevice.PresentationParameters;
        viewer.Update(pp.BackBufferWidth, pp.BackBufferHeight);
        return true;
    }

    /// <summary>Paints the viewer instead of the game; false when no viewer is open.</summary>
    private bool DrawViewer()
    {
        if (viewer is null || painter is null)
        {
            return false;
        }

        viewer.Paint(painter);
        if (snapshotWanted)
        {
            snapshotWanted = false;
            string path = WindowPicture.NextPath(scene!.PersistentDataPath);
            scene.Log.Log(WindowPicture.Save(GraphicsDevice, () => viewer.Paint(painter), path) ?? $"saved {path} at replay frame {viewer.Frames}");
        }

        return true;
    }

    private void EndWatching()
    {
        viewer?.Dispose();
        viewer = null;
        if (pausedForViewer && !focusLostWhileWatching && scene is not null && phase == DesktopPhase.Paused)
        {
            phase = DesktopPhase.Playing;
            scene.SendApplicationPause(false);
        }

        pausedForViewer = false;
    }

    /// <summary>Focus while watching only decides whether the game resumes when watching ends.</summary>
    private bool FocusWhileWatching(bool lost)
    {
        if (viewer is null)
        {
            return false;
        }

        focusLostWhileWatching = lost;
        return true;
    }
}
