using JellyWell.Engine.Scenes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace JellyWell.Engine.Physics;

/// <summary>
/// The Aether bodies, shapes and springs a copy that has never been in a world would make when it first
/// enters one, made ahead and left as spares, as a copy back from the world has them; entering, it
/// renews them (<see cref="AetherReuse"/>) as it would its own.
/// </summary>
internal static class AetherSpares
{
    public static void Provide(GameObject copy)
    {
        Walk(copy, static c =>
        {
            switch (c)
            {
                case RigidBody2D rb:
                    rb.spareBody ??= new Body();
                    break;
                case Collider2D collider:
                    collider.spareFixture ??= new Fixture(collider.CreateShape(AVector2.Zero, 0f));
                    break;
            }
        });

        // Once every body is there: a spring may join bodies anywhere in the tree.
        Walk(copy, static c =>
        {
            if (c is SpringJoint2D { spareJoint: null } spring && spring.GetComponent<RigidBody2D>()?.spareBody is { } a
                && spring.connectedBody?.spareBody is { } b)
            {
                spring.spareJoint = new DistanceJoint(a, b, AVector2.Zero, AVector2.Zero, false);
            }
        });
    }

    private static void Walk(GameObject obj, Action<Component> act)
    {
        foreach (Component c in obj.components)
        {
            act(c);
        }

        var kids = obj.transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            Walk(kids[i].gameObject, act);
        }
    }
}
