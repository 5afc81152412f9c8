using System.Numerics;
using Cupfall.Engine.Maths;

namespace Cupfall.Engine.Rigs;

/// <summary>The aim stage that turns the camera toward its look-at target (plus an offset in world axes), damped.</summary>
public sealed class LookAtAim : CameraPipelineStage
{
    public Vector3 TrackedObjectOffset;

    /// <summary>Seconds to turn all but 1 % of the way; 0 keeps the target exactly in the middle.</summary>
    public float Damping;

    public override CameraStage Stage => CameraStage.Aim;

    public override void MutateCameraState(VirtualCamera vcam, ref CameraState state, float deltaTime)
    {
        var target = vcam.LookAt;
        if (target == null || target.IsDestroyed) return;
        var direction = target.Position + TrackedObjectOffset - state.RawPosition;
        if (direction.LengthSquared() < 1e-8f) return;
        var wanted = Rotations.LookRotation(direction);
        state.RawOrientation = Quaternion.Slerp(state.RawOrientation, wanted, CameraDamping.Fraction(Damping, deltaTime));
    }
}
