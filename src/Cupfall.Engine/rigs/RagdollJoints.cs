using System.Numerics;
using Cupfall.Engine.Physics;

namespace Cupfall.Engine.Rigs;

/// <summary>The joints that join a puppet's bones: ball socket with cone and twist limits, or a limited hinge.</summary>
internal static class RagdollJoints
{
    /// <summary>Whether every bone of the puppet has its body in the world yet.</summary>
    public static bool Ready(List<Muscle> muscles)
    {
        foreach (var m in muscles)
            if (m.joint == null || !Joints.InWorld(m.joint)) return false;
        return true;
    }

    public static void Build(List<Muscle> muscles, Joints joints)
    {
        for (int i = 0; i < muscles.Count; i++)
        {
            var m = muscles[i];
            if (m.connectedTo < 0 || m.connectedTo >= muscles.Count || m.connectedTo == i) continue;
            var child = m.joint!;
            var parent = muscles[m.connectedTo].joint!;
            var t = child.Transform;
            var anchor = t.TransformPoint(m.jointAnchor);
            var axis = Vector3.Normalize(t.TransformDirection(m.axis == Vector3.Zero ? Vector3.UnitY : m.axis));
            if (m.jointType == RagdollJointType.Hinge) joints.AddHinge(parent, child, anchor, axis, m.hingeMin, m.hingeMax);
            else joints.AddBallSocket(parent, child, anchor, axis, m.swingLimit, m.twistLimit);
        }
    }
}
