using System.Numerics;
using Cupfall.Engine.Core;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Parallel = Jitter2.Parallelization.Parallel;
using ThreadPool = Jitter2.Parallelization.ThreadPool;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Cupfall.Engine.Physics;

/// <summary>
/// The physics of one engine run, over a Jitter2 world. Colliders and rigid bodies register
/// themselves when enabled; each fixed step the loop calls <see cref="Simulate"/>, which takes
/// over placements written in code, steps the world, writes the simulated placements back and
/// delivers the step's collision and trigger notifications.
/// </summary>
public sealed class PhysicsWorld : IPhysicsSimulation
{
    private readonly Runtime runtime;
    private readonly List<RigidBody> bodies = new();
    private readonly List<Collider> colliders = new();
    private readonly List<RigidBody> newBodies = new();
    private readonly List<Collider> unplaced = new();
    private readonly List<Collider> loose = new();
    private readonly List<RigidBodyShape> made = new();
    private int nextSequence;
    private int nextStamp;
    private bool bodyOrderDirty;
    private int rootBodies;
    private readonly Action<Parallel.Batch> writeBackBatch;
    private Vector3 gravityChange;

    private PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        Jitter = new World { SolveMode = SolveMode.Deterministic, Gravity = new Vector3(0, -9.81f, 0) };
        Layers = LayerTable.Of(runtime);
        Jitter.BroadPhaseFilter = new CollisionFilter(Layers, ShapeOwners);
        Contacts = new ContactTracker(this, runtime);
        Triggers = new TriggerTracker(this, runtime);
        Queries = new WorldQueries(this);
        writeBackBatch = batch =>
        {
            for (int i = batch.Start; i < batch.End; i++) bodies[i].WriteBack();
        };
    }

    /// <summary>The physics world of an engine run, made on first use.</summary>
    public static PhysicsWorld Of(Runtime runtime) => runtime.GetSystem(static rt => new PhysicsWorld(rt));

    /// <summary>Steps on all cores. Faster for big scenes; results then vary slightly from run to run unless <see cref="Deterministic"/> is also set.</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Identical inputs give bitwise identical results, in this process or another. On by default.</summary>
    public bool Deterministic
    {
        get => Jitter.SolveMode == SolveMode.Deterministic;
        set => Jitter.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>Acceleration of every body that uses gravity; (0, −9.81, 0) unless changed. A change takes effect at the next step.</summary>
    public Vector3 Gravity
    {
        get => Jitter.Gravity;
        set
        {
            gravityChange += value - (Vector3)Jitter.Gravity;
            Jitter.Gravity = value;
        }
    }

    internal World Jitter { get; }

    internal LayerTable Layers { get; }

    internal ContactTracker Contacts { get; }

    internal TriggerTracker Triggers { get; }

    internal WorldQueries Queries { get; }

    /// <summary>The collider of every shape on a body that carries several colliders.</summary>
    internal Dictionary<ulong, Collider> ShapeOwners { get; } = new();

    internal int NextStamp() => ++nextStamp;

    public void Simulate(float step)
    {
        Prepare(step);
        gravityChange = Vector3.Zero;
        Jitter.Step(step, MultiThreaded);
        WriteBack();
        Contacts.Deliver();
        Triggers.Update();
    }

    // ---- registration ----

    internal void Add(Collider c)
    {
        c.world = this;
        c.sequence = nextSequence++;
        c.registryIndex = colliders.Count;
        colliders.Add(c);
        c.waiting = true;
        unplaced.Add(c);
    }

    internal void Remove(Collider c)
    {
        if (c.world != this) return;
        Detach(c);
        if (c.waiting) unplaced.Remove(c);
        c.waiting = false;
        SetLoose(c, false);
        RemoveAt(colliders, c.registryIndex, static (x, i) => x.registryIndex = i);
        c.registryIndex = -1;
        c.world = null;
    }

    internal void Add(RigidBody b)
    {
        b.world = this;
        newBodies.Add(b);
    }

    internal void Remove(RigidBody b)
    {
        if (b.world != this) return;
        b.world = null;
        if (newBodies.Remove(b)) return;
        foreach (var c in b.colliders.ToArray())
        {
            Detach(c);
            Unplace(c);
        }
        Recheck(b);
        Jitter.Remove(b.carrier!);
        RemoveAt(bodies, b.registryIndex, static (x, i) => x.registryIndex = i);
        b.registryIndex = -1;
        b.ForgetCarrier();
        bodyOrderDirty = true;
    }

    // ---- structure and placement ----

    /// <summary>
    /// Brings bodies and colliders enabled since the last step into the world, at their current
    /// placement, so queries see them. Changes to ones already there (fields, transforms written
    /// in code) are taken over at the next step; polling every object for every query would cost
    /// a full pass per query.
    /// </summary>
    internal void Refresh()
    {
        if (newBodies.Count > 0) CreateBodies();
        if (unplaced.Count > 0)
        {
            foreach (var c in unplaced)
            {
                c.waiting = false;
                Attach(c);
            }
            unplaced.Clear();
        }
    }

    /// <summary>
    /// Before a step, one pass over the bodies (settings, then their colliders, then placement
    /// and forces), so each body's data is visited once; then the colliders without a body.
    /// Colliders are walked backwards: a rebuilt one is re-added at the end, already passed.
    /// </summary>
    private void Prepare(float h)
    {
        Refresh();
        foreach (var body in bodies)
        {
            var change = body.ApplySettings(h);
            if ((change & RigidBody.SettingsChange.Motion) != 0)
            {
                foreach (var c in body.colliders)
                {
                    Contacts.Drop(c);
                    c.MarkTraits();
                }
                Recheck(body);
            }
            if ((change & RigidBody.SettingsChange.Mass) != 0) body.UpdateMass();
            var own = body.colliders;
            for (int i = own.Count - 1; i >= 0; i--) Follow(own[i]);
            body.BeforeStep(h, Gravity, gravityChange);
        }
        for (int i = loose.Count - 1; i >= 0; i--) Follow(loose[i]);
    }

    private void CreateBodies()
    {
        foreach (var b in newBodies)
        {
            var carrier = b.CreateCarrier(Jitter);
            Contacts.Watch(carrier);
            b.registryIndex = bodies.Count;
            bodies.Add(b);
            b.UpdateMass();
            foreach (var c in b.GetComponentsInChildren<Collider>())
            {
                if (c.world != this || c.waiting || ReferenceEquals(c.body, b) || !ReferenceEquals(NearestBody(c), b)) continue;
                Detach(c);
                Unplace(c);
            }
        }
        newBodies.Clear();
        bodyOrderDirty = true;
    }

    /// <summary>Builds a collider's shapes on its body, or on a static body of its own when it has none.</summary>
    private void Attach(Collider c)
    {
        var t = c.Transform;
        var body = NearestBody(c);
        var spec = c.Describe();
        var scale = Vector3.Abs(t.LossyScale);
        c.appliedSpec = spec;
        c.appliedScale = scale;
        c.appliedTrigger = c.isTrigger;
        c.seenVersion = t.Version;
        c.body = body;
        c.sharesBodyTransform = body != null && ReferenceEquals(body.Transform, t);
        c.bodyObject = body != null && !c.sharesBodyTransform ? body.SceneObject : null;
        c.appliedKinematic = body?.Kinematic ?? false;
        var problem = c.Problem(spec, scale);
        if (problem == null && body != null && !body.Kinematic && c is MeshCollider { IsTriangleMesh: true })
            problem = "a non-convex mesh cannot move freely: set convex, or make the body kinematic";
        c.appliedOffset = body == null ? ShapeOffset.None : OffsetIn(body, c, spec.Center);
        if (problem == null) problem = Build(c, spec, scale);
        if (problem != null)
        {
            Log.Error(c.Named(problem));
            SetLoose(c, true);
            return;
        }
        JBody carrier;
        if (body == null)
        {
            carrier = Jitter.CreateRigidBody();
            carrier.Position = t.TransformPoint(spec.Center);
            carrier.Orientation = t.Rotation;
            carrier.MotionType = MotionType.Static;
            carrier.Tag = c;
            Contacts.Watch(carrier);
        }
        else carrier = body.carrier!;
        foreach (var shape in made)
        {
            carrier.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.shapes.Add(shape);
        }
        made.Clear();
        c.carrier = carrier;
        c.partyObject = body?.SceneObject ?? c.SceneObject;
        c.MarkTraits();
        if (body != null)
        {
            body.colliders.Add(c);
            if (!c.sharesBodyTransform) body.childColliders++;
            body.UpdateMass();
            TagCarrier(body);
        }
        ApplyMaterial(c);
        if (c.appliedTrigger) Triggers.Add(c);
        SetLoose(c, body == null);
    }

    /// <summary>A body with one collider is tagged with it; with several, each shape is entered in the shape table.</summary>
    private void TagCarrier(RigidBody body)
    {
        var carrier = body.carrier!;
        if (body.colliders.Count == 1)
        {
            carrier.Tag = body.colliders[0];
            return;
        }
        carrier.Tag = body;
        foreach (var c in body.colliders)
            foreach (var shape in c.shapes) ShapeOwners[shape.ShapeId] = c;
    }

    /// <summary>Keeps the list of colliders that no body follows: static ones and refused ones.</summary>
    private void SetLoose(Collider c, bool isLoose)
    {
        if (isLoose == c.looseIndex >= 0) return;
        if (isLoose)
        {
            c.looseIndex = loose.Count;
            loose.Add(c);
            return;
        }
        RemoveAt(loose, c.looseIndex, static (x, i) => x.looseIndex = i);
        c.looseIndex = -1;
    }

    /// <summary>Makes the shapes into <see cref="made"/>; Jitter2 refuses some degenerate hulls and meshes, which is reported like any bad value.</summary>
    private string? Build(Collider c, in ShapeSpec spec, Vector3 scale)
    {
        made.Clear();
        try { c.CreateShapes(spec, scale, c.appliedOffset, made); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            made.Clear();
            return $"its shape cannot be built ({e.Message})";
        }
        return made.Count == 0 ? "its mesh has no usable triangles" : null;
    }

    /// <summary>Takes a collider's shapes out of the world, ending its contacts and overlaps first.</summary>
    private void Detach(Collider c)
    {
        if (!c.InWorld)
        {
            c.body = null;
            c.bodyObject = null;
            c.sharesBodyTransform = false;
            return;
        }
        Contacts.Drop(c);
        Triggers.Drop(c);
        var carrier = c.carrier!;
        if (c.OwnsCarrier) Jitter.Remove(carrier);
        else
        {
            foreach (var shape in c.shapes)
            {
                carrier.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                ShapeOwners.Remove(shape.ShapeId);
            }
            var body = c.body!;
            body.colliders.Remove(c);
            if (!c.sharesBodyTransform) body.childColliders--;
            body.UpdateMass();
            CarrierMaterial(body);
            TagCarrier(body);
        }
        c.shapes.Clear();
        c.carrier = null;
        c.body = null;
        c.bodyObject = null;
        c.partyObject = null;
        c.sharesBodyTransform = false;
    }

    private void Unplace(Collider c)
    {
        if (c.waiting) return;
        c.waiting = true;
        unplaced.Add(c);
    }

    /// <summary>
    /// Follows a collider's transform and fields: a moved static collider is moved, any other
    /// change (size, trigger flag, scale, which body it belongs to and how that body moves, its
    /// place on the body) rebuilds it. A refused collider is tried again on such a change.
    /// </summary>
    private void Follow(Collider c)
    {
        if (c.waiting) return;
        var t = c.Transform;
        int version = t.Version;
        if (!c.recheck && version == c.SeenVersion && c.isTrigger == c.appliedTrigger && c.Describe() == c.appliedSpec
            && c.friction.Equals(c.frictionSeen) && c.bounciness.Equals(c.bouncinessSeen)) return;
        c.recheck = false;
        c.seenVersion = version;
        var body = NearestBody(c);
        var spec = c.Describe();
        bool rebuild = !ReferenceEquals(body, c.body) || c is MeshCollider && (body?.Kinematic ?? false) != c.appliedKinematic
            || spec != c.appliedSpec || c.isTrigger != c.appliedTrigger || Vector3.Abs(t.LossyScale) != c.appliedScale
            || body != null && OffsetIn(body, c, spec.Center) != c.appliedOffset;
        if (rebuild)
        {
            Detach(c);
            Attach(c);
        }
        else
        {
            if (c.OwnsCarrier)
            {
                c.carrier!.Position = t.TransformPoint(spec.Center);
                c.carrier.Orientation = t.Rotation;
            }
            if (c.InWorld) ApplyMaterial(c);
        }
    }

    /// <summary>Takes over a collider's friction and bounciness, refusing values the solver cannot use.</summary>
    private static void ApplyMaterial(Collider c)
    {
        if (!c.friction.Equals(c.frictionSeen))
        {
            c.frictionSeen = c.friction;
            if (c.friction >= 0 && float.IsFinite(c.friction)) c.appliedFriction = c.friction;
            else Log.Error(c.Named($"friction {c.friction} must be 0 or more; keeping {c.appliedFriction}"));
        }
        if (!c.bounciness.Equals(c.bouncinessSeen))
        {
            c.bouncinessSeen = c.bounciness;
            if (c.bounciness is >= 0 and <= 1) c.appliedBounciness = c.bounciness;
            else Log.Error(c.Named($"bounciness {c.bounciness} must be between 0 and 1; keeping {c.appliedBounciness}"));
        }
        if (c.body == null)
        {
            c.carrier!.Friction = c.appliedFriction;
            c.carrier.Restitution = c.appliedBounciness;
        }
        else CarrierMaterial(c.body);
    }

    /// <summary>Jitter2 keeps friction and bounce per body and starts each contact from them; a body takes its colliders' largest.</summary>
    private static void CarrierMaterial(RigidBody body)
    {
        float friction = 0, bounce = 0;
        foreach (var c in body.colliders)
        {
            friction = MathF.Max(friction, c.appliedFriction);
            bounce = MathF.Max(bounce, c.appliedBounciness);
        }
        body.carrier!.Friction = friction;
        body.carrier.Restitution = bounce;
    }

    /// <summary>Has every collider that belongs, or belonged, to a body looked at again.</summary>
    private void Recheck(RigidBody body)
    {
        foreach (var c in colliders)
            if (ReferenceEquals(c.body, body)) c.recheck = true;
    }

    private static RigidBody? NearestBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
            foreach (var comp in t.SceneObject.components)
                if (comp is RigidBody { carrier: not null } b && !b.IsDestroyed) return b;
        return null;
    }

    /// <summary>Where a collider's shape sits in its body's frame.</summary>
    private static ShapeOffset OffsetIn(RigidBody body, Collider c, Vector3 center)
    {
        var ct = c.Transform;
        if (ReferenceEquals(ct, body.Transform)) return new ShapeOffset(center * Vector3.Abs(ct.LossyScale), Quaternion.Identity);
        var bt = body.Transform;
        var inverse = Quaternion.Inverse(bt.Rotation);
        return new ShapeOffset(Vector3.Transform(ct.TransformPoint(center) - bt.Position, inverse), inverse * ct.Rotation);
    }

    internal void BodyOrderChanged() => bodyOrderDirty = true;

    /// <summary>
    /// Copies simulated placements to the transforms, parents before children so a child body
    /// keeps its own. Bodies at the top of the hierarchy own disjoint transform trees, so with
    /// several threads they are written in parallel on Jitter2's workers, near the data they just
    /// simulated; the order cannot change the result.
    /// </summary>
    private void WriteBack()
    {
        if (bodyOrderDirty) SortBodies();
        int start = 0;
        if (MultiThreaded && rootBodies >= ParallelWriteBackFrom)
        {
            Parallel.ForBatch(0, rootBodies, ThreadPool.Instance.ThreadCount, writeBackBatch, true);
            start = rootBodies;
        }
        for (int i = start; i < bodies.Count; i++) bodies[i].WriteBack();
    }

    private const int ParallelWriteBackFrom = 256;

    private void SortBodies()
    {
        bodies.Sort(static (x, y) => x.depth != y.depth ? x.depth.CompareTo(y.depth) : x.registryIndex.CompareTo(y.registryIndex));
        rootBodies = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].registryIndex = i;
            if (bodies[i].depth == 0) rootBodies = i + 1;
        }
        bodyOrderDirty = false;
    }

    private static void RemoveAt<T>(List<T> list, int index, Action<T, int> reindex)
    {
        int last = list.Count - 1;
        list[index] = list[last];
        reindex(list[index], index);
        list.RemoveAt(last);
    }
}
