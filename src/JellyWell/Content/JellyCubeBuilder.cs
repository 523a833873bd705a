/*
 * Assembles a soft-body cube from rigid bodies, springs and drawn outlines, all sized from the
 * side length of its size step. Build sets up the centre, then the ring bodies, springs them
 * together, pairs each with a graphic vertex, and only then initialises the soft body and adds the
 * graphics. One array from RingLayout supplies the body positions, the spring lengths and both
 * sets of vertices, so index i means the same spot in all of them and the jelly starts at rest.
 * The class keeps no state, and each call returns a new object tree.
 */
using System.Numerics;
using JellyWell.Content.Effects;
using JellyWell.Cubes;
using JellyWell.Engine.Physics;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;

namespace JellyWell.Content;

/// <summary>
/// Authors one jelly cube template, as a designer would in an editor. The cube's own object is the
/// soft body's centre: a heavy body with a solid core and a feeler that senses contacts round the
/// jelly. Below it, "Points" holds the ring of point bodies joined by springs to their neighbours,
/// across and to the centre; "Real" holds the graphic points that follow them; "Fake" is the
/// placeholder shown while the cube grows in.
/// </summary>
public static class JellyCubeBuilder
{
    /// <summary>Builds a template (not in any scene) of component type <typeparamref name="T"/>.</summary>
    public static GameObject Build<T>(string name, string tag, int number, int pow, CubeLook look, PhysicsMaterial2D? material)
        where T : CubePrefab, new()
    {
        float side = JellyTuning.SideFor(pow);
        float pointRadius = JellyTuning.POINT_RADIUS * side;
        // Point centres sit one radius inside the edge, so the outer rims of the points land on
        // the drawn side. For step 1 the side is 0.9 and the radius 0.18, so the ring lies at 0.27
        // and 0.27 + 0.18 gives the half side, 0.45.
        float ring = (side * 0.5f) - pointRadius;
        float pointMass = JellyTuning.POINT_MASS * (side / JellyTuning.BASE_SIZE);

        // Every shot and merge makes a cube and takes one or two away: copies go back to a pool.
        var root = new GameObject(name) { tag = tag, reusable = true };
        var cube = root.AddComponent<T>();
        cube.number = number;
        cube.pow = pow;
        // The touch size stays that of step 1 (0.9 * 1.08 = 0.972) whatever the pow, because the
        // touch test applies the growth per step itself; scaling it here by side would count the
        // growth twice.
        cube.sizeX = JellyTuning.BASE_SIZE * JellyTuning.TOUCH_MARGIN;
        cube.sizeY = JellyTuning.BASE_SIZE * JellyTuning.TOUCH_MARGIN;
        if (look.Kind == CubeLook.Face.Number)
        {
            // Each number bursts in its own colour when it merges.
            cube.collapseEffect = MergeBurstEffect.Create(look.Fill, "Merge Burst " + number);
        }

        var soft = root.AddComponent<SoftBody>();
        cube.softBody = soft;
        soft.center = root;

        var centre = root.AddComponent<RigidBody2D>();
        centre.mass = pointMass * JellyTuning.CENTRE_MASS_RATIO;
        centre.gravityScale = JellyTuning.CENTRE_GRAVITY_SCALE;
        centre.linearDrag = JellyTuning.LINEAR_DRAG;
        centre.freezeRotation = true;
        centre.sharedMaterial = material;
        var core = root.AddComponent<CircleCollider2D>();
        // At 0.3 of the side the core reaches the centres of the side points, so it overlaps its
        // own ring at rest. The shape therefore depends on colliders of one cube not pushing each
        // other apart.
        core.radius = JellyTuning.CORE_RADIUS * side;
        core.layer = JellyTuning.SKIN_LAYER;
        core.sharedMaterial = material;
        var feeler = root.AddComponent<CircleCollider2D>();
        // Reaches 0.06 of the side past the flat faces, 0.504 against 0.45 for step 1. It has its
        // own layer because ConfigurePhysics switches off contacts between feelers and skins.
        feeler.radius = JellyTuning.FEELER_RADIUS * side;
        feeler.contactsOnly = true;
        feeler.layer = JellyTuning.FEELER_LAYER;
        feeler.sharedMaterial = material;
        root.AddComponent<SelfCollisionFilter2D>();

        Vector2[] layout = RingLayout(ring);
        GameObject points = Child(root, "Points", Vector2.Zero);
        var bodies = new RigidBody2D[layout.Length];
        for (int i = 0; i < layout.Length; i++)
        {
            GameObject p = Child(points, "Point " + i, layout[i]);
            var rb = p.AddComponent<RigidBody2D>();
            rb.mass = pointMass;
            rb.linearDrag = JellyTuning.LINEAR_DRAG;
            rb.freezeRotation = true;
            rb.sharedMaterial = material;
            var circle = p.AddComponent<CircleCollider2D>();
            circle.radius = pointRadius;
            circle.layer = JellyTuning.SKIN_LAYER;
            circle.sharedMaterial = material;
            p.AddComponent<SoftBodyDetector>().sb = soft;
            bodies[i] = rb;
        }

        int n = layout.Length;
        // Indices wrap with the modulo, so point 7 links to points 0 and 1 and the ring closes.
        for (int i = 0; i < n; i++)
        {
            Spring(bodies[i], bodies[(i + 1) % n], layout, i, (i + 1) % n, JellyTuning.RING_FREQUENCY, JellyTuning.RING_DAMPING);
            Spring(bodies[i], bodies[(i + 2) % n], layout, i, (i + 2) % n, JellyTuning.RING_FREQUENCY, JellyTuning.RING_DAMPING);
            // Only the first half starts a cross spring: 0-4, 1-5, 2-6 and 3-7. Running over all
            // eight would join each pair twice and double the stiffness.
            if (i < n / 2)
            {
                Spring(bodies[i], bodies[i + (n / 2)], layout, i, i + (n / 2), JellyTuning.CROSS_FREQUENCY, JellyTuning.CROSS_DAMPING);
            }

            SpringJoint2D toCentre = bodies[i].gameObject.AddComponent<SpringJoint2D>();
            toCentre.connectedBody = centre;
            toCentre.autoConfigureDistance = false;
            // Corners lie farther out than sides, so the length differs by point: for step 1, 0.27
            // to a side and about 0.38 to a corner.
            toCentre.distance = layout[i].Length();
            toCentre.frequency = JellyTuning.CROSS_FREQUENCY;
            toCentre.dampingRatio = JellyTuning.CROSS_DAMPING;
        }

        GameObject real = Child(root, "Real", Vector2.Zero);
        cube.realGfx = real;
        var slaves = new List<Transform>(n);
        for (int i = 0; i < n; i++)
        {
            Transform slave = Child(real, "Vertex " + i, layout[i]).transform;
            slaves.Add(slave);
            // Pairs must all be in the list before Init runs below, since it works on the points
            // the soft body holds by then.
            soft.points.Add(new SoftBody.Pair { master = bodies[i].transform, slave = slave });
        }

        // Stored initialised, offsets and all, so that merge results and restored cubes wobble too.
        soft.Init();
        AddGraphic(real, cube, look, slaves, pointRadius, side, orientation: slaves[0]);

        GameObject fake = Child(root, "Fake", Vector2.Zero);
        cube.fakeGfx = fake;
        var still = new List<Transform>(n);
        for (int i = 0; i < n; i++)
        {
            // These vertices have no master body and are not in soft.points, so the placeholder
            // keeps the undeformed outline.
            still.Add(Child(fake, "Vertex " + i, layout[i]).transform);
        }

        AddGraphic(fake, cube, look, still, pointRadius, side, orientation: null);
        fake.SetActive(false);

        float h = side * 0.5f;
        // The markers hang on the centre, whose rotation is frozen, so they stay level at the
        // undeformed half side and do not follow the squash of the ring.
        cube.heroPoint = Child(root, "Hero", Vector2.Zero);
        cube.leftPoint = Child(root, "Left", new Vector2(-h, 0f));
        cube.rightPoint = Child(root, "Right", new Vector2(h, 0f));
        cube.topPoint = Child(root, "Top", new Vector2(0f, h));
        cube.bottomPoint = Child(root, "Bottom", new Vector2(0f, -h));
        return root;
    }

    /// <summary>Ring positions counter-clockwise from the middle of the right side: sides and corners of a square.</summary>
    public static Vector2[] RingLayout(float half)
    {
        var layout = new Vector2[JellyTuning.RING_POINTS];
        for (int i = 0; i < layout.Length; i++)
        {
            float a = i * MathF.Tau / layout.Length;
            (float s, float c) = MathF.SinCos(a);
            // Rounding turns the tiny float residue of cosine and sine on the axes into exact
            // zeros, so side points lie exactly on them.
            layout[i] = new Vector2(MathF.Round(c, 5), MathF.Round(s, 5)) * half;
            if (MathF.Abs(layout[i].X) > 1e-4f && MathF.Abs(layout[i].Y) > 1e-4f)
            {
                // A point off both axes is a corner and moves from the circle out to the square:
                // with half 0.27, (0.191, 0.191) becomes (0.27, 0.27).
                layout[i] = new Vector2(MathF.Sign(layout[i].X), MathF.Sign(layout[i].Y)) * half;
            }
        }

        return layout;
    }

    private static void Spring(RigidBody2D a, RigidBody2D b, Vector2[] layout, int i, int j, float frequency, float damping)
    {
        var spring = a.gameObject.AddComponent<SpringJoint2D>();
        spring.connectedBody = b;
        spring.autoConfigureDistance = false;
        // The rest length is taken from the layout, with the automatic distance turned off, so it
        // is the same wherever the bodies happen to be.
        spring.distance = Vector2.Distance(layout[i], layout[j]);
        spring.frequency = frequency;
        spring.dampingRatio = damping;
    }

    private static void AddGraphic(GameObject host, CubePrefab cube, CubeLook look, List<Transform> outline, float skin, float side, Transform? orientation)
    {
        var body = host.AddComponent<JellyRenderer>();
        body.outline = outline;
        // The outline runs through the point centres, one point radius inside the visible edge;
        // the skin width makes up that difference.
        body.skin = skin;
        body.rimWidth = 0.07f * side;
        body.fill = look.Fill;
        body.rim = look.Rim;
        body.rainbow = look.Rainbow;
        body.sortingOrder = JellyTuning.BODY_SORTING_ORDER;
        if (look.Kind == CubeLook.Face.Number)
        {
            var label = host.AddComponent<CubeLabelRenderer>();
            label.cube = cube;
            label.anchor = host.transform;
            label.orientation = orientation;
            label.size = 0.5f * side;
            label.outlineColor = CubePalette.LabelOutlineFor(look.Fill);
            label.sortingOrder = JellyTuning.LABEL_SORTING_ORDER;
        }
        else
        {
            var emblem = host.AddComponent<BoosterEmblemRenderer>();
            // Any face that is neither Number nor Bomb gets the star, so a new kind of face needs
            // its own case here.
            emblem.emblem = look.Kind == CubeLook.Face.Bomb ? BoosterEmblemRenderer.Emblem.Bomb : BoosterEmblemRenderer.Emblem.Star;
            emblem.anchor = host.transform;
            emblem.orientation = orientation;
            emblem.size = 0.75f * side;
            emblem.sortingOrder = JellyTuning.BODY_SORTING_ORDER;
        }
    }

    private static GameObject Child(GameObject parent, string name, Vector2 at)
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent.transform, worldPositionStays: false);
        // The offset is relative to the parent. Points, Real and Fake all sit at zero under the
        // root, so the same layout entry lands on the same spot in each.
        child.transform.localPosition = new Vector3(at, 0f);
        return child;
    }
}
