using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;

namespace Cupfall.Kit.Movement;

/// <summary>
/// Moves its object to another object's position plus a world offset, with single axes pinned
/// to world 0, in the frame update, the physics step or after the frame (<see cref="Mode"/>).
/// </summary>
public sealed class ZR_SmoothFollower : Component
{
    public enum UpdateMode
    {
        PerFrame = 0,
        PerPhysicsStep = 1,
        AfterFrame = 2,
    }

    private const float FrameRate = 9999;
    private const float PhysicsStepFraction = 0.99f;

    public UpdateMode Mode;
    public Transform FollowObj = null!;
    public Vector3 FollowOffset;
    public bool CanFollow;
    public Vector3 toFollowPos;
    public bool useConstraints;
    public bool FreezeX;
    public bool FreezeY;
    public bool FreezeZ;

    public void CalculateConstraitns()
    {
        toFollowPos = FollowObj.Position + FollowOffset;
        if (FreezeX) toFollowPos.X = 0;
        if (FreezeY) toFollowPos.Y = 0;
        if (FreezeZ) toFollowPos.Z = 0;
    }

    protected override void OnFrame()
    {
        CalculateConstraitns();
        if (CanFollow && Mode == UpdateMode.PerFrame) Step();
    }

    protected override void OnAfterFrame()
    {
        if (CanFollow && Mode == UpdateMode.AfterFrame) Step();
    }

    protected override void OnPhysicsStep()
    {
        if (CanFollow && Mode == UpdateMode.PerPhysicsStep)
            Transform.Position = Vectors.Lerp(Transform.Position, toFollowPos, PhysicsStepFraction);
    }

    private void Step() => Transform.Position = Vectors.Lerp(Transform.Position, toFollowPos, FrameRate * Time.SmoothDeltaTime);
}
