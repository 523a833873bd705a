using Microsoft.Xna.Framework.Input;

namespace JellyWell.Desktop.Hosting;

/// <summary>
/// The keys of a replay being watched: Space pauses, Left/Right change the speed, R restarts, Escape
/// quits; on a gamepad A, the D-pad, Y and B or Back do the same.
/// </summary>
public static class ReplayKeys
{
    public enum Outcome
    {
        Watching,
        Quit,
    }

    public static Outcome Handle(ReplayViewer viewer, DesktopInput input, KeyboardState keys)
    {
        List<Buttons> pad = input.PadPresses();
        if (input.WasPressed(Keys.Escape, keys) || pad.Contains(Buttons.B) || pad.Contains(Buttons.Back))
        {
            return Outcome.Quit;
        }

        if (input.WasPressed(Keys.Space, keys) || pad.Contains(Buttons.A))
        {
            viewer.TogglePause();
        }

        if (input.WasPressed(Keys.Right, keys) || pad.Contains(Buttons.DPadRight))
        {
            viewer.ChangeSpeed(1);
        }

        if (input.WasPressed(Keys.Left, keys) || pad.Contains(Buttons.DPadLeft))
        {
            viewer.ChangeSpeed(-1);
        }

        if (input.WasPressed(Keys.R, keys) || pad.Contains(Buttons.Y))
        {
            viewer.Restart();
        }

        return Outcome.Watching;
    }
}
