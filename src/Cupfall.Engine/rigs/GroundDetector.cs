using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Physics;

namespace Cupfall.Engine.Rigs;

/// <summary>
/// Finds the ground under a character by casting rays down its up axis: one under its feet and a
/// ring of probes around them. The position a detection starts from is the character's feet.
/// Rays that start inside a collider do not hit it, and a character's collider rising above the
/// step offset has every probe start inside it or below its surface, so it is never taken for
/// its own ground; triggers are never ground.
/// One detection keeps the result before it as the previous result.
/// </summary>
public sealed class GroundDetector : Component
{
    /// <summary>How far below the feet ground still counts as touched.</summary>
    public float maxGroundDistance = 0.1f;

    /// <summary>Steepest walkable ground, in degrees from the up axis.</summary>
    public float groundLimit = 60;

    /// <summary>Highest step the character can stand up onto; the probes start this far above the feet.</summary>
    public float stepOffset = 0.3f;

    /// <summary>Distance of the probe ring from the feet, about the character's radius.</summary>
    public float ledgeOffset = 0.4f;

    public int groundMask = PhysicsLayers.DefaultRaycastLayers;

    private const float CastMargin = 0.05f;
    private const float StepThreshold = 0.02f;
    private const int EdgeSearchSteps = 5;

    private GroundResult current;
    private GroundResult previous;

    public bool isOnGround => current.onGround;
    public bool isValidGround => current.validGround;
    public bool wasOnGround => previous.onGround;
    public bool wasValidGround => previous.validGround;
    public Vector3 groundPoint => current.point;
    public Vector3 groundNormal => current.groundNormal;
    public Vector3 surfaceNormal => current.surfaceNormal;
    public float groundDistance => current.distance;
    public Collider? groundCollider => current.collider;
    public RigidBody? groundRigidbody => current.collider?.AttachedRigidBody;
    public bool isOnLedgeSolidSide => current.ledgeSolidSide;
    public bool isOnLedgeEmptySide => current.ledgeEmptySide;
    public float ledgeDistance => current.ledgeDistance;
    public bool isOnStep => current.onStep;
    public float stepHeight => current.stepHeight;
    public float groundAngle => current.angle;
    public bool isOnSlope => !Scalars.Approximately(current.angle, 0);

    /// <summary>Starts a new detection: the current result becomes the previous one and is cleared.</summary>
    public void ResetGroundInfo()
    {
        previous = current;
        current = default;
    }

    /// <summary>Detects the ground for the object's own position and rotation.</summary>
    public void DetectGround() => DetectGround(Transform.Position, Transform.Rotation);

    /// <summary>Detects the ground under feet at <paramref name="position"/> with the up axis of <paramref name="rotation"/>.</summary>
    public void DetectGround(Vector3 position, Quaternion rotation)
    {
        var up = Vector3.Normalize(Vector3.Transform(Vector3.UnitY, rotation));
        var side = Vector3.Transform(Vector3.UnitX, rotation);
        var ahead = Vector3.Transform(Vector3.UnitZ, rotation);

        bool centre = Probe(position, up, out var hit);
        ProbeRing ring = default;
        for (int i = 0; i < 4; i++)
        {
            var direction = i switch { 0 => ahead, 1 => -ahead, 2 => side, _ => -side };
            if (Probe(position + direction * ledgeOffset, up, out var h)) ring.Add(h, Height(h, position, up), direction);
            else ring.missing = direction;
        }
        if (!centre && ring.count == 0)
        {
            current = default;
            return;
        }

        var support = centre ? hit : ring.highest;
        float height = Height(support, position, up);
        current.onGround = true;
        current.collider = support.Collider;
        current.point = support.Point;
        current.distance = MathF.Max(0, -height);
        current.surfaceNormal = support.Normal;
        current.groundNormal = Vector3.Normalize(ring.normalSum + (centre ? hit.Normal : Vector3.Zero));
        current.angle = Vectors.Angle(current.surfaceNormal, up);
        current.validGround = current.angle < groundLimit;
        if (ring.count < 4)
        {
            current.ledgeSolidSide = centre;
            current.ledgeEmptySide = !centre;
            // The distance from the feet to the edge, toward the empty side or toward the ground that holds the character.
            current.ledgeDistance = centre
                ? EdgeDistance(position, up, ring.missing, 0, ledgeOffset)
                : EdgeDistance(position, up, ring.highestDirection, ledgeOffset, 0);
        }
        if (ring.count > 0)
        {
            // A probe higher than the supporting surface's own plane reaches there is on a step, not on the same slope.
            float rise = ring.highestHeight - PlaneHeight(support, ring.highest.Point, up) - height;
            if (rise > StepThreshold && rise <= stepOffset)
            {
                current.onStep = true;
                current.stepHeight = rise;
            }
        }
    }

    // A ray down from just above the step height over a point of the feet; ground counts up to maxGroundDistance below the feet.
    private bool Probe(Vector3 feet, Vector3 up, out RaycastHit hit) =>
        PhysicsQuery.Raycast(new Ray(feet + up * (stepOffset + CastMargin), -up), out hit, stepOffset + CastMargin + maxGroundDistance, groundMask, includeTriggers: false);

    // Height of the hit above the feet, along the up axis.
    private static float Height(RaycastHit hit, Vector3 feet, Vector3 up) => Vector3.Dot(hit.Point - feet, up);

    // How much the supporting surface's plane rises, along up, from its hit point to above another point.
    private static float PlaneHeight(RaycastHit support, Vector3 at, Vector3 up)
    {
        var n = support.Normal;
        float facing = Vector3.Dot(n, up);
        if (facing <= 1e-4f) return 0;
        var d = at - support.Point;
        var across = d - up * Vector3.Dot(d, up);
        return -Vector3.Dot(n, across) / facing;
    }

    // Where ground ends between a point along direction that has ground and one that has none, by halving the span.
    private float EdgeDistance(Vector3 feet, Vector3 up, Vector3 direction, float solid, float empty)
    {
        for (int i = 0; i < EdgeSearchSteps; i++)
        {
            float mid = (solid + empty) * 0.5f;
            if (Probe(feet + direction * mid, up, out _)) solid = mid;
            else empty = mid;
        }
        return (solid + empty) * 0.5f;
    }

    private struct ProbeRing
    {
        public int count;
        public Vector3 normalSum;
        public Vector3 missing;
        public float highestHeight;
        public RaycastHit highest;
        public Vector3 highestDirection;

        public void Add(RaycastHit hit, float height, Vector3 direction)
        {
            if (count == 0 || height > highestHeight)
            {
                highestHeight = height;
                highest = hit;
                highestDirection = direction;
            }
            count++;
            normalSum += hit.Normal;
        }
    }

    private struct GroundResult
    {
        public bool onGround, validGround, ledgeSolidSide, ledgeEmptySide, onStep;
        public Vector3 point, groundNormal, surfaceNormal;
        public float distance, ledgeDistance, stepHeight, angle;
        public Collider? collider;
    }
}
