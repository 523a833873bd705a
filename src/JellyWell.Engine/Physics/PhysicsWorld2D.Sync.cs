using JellyWell.Engine.Scenes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace JellyWell.Engine.Physics;

/// <summary>The two-way sync: moved objects place their bodies before a step, bodies place their objects after it.</summary>
public sealed partial class PhysicsWorld2D
{
    private bool depthsChanged;
    private int walkedHierarchy = -1;

    // The scene's transform change count when the last sync had placed every moved body.
    private int syncedTransforms = -1;

    /// <summary>
    /// Places moved bodies where their objects are; true when some body sweeps its motion. Stirred: some
    /// body is awake, or a static collider moved or left and woke its neighbours.
    /// </summary>
    private bool SyncObjectsToBodies(out bool stirred)
    {
        bool sweep = false;
        bool awake = false;

        // Depths and doom change only with the hierarchy; walking every body's parents each step is the cost otherwise.
        bool walk = scene.HierarchyVersion != walkedHierarchy;
        walkedHierarchy = scene.HierarchyVersion;
        for (int i = 0; i < bodies.Count; i++)
        {
            RigidBody2D rb = bodies[i];
            sweep |= rb.continuousCollision;
            Body b = rb.body!;
            Transform t = rb.transform;
            if (walk)
            {
                int depth = 0;
                bool doomed = false;
                for (Transform? p = t; p is not null; p = p.parent)
                {
                    depth++;
                    doomed |= p.gameObject.IsDestroyed;
                }

                rb.doomed = doomed;
                if (depth != rb.depth)
                {
                    rb.depth = depth;
                    depthsChanged = true;
                }
            }

            if (rb.doomed)
            {
                // Destruction takes effect at the end of the frame; until then the body must not act.
                if (b.Enabled)
                {
                    WakeTouching(b);
                    b.Enabled = false;
                    awake = true;
                }

                continue;
            }

            if (t.Version != rb.syncedVersion)
            {
                Vector3 p = t.position;
                var at = new AVector2(p.X, p.Y);
                b.SetTransformIgnoreContacts(ref at, t.rotation * (MathF.PI / 180f));
                b.Awake = true;
                rb.syncedVersion = t.Version;
                rb.lastPosition = b.Position;
                rb.lastRotation = b.Rotation;
            }

            // Aether knows gravity only on or off; the rest of a scale is a force for this step.
            if (rb.gravityScale != 1f && b.Awake && b.BodyType == BodyType.Dynamic)
            {
                b.ApplyForce(world.Gravity * (b.Mass * (rb.gravityScale - 1f)));
            }

            awake |= b.Awake;
        }

        if (depthsChanged)
        {
            bodies.Sort(static (x, y) => x.depth.CompareTo(y.depth));
            depthsChanged = false;
        }

        for (int i = 0; i < statics.Count; i++)
        {
            Collider2D c = statics[i];
            Body b = c.staticBody!;
            Transform t = c.transform;
            if (c.gameObject.IsDying)
            {
                if (b.Enabled)
                {
                    WakeTouching(b);
                    b.Enabled = false;
                    awake = true;
                }

                continue;
            }

            if (t.Version != c.syncedVersion)
            {
                awake = true;
                WakeTouching(b);
                Vector3 p = t.position;
                var at = new AVector2(p.X, p.Y);
                b.SetTransformIgnoreContacts(ref at, t.rotation * (MathF.PI / 180f));
                c.syncedVersion = t.Version;
            }
        }

        stirred = awake;
        syncedTransforms = scene.TransformChanges;
        return sweep;
    }

    private void SyncBodiesToObjects()
    {
        // Parents first: placing a parent moves its children, which are then placed themselves.
        bool placed = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            RigidBody2D rb = bodies[i];
            Body b = rb.body!;
            if (!b.Enabled || b.BodyType == BodyType.Static)
            {
                continue;
            }

            AVector2 at = b.Position;
            float radians = b.Rotation;

            // Every object is where its body was before the step (placed then), and parents come first:
            // until one is placed now, a body that did not move needs no look at its object at all.
            if (!placed && at == rb.lastPosition && radians == rb.lastRotation)
            {
                continue;
            }

            Transform t = rb.transform;
            bool carried = t.Version != rb.syncedVersion;
            if (carried || at != rb.lastPosition)
            {
                t.position = new Vector3(at.X, at.Y, t.position.Z);
                placed = true;
            }

            if (carried || radians != rb.lastRotation)
            {
                t.rotation = radians * (180f / MathF.PI);
                placed = true;
            }

            rb.lastPosition = at;
            rb.lastRotation = radians;
            rb.syncedVersion = t.Version;
        }
    }

    private static void WakeTouching(Body b)
    {
        for (ContactEdge? e = b.ContactList; e is not null; e = e.Next)
        {
            if (e.Other is { } o && o.BodyType != BodyType.Static)
            {
                o.Awake = true;
            }
        }

        for (JointEdge? je = b.JointList; je is not null; je = je.Next)
        {
            if (je.Other is { } o && o.BodyType != BodyType.Static)
            {
                o.Awake = true;
            }
        }
    }
}
