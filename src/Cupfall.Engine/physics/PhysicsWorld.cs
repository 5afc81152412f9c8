using System.Numerics;
using Cupfall.Engine.Core;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Parallel = Jitter2.Parallelization.Parallel;
using ThreadPool = Jitter2.Parallelization.ThreadPool;

namespace Cupfall.Engine.Physics;

/// <summary>
/// The physics of one engine run, over a Jitter2 world. Colliders and rigid bodies register
/// themselves when enabled; each fixed step the loop calls <see cref="Simulate"/>, which takes
/// over placements written in code, steps the world, writes the simulated placements back and
/// delivers the step's collision and trigger notifications.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsSimulation
{
    private readonly List<BodyRecord> bodies = new();
    private readonly List<ColliderRecord> colliders = new();
    private readonly List<BodyRecord> newBodies = new();
    private readonly List<ColliderRecord> unplaced = new();
    private readonly List<ColliderRecord> loose = new();
    private readonly List<RigidBodyShape> made = new();
    private readonly List<BodyRecord> nudged = new();
    private int nextSequence;
    private int nextStamp;
    private bool bodyOrderDirty;
    private int rootBodies;
    private readonly Action<Parallel.Batch> afterStepBatch;
    private readonly Action<Parallel.Batch> siftBatch;
    private bool[] quiet = [];
    private float siftStep;
    private Vector3 gravityChange;

    private PhysicsWorld(Runtime runtime)
    {
        // Swept contacts close the whole gap, so a fast body meets the surface in the step it reaches it.
        Jitter = new World { SolveMode = SolveMode.Deterministic, Gravity = new Vector3(0, -9.81f, 0), CcdRelaxationFactor = 1 };
        Layers = LayerTable.Of(runtime);
        Jitter.DynamicTree.Filter = SpherePairs.KeepsPair;
        Speculative = new SpeculativeContacts(Jitter);
        Direct = new DirectContacts(Speculative);
        Jitter.BroadPhaseFilter = new CollisionFilter(Direct, Layers, ShapeOwners);
        Spheres = new SpherePairs(Speculative, Layers);
        BallSweeps = new BallSweeps(Jitter, Direct, Layers, ShapeOwners);
        Contacts = new ContactTracker(this, runtime);
        Triggers = new TriggerTracker(this, runtime);
        Queries = new WorldQueries(this);
        Jitter.PreStep += BeforeStep;
        Jitter.PostStep += AfterStepped;
        Jitter.PreSubStep += _ => Speculative.Apply();
        siftBatch = batch =>
        {
            bool gravityChanged = gravityChange != Vector3.Zero;
            for (int i = batch.Start; i < batch.End; i++) quiet[i] = bodies[i].Quiet(siftStep, gravityChanged);
        };
        afterStepBatch = batch =>
        {
            int split = Math.Clamp(rootBodies, batch.Start, batch.End);
            for (int i = batch.Start; i < split; i++) bodies[i].WriteBack();
            Contacts.MarkLasting(split - rootBodies, batch.End - rootBodies);
        };
    }

    /// <summary>The physics world of an engine run, made on first use.</summary>
    public static PhysicsWorld Of(Runtime runtime) => runtime.GetSystem(static rt => new PhysicsWorld(rt));

    public PhysicsStepOrder StepOrder => PhysicsStepOrder.RigidBodies;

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

    /// <summary>The length of the step running or last run.</summary>
    internal float StepLength { get; private set; }

    internal LayerTable Layers { get; }

    internal ContactTracker Contacts { get; }

    internal TriggerTracker Triggers { get; }

    internal SpherePairs Spheres { get; }

    internal SpeculativeContacts Speculative { get; }

    internal DirectContacts Direct { get; }

    internal BallSweeps BallSweeps { get; }

    internal WorldQueries Queries { get; }

    /// <summary>The collider of every shape on a body that carries several colliders.</summary>
    internal Dictionary<ulong, ColliderRecord> ShapeOwners { get; } = new();

    internal int NextStamp() => ++nextStamp;

    /// <summary>
    /// One step. Our passes before and after Jitter2's own run inside its step, where on all
    /// threads its workers are already awake for it: run around it, each of them woke the pool
    /// again. Notifications go out after it, since game code may change the world.
    /// </summary>
    public void Simulate(float step)
    {
        StepLength = step;
        if (MultiThreaded)
            lock (Workers) Jitter.Step(step, true);
        else Jitter.Step(step, false);
        Contacts.Deliver();
        Triggers.Update();
    }

    private void BeforeStep(TimeStep _)
    {
        Prepare(StepLength);
        gravityChange = Vector3.Zero;
        Speculative.Begin(StepLength);
        Direct.Begin(StepLength, Gravity);
        foreach (var body in bodies)
            if (body.loneBall) BallSweeps.Sweep(body, StepLength);
        Spheres.Detect(StepLength, MultiThreaded, ParallelFrom);
    }

    private void AfterStepped(TimeStep _)
    {
        foreach (var body in nudged) body.RecoverLostStep(StepLength);
        nudged.Clear();
        Contacts.Settle(StepLength);
        AfterStep();
    }

    // ---- registration ----

    /// <summary>Makes the collider's record; it is placed in the world when next refreshed.</summary>
    internal void Add(Collider collider)
    {
        var c = new ColliderRecord(collider, this, nextSequence++) { registryIndex = colliders.Count, waiting = true };
        collider.record = c;
        colliders.Add(c);
        unplaced.Add(c);
    }

    /// <summary>Takes the collider's shapes out of the world and drops its record.</summary>
    internal void Remove(Collider collider)
    {
        var c = collider.record;
        if (c == null || c.World != this) return;
        Detach(c);
        if (c.waiting) unplaced.Remove(c);
        c.waiting = false;
        SetLoose(c, false);
        RemoveAt(colliders, c.registryIndex, static (x, i) => x.registryIndex = i);
        c.registryIndex = -1;
        collider.record = null;
    }

    /// <summary>Makes the body's record; its Jitter2 body is made when the world is next refreshed.</summary>
    internal void Add(RigidBody body)
    {
        var b = new BodyRecord(body, this);
        body.record = b;
        newBodies.Add(b);
    }

    /// <summary>Takes the body and its colliders' shapes out of the world and drops its record; what code asked of it for the next step goes too.</summary>
    internal void Remove(RigidBody body)
    {
        var b = body.record;
        if (b == null || b.World != this) return;
        body.record = null;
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
        body.requests?.Clear();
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
    /// and forces), so each body's data is visited once; then the colliders without a body. With
    /// several threads, the bodies with nothing to do are sifted out first.
    /// Colliders are walked backwards: a rebuilt one is re-added at the end, already passed.
    /// </summary>
    private void Prepare(float h)
    {
        Refresh();
        bool sifted = MultiThreaded && bodies.Count >= ParallelFrom;
        if (sifted) SiftQuiet(h);
        for (int b = 0; b < bodies.Count; b++)
        {
            if (sifted && quiet[b]) continue;
            var body = bodies[b];
            var change = body.ApplySettings(h);
            if ((change & BodyRecord.SettingsChange.Motion) != 0)
            {
                foreach (var c in body.colliders)
                {
                    Contacts.Drop(c);
                    c.MarkTraits();
                }
                Recheck(body);
            }
            if ((change & BodyRecord.SettingsChange.Mass) != 0) body.UpdateMass();
            var own = body.colliders;
            for (int i = own.Count - 1; i >= 0; i--) Follow(own[i]);
            body.BeforeStep(h, Gravity, gravityChange);
        }
        for (int i = loose.Count - 1; i >= 0; i--) Follow(loose[i]);
    }

    /// <summary>
    /// Finds, on all threads, the bodies the coming step's preparation has nothing to do for, so
    /// the pass in order only visits the others: in a flowing table, most balls are only rolling.
    /// </summary>
    private void SiftQuiet(float h)
    {
        if (quiet.Length < bodies.Count) quiet = new bool[Math.Max(bodies.Count, quiet.Length * 2)];
        siftStep = h;
        OnWorkers(bodies.Count, siftBatch);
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
            foreach (var collider in b.Body.GetComponentsInChildren<Collider>())
            {
                var c = collider.record;
                if (c == null || c.World != this || c.waiting || ReferenceEquals(c.body, b) || !ReferenceEquals(NearestBody(c), b)) continue;
                Detach(c);
                Unplace(c);
            }
        }
        newBodies.Clear();
        bodyOrderDirty = true;
    }

    internal void BodyOrderChanged() => bodyOrderDirty = true;

    /// <summary>A body pushed or given a velocity for the coming step.</summary>
    internal void NoteNudged(BodyRecord body) => nudged.Add(body);

    /// <summary>
    /// Copies simulated placements to the transforms, parents before children so a child body
    /// keeps its own, and marks the contact pairs due a lasting notification. Bodies at the top
    /// of the hierarchy own disjoint transform trees and marking only reads, so with several
    /// threads both run together on Jitter2's workers, near the data they just simulated, in one
    /// round of work; the order cannot change the result.
    /// </summary>
    private void AfterStep()
    {
        if (bodyOrderDirty) SortBodies();
        Contacts.BeginMarking();
        int start = 0, pairs = Contacts.PairCount;
        if (MultiThreaded && rootBodies + pairs >= ParallelFrom)
        {
            OnWorkers(rootBodies + pairs, afterStepBatch);
            start = rootBodies;
        }
        else Contacts.MarkLasting(0, pairs);
        for (int i = start; i < bodies.Count; i++) bodies[i].WriteBack();
    }

    private const int ParallelFrom = 64;

    /// <summary>
    /// Jitter2 has one pool of worker threads per process, which takes one caller at a time: it
    /// keeps its own steps on all threads apart, but not our batches, and a batch that runs while
    /// another world steps loses or repeats that world's work. Every use of the pool, by any
    /// world, holds this lock.
    /// </summary>
    internal static readonly Lock Workers = new();

    /// <summary>
    /// Runs <paramref name="batch"/> over [0, <paramref name="count"/>) on Jitter2's workers. Only
    /// from inside a step on all threads, which already holds <see cref="Workers"/>.
    /// </summary>
    private static void OnWorkers(int count, Action<Parallel.Batch> batch) =>
        Parallel.ForBatch(0, count, ThreadPool.Instance.ThreadCount, batch, true);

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
