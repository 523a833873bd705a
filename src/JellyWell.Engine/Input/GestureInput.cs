using System.Numerics;

namespace JellyWell.Engine.Input;

/// <summary>
/// The gesture layer: hosts queue raw pointer, drag and back-key events; at the start of each frame
/// they are delivered to listeners in the order they arrived. Drag deltas are reported in drag units
/// (world units times <see cref="DragUnitsPerWorldUnit"/>), summed per frame.
/// </summary>
public sealed class GestureInput
{
    /// <summary>How many drag units one world unit of sideways movement is.</summary>
    public const float DragUnitsPerWorldUnit = 60f;

    private readonly List<GestureEvent> queue = new();
    private Vector2 pendingDrag;

    /// <summary>A finger left the screen, with its over-UI answer.</summary>
    public event Action<Finger>? FingerUp;

    /// <summary>The summed drag delta of the frame (only when not zero).</summary>
    public event Action<Vector2>? DragDelta;

    public event Action<Vector2>? PointerDown;

    public event Action<Vector2>? PointerUp;

    public event Action<Vector2>? PointerMoved;

    /// <summary>The back key (Escape, a gamepad's Back).</summary>
    public event Action? BackPressed;

    /// <summary>The menu key (P, a gamepad's Start).</summary>
    public event Action? MenuPressed;

    /// <summary>A key that moves through or presses a window's controls went down.</summary>
    public event Action<UiKey>? KeyPressed;

    /// <summary>
    /// Every event as it is delivered, before its own listeners hear it, the frame's summed drag
    /// last: what a recorder needs to play the frame's input again.
    /// </summary>
    public event Action<GestureEvent>? Delivered;

    /// <summary>Answers whether a screen point is over a UI element; the UI layer sets it.</summary>
    public Func<Vector2, bool>? OverUiTest { get; set; }

    /// <summary>Where the pointer was last seen, in window pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    public void QueuePointerDown(Vector2 screen) => queue.Add(new GestureEvent(GestureKind.Down, screen));

    public void QueuePointerMove(Vector2 screen) => queue.Add(new GestureEvent(GestureKind.Move, screen));

    /// <summary>A pointer lift at a screen point: reaches UI listeners and becomes a finger-up.</summary>
    public void QueuePointerUp(Vector2 screen, int finger = 0) => queue.Add(new GestureEvent(GestureKind.Up, screen, finger));

    /// <summary>A finger-up that is known not to be over the UI (fire key, scripted release).</summary>
    public void QueueRelease() => queue.Add(new GestureEvent(GestureKind.Release, PointerPosition));

    public void QueueBack() => queue.Add(new GestureEvent(GestureKind.Back, default));

    public void QueueMenu() => queue.Add(new GestureEvent(GestureKind.Menu, default));

    public void QueueKey(UiKey key) => queue.Add(new GestureEvent(GestureKind.Key, default, Key: key));

    /// <summary>Adds to this frame's drag, in drag units.</summary>
    public void QueueDrag(Vector2 delta)
    {
        if (float.IsFinite(delta.X) && float.IsFinite(delta.Y))
        {
            pendingDrag += delta;
        }
    }

    internal void Dispatch()
    {
        // Events are copied out first: a listener may queue more, which wait for the next frame.
        int n = queue.Count;
        for (int i = 0; i < n; i++)
        {
            GestureEvent e = queue[i];
            if (e.Kind is not GestureKind.Release and not GestureKind.Back and not GestureKind.Menu and not GestureKind.Key)
            {
                PointerPosition = e.Position;
            }

            Delivered?.Invoke(e);
            switch (e.Kind)
            {
                case GestureKind.Down:
                    PointerDown?.Invoke(e.Position);
                    break;
                case GestureKind.Move:
                    PointerMoved?.Invoke(e.Position);
                    break;
                case GestureKind.Up:
                    bool over = OverUiTest?.Invoke(e.Position) ?? false;
                    PointerUp?.Invoke(e.Position);
                    FingerUp?.Invoke(new Finger(e.Finger, e.Position, over));
                    break;
                case GestureKind.Release:
                    FingerUp?.Invoke(new Finger(e.Finger, e.Position, false));
                    break;
                case GestureKind.Back:
                    BackPressed?.Invoke();
                    break;
                case GestureKind.Menu:
                    MenuPressed?.Invoke();
                    break;
                case GestureKind.Key:
                    KeyPressed?.Invoke(e.Key);
                    break;
            }
        }

        queue.RemoveRange(0, n);
        Vector2 drag = pendingDrag;
        pendingDrag = Vector2.Zero;
        if (drag != Vector2.Zero)
        {
            Delivered?.Invoke(new GestureEvent(GestureKind.Drag, drag));
            DragDelta?.Invoke(drag);
        }
    }
}
