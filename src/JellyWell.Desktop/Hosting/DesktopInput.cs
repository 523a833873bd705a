using JellyWell.Engine.Input;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Timing;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using EngineVector2 = System.Numerics.Vector2;

namespace JellyWell.Desktop.Hosting;

/// <summary>
/// Turns mouse, keyboard and gamepad into the gesture layer's events: a left drag slides, its
/// release lifts the finger; Left/Right or A/D and the left stick slide, Space and the A button
/// fire, Escape and the Back button go back.
/// </summary>
public sealed class DesktopInput
{
    /// <summary>How fast keys and a full stick slide the cube, in world units per second.</summary>
    public const float SLIDE_SPEED = 6f;

    private const float STICK_DEAD_ZONE = 0.2f;

    private MouseState lastMouse;
    private KeyboardState lastKeys;
    private GamePadState lastPad;
    private bool dragging;

    /// <summary>Queues this frame's input. Mouse input only counts while the window has focus.</summary>
    public void Poll(GestureInput input, Camera2D? camera, Rectangle worldRect, Rectangle window, bool focused)
    {
        MouseState mouse = Mouse.GetState();
        KeyboardState keys = Keyboard.GetState();
        GamePadState pad = GamePad.GetState(PlayerIndex.One);

        if (focused)
        {
            PollMouse(input, mouse, camera, worldRect, window);
            PollKeys(input, keys);
        }
        else if (dragging)
        {
            // A drag cut short by losing focus still ends with a lift, or the game waits for it forever.
            input.QueuePointerUp(new EngineVector2(lastMouse.X, lastMouse.Y));
            dragging = false;
        }

        PollPad(input, pad);
        lastMouse = mouse;
        lastKeys = keys;
        lastPad = pad;
    }

    /// <summary>World units per window pixel inside the world's rectangle.</summary>
    public static float WorldUnitsPerPixel(Camera2D? camera, Rectangle worldRect) =>
        camera is null || worldRect.Height <= 0 ? 0f : 2f * camera.orthographicSize / worldRect.Height;

    /// <summary>Drag units for a slide at <paramref name="worldUnitsPerSecond"/> held for one frame.</summary>
    public static float SlidePerFrame(float worldUnitsPerSecond) =>
        worldUnitsPerSecond * GameClock.FrameSeconds * GestureInput.DragUnitsPerWorldUnit;

    private void PollMouse(GestureInput input, MouseState mouse, Camera2D? camera, Rectangle worldRect, Rectangle window)
    {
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
            float worldUnits = (mouse.X - lastMouse.X) * WorldUnitsPerPixel(camera, worldRect);
            input.QueueDrag(new EngineVector2(worldUnits * GestureInput.DragUnitsPerWorldUnit, 0f));
        }
        else if (!down && dragging)
        {
            input.QueuePointerUp(at);
            dragging = false;
        }
    }

    private void PollKeys(GestureInput input, KeyboardState keys)
    {
        int direction = 0;
        if (keys.IsKeyDown(Keys.Right) || keys.IsKeyDown(Keys.D))
        {
            direction++;
        }

        if (keys.IsKeyDown(Keys.Left) || keys.IsKeyDown(Keys.A))
        {
            direction--;
        }

        if (direction != 0)
        {
            input.QueueDrag(new EngineVector2(direction * SlidePerFrame(SLIDE_SPEED), 0f));
        }

        if (Pressed(keys, Keys.Space))
        {
            input.QueueRelease();
        }

        if (Pressed(keys, Keys.Escape))
        {
            input.QueueBack();
        }
    }

    private void PollPad(GestureInput input, GamePadState pad)
    {
        if (!pad.IsConnected)
        {
            return;
        }

        float x = pad.ThumbSticks.Left.X;
        if (MathF.Abs(x) > STICK_DEAD_ZONE)
        {
            input.QueueDrag(new EngineVector2(x * SlidePerFrame(SLIDE_SPEED), 0f));
        }

        if (pad.Buttons.A == ButtonState.Pressed && lastPad.Buttons.A != ButtonState.Pressed)
        {
            input.QueueRelease();
        }

        if (pad.Buttons.Back == ButtonState.Pressed && lastPad.Buttons.Back != ButtonState.Pressed)
        {
            input.QueueBack();
        }
    }

    private bool Pressed(KeyboardState keys, Keys key) => keys.IsKeyDown(key) && !lastKeys.IsKeyDown(key);
}
