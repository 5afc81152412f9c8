using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;

namespace Cupfall.Engine.Rigs;

/// <summary>
/// On a direct child of a rigid body (its look): shows that child where the body was between its
/// last two physics steps, by how far the frame's time has gone past the last step. Physics steps
/// 50 times a second while frames come 60 or more times, so a look carried by the body itself
/// stands still in one frame in six and jumps in the others; this one moves on in every frame,
/// one step behind the body. A camera following it is updated after the frame, not after the
/// steps. The body itself, its colliders and anything reading its placement are not touched.
/// </summary>
public sealed class InterpolatedView : Component, IAfterPhysicsStep
{
    private RigidBody? body;
    private Vector3 restPosition;
    private Quaternion restRotation;
    private Vector3 previousPosition, currentPosition;
    private Quaternion previousRotation, currentRotation;

    // Before every other frame hook, so everything that reads the look this frame sees where it is shown.
    protected internal override int HookPriority => 3000;

    protected internal override void OnCreate()
    {
        body = Transform.Parent?.SceneObject.GetComponent<RigidBody>();
        restPosition = Transform.LocalPosition;
        restRotation = Transform.LocalRotation;
    }

    protected internal override void OnEnabled()
    {
        AfterPhysicsSteps<InterpolatedView>.Of(SceneObject.Runtime).Add(this);
        if (body != null) Snap(body.Transform);
    }

    protected internal override void OnDisabled()
    {
        AfterPhysicsSteps<InterpolatedView>.Of(SceneObject.Runtime).Remove(this);
        Transform.LocalPosition = restPosition;
        Transform.LocalRotation = restRotation;
    }

    static PhysicsStepOrder IAfterPhysicsStep.StepOrder => PhysicsStepOrder.InterpolatedViews;

    void IAfterPhysicsStep.AfterPhysicsStep()
    {
        if (body == null || body.IsDestroyed) return;
        previousPosition = currentPosition;
        previousRotation = currentRotation;
        currentPosition = body.Transform.Position;
        currentRotation = body.Transform.Rotation;
    }

    protected internal override void OnFrame()
    {
        if (body == null || body.IsDestroyed) return;
        var at = body.Transform;
        // Moved in code since the last step (steering keys, a reset, keeping it upright): the
        // two step poses move along, so the move shows at once and the motion stays smooth.
        if (at.Position != currentPosition)
        {
            previousPosition += at.Position - currentPosition;
            currentPosition = at.Position;
        }
        if (at.Rotation != currentRotation)
        {
            previousRotation = at.Rotation * Quaternion.Inverse(currentRotation) * previousRotation;
            currentRotation = at.Rotation;
        }
        float t = SceneObject.Runtime.Time.FixedStepFraction;
        var shownPosition = Vector3.Lerp(previousPosition, currentPosition, t);
        var shownRotation = Quaternion.Slerp(previousRotation, currentRotation, t);
        var inverse = Quaternion.Inverse(currentRotation);
        // The rest offset turned by the shown rotation, read back into the body's current frame.
        var rest = at.TransformPoint(restPosition) - currentPosition;
        var shownRest = Vector3.Transform(rest, shownRotation * inverse);
        Transform.LocalPosition = at.InverseTransformPoint(shownPosition + shownRest);
        Transform.LocalRotation = inverse * shownRotation * restRotation;
    }

    private void Snap(Transform at)
    {
        previousPosition = currentPosition = at.Position;
        previousRotation = currentRotation = at.Rotation;
    }
}
