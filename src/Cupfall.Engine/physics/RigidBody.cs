using System.Numerics;
using Cupfall.Engine.Core;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Cupfall.Engine.Physics;

/// <summary>
/// Makes its object move under physics: gravity, forces, contacts. Colliders on the object and on
/// child objects without a body of their own make up its shape. A kinematic body moves only
/// where it is put (transform writes and <see cref="MovePosition"/>) and pushes dynamic bodies
/// out of its way. Configuration changes take effect at the next physics step.
/// </summary>
public sealed class RigidBody : Component
{
    internal const float DegreesPerRadian = 180f / MathF.PI;

    public float mass = 1;

    /// <summary>Linear damping per second: each step divides the velocity by (1 + drag · h).</summary>
    public float drag;

    /// <summary>Angular damping per second, applied like <see cref="drag"/>.</summary>
    public float angularDrag = 0.05f;

    public bool useGravity = true;

    public bool isKinematic;

    /// <summary>Sweeps the body along its path in steps where it is fast enough to pass through a thin collider.</summary>
    public bool continuousCollision;

    /// <summary>The world's record of this body while it is enabled.</summary>
    internal BodyRecord? record;

    // Before the body is in the world its velocities wait here; pushes and moves wait for the next step.
    private Vector3 startVelocity;
    private Vector3 startAngularVelocity;
    internal BodyRequests? requests;

    // Made at the first push or move: most bodies in a crowd are never asked for either.
    private BodyRequests Requests => requests ??= new BodyRequests();

    private JBody? Carrier => record?.carrier;

    /// <summary>World velocity in metres per second. Writing it takes effect at once and wakes the body.</summary>
    public Vector3 Velocity
    {
        get => Carrier is { } carrier ? carrier.Velocity : startVelocity;
        set
        {
            if (!Valid(value, "velocity")) return;
            if (Carrier is not { } carrier) startVelocity = value;
            else if (carrier.MotionType == MotionType.Dynamic)
            {
                carrier.Velocity = value;
                record!.velocityWritten = true;
            }
        }
    }

    /// <summary>World angular velocity in degrees per second about each axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Carrier is { } carrier ? (Vector3)carrier.AngularVelocity * DegreesPerRadian : startAngularVelocity;
        set
        {
            if (!Valid(value, "angular velocity")) return;
            if (Carrier is not { } carrier) startAngularVelocity = value;
            else if (carrier.MotionType == MotionType.Dynamic)
            {
                carrier.AngularVelocity = value / DegreesPerRadian;
                record!.velocityWritten = true;
            }
        }
    }

    /// <summary>The simulated position. Writing it teleports the body now.</summary>
    public Vector3 Position
    {
        get => Carrier is { } carrier ? carrier.Position : Transform.Position;
        set
        {
            if (!Valid(value, "position")) return;
            Transform.Position = value;
            if (Carrier is { } carrier) carrier.Position = value;
            record?.NotePlacement();
        }
    }

    /// <summary>The simulated rotation. Writing it teleports the body now.</summary>
    public Quaternion Rotation
    {
        get => Carrier is { } carrier ? carrier.Orientation : Transform.Rotation;
        set
        {
            if (!float.IsFinite(value.X + value.Y + value.Z + value.W) || value.LengthSquared() == 0)
            {
                Log.Error($"RigidBody on '{Name}': rotation {value} is not a usable rotation");
                return;
            }
            Transform.Rotation = value;
            if (Carrier is { } carrier) carrier.Orientation = Transform.Rotation;
            record?.NotePlacement();
        }
    }

    /// <summary>Asleep: at rest, not simulated until something touches, pushes or moves it.</summary>
    public bool IsSleeping => Carrier is { IsActive: false };

    public void Sleep() => Carrier?.SetActivationState(false);

    public void WakeUp() => Carrier?.SetActivationState(true);

    /// <summary>Adds to the velocity at the next physics step as <paramref name="mode"/> says. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Valid(force, "force") || isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: Requests.LinearPerStep += force / MassInEffect; break;
            case ForceMode.Acceleration: Requests.LinearPerStep += force; break;
            case ForceMode.Impulse: Requests.LinearNow += force / MassInEffect; break;
            default: Requests.LinearNow += force; break;
        }
        Requests.Pushed = true;
    }

    /// <summary>
    /// Adds to the angular velocity at the next physics step. Force and impulse modes take a torque
    /// in newton-metres; velocity-change and acceleration modes take degrees per second (per second).
    /// </summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Valid(torque, "torque") || isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: Requests.TorquePerStep += torque; break;
            case ForceMode.Impulse: Requests.TorqueNow += torque; break;
            case ForceMode.Acceleration: Requests.AngularPerStep += torque / DegreesPerRadian; break;
            default: Requests.AngularNow += torque / DegreesPerRadian; break;
        }
        Requests.Pushed = true;
    }

    // A refused mass is never divided by: the last accepted one stands in.
    private float MassInEffect => Positive(mass) ? mass : record?.MassInEffect ?? 1;

    /// <summary>A kinematic body travels there during the next step, pushing what is in the way; a dynamic one is teleported.</summary>
    public void MovePosition(Vector3 position)
    {
        if (Valid(position, "move position")) Requests.MoveTarget = position;
    }

    /// <summary>Turns to a rotation during the next step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W) && rotation.LengthSquared() > 0) Requests.TurnTarget = Quaternion.Normalize(rotation);
        else Log.Error($"RigidBody on '{Name}': move rotation {rotation} is not a usable rotation");
    }

    protected internal override void OnEnabled() => PhysicsWorld.Of(SceneObject.Runtime).Add(this);

    protected internal override void OnDisabled() => record?.World.Remove(this);

    /// <summary>The velocities the body takes into the world when it enters it; they are used up there.</summary>
    internal (Vector3 Linear, Vector3 AngularDegrees) TakeStartVelocity()
    {
        var start = (startVelocity, startAngularVelocity);
        startVelocity = startAngularVelocity = Vector3.Zero;
        return start;
    }

    private bool Valid(Vector3 v, string what)
    {
        if (Collider.Finite(v)) return true;
        Log.Error($"RigidBody on '{Name}': {what} {v} is not a finite vector; ignored");
        return false;
    }

    internal static bool Positive(float v) => v > 0 && float.IsFinite(v);
}

/// <summary>What code asked of a body for its next step: pushes, and for a kinematic body where to travel.</summary>
internal sealed class BodyRequests
{
    /// <summary>Nothing asked, for a body that was never pushed or moved. Never written: only a body's own requests are.</summary>
    public static readonly BodyRequests None = new();

    public Vector3 LinearPerStep, LinearNow, TorquePerStep, TorqueNow, AngularPerStep, AngularNow;
    public bool Pushed;
    public Vector3? MoveTarget;
    public Quaternion? TurnTarget;

    public bool Moves => MoveTarget.HasValue || TurnTarget.HasValue;

    /// <summary>Forgets what was asked, once a step has taken it over.</summary>
    public void Clear()
    {
        LinearPerStep = LinearNow = TorquePerStep = TorqueNow = AngularPerStep = AngularNow = Vector3.Zero;
        Pushed = false;
        MoveTarget = null;
        TurnTarget = null;
    }
}
