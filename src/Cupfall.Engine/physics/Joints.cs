using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;

namespace Cupfall.Engine.Physics;

/// <summary>
/// Joints between rigid bodies, made in their physics world and taken out together: a ball
/// socket with cone and twist limits, or a hinge with an angle range. Both bodies must already be
/// in the world (<see cref="InWorld"/>).
/// </summary>
public sealed class Joints
{
    private readonly List<Constraint> made = new();
    private readonly List<HingeJoint> hinges = new();
    private World? world;

    /// <summary>Whether the body has been brought into its physics world, so it can be joined.</summary>
    public static bool InWorld(RigidBody body) => body.record?.carrier != null;

    /// <summary>A ball socket at <paramref name="anchor"/> (world): the child swings up to <paramref name="swingDegrees"/> off <paramref name="axis"/> and twists up to <paramref name="twistDegrees"/> either way about it.</summary>
    public void AddBallSocket(RigidBody parent, RigidBody child, Vector3 anchor, Vector3 axis, float swingDegrees, float twistDegrees)
    {
        var w = WorldOf(parent, child);
        var socket = w.CreateConstraint<BallSocket>(parent.record!.carrier!, child.record!.carrier!);
        socket.Initialize(anchor);
        made.Add(socket);
        var cone = w.CreateConstraint<ConeLimit>(parent.record!.carrier!, child.record!.carrier!);
        cone.Initialize(axis, AngularLimit.FromDegree(0, swingDegrees));
        made.Add(cone);
        var twist = w.CreateConstraint<TwistAngle>(parent.record!.carrier!, child.record!.carrier!);
        twist.Initialize(axis, axis, AngularLimit.FromDegree(-twistDegrees, twistDegrees));
        made.Add(twist);
    }

    /// <summary>A hinge at <paramref name="anchor"/> about <paramref name="axis"/> (world), turning from <paramref name="minDegrees"/> to <paramref name="maxDegrees"/>.</summary>
    public void AddHinge(RigidBody parent, RigidBody child, Vector3 anchor, Vector3 axis, float minDegrees, float maxDegrees)
    {
        var w = WorldOf(parent, child);
        hinges.Add(new HingeJoint(w, parent.record!.carrier!, child.record!.carrier!, anchor, axis, AngularLimit.FromDegree(minDegrees, maxDegrees), JointDrive.None));
    }

    /// <summary>Takes every joint out of the world; those whose bodies left it went with them.</summary>
    public void Clear()
    {
        if (world != null)
        {
            foreach (var c in made)
                if (c.IsValid) world.Remove(c);
            foreach (var h in hinges)
                if (h.HingeAngle.IsValid) h.Remove();
        }
        made.Clear();
        hinges.Clear();
        world = null;
    }

    private World WorldOf(RigidBody parent, RigidBody child)
    {
        if (!InWorld(parent) || !InWorld(child)) throw new InvalidOperationException("both bodies must be in the physics world before they are joined");
        return world ??= child.record!.World.Jitter;
    }
}
