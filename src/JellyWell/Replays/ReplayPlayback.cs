using System.Numerics;
using JellyWell.Engine.Input;
using JellyWell.Engine.Scenes;
using JellyWell.Level;

namespace JellyWell.Replays;

/// <summary>
/// Plays a replay's inputs into a scene that started from the replay's seed and files, through the
/// gesture layer and the pause and quit calls as a host's devices would. The host calls
/// <see cref="ApplyDue"/> before every frame and runs the frame while it answers true.
/// </summary>
public sealed class ReplayPlayback
{
    private int next;

    public ReplayPlayback(Replay replay)
    {
        Replay = replay;
    }

    public Replay Replay { get; }

    /// <summary>True once the run's last frame has run or its quit has been applied.</summary>
    public bool Finished { get; private set; }

    /// <summary>
    /// Applies the inputs due before frame <paramref name="framesRun"/>; false when no frame is to
    /// run: the run ended there (its quit is then sent to the scene).
    /// </summary>
    public bool ApplyDue(Scene scene, int framesRun)
    {
        if (Finished)
        {
            return false;
        }

        IReadOnlyList<ReplayInput> inputs = Replay.Inputs;
        while (next < inputs.Count && inputs[next].Frame <= framesRun)
        {
            ReplayInput input = inputs[next++];
            if (input.Kind == ReplayInputKind.Quit)
            {
                Finished = true;
                scene.SendApplicationQuit();
                return false;
            }

            Apply(scene, input);
        }

        if (framesRun >= Replay.End.Frames)
        {
            Finished = true;
            return false;
        }

        return true;
    }

    private static void Apply(Scene scene, in ReplayInput input)
    {
        GestureInput gestures = scene.Input;
        switch (input.Kind)
        {
            case ReplayInputKind.Drag:
                // In double: world units times 60 give back the float the recording divided.
                gestures.QueueDrag(new Vector2((float)(input.X * LevelController.DRAG_UNITS), (float)(input.Y * LevelController.DRAG_UNITS)));
                break;
            case ReplayInputKind.Release:
                gestures.QueueRelease();
                break;
            case ReplayInputKind.Down:
                gestures.QueuePointerDown(LayoutUnits.ToScreen(input.X, input.Y, scene.Ui.ScreenWidth, scene.Ui.ScreenHeight));
                break;
            case ReplayInputKind.Up:
                gestures.QueuePointerUp(LayoutUnits.ToScreen(input.X, input.Y, scene.Ui.ScreenWidth, scene.Ui.ScreenHeight));
                break;
            case ReplayInputKind.Move:
                gestures.QueuePointerMove(LayoutUnits.ToScreen(input.X, input.Y, scene.Ui.ScreenWidth, scene.Ui.ScreenHeight));
                break;
            case ReplayInputKind.Back:
                gestures.QueueBack();
                break;
            case ReplayInputKind.Menu:
                gestures.QueueMenu();
                break;
            case ReplayInputKind.Command:
                gestures.QueueCommand(input.Name ?? "");
                break;
            case ReplayInputKind.Key when ReplayFormat.TryParseKey(input.Name ?? "", out UiKey key):
                gestures.QueueKey(key);
                break;
            case ReplayInputKind.Pause:
                scene.SendApplicationPause(true);
                break;
            case ReplayInputKind.Resume:
                scene.SendApplicationPause(false);
                break;

            // Window openings and closings follow from the inputs; they are only compared.
            default:
                break;
        }
    }
}
