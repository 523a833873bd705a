using JellyWell.Engine.Input;
using JellyWell.Hosting;
using JellyWell.Preferences;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Timing;
using JellyWell.Level;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using EngineVector2 = System.Numerics.Vector2;

namespace JellyWell.Desktop.Hosting;

/// <summary>
/// Turns mouse, keyboard and gamepads into the gesture layer's events: a left drag slides, its
/// release lifts the finger; the keys the player bound (by default Left/Right or A/D, Space, P, B
/// and J) aim, fire, pause and use the boosters, and each press also goes to the game by name
/// (<see cref="KeyPress"/>). On a pad the left stick slides, A fires, B or Back go back, Start opens
/// the menu, X and Y use the boosters. In a window the arrows, the pad's directions and its stick
/// move the focus, Tab and Shift+Tab too, and Enter, Space and A press the control in focus. Every
/// connected pad counts; one unplugged simply stops counting.
/// </summary>
public sealed class DesktopInput : IDisposable
{
    /// <summary>How fast keys and a full stick slide the cube, in world units per second.</summary>
    public const float SLIDE_SPEED = 6f;

    /// <summary>A stick tilted no more than this share of its full travel counts as centred.</summary>
    private const float STICK_DEAD_ZONE = 0.2f;

    private static readonly (Buttons Button, UiKey To)[] PadKeys =
    [
        (Buttons.DPadLeft, UiKey.Left), (Buttons.DPadRight, UiKey.Right), (Buttons.DPadUp, UiKey.Up), (Buttons.DPadDown, UiKey.Down),
        (Buttons.LeftThumbstickUp, UiKey.Up), (Buttons.LeftThumbstickDown, UiKey.Down),
    ];

    private MouseState lastMouse;
    private KeyboardState lastKeys;
    private static readonly Buttons[] PadButtons = [Buttons.A, Buttons.B, Buttons.Y, Buttons.Back, Buttons.DPadLeft, Buttons.DPadRight];

    private readonly GamePadState[] lastPads = new GamePadState[GamePad.MaximumGamePadCount];
    private readonly List<Buttons> padPresses = new();
    private readonly GamePadState[] padStates = new GamePadState[GamePad.MaximumGamePadCount];
    private readonly List<SdlPointerEvents.PointerEvent> pointerEvents = new();
    private readonly HashSet<Keys> held = new();
    private readonly List<(Keys Key, bool Shift)> keyQueue = new();
    private readonly List<(Keys Key, bool Shift)> keyPresses = new();
    private readonly List<(Keys Key, bool Shift)> statePresses = new();
    private SdlPointerEvents? pointer;
    private bool buffered;
    private bool dragging;

    /// <summary>Where the pointer was last seen, in window pixels.</summary>
    private EngineVector2 pointerAt;

    /// <summary>
    /// Takes the pointer and key presses from the window's events from now on rather than from the
    /// state once a frame, which misses a press shorter than a frame (a touchpad tap, a quick key)
    /// and, for the pointer, motion reported in absolute positions.
    /// </summary>
    public void Attach(GameWindow window)
    {
        pointer ??= SdlPointerEvents.Start();
        if (buffered)
        {
            return;
        }

        buffered = true;
        window.KeyDown += (_, e) => KeyDown(e.Key);
        window.KeyUp += (_, e) => held.Remove(e.Key);
    }

    /// <summary>
    /// Presses and lets go keys on an input of its own: the first key press of a session fills the
    /// held set and the lists of presses and walks the bindings, collections of value types that the
    /// runtime compiles at their first use. A window host runs this on a thread of its own once it shows.
    /// </summary>
    public static void Rehearse(KeyBindings bindings)
    {
        var input = new DesktopInput { buffered = true };
        input.KeyDown(Keys.LeftShift);
        input.KeyDown(Keys.B);
        input.BeginFrame();
        _ = input.WasPressed(Keys.B, default);
        input.PollKeys(new GestureInput(), new KeyboardState(Keys.B, Keys.Right), bindings);
        input.held.Remove(Keys.B);
        input.held.Remove(Keys.LeftShift);

        // The framework's own map of key codes and list of keys down are such collections too.
        var codes = new Dictionary<int, Keys>();
        var down = new List<Keys>();
        for (int i = 0; i < 20; i++)
        {
            codes.Add(i, Keys.A + i);
            if (!down.Contains(Keys.A + i))
            {
                down.Add(Keys.A + i);
            }
        }

        _ = codes.TryGetValue(1, out Keys _);
        _ = down.Remove(Keys.A);
    }

    public void Dispose() => pointer?.Dispose();

    private void KeyDown(Keys key)
    {
        // Held keys repeat; only the first goes down.
        if (held.Add(key))
        {
            // Shift as it was at the press: a quick Shift+Tab has let Shift go again by the next frame.
            keyQueue.Add((key, held.Contains(Keys.LeftShift) || held.Contains(Keys.RightShift)));
        }
    }

    /// <summary>Takes the presses since the last frame; call once at the start of every update.</summary>
    public void BeginFrame()
    {
        pointerEvents.Clear();
        pointer?.TakeAll(pointerEvents);
        keyPresses.Clear();
        keyPresses.AddRange(keyQueue);
        keyQueue.Clear();
    }

    /// <summary>Whether the key went down since the previous frame.</summary>
    public bool WasPressed(Keys key, KeyboardState now)
    {
        if (!buffered)
        {
            return now.IsKeyDown(key) && !lastKeys.IsKeyDown(key);
        }

        foreach ((Keys k, _) in keyPresses)
        {
            if (k == key)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The presses since the last frame in the order they came, two of one key twice, each with whether Shift was down.</summary>
    private List<(Keys Key, bool Shift)> Presses(KeyboardState now)
    {
        if (buffered)
        {
            return keyPresses;
        }

        statePresses.Clear();
        bool shift = now.IsKeyDown(Keys.LeftShift) || now.IsKeyDown(Keys.RightShift);
        foreach (Keys k in now.GetPressedKeys())
        {
            if (!lastKeys.IsKeyDown(k))
            {
                statePresses.Add((k, shift));
            }
        }

        return statePresses;
    }

    /// <summary>Queues this frame's input. Mouse input only counts while the window has focus.</summary>
    public void Poll(GestureInput input, Camera2D? camera, Rectangle worldRect, Rectangle window, bool focused, KeyBindings bindings)
    {
        MouseState mouse = Mouse.GetState();
        KeyboardState keys = Keyboard.GetState();
        if (focused)
        {
            PollMouse(input, mouse, camera, worldRect, window);
            PollKeys(input, keys, bindings);
        }
        else if (dragging)
        {
            // A drag cut short by losing focus still ends with a lift, or the game waits for it forever.
            input.QueuePointerUp(pointer is { IsWatching: true } ? pointerAt : new EngineVector2(lastMouse.X, lastMouse.Y));
            dragging = false;
        }

        for (int i = 0; i < padStates.Length; i++)
        {
            padStates[i] = GamePad.GetState((PlayerIndex)i);
        }

        PollPads(input, padStates);

        lastMouse = mouse;
        lastKeys = keys;
    }

    /// <summary>The buttons that went down on any pad since the last poll, for screens that do not play (the replay band).</summary>
    public List<Buttons> PadPresses()
    {
        padPresses.Clear();
        for (int i = 0; i < lastPads.Length; i++)
        {
            GamePadState pad = GamePad.GetState((PlayerIndex)i);
            foreach (Buttons b in PadButtons)
            {
                if (pad.IsButtonDown(b) && !lastPads[i].IsButtonDown(b))
                {
                    padPresses.Add(b);
                }
            }

            if (pad.IsConnected)
            {
                lastPads[i] = pad;
            }
        }

        return padPresses;
    }

    /// <summary>
    /// Every pad slot's state of this frame: each connected pad works the game, two at once as well.
    /// A pad unplugged keeps its last buttons, so plugging it back in with one held presses nothing.
    /// </summary>
    internal void PollPads(GestureInput input, ReadOnlySpan<GamePadState> pads)
    {
        for (int i = 0; i < pads.Length && i < lastPads.Length; i++)
        {
            if (pads[i].IsConnected)
            {
                PollPad(input, pads[i], lastPads[i]);
                lastPads[i] = pads[i];
            }
        }
    }

    /// <summary>World units per window pixel inside the world's rectangle.</summary>
    public static float WorldUnitsPerPixel(Camera2D? camera, Rectangle worldRect) =>
        camera is null || worldRect.Height <= 0 ? 0f : 2f * camera.orthographicSize / worldRect.Height;

    /// <summary>Drag units for a slide at <paramref name="worldUnitsPerSecond"/> held for one frame.</summary>
    public static float SlidePerFrame(float worldUnitsPerSecond) =>
        worldUnitsPerSecond * GameClock.FrameSeconds * LevelController.DRAG_UNITS;

    private void PollMouse(GestureInput input, MouseState mouse, Camera2D? camera, Rectangle worldRect, Rectangle window)
    {
        if (pointer is { IsWatching: true })
        {
            FollowEvents(input, camera, worldRect, window);
            return;
        }

        var at = new EngineVector2(mouse.X, mouse.Y);
        bool inside = window.Contains(mouse.X, mouse.Y);
        bool moved = mouse.X != lastMouse.X || mouse.Y != lastMouse.Y;
        bool down = mouse.LeftButton == ButtonState.Pressed;
        bool wasDown = lastMouse.LeftButton == ButtonState.Pressed;

        if (moved && (inside || dragging))
        {
            input.QueuePointerMove(at);
        }

        if (down && !wasDown && inside)
        {
            input.QueuePointerDown(at);
            dragging = true;
        }
        else if (down && dragging && mouse.X != lastMouse.X)
        {
            QueueSlide(input, mouse.X - lastMouse.X, camera, worldRect);
        }
        else if (!down && dragging)
        {
            input.QueuePointerUp(at);
            dragging = false;
        }
    }

    /// <summary>Motions, presses and releases in the order they happened, even several in one frame.</summary>
    private void FollowEvents(GestureInput input, Camera2D? camera, Rectangle worldRect, Rectangle window)
    {
        float slide = 0f;
        foreach (SdlPointerEvents.PointerEvent e in pointerEvents)
        {
            var where = new EngineVector2(e.X, e.Y);
            switch (e.What)
            {
                case SdlPointerEvents.Kind.Move:
                    if (dragging)
                    {
                        slide += where.X - pointerAt.X;
                    }

                    if (dragging || window.Contains(e.X, e.Y))
                    {
                        input.QueuePointerMove(where);
                    }

                    break;
                case SdlPointerEvents.Kind.Down when !dragging && window.Contains(e.X, e.Y):
                    FlushSlide(input, ref slide, camera, worldRect);
                    input.QueuePointerDown(where);
                    dragging = true;
                    break;
                case SdlPointerEvents.Kind.Up when dragging:
                    FlushSlide(input, ref slide, camera, worldRect);
                    input.QueuePointerUp(where);
                    dragging = false;
                    break;
            }

            pointerAt = where;
        }

        FlushSlide(input, ref slide, camera, worldRect);
    }

    /// <summary>Queues the slide gathered from several motions as one drag before the next press or release.</summary>
    private static void FlushSlide(GestureInput input, ref float pixels, Camera2D? camera, Rectangle worldRect)
    {
        if (pixels != 0f)
        {
            QueueSlide(input, pixels, camera, worldRect);
            pixels = 0f;
        }
    }

    private static void QueueSlide(GestureInput input, float pixels, Camera2D? camera, Rectangle worldRect)
    {
        float worldUnits = pixels * WorldUnitsPerPixel(camera, worldRect);
        input.QueueDrag(new EngineVector2(worldUnits * LevelController.DRAG_UNITS, 0f));
    }

    internal void PollKeys(GestureInput input, KeyboardState keys, KeyBindings bindings)
    {
        int direction = 0;
        if (AnyDown(keys, bindings, KeyAction.AimRight))
        {
            direction++;
        }

        if (AnyDown(keys, bindings, KeyAction.AimLeft))
        {
            direction--;
        }

        if (direction != 0)
        {
            input.QueueDrag(new EngineVector2(direction * SlidePerFrame(SLIDE_SPEED), 0f));
        }

        foreach ((Keys key, bool shift) in Presses(keys))
        {
            KeyPress.Apply(input, bindings, key.ToString(), shift);
        }
    }

    private static bool AnyDown(KeyboardState keys, KeyBindings bindings, KeyAction action)
    {
        // By index: a foreach over the list's interface would allocate an enumerator every frame.
        IReadOnlyList<string> names = bindings.KeysOf(action);
        for (int i = 0; i < names.Count; i++)
        {
            if (Enum.TryParse(names[i], out Keys key) && keys.IsKeyDown(key))
            {
                return true;
            }
        }

        return false;
    }

    private static void PollPad(GestureInput input, GamePadState pad, GamePadState lastPad)
    {
        float x = pad.ThumbSticks.Left.X;
        if (MathF.Abs(x) > STICK_DEAD_ZONE)
        {
            input.QueueDrag(new EngineVector2(x * SlidePerFrame(SLIDE_SPEED), 0f));
        }

        bool Went(Buttons button) => pad.IsButtonDown(button) && !lastPad.IsButtonDown(button);
        if (Went(Buttons.A))
        {
            input.QueueRelease();
            input.QueueKey(UiKey.Submit);
        }

        if (Went(Buttons.B) || Went(Buttons.Back))
        {
            input.QueueBack();
        }

        if (Went(Buttons.Start))
        {
            input.QueueMenu();
        }

        if (Went(Buttons.X))
        {
            input.QueueCommand(KeyBindings.BOMB_COMMAND);
        }

        if (Went(Buttons.Y))
        {
            input.QueueCommand(KeyBindings.JOKER_COMMAND);
        }

        foreach ((Buttons button, UiKey to) in PadKeys)
        {
            if (Went(button))
            {
                input.QueueKey(to);
            }
        }
    }
}
