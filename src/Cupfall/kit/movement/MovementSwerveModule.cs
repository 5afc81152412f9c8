using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Input;
using Cupfall.Engine.Maths;

namespace Cupfall.Kit.Movement;

/// <summary>
/// Sideways movement only: while <see cref="AllowMovement"/> is set and the finger is down, its
/// horizontal movement places a target beside the object, which physics steps ease toward. It
/// stops as soon as the finger lifts. The transform is written directly.
/// </summary>
public sealed class MovementSwerveModule : Component
{
    private const float SmoothTime = 0.01f;

    public Vector3 Delta;
    public Vector3 lastMouseDelta;
    public Vector3 DesiredPos;
    public Vector3 transformPos;
    public Vector3 RelativeDesiredPos;
    public Vector3 NewPos;
    public Vector3 zeroVector;
    public float xMovement;
    public bool isMoving;
    public bool AllowMovement;
    public float PcSidewaysSpeed = 16;
    public float PcSmoothFactor = 0.12f;
    public float sidewaysSpeed = 4.8f;
    public float smoothFactor = 0.1f;

    private static Vector3 Pointer => new(PlayerInput.PointerPosition, 0);

    protected override void OnFrame()
    {
        if (PlayerInput.GetMouseButtonDown(0)) lastMouseDelta = Pointer;
        if (AllowMovement) Move(PlayerInput.GetMouseButton(0));
    }

    protected override void OnAfterFrame() => lastMouseDelta = Pointer;

    protected override void OnPhysicsStep()
    {
        if (AllowMovement) FixedForwardMovement();
    }

    public void Move(bool DualMovement)
    {
        if (!DualMovement)
        {
            isMoving = false;
            return;
        }
        Delta = Pointer - lastMouseDelta;
        xMovement = sidewaysSpeed * Delta.X;
        DesiredPos = new Vector3(xMovement, 0, 0);
        transformPos = Transform.Position;
        RelativeDesiredPos = transformPos + DesiredPos;
        isMoving = true;
    }

    public void FixedForwardMovement()
    {
        if (!isMoving) return;
        var position = Transform.Position;
        NewPos = Vectors.Lerp(position, RelativeDesiredPos, smoothFactor * Time.FixedDeltaTime);
        Transform.Position = Vectors.SmoothDamp(position, NewPos, ref zeroVector, SmoothTime, float.PositiveInfinity, Time.DeltaTime);
    }
}
