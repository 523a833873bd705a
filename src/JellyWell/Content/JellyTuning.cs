using System.Numerics;
using JellyWell.Cubes;
using JellyWell.Presentation;

namespace JellyWell.Content;

/// <summary>
/// Every number that decides how the jelly cubes look and move, in one place. Sizes are world units,
/// masses kilograms, frequencies hertz.
/// </summary>
public static class JellyTuning
{
    /// <summary>
    /// Up the well, so the heap builds against the ceiling. A jelly falls up at about 0.4 of it (its
    /// heavy centre weighs like a point, see <see cref="CENTRE_GRAVITY_SCALE"/>); with the shot and the
    /// drag a small cube crosses an empty 10-unit well in 0.8 s. Stronger gravity presses the heap
    /// harder than 15 Hz springs hold without jitter: 20 made a 90-cube heap shiver, 16 keeps it still.
    /// In world units per second squared.
    /// </summary>
    public static readonly Vector2 GRAVITY = new(0f, 16f);

    /// <summary>Solver passes per step: 10 and 4 (over the usual 8 and 3) let a tall heap come to rest instead of shivering.</summary>
    public const int VELOCITY_ITERATIONS = 10;

    public const int POSITION_ITERATIONS = 4;

    /// <summary>Side of a cube of size step 1.</summary>
    public const float BASE_SIZE = 0.9f;

    /// <summary>Powers of two per size step: 2 and 4 share the smallest size, 8 and 16 the next.</summary>
    public const int NUMBERS_PER_SIZE_STEP = 2;

    /// <summary>The largest size step; beyond it cubes stop growing so that several still fit across the well.</summary>
    public const int MAX_POW = 8;

    /// <summary>Touch boxes a little larger than the drawn cube (a factor of its side), so that resting neighbours count as touching.</summary>
    public const float TOUCH_MARGIN = 1.08f;

    /// <summary>Physics points round the ring.</summary>
    public const int RING_POINTS = 8;

    /// <summary>Radius of each ring point, as a share of the side. Neighbouring points overlap, so the skin has no gaps.</summary>
    public const float POINT_RADIUS = 0.2f;

    /// <summary>
    /// Radius of the solid core on the centre, as a share of the side: an intruding point meets it and
    /// is pushed out. Without it, cubes fired every third frame into each other stayed lodged in
    /// their neighbours; with it none did. It touches nothing of its own cube.
    /// </summary>
    public const float CORE_RADIUS = 0.3f;

    /// <summary>Radius of the contact feeler on the centre, as a share of the side: just beyond the skin's flat sides.</summary>
    public const float FEELER_RADIUS = 0.56f;

    /// <summary>
    /// Mass of one ring point of a cube of size step 1; larger cubes are heavier in proportion to their
    /// side. A shot gives each point 30 N for one step, so this sets the launch speed: 12.5 units/s.
    /// </summary>
    public const float POINT_MASS = 0.04f;

    /// <summary>
    /// The centre takes the cube's own shot force on top of the points' share; weighing it in the same
    /// proportion launches the whole jelly at one speed instead of tearing the centre out of the ring.
    /// </summary>
    public const float CENTRE_MASS_RATIO = (CubePrefab.SHOT_FORCE + CubePrefab.POINT_SHOT_FORCE) / CubePrefab.POINT_SHOT_FORCE;

    /// <summary>
    /// The heavy centre weighs no more than a point: hung on springs with its full weight it sagged into
    /// the ring and set tall heaps shivering; its mass alone steadies the jelly.
    /// </summary>
    public const float CENTRE_GRAVITY_SCALE = 1f / CENTRE_MASS_RATIO;

    /// <summary>
    /// Air drag on every body of a jelly, per second. It calms the slow creep of the lowest cubes,
    /// which hang under the heap and slide about on their neighbours: a 60-cube heap comes to rest in
    /// two to five seconds instead of up to eight.
    /// </summary>
    public const float LINEAR_DRAG = 1f;

    /// <summary>
    /// Springs round the ring (to the next point and the one after): the skin. 15 Hz with half damping
    /// squashes a jelly by a third when it hits and springs it back within a tenth of a second; softer
    /// skins (10 Hz) tore tall heaps apart.
    /// </summary>
    public const float RING_FREQUENCY = 15f;

    /// <summary>Damping ratio of the ring springs: 1 would stop a squash without rebound.</summary>
    public const float RING_DAMPING = 0.5f;

    /// <summary>Springs across the ring and to the centre: what holds the shape.</summary>
    public const float CROSS_FREQUENCY = 15f;

    /// <summary>Damping ratio of the cross springs.</summary>
    public const float CROSS_DAMPING = 0.5f;

    /// <summary>Collision layer of the ring points and the solid core.</summary>
    public const int SKIN_LAYER = 1;

    /// <summary>
    /// Collision layer of the feelers. A feeler needs to meet other feelers (the cube it belongs to),
    /// walls and areas, never the points of other cubes: those pairs would only double the contacts
    /// a heap has to test every step.
    /// </summary>
    public const int FEELER_LAYER = 2;

    /// <summary>Drawing order of jelly bodies; their labels draw with the world's texts, so that all bodies batch together.</summary>
    public const int BODY_SORTING_ORDER = SortingOrders.CUBES;

    public const int LABEL_SORTING_ORDER = SortingOrders.CUBE_LABELS;

    public const int AIM_SORTING_ORDER = SortingOrders.AIM;

    /// <summary>The size step of a number: 2 and 4 are step 1, 8 and 16 step 2, and so on up to <see cref="MAX_POW"/>.</summary>
    public static int PowFor(int exponent) => Math.Min(1 + ((exponent - 1) / NUMBERS_PER_SIZE_STEP), MAX_POW);

    /// <summary>The drawn side of a cube of size step <paramref name="pow"/>, growing by 1.1 per step as the touch test does.</summary>
    public static float SideFor(int pow) => BASE_SIZE * MathF.Pow(1.1f, pow - 1);
}
