using System.Numerics;

namespace JellyWell.Engine.Input;

/// <summary>
/// The gesture layer: hosts queue raw pointer, drag and back-key events; at the start of each frame
/// they are delivered to listeners in the order they arrived, drags among them, so a slide and the
/// lift that ends it act in that order. Drags are passed on in the units the host queued them in;
/// drags that follow one another with nothing that acts between them arrive as one.
/// </summary>
public sealed class GestureInput
{
    private readonly List<GestureEvent> queue = new();

    /// <summary>Where in <see cref="queue"/> a drag may still be added to, or −1.</summary>
    private int openDrag = -1;

    /// <summary>A finger left the screen, with its over-UI answer.</summary>
    public event Action<Finger>? FingerUp;

    /// <summary>A drag delta (never zero), in its place among the frame's other events.</summary>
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

    /// <summary>A key went down, by its name; besides whatever the host made of it.</summary>
    public event Action<string>? Pressed;

    /// <summary>A command of the game's own, by name, that the host made of a bound key or button.</summary>
    public event Action<string>? Commanded;

    /// <summary>
    /// Every event as it is delivered, before its own listeners hear it: what a recorder needs to
    /// play the frame's input again.
    /// </summary>
    public event Action<GestureEvent>? Delivered;

    /// <summary>Answers whether a screen point is over a UI element; the UI layer sets it.</summary>
    public Func<Vector2, bool>? OverUiTest { get; set; }

    /// <summary>Where the pointer was last seen, in window pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    public void QueuePointerDown(Vector2 screen) => Queue(new GestureEvent(GestureKind.Down, screen));

    /// <summary>A pointer moving; it acts on nothing but highlights, so drags on either side of it still arrive as one.</summary>
    public void QueuePointerMove(Vector2 screen) => queue.Add(new GestureEvent(GestureKind.Move, screen));

    /// <summary>A pointer lift at a screen point: reaches UI listeners and becomes a finger-up.</summary>
    public void QueuePointerUp(Vector2 screen, int finger = 0) => Queue(new GestureEvent(GestureKind.Up, screen, finger));

    /// <summary>A finger-up that is known not to be over the UI (fire key, scripted release).</summary>
    public void QueueRelease() => Queue(new GestureEvent(GestureKind.Release, PointerPosition));

    public void QueueBack() => Queue(new GestureEvent(GestureKind.Back, default));

    public void QueueMenu() => Queue(new GestureEvent(GestureKind.Menu, default));

    public void QueueKey(UiKey key) => Queue(new GestureEvent(GestureKind.Key, default, Key: key));

    public void QueuePress(string keyName) => Queue(new GestureEvent(GestureKind.Press, default, Name: keyName));

    public void QueueCommand(string command) => Queue(new GestureEvent(GestureKind.Command, default, Name: command));

    /// <summary>A slide, after whatever was queued before it.</summary>
    public void QueueDrag(Vector2 delta)
    {
        if (!float.IsFinite(delta.X) || !float.IsFinite(delta.Y))
        {
            return;
        }

        if (openDrag >= 0)
        {
            GestureEvent open = queue[openDrag];
            queue[openDrag] = open with { Position = open.Position + delta };
            return;
        }

        openDrag = queue.Count;
        queue.Add(new GestureEvent(GestureKind.Drag, delta));
    }

    /// <summary>An event that acts: a drag after it is a new slide.</summary>
    private void Queue(in GestureEvent e)
    {
        openDrag = -1;
        queue.Add(e);
    }

    internal void Dispatch()
    {
        // A listener may queue more, which waits for the next frame and never joins a drag of this one.
        int n = queue.Count;
        openDrag = -1;
        for (int i = 0; i < n; i++)
        {
            GestureEvent e = queue[i];
            if (e.Kind is GestureKind.Drag && e.Position == Vector2.Zero)
            {
                // Slides that cancelled out: nothing moved.
                continue;
            }

            if (e.Kind is GestureKind.Down or GestureKind.Move or GestureKind.Up)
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
                case GestureKind.Press:
                    Pressed?.Invoke(e.Name ?? "");
                    break;
                case GestureKind.Command:
                    Commanded?.Invoke(e.Name ?? "");
                    break;
                case GestureKind.Drag:
                    DragDelta?.Invoke(e.Position);
                    break;
            }
        }

        queue.RemoveRange(0, n);
        if (openDrag >= 0)
        {
            openDrag -= n;
        }
    }
}
