using System.Numerics;
using JellyWell.Engine.Input;
using JellyWell.Engine.Scenes;

namespace JellyWell.Hosting;

/// <summary>Feeds one scripted action to a scene as its host would; shared by the headless host and the window's pictures.</summary>
public static class ScriptInput
{
    /// <summary>Queues or sends <paramref name="action"/>; a quit is left to the caller, which owns the end of the run.</summary>
    public static void Apply(Scene scene, in ScriptAction action)
    {
        switch (action.Kind)
        {
            case ScriptActionKind.Drag:
                Drag(scene, action.X);
                break;
            case ScriptActionKind.Release:
                scene.Input.QueueRelease();
                break;
            case ScriptActionKind.Tap:
                Tap(scene, action.X, action.Y);
                break;
            case ScriptActionKind.Pause:
                scene.SendApplicationPause(true);
                break;
            case ScriptActionKind.Resume:
                scene.SendApplicationPause(false);
                break;
            case ScriptActionKind.Back:
                scene.Input.QueueBack();
                break;
            case ScriptActionKind.Quit:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(action), action.Kind, "unknown script action");
        }
    }

    /// <summary>Slides sideways by <paramref name="worldUnits"/> in the next frame.</summary>
    public static void Drag(Scene scene, float worldUnits) => scene.Input.QueueDrag(new Vector2(worldUnits * GestureInput.DragUnitsPerWorldUnit, 0f));

    /// <summary>Touches and lifts at a window pixel (origin top-left) in the next frame.</summary>
    public static void Tap(Scene scene, float x, float y)
    {
        var at = new Vector2(x, y);
        scene.Input.QueuePointerDown(at);
        scene.Input.QueuePointerUp(at);
    }
}
