using System.Diagnostics;
using System.Numerics;
using JellyWell.Engine.Input;
using JellyWell.Engine.Scenes;
using JellyWell.Preferences;
using JellyWell.Level;

namespace JellyWell.Hosting;

/// <summary>Hands a scripted action to a scene the way a host's devices would; every host plays scripts through it.</summary>
public static class ScriptInput
{
    /// <summary>Queues the input for the next frame or tells the scene of a pause; false for a quit, which the host ends itself.</summary>
    public static bool Apply(Scene scene, in ScriptAction action)
    {
        GestureInput input = scene.Input;
        switch (action.Kind)
        {
            case ScriptActionKind.Drag:
                input.QueueDrag(new Vector2(action.X * LevelController.DRAG_UNITS, 0f));
                return true;
            case ScriptActionKind.Release:
                input.QueueRelease();
                return true;
            case ScriptActionKind.Tap:
                var at = new Vector2(action.X, action.Y);
                input.QueuePointerDown(at);
                input.QueuePointerUp(at);
                return true;
            case ScriptActionKind.Pause:
                scene.SendApplicationPause(true);
                return true;
            case ScriptActionKind.Resume:
                scene.SendApplicationPause(false);
                return true;
            case ScriptActionKind.Back:
                input.QueueBack();
                return true;
            case ScriptActionKind.Menu:
                input.QueueMenu();
                return true;
            case ScriptActionKind.Key:
                PressKey(scene, action);
                return true;
            case ScriptActionKind.Quit:
                return false;
            case ScriptActionKind.Kill:
                // No quit, no flush, no finally: what a crash leaves on disk is what the last save wrote.
                Process.GetCurrentProcess().Kill();
                return false;
            default:
                throw new ArgumentOutOfRangeException(nameof(action), action.Kind, "unknown script action");
        }
    }

    /// <summary>What the keyboard's key does, with the player's bindings.</summary>
    private static void PressKey(Scene scene, in ScriptAction action)
    {
        if (!ScriptKeys.TryFind(action.Key ?? "", out string key))
        {
            throw new ArgumentException($"unknown key '{action.Key}'", nameof(action));
        }

        KeyBindings bindings = SceneSingleton<PreferencesController>.In(scene)?.bindings ?? KeyBindings.Defaults;
        bool shift = key == ScriptKeys.SHIFT_TAB;
        KeyPress.Apply(scene.Input, bindings, shift ? "Tab" : key, shift);
    }
}
