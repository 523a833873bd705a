/*
 * Times a settled heap of cubes in a real window. Initialize and LoadContent prepare the scene and
 * the painter, then the framework alternates Update, which polls input and advances the scene,
 * with Draw, which builds and paints the draw list. Update also keeps the measurement: it counts
 * frames, notes the clock and allocation counter after the warm-up, and prints one line and exits
 * once the requested frames have passed.
 */
using System.Diagnostics;
using System.Globalization;
using JellyWell.Content.Sandbox;
using JellyWell.Desktop.Hosting;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;

namespace JellyWell.Bench.Ratios;

/// <summary>
/// The desktop frame of a settled heap in a 540×960 window, as the desktop host runs it: keyboard and
/// pointer polling, the scene frame, the draw list built and painted with the cube labels. Prints
/// the mean frame time, the bytes allocated per frame, and the triangles and glyphs it drew.
/// </summary>
internal sealed class HeapWindowGame : Game
{
    private const int WARM_UP = 120;

    private readonly GraphicsDeviceManager graphics;
    private readonly int cubes;
    private readonly int frames;
    private readonly DesktopInput input = new();
    private readonly SceneRenderer renderer = new();
    /// <summary>
    /// Filled by Initialize and LoadContent, both of which run before the first Update; hence the
    /// null-forgiving uses further down.
    /// </summary>
    private Scene? scene;
    private Camera2D? camera;
    private FontLibrary? fonts;
    private DrawListPainter? painter;
    private int frame;
    private long start;
    private long allocated;

    public HeapWindowGame(int cubes, int frames)
    {
        this.cubes = cubes;
        this.frames = frames;
        // The manager has to exist before the game initializes, since it registers itself as the
        // service that creates the device. With vertical sync off, the display's refresh rate does
        // not cap the frame time.
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferredDepthStencilFormat = DrawListPainter.BACK_BUFFER_DEPTH,
            SynchronizeWithVerticalRetrace = false,
        };
        // A variable time step gives one Update per Draw, so counting updates counts drawn frames.
        IsFixedTimeStep = false;
    }

    protected override void Initialize()
    {
        // The base call runs LoadContent, so the painter exists before the heap is built.
        base.Initialize();
        JellySandbox box = SettledHeap.Build(cubes);
        scene = box.Scene;
        camera = box.Camera;
    }

    protected override void LoadContent()
    {
        fonts = new FontLibrary(JellyWell.Engine.Ui.TrueTypeTextMeasurer.Default);
        painter = new DrawListPainter(GraphicsDevice, fonts);
    }

    protected override void UnloadContent()
    {
        painter?.Dispose();
        fonts?.Dispose();
    }

    protected override void Update(GameTime gameTime)
    {
        // Checked before the counter moves, so the span covers whole frames, Draw and buffer swap
        // included: with 600 frames it opens at 120 and closes at 720.
        if (frame == WARM_UP)
        {
            start = Stopwatch.GetTimestamp();
            allocated = GC.GetAllocatedBytesForCurrentThread();
        }
        else if (frame == WARM_UP + frames)
        {
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
            double bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)frames;
            // This is the list the previous Draw built, so the triangle and glyph counts describe
            // one frame, not a mean.
            DrawList list = renderer.List;
            // Counts characters, spaces included: a three-character label adds 3, or 27 with a
            // visible outline.
            int glyphs = 0;
            foreach (TextItem t in list.Texts)
            {
                // An outlined text is drawn nine times: eight offsets and the face.
                glyphs += t.Text.Length * (t.Outline is { a: > 0f } ? 9 : 1);
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"FRAME_MS {ms:0.0000} ALLOC_PER_FRAME {bytes:0.0} TRIANGLES {list.TriangleCount} GLYPHS {glyphs} UNBLENDED_PX {painter!.UnblendedPixels:0} BLENDED_PX {painter.BlendedPixels:0}"));
            // Exit only asks the loop to end, so the rest of this update still runs.
            Exit();
        }

        frame++;
        // The state is discarded; the call is made for its cost.
        _ = Keyboard.GetState();
        var window = new Rectangle(0, 0, GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        // Polled ahead of the scene frame, so that the frame sees this input.
        input.Poll(scene!.Input, camera, painter!.WorldRect, window, IsActive, JellyWell.Preferences.KeyBindings.Defaults);
        scene.Frame();
    }

    protected override void Draw(GameTime gameTime) => painter!.Paint(renderer.Build(scene!), camera);
}
