using System.Numerics;
using Cupfall.Engine.Maths;

namespace Cupfall.Engine.Rigs;

/// <summary>
/// The body stage that keeps the camera at <see cref="FollowOffset"/> from its follow target,
/// the offset read in the target's frame (<see cref="BindingMode"/>). The camera closes its
/// distance to that point with a damping time per axis of the offset's frame, so changes of the
/// offset are eased the same way as the target's motion.
/// </summary>
public sealed class FollowOffsetBody : CameraPipelineStage
{
    public Vector3 FollowOffset = new(0, 0, -10);

    public FollowBinding BindingMode;

    /// <summary>Seconds to close all but 1 % of the distance on each axis; 0 follows rigidly.</summary>
    public float XDamping = 1;
    public float YDamping = 1;
    public float ZDamping = 1;

    public override CameraStage Stage => CameraStage.Body;

    /// <summary>The rotation the offset is read in, for a target of the given rotation.</summary>
    public Quaternion ReferenceOrientation(Quaternion targetRotation)
    {
        switch (BindingMode)
        {
            case FollowBinding.WorldSpace: return Quaternion.Identity;
            case FollowBinding.LockToTarget: return targetRotation;
            default:
                var forward = Vector3.Transform(Vector3.UnitZ, targetRotation);
                forward.Y = 0;
                return forward.LengthSquared() < 1e-8f ? Quaternion.Identity : Rotations.LookRotation(forward);
        }
    }

    public override void MutateCameraState(VirtualCamera vcam, ref CameraState state, float deltaTime)
    {
        var target = vcam.Follow;
        if (target == null || target.IsDestroyed) return;
        var frame = ReferenceOrientation(target.Rotation);
        var desired = target.Position + Vector3.Transform(FollowOffset, frame);
        var error = Vector3.Transform(desired - state.RawPosition, Quaternion.Inverse(frame));
        var step = new Vector3(
            CameraDamping.Damp(error.X, XDamping, deltaTime),
            CameraDamping.Damp(error.Y, YDamping, deltaTime),
            CameraDamping.Damp(error.Z, ZDamping, deltaTime));
        state.RawPosition += Vector3.Transform(step, frame);
    }
}
