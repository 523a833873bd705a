/*
 * Walks two GameObject trees in step and collects a line of text for each difference found. The
 * constructor first has Place record where every object, transform and component of both trees
 * sits; only then does CompareObjects descend, because a reference may point to any part of its
 * tree, even one not yet visited. CompareFields reads component fields by reflection and passes
 * each pair to CompareValues, which picks the rule for that kind of value and may recurse. Physics
 * bodies and joints have comparers of their own, and plain values end in Same, which writes the
 * line. An instance serves a single comparison.
 */
using System.Collections;
using System.Reflection;
using JellyWell.Engine.Physics;
using JellyWell.Engine.Scenes;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace JellyWell.Tests.Cubes;

/// <summary>
/// Compares two object trees field by field: every object, transform and component, the plain objects
/// and containers they hold, and the physics bodies, shapes and springs behind them. A reference into
/// its own tree must point to the same place in the other; anything outside must be the same object.
/// </summary>
internal sealed class TreeState
{
    // Counters of transform changes (equal only to their own transform's count) and the drawing side's
    // own bookkeeping and scratch, written whole before each read.
    // The collision group number is each copy's own; that its shapes have one is compared with them.
    private static readonly HashSet<string> Skipped = ["syncedVersion", "drawCache", "drawCacheOwner", "JellyRenderer.points", "JellyRenderer.edge", "SelfCollisionFilter2D.group"];

    /// <summary>
    /// Keys are matched by reference, so two objects that call themselves equal still keep separate
    /// places.
    /// </summary>
    private readonly Dictionary<object, string> placesA = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, string> placesB = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Pairs already entered. They end cycles, and a pair reached by several routes is reported
    /// only under the first path.
    /// </summary>
    private readonly HashSet<(object, object)> seen = new();
    private readonly List<string> differences = new();

    private TreeState(GameObject a, GameObject b)
    {
        Place(a, "", placesA);
        Place(b, "", placesB);
        CompareObjects(a, b, a.name);
    }

    /// <summary>Where the trees differ, one line each; empty when they are alike.</summary>
    public static List<string> Differences(GameObject a, GameObject b) => new TreeState(a, b).differences;

    /// <summary>
    /// Places are built from indexes, not names, so siblings with the same name stay apart. The
    /// root is the empty path, its second child "/1", that child's first component "/1#0" and its
    /// transform "/1/transform". Paths in the reported lines use names instead, for reading only.
    /// </summary>
    private static void Place(GameObject obj, string path, Dictionary<object, string> places)
    {
        places[obj] = path;
        places[obj.transform] = path + "/transform";
        for (int i = 0; i < obj.Components.Count; i++)
        {
            places[obj.Components[i]] = path + "#" + i;
        }

        for (int i = 0; i < obj.transform.childCount; i++)
        {
            Place(obj.transform.GetChild(i).gameObject, path + "/" + i, places);
        }
    }

    private void CompareObjects(GameObject a, GameObject b, string path)
    {
        Same(path + ".name", a.name, b.name);
        Same(path + ".tag", a.tag, b.tag);
        Same(path + ".activeSelf", a.activeSelf, b.activeSelf);
        Same(path + ".IsDestroyed", a.IsDestroyed, b.IsDestroyed);
        Same(path + ".scene", a.scene, b.scene);
        Transform ta = a.transform;
        Transform tb = b.transform;
        Same(path + ".localPosition", ta.localPosition, tb.localPosition);
        Same(path + ".localRotation", ta.localRotation, tb.localRotation);
        Same(path + ".localScale", ta.localScale, tb.localScale);
        Same(path + ".childCount", ta.childCount, tb.childCount);
        // Counts are compared before the loops, which run to the smaller one: a missing component
        // or child gives a line here instead of an index error.
        Same(path + ".components", a.Components.Count, b.Components.Count);
        for (int i = 0; i < Math.Min(a.Components.Count, b.Components.Count); i++)
        {
            Component ca = a.Components[i];
            Component cb = b.Components[i];
            string at = $"{path}#{i}({ca.GetType().Name})";
            if (ca.GetType() != cb.GetType())
            {
                differences.Add($"{at}: {cb.GetType().Name}");
                // Fields of one type cannot be read from an object of another, so the comparison
                // of this component ends here.
                continue;
            }

            CompareFields(ca, cb, ca.GetType(), at, typeof(object));
        }

        for (int i = 0; i < Math.Min(ta.childCount, tb.childCount); i++)
        {
            GameObject ka = ta.GetChild(i).gameObject;
            CompareObjects(ka, tb.GetChild(i).gameObject, path + "/" + ka.name);
        }
    }

    private void CompareFields(object a, object b, Type type, string path, Type stopAt)
    {
        // Reflection does not return the private fields of base classes, so each level is visited
        // in turn; DeclaredOnly keeps inherited fields from turning up twice. The type given as
        // stopAt is itself left out.
        for (Type? t = type; t is not null && t != stopAt; t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // An auto-property keeps its value in a field named like "<Aim>k__BackingField";
                // the part between the brackets, "Aim", is what the skip list and the reported
                // path use.
                string name = f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>')] : f.Name;
                // A bare entry skips that field in any class; one with a type name must name the
                // class that declares the field, since t is the level being read.
                if (Skipped.Contains(name) || Skipped.Contains(t.Name + "." + name))
                {
                    continue;
                }

                CompareValues(f.GetValue(a), f.GetValue(b), path + "." + name);
            }
        }
    }

    /// <summary>
    /// The order of the checks matters: places in the trees come before identity, identity before
    /// contents, and values before the guard against cycles.
    /// </summary>
    private void CompareValues(object? a, object? b, string path)
    {
        if (a is null || b is null)
        {
            if (a is not null || b is not null)
            {
                differences.Add($"{path}: {a ?? "null"} / {b ?? "null"}");
            }

            return;
        }

        Type type = a.GetType();
        if (type != b.GetType())
        {
            differences.Add($"{path}: {type.Name} / {b.GetType().Name}");
            return;
        }

        // The single | makes both lookups run; || would skip the second after a hit and leave
        // placeB unset. This must come before the identity check: if the copy still refers to a
        // part of the first tree, both sides hold the same object, yet the result is a place such
        // as "/0#1" against "outside", and that is reported.
        if (placesA.TryGetValue(a, out string? placeA) | placesB.TryGetValue(b, out string? placeB))
        {
            Same(path, placeA ?? "outside", placeB ?? "outside");
            return;
        }

        // The same object outside both trees is shared, which counts as alike without looking
        // inside.
        if (ReferenceEquals(a, b))
        {
            return;
        }

        if (type.IsPrimitive || type.IsEnum || a is string || type == typeof(decimal))
        {
            Same(path, a, b);
            return;
        }

        // Structs are taken apart field by field, so a reference inside one is also judged by its
        // place in the tree.
        if (type.IsValueType)
        {
            CompareFields(a, b, type, path, typeof(ValueType));
            return;
        }

        // The pair is noted before its contents are entered, so objects that refer back to each
        // other end on the second visit.
        if (!seen.Add((a, b)))
        {
            return;
        }

        // Physics objects are read through chosen properties and not by their fields, because a
        // body links to its world and from there to bodies of other objects.
        switch (a)
        {
            case Body ba:
                CompareBodies(ba, (Body)b, path);
                return;
            case Fixture fa:
                var fb = (Fixture)b;
                // Only the tags of the fixture and its body are compared here; shape and material
                // values are covered where the body itself is compared.
                CompareValues(fa.Tag, fb.Tag, path + ".Tag");
                CompareValues(fa.Body.Tag, fb.Body.Tag, path + ".Body");
                return;
            case DistanceJoint ja:
                CompareJoints(ja, (DistanceJoint)b, path);
                return;
            case Delegate da:
                var db = (Delegate)b;
                // Two handlers agree if they call the same method on matching targets. The target
                // goes through CompareValues, so a handler bound to a component matches one bound
                // to the copy's own component.
                Same(path + ".Method", da.Method, db.Method);
                CompareValues(da.Target, db.Target, path + ".Target");
                return;
            case IList la:
                var lb = (IList)b;
                // Arrays and lists are compared element by element, in order.
                Same(path + ".Count", la.Count, lb.Count);
                for (int i = 0; i < Math.Min(la.Count, lb.Count); i++)
                {
                    CompareValues(la[i], lb[i], $"{path}[{i}]");
                }

                return;
            case IEnumerable when type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true:
                // Other system containers, such as sets and dictionaries, are compared by count
                // only.
                Same(path + ".Count", ((IEnumerable)a).Cast<object>().Count(), ((IEnumerable)b).Cast<object>().Count());
                return;
        }

        // The game's and engine's own plain objects belong to their copy; anything else is shared.
        if (type.Namespace?.StartsWith("JellyWell", StringComparison.Ordinal) == true && a is not Component and not GameObject and not Transform)
        {
            CompareFields(a, b, type, path, typeof(object));
        }
        else if (!ReferenceEquals(a, b))
        {
            // Objects of other libraries must be shared; two separate instances are a difference
            // even if their contents agree.
            differences.Add($"{path}: two different {type.Name}");
        }
    }

    private void CompareBodies(Body a, Body b, string path)
    {
        Same(path + ".type", a.BodyType, b.BodyType);
        Same(path + ".Position", a.Position, b.Position);
        Same(path + ".Rotation", a.Rotation, b.Rotation);
        Same(path + ".LinearVelocity", a.LinearVelocity, b.LinearVelocity);
        Same(path + ".AngularVelocity", a.AngularVelocity, b.AngularVelocity);
        Same(path + ".Awake", a.Awake, b.Awake);
        Same(path + ".Enabled", a.Enabled, b.Enabled);
        Same(path + ".Mass", a.Mass, b.Mass);
        Same(path + ".Inertia", a.Inertia, b.Inertia);
        Same(path + ".LinearDamping", a.LinearDamping, b.LinearDamping);
        Same(path + ".AngularDamping", a.AngularDamping, b.AngularDamping);
        Same(path + ".FixedRotation", a.FixedRotation, b.FixedRotation);
        Same(path + ".SleepingAllowed", a.SleepingAllowed, b.SleepingAllowed);
        Same(path + ".IgnoreCCD", a.IgnoreCCD, b.IgnoreCCD);
        Same(path + ".IgnoreGravity", a.IgnoreGravity, b.IgnoreGravity);
        // World is compared by reference: both bodies must be in the same world, or both in none.
        Same(path + ".World", a.World, b.World);
        CompareValues(a.Tag, b.Tag, path + ".Tag");
        Same(path + ".Fixtures", a.FixtureList.Count, b.FixtureList.Count);
        for (int i = 0; i < Math.Min(a.FixtureList.Count, b.FixtureList.Count); i++)
        {
            Fixture fa = a.FixtureList[i];
            Fixture fb = b.FixtureList[i];
            string at = $"{path}.fixture[{i}]";
            CompareValues(fa.Tag, fb.Tag, at + ".Tag");
            Same(at + ".Friction", fa.Friction, fb.Friction);
            Same(at + ".Restitution", fa.Restitution, fb.Restitution);
            Same(at + ".IsSensor", fa.IsSensor, fb.IsSensor);
            Same(at + ".CollisionCategories", fa.CollisionCategories, fb.CollisionCategories);
            Same(at + ".CollidesWith", fa.CollidesWith, fb.CollidesWith);
            // Only whether a group is set counts: 5 and 9 agree, 5 and 0 do not.
            Same(at + ".CollisionGroup", fa.CollisionGroup != 0, fb.CollisionGroup != 0);
            Same(at + ".ProxyCount", fa.ProxyCount, fb.ProxyCount);
            Same(at + ".Radius", fa.Shape.Radius, fb.Shape.Radius);
            Same(at + ".Density", fa.Shape.Density, fb.Shape.Density);
            Same(at + ".ShapeType", fa.Shape.ShapeType, fb.Shape.ShapeType);
            if (fa.Shape is CircleShape ca && fb.Shape is CircleShape cb)
            {
                Same(at + ".Centre", ca.Position, cb.Position);
            }
        }
    }

    private void CompareJoints(DistanceJoint a, DistanceJoint b, string path)
    {
        // The joined bodies are identified by their tags, so a spring must connect corresponding
        // parts of each tree without the bodies being compared again.
        CompareValues(a.BodyA.Tag, b.BodyA.Tag, path + ".BodyA");
        CompareValues(a.BodyB.Tag, b.BodyB.Tag, path + ".BodyB");
        CompareValues(a.Tag, b.Tag, path + ".Tag");
        Same(path + ".LocalAnchorA", a.LocalAnchorA, b.LocalAnchorA);
        Same(path + ".LocalAnchorB", a.LocalAnchorB, b.LocalAnchorB);
        Same(path + ".Length", a.Length, b.Length);
        Same(path + ".Frequency", a.Frequency, b.Frequency);
        Same(path + ".DampingRatio", a.DampingRatio, b.DampingRatio);
        Same(path + ".CollideConnected", a.CollideConnected, b.CollideConnected);
        Same(path + ".Enabled", a.Enabled, b.Enabled);
        Same(path + ".World", a.World, b.World);
    }

    private void Same(string path, object? a, object? b)
    {
        // Equality is exact, with no tolerance for floats: a position off by the last bit is
        // reported. Two nulls are equal.
        if (!Equals(a, b))
        {
            differences.Add($"{path}: {a ?? "null"} / {b ?? "null"}");
        }
    }
}
