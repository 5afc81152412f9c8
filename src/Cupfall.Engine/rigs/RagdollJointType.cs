namespace Cupfall.Engine.Rigs;

/// <summary>How a ragdoll bone is joined to its parent bone.</summary>
public enum RagdollJointType
{
    /// <summary>A ball socket whose swing stays in a cone and whose twist is limited: shoulders, neck, hips.</summary>
    Cone,

    /// <summary>Turns about one axis within limits: elbows, knees.</summary>
    Hinge,
}
