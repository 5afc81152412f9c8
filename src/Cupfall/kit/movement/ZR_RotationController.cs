using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;

namespace Cupfall.Kit.Movement;

/// <summary>Copies another object's world rotation onto its own object every frame.</summary>
public sealed class ZR_RotationController : Component
{
    public Transform? toFollowRotator;

    protected override void OnFrame()
    {
        if (toFollowRotator != null && !toFollowRotator.IsDestroyed)
            Transform.Rotation = Rotations.Euler(toFollowRotator.EulerAngles);
    }
}
