/*
 * Plays scripted gamepad frames through DesktopInput into GestureInput and compares the events
 * delivered with the expected list. Each theory row is a string that the test splits into frames
 * and then into pads, and Pad turns each word into a GamePadState. One DesktopInput serves all
 * frames of a row, because a push can only be told from a held button by what earlier frames
 * showed.
 */
using JellyWell.Desktop.Hosting;
using JellyWell.Engine.Input;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace JellyWell.Tests.Hosting;

/// <summary>Gamepads as the desktop reads them: every connected one counts, and one that comes and goes presses nothing by itself.</summary>
public sealed class DesktopPadTests
{
    /// <summary>
    /// In the third row A is still held when the pad returns, so nothing is added; in the fourth
    /// the pad returns with nothing held first, so the next A counts as a new push.
    /// </summary>
    public static TheoryData<string, string> Frames => new()
    {
        // Frames split by "|", each with what pads 1 and 2 hold ("-" nothing, "x" unplugged), then what the game hears.
        { "A - | A -", "release, submit" },
        { "A A", "release, submit, release, submit" },
        { "A - | x - | A -", "release, submit" },
        { "A - | x - | - - | A -", "release, submit, release, submit" },
        { "x x | B x", "back" },
        { "- Down | - Down | - -", "down" },
        { "X - | - Y", "bomb, joker" },
        { "Start x | x Back", "menu, back" },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Each_connected_pad_presses_once_per_push_and_one_unplugged_and_back_adds_nothing(string frames, string heard)
    {
        var desktop = new DesktopInput();
        var input = new GestureInput();
        var seen = new List<string>();
        input.Delivered += e => seen.Add(e.Kind switch
        {
            GestureKind.Key => e.Key.ToString().ToLowerInvariant(),
            GestureKind.Command => e.Name!,
            _ => e.Kind.ToString().ToLowerInvariant(),
        });

        foreach (string frame in frames.Split('|'))
        {
            string[] pads = frame.Trim().Split(' ');
            desktop.PollPads(input, pads.Select(Pad).ToArray());
            input.Dispatch();
        }

        Assert.Equal(heard, string.Join(", ", seen));
    }

    /// <summary>
    /// A default state reports itself as disconnected, while one built by the constructor counts as
    /// connected even with nothing held, which keeps "x" and "-" apart.
    /// </summary>
    private static GamePadState Pad(string held) => held switch
    {
        "x" => default,
        "-" => new GamePadState(default, default, new GamePadButtons(0), default),
        "Down" => new GamePadState(default, default, new GamePadButtons(0), new GamePadDPad(ButtonState.Released, ButtonState.Pressed, ButtonState.Released, ButtonState.Released)),
        _ => new GamePadState(default, default, new GamePadButtons(Enum.Parse<Buttons>(held)), default),
    };
}
