using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace JellyWell.Engine.Physics;

/// <summary>Static trigger areas as plain fixtures whose contacts never solve, while no body sweeps.</summary>
public sealed partial class PhysicsWorld2D
{
    private bool quietTriggers = true;

    /// <summary>
    /// While no body sweeps, a static trigger area is a plain fixture whose contacts are turned off
    /// before they are solved: Aether's sensor overlap test allocates on every step.
    /// </summary>
    private void SetQuietTriggers(bool quiet)
    {
        quietTriggers = quiet;
        foreach (Collider2D c in statics)
        {
            if (c.isTrigger && c.fixture is { } f)
            {
                f.IsSensor = !quiet;
                if (quiet)
                {
                    LeaveContactsAsSensor(f, true);
                }
            }
        }
    }

    /// <summary>
    /// Leaves the contacts of a fixture that turns quiet trigger or solid as Aether leaves a sensor's:
    /// without points, so that until they are next updated they push nothing and their end wakes no one.
    /// </summary>
    private static void LeaveContactsAsSensor(Fixture f, bool trigger)
    {
        for (ContactEdge? e = f.Body.ContactList; e is not null; e = e.Next)
        {
            Contact contact = e.Contact;
            if (contact.FixtureA == f || contact.FixtureB == f)
            {
                contact.Enabled = !trigger;
                contact.Manifold.PointCount = 0;
            }
        }
    }

    private bool IsQuiet(Collider2D c) => quietTriggers && c.staticBody is not null;

    /// <summary>A static trigger area that Aether does not treat as a sensor.</summary>
    private static bool IsQuietTrigger(Fixture f) => !f.IsSensor && f.Tag is Collider2D { isTrigger: true };
}
