using JellyWell.Engine.Input;
using JellyWell.Preferences;

namespace JellyWell.Hosting;

/// <summary>
/// What one key press does, the same from the keyboard and from a script: the press itself by name,
/// the action the player bound to the key, then what it does in a window (arrows, Tab and Shift+Tab
/// move the focus, Enter and Space press, Escape goes back).
/// </summary>
public static class KeyPress
{
    public static void Apply(GestureInput input, KeyBindings bindings, string key, bool shift)
    {
        input.QueuePress(key);
        switch (bindings.ActionOf(key))
        {
            case KeyAction.Fire:
                input.QueueRelease();
                break;
            case KeyAction.Pause:
                input.QueueMenu();
                break;
            case KeyAction.Bomb:
                input.QueueCommand(KeyBindings.BOMB_COMMAND);
                break;
            case KeyAction.Joker:
                input.QueueCommand(KeyBindings.JOKER_COMMAND);
                break;
        }

        UiKey? window = key switch
        {
            "Up" => UiKey.Up,
            "Down" => UiKey.Down,
            "Left" => UiKey.Left,
            "Right" => UiKey.Right,
            "Tab" => shift ? UiKey.Previous : UiKey.Next,
            "Enter" or "Space" => UiKey.Submit,
            _ => null,
        };
        if (window is { } k)
        {
            input.QueueKey(k);
        }

        if (key == "Escape")
        {
            input.QueueBack();
        }
    }
}
