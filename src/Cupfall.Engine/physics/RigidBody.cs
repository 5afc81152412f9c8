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
public sealed class RigidBody : Component
{
    private const float DegreesPerRadian = 180f / MathF.PI;

    public float mass = 1;

    /// <summary>Linear damping per second: each step divides the velocity by (1 + drag · h).</summary>
    public float drag;

    /// <summary>Angular damping per second, applied like <see cref="drag"/>.</summary>
    public float angularDrag = 0.05f;

    public bool useGravity = true;

    public bool isKinematic;

    /// <summary>Sweeps the body along its path each step so a fast small body cannot pass through thin ones.</summary>
    public bool continuousCollision;

    // Run-time state, rebuilt whenever the body is enabled.
    internal PhysicsWorld? world;
    internal JBody? carrier;
    internal int registryIndex = -1;
    internal int depth;
    internal readonly List<Collider> colliders = new(1);
    internal int childColliders;
    internal int seenVersion;
    private BodySettings settings;
    private bool moving;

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
            else if (carrier.MotionType == MotionType.Dynamic) carrier.Velocity = value;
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
            else if (carrier.MotionType == MotionType.Dynamic) carrier.AngularVelocity = value / DegreesPerRadian;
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
            case ForceMode.Force: linearPerStep += force / mass; break;
            case ForceMode.Acceleration: linearPerStep += force; break;
            case ForceMode.Impulse: linearNow += force / mass; break;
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

    // ---- driven by the physics world ----

    internal bool Kinematic => settings.Kinematic;

    /// <summary>Creates the Jitter2 body at the transform's placement.</summary>
    internal JBody CreateCarrier(Jitter2.World jitter)
    {
        var t = Transform;
        var b = jitter.CreateRigidBody();
        b.Position = t.Position;
        b.Orientation = t.Rotation;
        b.Tag = this;
        depth = Depth(t);
        settings = default;
        settings.Mass = 1;
        seenVersion = t.Version;
        carrier = b;
        ApplySettings(SceneObject.Runtime.Time.FixedDeltaTime);
        if (!settings.Kinematic)
        {
            b.Velocity = startVelocity;
            b.AngularVelocity = startAngularVelocity / DegreesPerRadian;
        }
        startVelocity = startAngularVelocity = Vector3.Zero;
        return b;
    }

    internal void ForgetCarrier()
    {
        carrier = null;
        colliders.Clear();
        childColliders = 0;
        moving = false;
        ClearPending();
    }

    /// <summary>Mass and inertia after the shapes changed. Triangle meshes have no volume, so a body carrying one gets a unit inertia.</summary>
    internal void UpdateMass()
    {
        var b = carrier!;
        foreach (var c in colliders)
        {
            if (c is MeshCollider { IsTriangleMesh: true })
            {
                b.SetMassInertia(JSymmetricMatrix.Identity, settings.Mass, false);
                return;
            }
        }
        b.SetMassInertia(settings.Mass);
    }

    /// <summary>
    /// Before a step: placement written in code, moves and pending forces. Jitter2 integrates
    /// gravity from the state at the end of the previous step, so a body that just became
    /// dynamic, or whose gravity flag or world gravity just changed, gets the difference here,
    /// and the change takes effect in this step as it should.
    /// </summary>
    internal void BeforeStep(float h, Vector3 gravity, Vector3 gravityChange)
    {
        var b = carrier!;
        var t = Transform;
        bool placed = t.Version != seenVersion;
        if (placed)
        {
            int d = Depth(t);
            if (d != depth)
            {
                depth = d;
                world!.BodyOrderChanged();
            }
            seenVersion = t.Version;
        }
        if (settings.Kinematic)
        {
            var target = moveTarget ?? (placed ? t.Position : (Vector3)b.Position);
            var turn = turnTarget ?? (placed ? t.Rotation : (Quaternion)b.Orientation);
            var v = (target - (Vector3)b.Position) / h;
            var w = AngularStep(b.Orientation, turn) / h;
            bool wasMoving = moving;
            moving = v != Vector3.Zero || w != Vector3.Zero;
            if (moving || wasMoving)
            {
                b.Velocity = v;
                b.AngularVelocity = w;
            }
        }
        else
        {
            if (placed || moveTarget.HasValue) b.Position = moveTarget ?? t.Position;
            if (placed || turnTarget.HasValue) b.Orientation = turnTarget ?? t.Rotation;
            if (pushed)
            {
                b.Velocity = (Vector3)b.Velocity + linearPerStep * h + linearNow;
                var torque = torquePerStep * h + torqueNow;
                var spin = (Vector3)JVector.Transform(torque, b.Data.InverseInertiaWorld) + angularPerStep * h + angularNow;
                b.AngularVelocity = (Vector3)b.AngularVelocity + spin;
            }
            var lag = settings.GravityLag * gravity + (settings.Gravity ? gravityChange : Vector3.Zero);
            if (lag != Vector3.Zero) b.Velocity = (Vector3)b.Velocity + lag * h;
            if (pushed || placed || moveTarget.HasValue || turnTarget.HasValue || settings.Woken) b.SetActivationState(true);
        }
        settings.GravityLag = 0;
        settings.Woken = false;
        if (pushed || moveTarget.HasValue || turnTarget.HasValue) ClearPending();
    }

    /// <summary>Copies the simulated placement to the transform; bodies asleep or standing still are left alone.</summary>
    internal void WriteBack()
    {
        var b = carrier!;
        if (settings.Kinematic ? !moving : !b.IsActive) return;
        var t = Transform;
        t.Position = b.Position;
        t.Rotation = b.Orientation;
        seenVersion = t.Version;
        if (childColliders == 0) return;
        foreach (var c in colliders)
            if (!c.sharesBodyTransform) c.seenVersion = c.Transform.Version;
    }

    /// <summary>Applies configuration fields changed since the last step and says what changed.</summary>
    internal SettingsChange ApplySettings(float h)
    {
        var b = carrier!;
        var change = SettingsChange.None;
        bool gravityFlips = settings.Applied && useGravity != settings.Gravity;
        if (isKinematic != settings.Kinematic || !settings.Applied)
        {
            if (isKinematic != settings.Kinematic) change |= SettingsChange.Motion;
            settings.Kinematic = isKinematic;
            b.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (isKinematic)
            {
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
            }
            // Jitter2 drops the gravity it had integrated ahead whenever the motion type is set.
            settings.GravityLag = !isKinematic && useGravity ? 1 : 0;
            gravityFlips = false;
            settings.Woken = true;
        }
        if (useGravity != settings.Gravity || !settings.Applied)
        {
            settings.Gravity = useGravity;
            b.AffectedByGravity = useGravity;
            if (gravityFlips && !settings.Kinematic) settings.GravityLag = useGravity ? 1 : -1;
            settings.Woken = true;
        }
        if (continuousCollision != settings.Continuous || !settings.Applied)
        {
            settings.Continuous = continuousCollision;
            b.EnableCcd = continuousCollision;
        }
        if (!mass.Equals(settings.MassSeen) || !settings.Applied)
        {
            settings.MassSeen = mass;
            if (Positive(mass)) { settings.Mass = mass; change |= SettingsChange.Mass; }
            else Log.Error($"RigidBody on '{Name}': mass {mass} must be greater than 0; keeping {settings.Mass}");
        }
        if (!drag.Equals(settings.DragSeen) || !angularDrag.Equals(settings.AngularDragSeen) || h != settings.Step || !settings.Applied)
        {
            settings.DragSeen = drag;
            settings.AngularDragSeen = angularDrag;
            settings.Step = h;
            if (!(drag >= 0) || !float.IsFinite(drag)) Log.Error($"RigidBody on '{Name}': drag {drag} must be 0 or more");
            else settings.Drag = drag;
            if (!(angularDrag >= 0) || !float.IsFinite(angularDrag)) Log.Error($"RigidBody on '{Name}': angular drag {angularDrag} must be 0 or more");
            else settings.AngularDrag = angularDrag;
            b.Damping = (Damping(settings.Drag, h), Damping(settings.AngularDrag, h));
        }
        settings.Applied = true;
        return change;
    }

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

    // The fraction of velocity one step removes, so that v becomes v / (1 + drag · h).
    private static float Damping(float drag, float h) => drag * h / (1 + drag * h);

    /// <summary>The rotation vector (radians) that turns <paramref name="from"/> into <paramref name="to"/> by the shorter way.</summary>
    private static Vector3 AngularStep(Quaternion from, Quaternion to)
    {
        var d = to * Quaternion.Conjugate(from);
        if (d.W < 0) d = -d;
        var axis = new Vector3(d.X, d.Y, d.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2 * MathF.Atan2(sinHalf, d.W);
        return axis / sinHalf * angle;
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    [Flags]
    internal enum SettingsChange
    {
        None = 0,
        Mass = 1,
        Motion = 2,
    }

    /// <summary>The configuration last seen and the values in effect (bad values are refused and the previous one kept).</summary>
    private struct BodySettings
    {
        public bool Applied, Kinematic, Gravity, Continuous, Woken;
        public float GravityLag;
        public float Mass, MassSeen, Drag, DragSeen, AngularDrag, AngularDragSeen, Step;
    }
}
