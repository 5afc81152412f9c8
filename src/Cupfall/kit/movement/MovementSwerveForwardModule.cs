/*
 * Turns pointer drags into motion in two stages: the frame update measures the drag and stores a
 * step and a target, and the physics step reads them and moves the object. OnAfterFrame records
 * the pointer for the next frame, so it has to come after Move has taken its difference.
 * DesiredPos is the step alone, while RelativeDesiredPos is that step added to where the object
 * stood in that frame; MyMovementType decides which of them the physics step uses.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Input;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Physics;

namespace Cupfall.Kit.Movement;

/// <summary>
/// Swerve steering with constant forward movement: while the finger is down its horizontal
/// movement since the last frame becomes a sideways step joined to a forward step, and every
/// physics step moves the object toward the result by one of four methods. Space jumps.
/// </summary>
public sealed class MovementSwerveForwardModule : Component
{
    public enum MovementType
    {
        MethA = 0,
        MethB = 1,
        MethC = 2,
        MethD = 3,
    }

    private const float MethBDeadZone = 0.1f;

    public RigidBody? rb;
    public MovementType MyMovementType = MovementType.MethA;
    public Vector3 Delta;

    /// <summary>The pointer position at the end of the previous frame.</summary>
    public Vector3 lastMouseDelta;

    public Vector3 DesiredPos;
    public Vector3 transformPos;
    public Vector3 RelativeDesiredPos;
    /// <summary>
    /// The velocity SmoothDamp carries from one call to the next for method B. It must survive
    /// between steps, and ResetAll clears it so that an old speed does not leak into the new start.
    /// </summary>
    public Vector3 zeroVector;
    public float xMovement;
    /// <summary>
    /// Turned on by Move and not turned off in this class, so physics steps go on with the last
    /// step or target after the finger lifts.
    /// </summary>
    public bool isMoving;
    public bool isMovingForward;
    public float forwardSpeed = 1;
    public float sidewaysSpeed = 0.15f;
    public float smoothFactor = 0.1f;
    public float SmoothDampSpeed = 0.1f;
    public Vector3 JumpForce;
    public float m_fwdSpeed;

    private static Vector3 Pointer => new(PlayerInput.PointerPosition, 0);

    protected override void OnCreate() => initializeMovementModule();

    public void initializeMovementModule()
    {
        rb = GetComponent<RigidBody>();
        if (rb == null) Log.Warning($"MovementSwerveForwardModule on '{Name}' has no RigidBody: methods A and B and the jump do nothing");
    }

    protected override void OnFrame()
    {
        // Starting from the present pointer makes the first difference zero, so a finger landing
        // far from the last position does not throw the object sideways.
        if (PlayerInput.GetMouseButtonDown(0)) lastMouseDelta = Pointer;
        if (PlayerInput.GetMouseButton(0)) Move();
        if (PlayerInput.GetKeyDown("Space")) Jump();
        isMovingForward = PlayerInput.GetKey("W");
        // Copied after Move has run, so a changed forwardSpeed reaches the step one frame later.
        m_fwdSpeed = forwardSpeed;
    }

    protected override void OnAfterFrame() => lastMouseDelta = Pointer;

    protected override void OnPhysicsStep() => FixedForwardMovement();

    public void Move()
    {
        Delta = Pointer - lastMouseDelta;
        // With sidewaysSpeed at 0.15, a drag of 20 to the right gives 3 units sideways; a still
        // finger gives 0 and leaves just the forward part.
        xMovement = sidewaysSpeed * Delta.X;
        DesiredPos = new Vector3(xMovement, 0, m_fwdSpeed);
        transformPos = Transform.Position;
        RelativeDesiredPos = transformPos + DesiredPos;
        isMoving = true;
    }

    public void Jump() => rb?.AddForce(JumpForce, ForceMode.VelocityChange);

    public void FixedForwardMovement()
    {
        if (!isMoving) return;
        var position = Transform.Position;
        switch (MyMovementType)
        {
            case MovementType.MethA:
                // The step is added to the current position, so it is covered again on each
                // physics step, however many run in one frame.
                rb?.MovePosition(position + DesiredPos);
                break;
            case MovementType.MethB:
                // Measured to the step itself read as a point, not to the target.
                if (rb != null && Vector3.Distance(position, DesiredPos) > MethBDeadZone)
                    Transform.Position = Vectors.SmoothDamp(rb.Position, RelativeDesiredPos, ref zeroVector, SmoothDampSpeed * Time.DeltaTime, float.PositiveInfinity, Time.DeltaTime);
                break;
            case MovementType.MethC:
                // Covers a share of the remaining gap: at 0.1 a gap of 10 becomes 9, then 8.1, as
                // long as the target stays put.
                Transform.Position = Vectors.Lerp(position, RelativeDesiredPos, smoothFactor);
                break;
            case MovementType.MethD:
                // Here smoothFactor is a distance, not a share: at most 0.1 units per step at the
                // default, without passing the target.
                Transform.Position = Vectors.MoveTowards(position, RelativeDesiredPos, smoothFactor);
                break;
        }
    }

    public void ResetAll()
    {
        if (rb != null)
        {
            rb.Velocity = Vector3.Zero;
            rb.Position = Vector3.Zero;
        }
        Transform.Position = new Vector3(0, 100, 0);
        Delta = lastMouseDelta = DesiredPos = transformPos = RelativeDesiredPos = zeroVector = Vector3.Zero;
    }
}
