/*
 * Returns pooled bodies, fixtures and distance joints to their newly constructed state by
 * overwriting their fields in place. Each Renew hands back the same instance, and Reshape adjusts
 * a fixture's circle before that fixture is renewed. Most of the state is private to the library,
 * so the UnsafeAccessor methods at the end give direct references to fields or call hidden
 * setters, and public members are used elsewhere. Bodies and fixtures can be renewed in either
 * order, but a joint measures its length from its two bodies, so these must already be renewed and
 * in position.
 */
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.PhysicsLogic;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace JellyWell.Engine.Physics;

/// <summary>
/// Puts a body, shape or spring that has left the world back in the state Aether's constructor gives a
/// new one, field for field, so that a pooled cube's physics is made without garbage and steps exactly
/// as new objects would. Each is renewed only out of every world.
/// </summary>
internal static class AetherReuse
{
    /// <summary>As <c>new Body()</c>: no shapes, no motion, no contacts or joints.</summary>
    public static Body Renew(Body b)
    {
        // This is the list the collection itself holds, not a copy, so editing it changes the
        // body's fixtures without going through the body's own removal logic.
        List<Fixture> fixtures = Fixtures(b.FixtureList);
        // Back references go first, while the list can still reach the fixtures. A fixture left
        // pointing here would stop counting as free in IsFree as soon as this body entered a world
        // again.
        for (int i = 0; i < fixtures.Count; i++)
        {
            SetBody(fixtures[i], null);
        }

        fixtures.Clear();
        // Clearing the inner list does not touch the collection's own stamp, so it is put back to
        // 0 separately.
        FixtureStamp(b.FixtureList) = 0;
        AngularDamping(b) = 0f;
        // From here private fields are written directly, so no property setter runs its logic on a
        // half-reset body. The result is static with zero mass, and a caller that wants it to move
        // must set its type and mass afterwards, as for a new body.
        BodyTypeField(b) = BodyType.Static;
        Inertia(b) = 0f;
        LinearDamping(b) = 0f;
        Mass(b) = 0f;
        SleepingAllowed(b) = true;
        AwakeField(b) = true;
        FixedRotation(b) = false;
        Enabled(b) = true;
        AngularVelocity(b) = 0f;
        LinearVelocity(b) = default;
        Force(b) = default;
        InvI(b) = 0f;
        InvMass(b) = 0f;
        SleepTime(b) = 0f;
        Sweep(b) = default;
        Torque(b) = 0f;
        // A default Transform would have q = (0, 0), which turns every point into the origin.
        // Complex.One is the rotation by zero: the point (2, 3) stays (2, 3).
        Xf(b) = new Transform { q = Complex.One };
        Island(b) = false;
        Lock(b) = 0;
        LockOrder(b) = 0;
        b.ControllerFilter = new ControllerFilter(ControllerCategory.All);
        b.Tag = null;
        // Handlers left from the previous use would be called for the next owner's collisions.
        // Code outside Body can only add or remove event handlers, so the fields behind the events
        // are cleared instead.
        CollisionHandler(b) = null;
        SeparationHandler(b) = null;
        SetIslandIndex(b, 0);
        b.IsBullet = false;
        // This drops only the body's heads of its joint and contact lists. The edges themselves
        // are not unlinked, which is one reason the body must be out of every world first.
        SetJointList(b, null);
        SetContactList(b, null);
        b.IgnoreGravity = false;
        b.IgnoreCCD = false;
        return b;
    }

    /// <summary>Whether <paramref name="f"/> is a shape of no body in a world, so that it may be renewed.</summary>
    public static bool IsFree(Fixture f) => f.Body?.World is null;

    /// <summary>As <c>new Fixture(shape)</c> with <paramref name="f"/>'s own shape, already reshaped; it must be free.</summary>
    public static Fixture Renew(Fixture f)
    {
        // Skipped if the old body was renewed first, because that already set Body to null.
        // Otherwise the fixture must leave the old body's list: a later renewal of that body would
        // still find it there and detach it from its new owner.
        if (f.Body is { } old)
        {
            // Left with a body that went out of the world and was not made again since.
            Fixtures(old.FixtureList).Remove(f);
            SetBody(f, null);
        }

        IsSensor(f) = false;
        // These values repeat the library's defaults by hand, so compare them again whenever the
        // library is updated.
        Friction(f) = 0.2f;
        Restitution(f) = 0f;
        // A renewed fixture is in Cat1 and collides with all categories, so two of them collide
        // with each other. Group 0 leaves that decision to the categories.
        CollidesWith(f) = Category.All;
        CollisionCategories(f) = Category.Cat1;
        CollisionGroup(f) = 0;
        f.AfterCollision = null;
        f.BeforeCollision = null;
        f.OnCollision = null;
        f.OnSeparation = null;
        f.Tag = null;
        // The array is emptied but kept, which avoids an allocation. Its length still fits because
        // the fixture keeps its own shape.
        Array.Clear(f.Proxies);
        SetProxyCount(f, 0);
        return f;
    }

    /// <summary>The circle a new <c>CircleShape(radius, density)</c> with this centre would be.</summary>
    public static void Reshape(CircleShape shape, float radius, AVector2 centre)
    {
        // Density is not a parameter: the shape keeps the one it has, so it equals a new circle
        // only if that density is the wanted one.
        shape.Radius = radius;
        shape.Position = centre;
    }

    /// <summary>As <c>new DistanceJoint(a, b, anchorA, anchorB)</c>; the joint is out of every world.</summary>
    public static DistanceJoint Renew(DistanceJoint j, Body a, Body b, AVector2 anchorA, AVector2 anchorB)
    {
        j.Breakpoint = float.MaxValue;
        j.CollideConnected = false;
        j.Enabled = true;
        JointIsland(j) = false;
        j.Tag = null;
        Broke(j) = null;
        SetBodyA(j, a);
        SetBodyB(j, b);
        // The two edge objects stay with the joint and only their links are cleared.
        ClearEdge(EdgeA(j));
        ClearEdge(EdgeB(j));
        j.LocalAnchorA = anchorA;
        j.LocalAnchorB = anchorB;
        // The rest length is the present distance between the anchors in world space. With
        // unrotated bodies at (0, 0) and (3, 4) and both anchors zero it is 5; if both bodies
        // still lay at the origin it would be 0.
        j.Length = (b.GetWorldPoint(ref anchorB) - a.GetWorldPoint(ref anchorA)).Length();
        // Zero frequency makes the joint a rigid rod, so a caller that wants a spring sets
        // frequency and damping after this call.
        j.Frequency = 0f;
        j.DampingRatio = 0f;
        Bias(j) = 0f;
        Gamma(j) = 0f;
        // The solver starts a step from the impulse of the last one, so a leftover value would
        // push the new pair of bodies on their first step.
        Impulse(j) = 0f;
        IndexA(j) = 0;
        IndexB(j) = 0;
        U(j) = default;
        RA(j) = default;
        RB(j) = default;
        LocalCenterA(j) = default;
        LocalCenterB(j) = default;
        InvMassA(j) = 0f;
        InvMassB(j) = 0f;
        InvIA(j) = 0f;
        InvIB(j) = 0f;
        JointMass(j) = 0f;
        return j;
    }

    /// <summary>
    /// Stale Prev and Next links would tie the joint to the lists of bodies it no longer connects.
    /// </summary>
    private static void ClearEdge(JointEdge e)
    {
        e.Joint = null;
        e.Other = null;
        e.Prev = null;
        e.Next = null;
    }

    /// <summary>
    /// Each accessor is bound by exact member name and type when first called, not when compiled,
    /// so a renamed library member shows up only as an exception at run time. The returned
    /// reference is the field's own storage, which is why Renew can assign to the call.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_list")]
    private static extern ref List<Fixture> Fixtures(FixtureCollection c);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_generationStamp")]
    private static extern ref int FixtureStamp(FixtureCollection c);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_angularDamping")]
    private static extern ref float AngularDamping(Body b);

    /// <summary>
    /// This cannot be called BodyType: inside this class that name would then mean the method, and
    /// BodyType.Static in Renew would no longer compile.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_bodyType")]
    private static extern ref BodyType BodyTypeField(Body b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_inertia")]
    private static extern ref float Inertia(Body b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_linearDamping")]
    private static extern ref float LinearDamping(Body b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_mass")]
    private static extern ref float Mass(Body b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sleepingAllowed")]
    private static extern ref bool SleepingAllowed(Body b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_awake")]
    private static extern ref bool AwakeField(Body b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_fixedRotation")]
    private static extern ref bool FixedRotation(Body b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_enabled")]
    private static extern ref bool Enabled(Body b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_angularVelocity")]
    private static extern ref float AngularVelocity(Body b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_linearVelocity")]
    private static extern ref AVector2 LinearVelocity(Body b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_force")]
    private static extern ref AVector2 Force(Body b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_invI")]
    private static extern ref float InvI(Body b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_invMass")]
    private static extern ref float InvMass(Body b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sleepTime")]
    private static extern ref float SleepTime(Body b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sweep")]
    private static extern ref Sweep Sweep(Body b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_torque")]
    private static extern ref float Torque(Body b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_xf")]
    private static extern ref Transform Xf(Body b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_island")]
    private static extern ref bool Island(Body b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_lock")]
    private static extern ref int Lock(Body b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_lockOrder")]
    private static extern ref int LockOrder(Body b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "onCollisionEventHandler")]
    private static extern ref OnCollisionEventHandler? CollisionHandler(Body b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "onSeparationEventHandler")]
    private static extern ref OnSeparationEventHandler? SeparationHandler(Body b);

    /// <summary>
    /// Property setters are reached as methods, under their metadata name with the set_ prefix.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_IslandIndex")]
    private static extern void SetIslandIndex(Body b, int value);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_JointList")]
    private static extern void SetJointList(Body b, JointEdge? value);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_ContactList")]
    private static extern void SetContactList(Body b, nkast.Aether.Physics2D.Dynamics.Contacts.ContactEdge? value);

    /// <summary>
    /// Only the fixture's side of the link is set here; callers also take it out of the body's
    /// list.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_Body")]
    private static extern void SetBody(Fixture f, Body? value);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_ProxyCount")]
    private static extern void SetProxyCount(Fixture f, int value);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_isSensor")]
    private static extern ref bool IsSensor(Fixture f);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_friction")]
    private static extern ref float Friction(Fixture f);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_restitution")]
    private static extern ref float Restitution(Fixture f);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_collidesWith")]
    private static extern ref Category CollidesWith(Fixture f);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_collisionCategories")]
    private static extern ref Category CollisionCategories(Fixture f);

    /// <summary>
    /// The type has to be short like the field itself, since accessors do not convert.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_collisionGroup")]
    private static extern ref short CollisionGroup(Fixture f);

    /// <summary>
    /// The parameter is Joint, not DistanceJoint, because an accessor searches only the exact type
    /// it is given, not its base classes.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "IslandFlag")]
    private static extern ref bool JointIsland(Joint j);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Broke")]
    private static extern ref Action<Joint, float>? Broke(Joint j);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_BodyA")]
    private static extern void SetBodyA(Joint j, Body value);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_BodyB")]
    private static extern void SetBodyB(Joint j, Body value);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "EdgeA")]
    private static extern ref JointEdge EdgeA(Joint j);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "EdgeB")]
    private static extern ref JointEdge EdgeB(Joint j);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_bias")]
    private static extern ref float Bias(DistanceJoint j);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_gamma")]
    private static extern ref float Gamma(DistanceJoint j);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_impulse")]
    private static extern ref float Impulse(DistanceJoint j);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_indexA")]
    private static extern ref int IndexA(DistanceJoint j);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_indexB")]
    private static extern ref int IndexB(DistanceJoint j);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_u")]
    private static extern ref AVector2 U(DistanceJoint j);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_rA")]
    private static extern ref AVector2 RA(DistanceJoint j);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_rB")]
    private static extern ref AVector2 RB(DistanceJoint j);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_localCenterA")]
    private static extern ref AVector2 LocalCenterA(DistanceJoint j);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_localCenterB")]
    private static extern ref AVector2 LocalCenterB(DistanceJoint j);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_invMassA")]
    private static extern ref float InvMassA(DistanceJoint j);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_invMassB")]
    private static extern ref float InvMassB(DistanceJoint j);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_invIA")]
    private static extern ref float InvIA(DistanceJoint j);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_invIB")]
    private static extern ref float InvIB(DistanceJoint j);

    /// <summary>
    /// The effective mass the solver uses for the constraint, not the weight of a body.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_mass")]
    private static extern ref float JointMass(DistanceJoint j);
}
