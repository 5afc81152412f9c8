using System.Numerics;
using Cupfall.Engine.Physics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Cupfall.Engine.Rigs;

/// <summary>The Jitter2 constraints that join a puppet's bones: ball socket with cone and twist limits, or a limited hinge.</summary>
internal static class RagdollJoints
{
    /// <summary>Whether every bone of the puppet has its body in the world yet.</summary>
    public static bool Ready(List<Muscle> muscles)
    {
        foreach (var m in muscles)
            if (m.joint == null || m.joint.carrier == null) return false;
        return true;
    }

    public static World WorldOf(RigidBody body) => body.world!.Jitter;

    public static void Build(List<Muscle> muscles, List<Constraint> made, List<HingeJoint> hinges)
    {
        for (int i = 0; i < muscles.Count; i++)
        {
            var m = muscles[i];
            if (m.connectedTo < 0 || m.connectedTo >= muscles.Count || m.connectedTo == i) continue;
            var child = m.joint!;
            var parent = muscles[m.connectedTo].joint!;
            var world = WorldOf(child);
            JBody a = parent.carrier!, b = child.carrier!;
            var t = child.Transform;
            var anchor = t.TransformPoint(m.jointAnchor);
            var axis = Vector3.Normalize(t.TransformDirection(m.axis == Vector3.Zero ? Vector3.UnitY : m.axis));
            if (m.jointType == RagdollJointType.Hinge)
            {
                hinges.Add(new HingeJoint(world, a, b, anchor, axis, AngularLimit.FromDegree(m.hingeMin, m.hingeMax), JointDrive.None));
                continue;
            }
            var socket = world.CreateConstraint<BallSocket>(a, b);
            socket.Initialize(anchor);
            made.Add(socket);
            var cone = world.CreateConstraint<ConeLimit>(a, b);
            cone.Initialize(axis, AngularLimit.FromDegree(0, m.swingLimit));
            made.Add(cone);
            var twist = world.CreateConstraint<TwistAngle>(a, b);
            twist.Initialize(axis, axis, AngularLimit.FromDegree(-m.twistLimit, m.twistLimit));
            made.Add(twist);
        }
    }

    /// <summary>Takes the joints out of the world; those whose bodies left it went with them.</summary>
    public static void Remove(World? world, List<Constraint> made, List<HingeJoint> hinges)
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
    }
}
