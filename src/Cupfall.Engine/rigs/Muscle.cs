using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Content;

namespace Cupfall.Engine.Rigs;

/// <summary>
/// One bone of a ragdoll puppet: the physical bone (a rigid body with its collider), the animated
/// bone it follows, the joint to its parent bone, and the weights that say how hard it follows.
/// </summary>
public sealed class Muscle
{
    /// <summary>The animated bone: where the animation wants this bone.</summary>
    public Transform? target;

    /// <summary>The physical bone.</summary>
    public RigidBody? joint;

    /// <summary>Index of the parent bone's muscle in the puppet; −1 for the root, which has no joint.</summary>
    [Limit(-1, 255)]
    public int connectedTo = -1;

    public RagdollJointType jointType = RagdollJointType.Cone;

    /// <summary>Where the joint to the parent sits, in this bone's own space.</summary>
    [Limit(-1000, 1000)]
    public Vector3 jointAnchor;

    /// <summary>Hinge axis, or the cone's centre line (the twist axis), in this bone's own space.</summary>
    public Vector3 axis = Vector3.UnitY;

    /// <summary>Degrees the bone may swing away from the cone's centre line.</summary>
    [Limit(0, 180)]
    public float swingLimit = 40;

    /// <summary>Degrees the bone may twist either way about the cone's centre line.</summary>
    [Limit(0, 180)]
    public float twistLimit = 25;

    [Limit(-180, 180)]
    public float hingeMin = -45;
    [Limit(-180, 180)]
    public float hingeMax = 45;

    /// <summary>What is drawn for this bone, placed between the animated and the physical bone by <see cref="mappingWeight"/>.</summary>
    public List<Transform> looks = new();

    /// <summary>0 to 1: how hard the bone is held to the animated position.</summary>
    [Limit(0, 1)]
    public float pinWeight = 1;

    /// <summary>0 to 1: how hard the bone is turned toward the animated rotation.</summary>
    [Limit(0, 1)]
    public float muscleWeight = 1;

    /// <summary>Per second: how fast the bone's own turning dies away.</summary>
    [Limit(0, 10000)]
    public float muscleDamper;

    /// <summary>0 draws the bone where the animation has it, 1 where physics has it.</summary>
    [Limit(0, 1)]
    public float mappingWeight = 1;
}
