/*
 * Runs an idle keyboard poll and its dispatch through FrameAllocations and requires zero bytes in
 * every measurement; both objects are built outside the measured lambda, so their construction
 * isn't counted.
 */
using JellyWell.Desktop.Hosting;
using JellyWell.Engine.Input;
using JellyWell.Preferences;
using JellyWell.Tests.Reliability;
using Microsoft.Xna.Framework.Input;

namespace JellyWell.Tests.Hosting;

public sealed class DesktopInputAllocationTests
{
    [Fact]
    public void Reading_the_keyboard_in_a_frame_with_no_key_down_allocates_nothing()
    {
        var desktop = new DesktopInput();
        var input = new GestureInput();
        long[] bytes = FrameAllocations.Measure(() =>
        {
            desktop.PollKeys(input, default, KeyBindings.Defaults);
            input.Dispatch();
        });

        Assert.All(bytes, b => Assert.Equal(0, b));
    }
}
