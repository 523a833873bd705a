/*
 * Checks the queue of GestureInput: events queued during a frame are handed out by Dispatch in the
 * order they came, with neighbouring drags added together. Listen turns each delivered event into
 * a word, so a test compares a whole sequence as one string.
 */
using System.Numerics;
using JellyWell.Engine.Input;

namespace JellyWell.Tests.Engine;

public sealed class GestureInputTests
{
    /// <summary>What a host queues in one frame (d = drag by its number, u = lift, m = pointer move, b = back), and what is delivered.</summary>
    public static TheoryData<string, string> Frames => new()
    {
        { "d1 u d2", "drag 1, up, drag 2" },
        { "d1 d2 u", "drag 3, up" },
        { "d1 m d2 u", "drag 3, move, up" },
        { "u d1 b d-1", "up, drag 1, back, drag -1" },
        { "d1 d-1 u", "up" },
    };

    /// <summary>
    /// Drags join across a pointer move, so "d1 m d2 u" gives one drag of 1 + 2 = 3 ahead of the
    /// move, but a back between them keeps them apart. Drags that cancel out, 1 and -1, are not
    /// delivered.
    /// </summary>
    [Theory]
    [MemberData(nameof(Frames))]
    public void Events_of_a_frame_arrive_in_the_order_they_were_queued_and_neighbouring_drags_as_one(string queued, string delivered)
    {
        var input = new GestureInput();
        List<string> seen = Listen(input);
        foreach (string e in queued.Split(' '))
        {
            switch (e[0])
            {
                case 'd':
                    input.QueueDrag(new Vector2(float.Parse(e[1..], System.Globalization.CultureInfo.InvariantCulture), 0f));
                    break;
                case 'u':
                    input.QueuePointerUp(new Vector2(5f, 5f));
                    break;
                case 'm':
                    input.QueuePointerMove(new Vector2(5f, 5f));
                    break;
                case 'b':
                    input.QueueBack();
                    break;
            }
        }

        input.Dispatch();

        Assert.Equal(delivered, string.Join(", ", seen));
    }

    [Fact]
    public void A_drag_queued_while_a_frame_is_delivered_waits_for_the_next_and_later_drags_join_it()
    {
        var input = new GestureInput();
        List<string> seen = Listen(input);
        input.QueuePointerUp(Vector2.Zero);
        input.QueueBack();
        // Queues from inside the delivery, while "back" is still waiting its turn. The drag of 4
        // must stay out of this Dispatch, and the drag of 1 queued afterwards joins it, so the
        // next one delivers 4 + 1 = 5.
        input.FingerUp += _ => input.QueueDrag(new Vector2(4f, 0f));

        input.Dispatch();
        input.QueueDrag(new Vector2(1f, 0f));
        input.QueueRelease();
        input.Dispatch();

        Assert.Equal("up, back, drag 5, up", string.Join(", ", seen));
    }

    private static List<string> Listen(GestureInput input)
    {
        var seen = new List<string>();
        // Up and Release are both written as "up", so these tests do not tell one from the other.
        input.Delivered += e => seen.Add(e.Kind switch
        {
            GestureKind.Drag => $"drag {e.Position.X.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
            GestureKind.Up or GestureKind.Release => "up",
            _ => e.Kind.ToString().ToLowerInvariant(),
        });
        return seen;
    }
}
