using System.Numerics;
using Cupfall.Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Cupfall.Engine.Physics;

/// <summary>
/// Makes its object move under physics: gravity, forces, contacts. Colliders on the object and on
/// child objects without a body of their own make up its shape. A kinematic body moves only
/// where it is put (transform writes and <see cref="MovePosition"/>) and pushes dynamic bodies
/// out of its way. Configuration changes take effect at the next physics step.
/// </summary>
public sealed partial class RigidBody : Component
{
    private const float DegreesPerRadian = 180f / MathF.PI;

    public float mass = 1;

    /// <summary>Linear damping per second: each step divides the velocity by (1 + drag · h).</summary>
    public float drag;

    /// <summary>Angular damping per second, applied like <see cref="drag"/>.</summary>
    public float angularDrag = 0.05f;

    public bool useGravity = true;

    public bool isKinematic;

    /// <summary>Sweeps the body along its path in steps where it is fast enough to pass through a thin collider.</summary>
    public bool continuousCollision;

    // Run-time state, rebuilt whenever the body is enabled.
    internal PhysicsWorld? world;
    internal JBody? carrier;
    internal int registryIndex = -1;
    internal int depth;
    internal readonly List<ColliderRecord> colliders = new(1);
    internal int childColliders;
    internal int seenVersion;
    private BodySettings settings;
    private bool moving;
    private bool velocityWritten;
    private float thinnestHalf = float.PositiveInfinity;

    private Vector3 startVelocity;
    private Vector3 startAngularVelocity;
    private Vector3 linearPerStep, linearNow, torquePerStep, torqueNow, angularPerStep, angularNow;
    private bool pushed;
    private Vector3? moveTarget;
    private Quaternion? turnTarget;

    /// <summary>World velocity in metres per second. Writing it takes effect at once and wakes the body.</summary>
    public Vector3 Velocity
    {
        get => carrier != null ? carrier.Velocity : startVelocity;
        set
        {
            if (!Valid(value, "velocity")) return;
            if (carrier == null) startVelocity = value;
            else if (carrier.MotionType == MotionType.Dynamic)
            {
                carrier.Velocity = value;
                velocityWritten = true;
            }
        }
    }

    /// <summary>World angular velocity in degrees per second about each axis.</summary>
    public Vector3 AngularVelocity
    {
        get => carrier != null ? (Vector3)carrier.AngularVelocity * DegreesPerRadian : startAngularVelocity;
        set
        {
            if (!Valid(value, "angular velocity")) return;
            if (carrier == null) startAngularVelocity = value;
            else if (carrier.MotionType == MotionType.Dynamic)
            {
                carrier.AngularVelocity = value / DegreesPerRadian;
                velocityWritten = true;
            }
        }
    }

    /// <summary>The simulated position. Writing it teleports the body now.</summary>
    public Vector3 Position
    {
        get => carrier != null ? carrier.Position : Transform.Position;
        set
        {
            if (!Valid(value, "position")) return;
            Transform.Position = value;
            if (carrier != null) carrier.Position = value;
            NoteOwnPlacement();
        }
    }

    /// <summary>The simulated rotation. Writing it teleports the body now.</summary>
    public Quaternion Rotation
    {
        get => carrier != null ? carrier.Orientation : Transform.Rotation;
        set
        {
            if (!float.IsFinite(value.X + value.Y + value.Z + value.W) || value.LengthSquared() == 0)
            {
                Log.Error($"RigidBody on '{Name}': rotation {value} is not a usable rotation");
                return;
            }
            Transform.Rotation = value;
            if (carrier != null) carrier.Orientation = Transform.Rotation;
            NoteOwnPlacement();
        }
    }

    /// <summary>Asleep: at rest, not simulated until something touches, pushes or moves it.</summary>
    public bool IsSleeping => carrier != null && !carrier.IsActive;

    public void Sleep() => carrier?.SetActivationState(false);

    public void WakeUp() => carrier?.SetActivationState(true);

    /// <summary>Adds to the velocity at the next physics step as <paramref name="mode"/> says. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Valid(force, "force") || isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: linearPerStep += force / MassInEffect; break;
            case ForceMode.Acceleration: linearPerStep += force; break;
            case ForceMode.Impulse: linearNow += force / MassInEffect; break;
            default: linearNow += force; break;
        }
        pushed = true;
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
            case ForceMode.Force: torquePerStep += torque; break;
            case ForceMode.Impulse: torqueNow += torque; break;
            case ForceMode.Acceleration: angularPerStep += torque / DegreesPerRadian; break;
            default: angularNow += torque / DegreesPerRadian; break;
        }
        pushed = true;
    }

    // A refused mass is never divided by: the last accepted one stands in.
    private float MassInEffect => Positive(mass) ? mass : settings.Mass > 0 ? settings.Mass : 1;

    /// <summary>A kinematic body travels there during the next step, pushing what is in the way; a dynamic one is teleported.</summary>
    public void MovePosition(Vector3 position)
    {
        if (Valid(position, "move position")) moveTarget = position;
    }

    /// <summary>Turns to a rotation during the next step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W) && rotation.LengthSquared() > 0) turnTarget = Quaternion.Normalize(rotation);
        else Log.Error($"RigidBody on '{Name}': move rotation {rotation} is not a usable rotation");
    }

    protected internal override void OnEnabled() => PhysicsWorld.Of(SceneObject.Runtime).Add(this);

    protected internal override void OnDisabled() => world?.Remove(this);

    private void NoteOwnPlacement()
    {
        seenVersion = Transform.Version;
        foreach (var c in colliders)
            if (!c.sharesBodyTransform) c.seenVersion = c.Transform.Version;
    }

    private void ClearPending()
    {
        linearPerStep = linearNow = torquePerStep = torqueNow = angularPerStep = angularNow = Vector3.Zero;
        pushed = false;
        moveTarget = null;
        turnTarget = null;
    }

    private bool Valid(Vector3 v, string what)
    {
        if (Collider.Finite(v)) return true;
        Log.Error($"RigidBody on '{Name}': {what} {v} is not a finite vector; ignored");
        return false;
    }

    private static bool Positive(float v) => v > 0 && float.IsFinite(v);
}
