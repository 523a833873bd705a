/*
 * Turns Aether's contact callbacks into calls on components, and keeps quiet triggers from pushing
 * or waking bodies. OnBeginContact and OnEndContact only add to a queue through Record, because
 * the world is locked while it steps. Deliver runs at the end of a step, even a skipped one, and
 * passes the events on through Send and SendTo. OnPreSolve and OnBroadphasePair act inside
 * Aether's step and give a quiet trigger the effect of a sensor.
 */
using JellyWell.Engine.Scenes;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace JellyWell.Engine.Physics;

/// <summary>Contacts and triggers recorded during a step and delivered to both objects after it.</summary>
public sealed partial class PhysicsWorld2D
{
    private readonly Collision2D collision = new();
    /// <summary>
    /// Aether's own pair handler, saved by the constructor before OnBroadphasePair takes its place;
    /// unless it is called, no contact is created.
    /// </summary>
    private readonly BroadphaseDelegate addPair;
    private List<PhysicsEvent> queue = new();
    private List<PhysicsEvent> delivering = new();

    private void Deliver()
    {
        if (queue.Count == 0)
        {
            return;
        }

        (queue, delivering) = (delivering, queue);
        // With the lists swapped, an event caused by a handler, such as the end of a contact whose
        // collider it removes, lands in the other list and waits for the next Deliver.
        for (int i = 0; i < delivering.Count; i++)
        {
            PhysicsEvent e = delivering[i];
            Send(e.A, e.B, e);
            Send(e.B, e.A, e);
        }

        delivering.Clear();
    }

    private void Send(Collider2D own, Collider2D other, PhysicsEvent e)
    {
        if (!CanReceive(own))
        {
            return;
        }

        GameObject first = own.gameObject;
        SendTo(first, own, other, e);
        // Read after the first delivery, whose handlers may have changed it. A collider on a child
        // object reports to the child first, then to its body's object.
        GameObject? second = own.attachedRigidbody?.gameObject;
        if (second is not null && second != first)
        {
            SendTo(second, own, other, e);
        }
    }

    private void SendTo(GameObject target, Collider2D own, Collider2D other, PhysicsEvent e)
    {
        IReadOnlyList<Component> list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            // Tested again for each component, as an earlier handler may have destroyed or
            // deactivated something. Only the receiving side is tested: other may be destroyed by
            // now.
            if (c.IsDestroyed || !CanReceive(own))
            {
                continue;
            }

            if (e.IsTrigger)
            {
                if (e.IsEnter)
                {
                    c.OnTriggerEnter2D(other);
                }
                else
                {
                    c.OnTriggerExit2D(other);
                }
            }
            else
            {
                // One instance serves all collision callbacks, so a handler that keeps it will
                // later find other colliders in it.
                collision.Set(own, other);
                if (e.IsEnter)
                {
                    c.OnCollisionEnter2D(collision);
                }
                else
                {
                    c.OnCollisionExit2D(collision);
                }
            }
        }
    }

    private static bool CanReceive(Collider2D c)
        => !c.IsDestroyed && c.gameObject.scene is not null && c.gameObject.activeInHierarchy && !c.gameObject.IsDying;

    private bool OnBeginContact(Contact contact)
    {
        Record(contact, true);
        return true;
    }

    private void OnEndContact(Contact contact) => Record(contact, false);

    private static void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        if (IsQuietTrigger(contact.FixtureA) || IsQuietTrigger(contact.FixtureB))
        {
            // No points left, as Aether leaves a sensor's: the contact pushes nothing and its end wakes no one.
            contact.Enabled = false;
            contact.Manifold.PointCount = 0;
        }
        else if (contact.FixtureA.Tag is Collider2D { contactsOnly: true } || contact.FixtureB.Tag is Collider2D { contactsOnly: true })
        {
            contact.Enabled = false;
        }
    }

    /// <summary>
    /// Aether wakes both bodies of every new contact that has no sensor; a sensor's new contact wakes
    /// no one, and neither may a quiet trigger's.
    /// </summary>
    private void OnBroadphasePair(int proxyIdA, int proxyIdB)
    {
        if (!quietTriggers)
        {
            addPair(proxyIdA, proxyIdB);
            return;
        }

        IBroadPhase broadPhase = world.ContactManager.BroadPhase;
        Fixture fa = broadPhase.GetProxy(proxyIdA).Fixture;
        Fixture fb = broadPhase.GetProxy(proxyIdB).Fixture;
        Body a = fa.Body;
        Body b = fb.Body;
        // Noted before addPair, which may wake both: only a body that slept before is put back to
        // sleep.
        bool asleepA = !a.Awake;
        bool asleepB = !b.Awake;
        addPair(proxyIdA, proxyIdB);
        if (((asleepA && a.Awake) || (asleepB && b.Awake)) && (IsQuietTrigger(fa) || IsQuietTrigger(fb)))
        {
            // Asleep, a body has no velocity or force left to lose.
            if (asleepA)
            {
                a.Awake = false;
            }

            if (asleepB)
            {
                b.Awake = false;
            }
        }
    }

    private void Record(Contact contact, bool enter)
    {
        Fixture fa = contact.FixtureA;
        Fixture fb = contact.FixtureB;
        if (fa?.Tag is Collider2D a && fb?.Tag is Collider2D b)
        {
            // The kind is fixed here: if isTrigger changes before delivery, the event still goes
            // to the callback it was recorded for.
            queue.Add(new PhysicsEvent(a, b, a.isTrigger || b.isTrigger, enter));
        }
    }
}
