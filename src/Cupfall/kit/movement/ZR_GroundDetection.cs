/*
 * Probes the ground once per physics step and turns the answer into a slope direction and two
 * timers. The step has three parts in a fixed order: SlopeDirection reads what the previous
 * detection left in the detector, GetGroundedInfo clears that and detects anew, and SinceGrounded
 * counts time from the fresh answer. The forwarding properties keep no copies, so they show what
 * the detector holds at the moment of reading and need OnCreate to have found one.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Rigs;

namespace Cupfall.Kit.Movement;

/// <summary>
/// Ground information for a character: asks the ground detector beside it for a fresh detection
/// every physics step, republishes its results, and adds whether the character is grounded, how
/// long it has been grounded or airborne, and which way the slope under it falls.
/// </summary>
public sealed class ZR_GroundDetection : Component
{
    private const float FlatBelowDegrees = 5;

    public GroundDetector groundDetection { get; set; } = null!;
    public bool isOnPlatform { get; set; }
    public bool isSliding { get; set; }
    /// <summary>
    /// The x component of the quaternion that turns straight up into the surface normal. It is not
    /// an angle; its sign tells which way the ground falls along world z.
    /// </summary>
    public float SlopeFacingDirection;
    public bool movingUp;
    public bool movingDown;
    public float TimeSinceGrounded;
    public float TimeGrounded;
    public bool DebugMode;

    /// <summary>The layer number of the last ground collider's object (the number, not a bit mask).</summary>
    public int HitLayer;

    public RigidBody? rb;
    public Quaternion targetGroundRotation;
    public Vector3 groundRotation;

    /// <summary>
    /// Touching something is not enough: the detector must also hold the surface to be valid
    /// ground.
    /// </summary>
    public bool isGrounded => groundDetection.isOnGround && groundDetection.isValidGround;
    public bool wasGrounded => groundDetection.wasOnGround && groundDetection.wasValidGround;
    public bool isOnGround => groundDetection.isOnGround;
    public bool wasOnGround => groundDetection.wasOnGround;
    public bool isValidGround => groundDetection.isValidGround;
    public Vector3 groundPoint => groundDetection.groundPoint;
    public Vector3 groundNormal => groundDetection.groundNormal;
    public Vector3 surfaceNormal => groundDetection.surfaceNormal;
    public float groundDistance => groundDetection.groundDistance;
    public Collider? groundCollider => groundDetection.groundCollider;
    public RigidBody? groundRigidbody => groundDetection.groundRigidbody;
    public bool isOnLedgeSolidSide => groundDetection.isOnLedgeSolidSide;
    public bool isOnLedgeEmptySide => groundDetection.isOnLedgeEmptySide;
    public float ledgeDistance => groundDetection.ledgeDistance;
    public bool isOnStep => groundDetection.isOnStep;
    public float stepHeight => groundDetection.stepHeight;
    public bool isOnSlope => groundDetection.isOnSlope;
    public float groundAngle => groundDetection.groundAngle;

    protected override void OnCreate()
    {
        rb = GetComponent<RigidBody>();
        groundDetection = GetComponent<GroundDetector>()!;
        if (groundDetection == null) Log.Warning($"ZR_GroundDetection on '{Name}' has no GroundDetector beside it; it detects nothing");
    }

    protected override void OnPhysicsStep()
    {
        // Without a detector the timers and slope values simply keep what they had.
        if (groundDetection == null) return;
        SlopeDirection();
        GetGroundedInfo();
        SinceGrounded();
    }

    /// <summary>
    /// Wipes the old result before probing at the object's present pose, and returns the fresh
    /// grounded state. The platform and sliding flags are cleared too, so a value set from
    /// elsewhere lasts until the next detection.
    /// </summary>
    public bool GetGroundedInfo()
    {
        groundDetection.ResetGroundInfo();
        isOnPlatform = false;
        isSliding = false;
        groundDetection.DetectGround(Transform.Position, Transform.Rotation);
        var ground = groundDetection.groundCollider;
        // In the air the previous number stays, so HitLayer alone does not show that there is
        // contact.
        if (ground != null) HitLayer = ground.SceneObject.Layer;
        return isGrounded;
    }

    public void ResetGroundInfo()
    {
        groundDetection.ResetGroundInfo();
        isOnPlatform = false;
        isSliding = false;
    }

    /// <summary>
    /// Judges the slope against world z, not against any velocity. A normal leaning 30 degrees
    /// toward +z gives an x of sin 15°, about 0.26, which sets movingDown; leaning toward −z gives
    /// about −0.26 and sets movingUp.
    /// </summary>
    public void SlopeDirection()
    {
        // Nearly flat ground counts as level, so small unevenness does not flip the direction. The
        // identity rotation has x = 0, which falls on the movingUp side below.
        var rotation = groundDetection.groundAngle < FlatBelowDegrees
            ? Quaternion.Identity
            : Rotations.FromTo(Vector3.UnitY, groundDetection.surfaceNormal);
        targetGroundRotation = rotation;
        SlopeFacingDirection = rotation.X;
        movingDown = SlopeFacingDirection > 0;
        movingUp = SlopeFacingDirection <= 0;
    }

    /// <summary>
    /// Must follow the detection of the same step. One timer grows while the other is set to zero,
    /// so at most one of them is above zero afterwards.
    /// </summary>
    public void SinceGrounded()
    {
        if (isGrounded)
        {
            TimeGrounded += Time.DeltaTime;
            TimeSinceGrounded = 0;
        }
        else
        {
            TimeSinceGrounded += Time.DeltaTime;
            TimeGrounded = 0;
        }
    }
}
