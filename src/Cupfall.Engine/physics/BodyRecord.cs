using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Cupfall.Engine.Physics;

/// <summary>
/// The physics world's record of one enabled rigid body: its Jitter2 body, the settings in
/// effect, its colliders, and its side of a step (settings taken over before the step,
/// placement and forces applied, the simulated placement written back after it).
/// <see cref="PhysicsWorld.Add(RigidBody)"/> makes it and <see cref="PhysicsWorld.Remove(RigidBody)"/>
/// drops it; the component keeps only its settings and what code asks of it for the next step.
/// </summary>
internal sealed class BodyRecord(RigidBody body, PhysicsWorld world)
{
    public readonly RigidBody Body = body;
    public readonly PhysicsWorld World = world;
    public JBody? carrier;
    public int registryIndex = -1;
    public int depth;
    public readonly List<ColliderRecord> colliders = new(1);
    public int childColliders;
    public int seenVersion;
    public bool velocityWritten;

    /// <summary>Swept in the coming step: continuous and fast enough (see <see cref="Sweep"/>).</summary>
    public bool swept;

    /// <summary>Carries one ball and nothing else, whose sweep the world does itself (<see cref="BallSweeps"/>).</summary>
    public bool loneBall;
    private BodySettings settings;
    private bool moving;
    private float thinnestHalf = float.PositiveInfinity;

    public SceneObject SceneObject => Body.SceneObject;

    public Transform Transform => Body.Transform;

    public bool Kinematic => settings.Seen.Kinematic;

    /// <summary>The mass last accepted, for a push while the mass field holds a refused value.</summary>
    public float MassInEffect => settings.Mass > 0 ? settings.Mass : 1;

    /// <summary>Placement written through the body: taken over as it is, for the body and the colliders on child objects.</summary>
    public void NotePlacement()
    {
        seenVersion = Transform.Version;
        foreach (var c in colliders)
            if (!c.sharesBodyTransform) c.seenVersion = c.Transform.Version;
    }

    /// <summary>Creates the Jitter2 body at the transform's placement.</summary>
    public JBody CreateCarrier(Jitter2.World jitter)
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
        var (linear, angular) = Body.TakeStartVelocity();
        if (!settings.Seen.Kinematic)
        {
            b.Velocity = linear;
            b.AngularVelocity = angular / RigidBody.DegreesPerRadian;
        }
        return b;
    }

    /// <summary>Mass, inertia, thinnest half-extent and whether it is a lone ball, after the shapes changed. Triangle meshes have no volume, so a body carrying one gets a unit inertia.</summary>
    public void UpdateMass()
    {
        var b = carrier!;
        loneBall = colliders.Count == 1 && b.Shapes.Count == 1 && SpherePairs.Takes(b.Shapes[0]);
        thinnestHalf = float.PositiveInfinity;
        foreach (var shape in b.Shapes)
        {
            shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
            var size = (Vector3)(box.Max - box.Min);
            thinnestHalf = MathF.Min(thinnestHalf, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) / 2);
        }
        foreach (var c in colliders)
        {
            if (c.IsTriangleMesh)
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
    public void BeforeStep(float h, Vector3 gravity, Vector3 gravityChange)
    {
        var b = carrier!;
        var t = Transform;
        var asked = Body.requests ?? BodyRequests.None;
        bool placed = t.Version != seenVersion;
        if (placed)
        {
            int d = Depth(t);
            if (d != depth)
            {
                depth = d;
                World.BodyOrderChanged();
            }
            seenVersion = t.Version;
        }
        if (settings.Seen.Kinematic)
        {
            var target = asked.MoveTarget ?? (placed ? t.Position : (Vector3)b.Position);
            var turn = asked.TurnTarget ?? (placed ? t.Rotation : (Quaternion)b.Orientation);
            var v = (target - (Vector3)b.Position) / h;
            var w = Rotations.AngularStep(b.Orientation, turn) / h;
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
            // A write that leaves the body where it is (its scale, say) is no teleport: teleports drop contacts.
            if (placed || asked.MoveTarget.HasValue) Teleport(b, asked.MoveTarget ?? t.Position);
            if (placed || asked.TurnTarget.HasValue) Turn(b, asked.TurnTarget ?? t.Rotation);
            if (asked.Pushed)
            {
                b.Velocity = (Vector3)b.Velocity + asked.LinearPerStep * h + asked.LinearNow;
                var torque = asked.TorquePerStep * h + asked.TorqueNow;
                var spin = (Vector3)JVector.Transform(torque, b.Data.InverseInertiaWorld) + asked.AngularPerStep * h + asked.AngularNow;
                b.AngularVelocity = (Vector3)b.AngularVelocity + spin;
            }
            // What Jitter2 integrated ahead was the gravity before this frame's change, if any.
            var lag = settings.GravityLag switch
            {
                > 0 => gravity,
                < 0 => gravityChange - gravity,
                _ => settings.Seen.Gravity ? gravityChange : Vector3.Zero,
            };
            if (lag != Vector3.Zero) b.Velocity = (Vector3)b.Velocity + lag * h;
            if (settings.Seen.Continuous) Sweep(b, h);
            if (asked.Pushed || placed || asked.Moves || settings.Woken) b.SetActivationState(true);
            if (asked.Pushed || velocityWritten) World.NoteNudged(this);
        }
        velocityWritten = false;
        settings.GravityLag = 0;
        settings.Woken = false;
        if (asked.Pushed || asked.Moves) asked.Clear();
    }

    private static void Teleport(JBody b, Vector3 position)
    {
        if (position != (Vector3)b.Position) b.Position = position;
    }

    private static void Turn(JBody b, Quaternion rotation)
    {
        if (rotation != (Quaternion)b.Orientation) b.Orientation = rotation;
    }

    /// <summary>
    /// Sweeps the body only in steps where it travels farther than a centimetre (or its thinnest
    /// half-extent, if smaller), so what it will reach within the step is among its candidates
    /// and gets its contact before they meet. A lone ball is swept by the world; any other body by
    /// Jitter2, whose sweep widens its box in the tree by the step's travel. A slower body sinks
    /// less than resting contacts do, and sweeping every body would cost most of the step.
    /// </summary>
    private void Sweep(JBody b, float h)
    {
        swept = Fast(b, h);
        if (!loneBall && swept != b.EnableCcd) b.EnableCcd = swept;
    }

    private const float SweptFrom = 0.01f;

    private bool Fast(JBody b, float h) => ((Vector3)b.Velocity).Length() * h > MathF.Min(thinnestHalf, SweptFrom);

    /// <summary>
    /// Whether the coming step's preparation has nothing to do for this body or its colliders:
    /// no setting, placement, push or shape changed and its sweep stays as it is. Only reads, so
    /// many threads may ask about different bodies at once.
    /// </summary>
    public bool Quiet(float h, bool gravityChanged)
    {
        if (!settings.Applied || Fields(h) != settings.Seen) return false;
        var asked = Body.requests ?? BodyRequests.None;
        if (Transform.Version != seenVersion || asked.Pushed || velocityWritten || asked.Moves || settings.Woken || settings.GravityLag != 0)
            return false;
        var b = carrier!;
        var seen = settings.Seen;
        if (seen.Kinematic ? moving : gravityChanged && seen.Gravity || seen.Continuous && Fast(b, h) != swept) return false;
        foreach (var c in colliders)
            if (!c.Unchanged()) return false;
        return true;
    }

    /// <summary>
    /// Jitter2 decides at the end of a step which resting islands sleep from the next one on, and
    /// a push given in between finds the body still awake, so it cannot cancel that. A body pushed
    /// before a step and asleep after it lost the step: it is woken and moved as far as the step
    /// would have carried it, so a push always takes effect in the next step.
    /// </summary>
    public void RecoverLostStep(float h)
    {
        var b = carrier!;
        if (b.IsActive) return;
        b.SetActivationState(true);
        b.Data.Position += b.Velocity * h;
        Transform.Position = b.Position;
        seenVersion = Transform.Version;
    }

    /// <summary>Copies the simulated placement to the transform; bodies asleep or standing still are left alone.</summary>
    public void WriteBack()
    {
        var b = carrier!;
        if (settings.Seen.Kinematic ? !moving : !b.IsActive) return;
        var t = Transform;
        t.SetPositionAndRotation(b.Position, b.Orientation);
        seenVersion = t.Version;
        if (childColliders == 0) return;
        foreach (var c in colliders)
            if (!c.sharesBodyTransform) c.seenVersion = c.Transform.Version;
    }

    /// <summary>Applies configuration fields changed since the last step and says what changed.</summary>
    public SettingsChange ApplySettings(float h)
    {
        var b = carrier!;
        var change = SettingsChange.None;
        var now = Fields(h);
        var was = settings.Seen;
        bool first = !settings.Applied;
        bool gravityFlips = !first && now.Gravity != was.Gravity;
        if (now.Kinematic != was.Kinematic || first)
        {
            if (now.Kinematic != was.Kinematic) change |= SettingsChange.Motion;
            b.MotionType = now.Kinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (now.Kinematic)
            {
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
            }
            // Jitter2 drops the gravity it had integrated ahead whenever the motion type is set.
            settings.GravityLag = !now.Kinematic && now.Gravity ? 1 : 0;
            gravityFlips = false;
            settings.Woken = true;
        }
        if (now.Gravity != was.Gravity || first)
        {
            b.AffectedByGravity = now.Gravity;
            if (gravityFlips && !now.Kinematic) settings.GravityLag = now.Gravity ? 1 : -1;
            settings.Woken = true;
        }
        if ((now.Continuous != was.Continuous || first) && !now.Continuous)
        {
            b.EnableCcd = false;
            swept = false;
        }
        if (!now.Mass.Equals(was.Mass) || first)
        {
            if (RigidBody.Positive(now.Mass)) { settings.Mass = now.Mass; change |= SettingsChange.Mass; }
            else Log.Error($"RigidBody on '{Body.Name}': mass {now.Mass} must be greater than 0; keeping {settings.Mass}");
        }
        if (!now.Drag.Equals(was.Drag) || !now.AngularDrag.Equals(was.AngularDrag) || now.Step != was.Step || first)
        {
            if (!(now.Drag >= 0) || !float.IsFinite(now.Drag)) Log.Error($"RigidBody on '{Body.Name}': drag {now.Drag} must be 0 or more");
            else settings.Drag = now.Drag;
            if (!(now.AngularDrag >= 0) || !float.IsFinite(now.AngularDrag)) Log.Error($"RigidBody on '{Body.Name}': angular drag {now.AngularDrag} must be 0 or more");
            else settings.AngularDrag = now.AngularDrag;
            b.Damping = (Damping(settings.Drag, h), Damping(settings.AngularDrag, h));
        }
        settings.Seen = now;
        settings.Applied = true;
        return change;
    }

    /// <summary>The public configuration as one value, so whether anything changed is one comparison.</summary>
    private BodyFields Fields(float h) => new(Body.isKinematic, Body.useGravity, Body.continuousCollision, Body.mass, Body.drag, Body.angularDrag, h);

    // The fraction of velocity one step removes, so that v becomes v / (1 + drag · h).
    private static float Damping(float drag, float h) => drag * h / (1 + drag * h);

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    [Flags]
    public enum SettingsChange
    {
        None = 0,
        Mass = 1,
        Motion = 2,
    }

    /// <summary>The public fields as last applied, with the step length they were applied for.</summary>
    private readonly record struct BodyFields(bool Kinematic, bool Gravity, bool Continuous, float Mass, float Drag, float AngularDrag, float Step);

    /// <summary>The configuration last seen and the values in effect (bad values are refused and the previous one kept).</summary>
    private struct BodySettings
    {
        public bool Applied, Woken;
        public BodyFields Seen;
        public float GravityLag;
        public float Mass, Drag, AngularDrag;
    }
}
