/*
 * Turns this update's key presses into calls on the viewer and tells the caller whether to go on
 * watching.
 */
using Microsoft.Xna.Framework.Input;

namespace JellyWell.Desktop.Hosting;

/// <summary>The keys of a replay being watched: Space pauses, Left/Right change the speed, R restarts, Escape quits.</summary>
public static class ReplayKeys
{
    public enum Outcome
    {
        Watching,
        Quit,
    }

    public static Outcome Handle(ReplayViewer viewer, DesktopInput input, KeyboardState keys)
    {
        // Escape returns at once, so other keys pressed in the same update are ignored.
        if (input.WasPressed(Keys.Escape, keys))
        {
            return Outcome.Quit;
        }

        // The remaining checks are independent: Right and Left pressed together both act, one step
        // up and then one down.
        if (input.WasPressed(Keys.Space, keys))
        {
            viewer.TogglePause();
        }

        if (input.WasPressed(Keys.Right, keys))
        {
            viewer.ChangeSpeed(1);
        }

        if (input.WasPressed(Keys.Left, keys))
        {
            viewer.ChangeSpeed(-1);
        }

        if (input.WasPressed(Keys.R, keys))
        {
            viewer.Restart();
        }

        return Outcome.Watching;
    }
}
