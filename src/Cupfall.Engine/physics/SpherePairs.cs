using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;
using Parallel = Jitter2.Parallelization.Parallel;
using ThreadPool = Jitter2.Parallelization.ThreadPool;

namespace Cupfall.Engine.Physics;

/// <summary>
/// Finds the contacts between spheres with a grid of its own and hands them to Jitter2 before
/// each step. Jitter2's tree pads every leaf box by 0.1 m plus a share of the body's velocity,
/// which for balls of 0.15 m turns a deep pile into many times the pairs that touch, and the
/// step spends its time on them; pairs of two spheres are kept out of its tree
/// (<see cref="KeepsPair"/>) and found here instead. A cell is as wide as two spheres of the
/// common size plus the gap two slow ones may close in a step, so a partner they touch or reach
/// lies in one of the 27 cells around it; a sphere much bigger than the rest, or faster, looks
/// through the cells its box covers as far as the step carries it. A pair with a swept body also
/// meets a partner it would reach during the step, as Jitter2's sweep would have met it.
/// </summary>
internal sealed class SpherePairs(SpeculativeContacts speculative, LayerTable layers)
{
    /// <summary>A sphere bigger than this many times the mean radius is left out of the cell size.</summary>
    private const float CommonSize = 1.5f;

    private const float SmallestCell = 0.01f;

    /// <summary>A sphere travelling farther in a step than this share of the common radius looks beyond its neighbouring cells.</summary>
    private const float SlowTravel = 0.1f;

    private readonly List<Entry> spheres = new();
    private Known[] known = [];
    private Cell[] large = [];
    private int largeCount;
    private Cell[] filed = [];

    /// <summary>Each sphere's bucket while it is filed, or where else it goes (<see cref="Unplaced"/>, <see cref="Big"/>).</summary>
    private int[] bucketOf = [];
    private int[] starts = [];
    private int filedCount;
    private int mask;
    private float cellSize;
    private float inverseCell;
    private float gridRadius;
    private float slack;
    private float farthestTravel;
    private float step;
    private Action<Parallel.Batch>? searchBatch;

    private readonly record struct Entry(SphereShape Shape, JBody Body, ColliderRecord Owner);

    private enum Place : byte { None, Grid, Large }

    private const int Unplaced = -1, Big = -2;

    /// <summary>How many partners' arbiters a sphere remembers, in slots picked by the partner's shape id.</summary>
    private const int Ways = 8;

    /// <summary>
    /// The arbiter a sphere last registered a contact on with a partner. Looking it up in Jitter2
    /// takes a lock and a dictionary search per contact, most of the registration in a crowd; a
    /// remembered one is taken while it still joins the same two bodies (Jitter2 zeroes and
    /// reuses the arbiters of ended pairs, and nothing ends during the search).
    /// </summary>
    private struct Known
    {
        public ulong Other;
        public Arbiter? Arbiter;
    }

    private struct Cell
    {
        public Vector3 Centre;
        public Vector3 Velocity;
        public float Radius;
        public int X, Y, Z;
        public int Bucket;
        public int Sphere;
        public Place Place;
        /// <summary>Swept by its body, or too fast for the cells around it: it looks as far as the step carries it.</summary>
        public bool Swept;

        /// <summary>How far it travels in the step.</summary>
        public float Travel;
        public bool Awake;

        /// <summary>Its body carries no other shape, so a pair of bodies names its arbiter.</summary>
        public bool Lone;
        public bool Dynamic;
        public ShapeTraits Traits;
        public int Layer;
        public ulong Id;
    }

    /// <summary>The filter for Jitter2's tree: what it keeps apart for any reason, plus every pair of two spheres.</summary>
    public static bool KeepsPair(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        World.DefaultDynamicTreeFilter(a, b) && !(Takes(a) && Takes(b));

    /// <summary>Whether a shape is one this grid looks after: a sphere centred on its body.</summary>
    public static bool Takes(IDynamicTreeProxy shape) => shape.GetType() == typeof(SphereShape);

    public void Add(ColliderRecord owner, SphereShape shape)
    {
        owner.sphereSlot = spheres.Count;
        spheres.Add(new Entry(shape, shape.RigidBody, owner));
        if (known.Length < spheres.Count * Ways) Array.Resize(ref known, Grown(known.Length / Ways, spheres.Count) * Ways);
        known.AsSpan(owner.sphereSlot * Ways, Ways).Clear();
    }

    /// <summary>
    /// Room for <paramref name="needed"/> spheres: doubling while the crowd is small, then a
    /// thousand at a time, so a big crowd's tables are not up to twice the size it needs.
    /// </summary>
    private static int Grown(int capacity, int needed) => Math.Max(needed, Math.Min(2 * capacity, capacity + GrowthStep));

    private const int GrowthStep = 1024;

    public void Remove(ColliderRecord owner)
    {
        int slot = owner.sphereSlot;
        if (slot < 0) return;
        int last = spheres.Count - 1;
        spheres[slot] = spheres[last];
        spheres[slot].Owner.sphereSlot = slot;
        spheres.RemoveAt(last);
        known.AsSpan(last * Ways, Ways).CopyTo(known.AsSpan(slot * Ways, Ways));
        known.AsSpan(last * Ways, Ways).Clear();
        owner.sphereSlot = -1;
    }

    /// <summary>
    /// Registers this step's sphere contacts with Jitter2: call when the bodies are prepared, as
    /// its step begins. On all threads the search is left queued for its narrow phase to run.
    /// </summary>
    public void Detect(float h, bool multiThreaded, int parallelFrom)
    {
        int n = spheres.Count;
        if (n < 2) return;
        step = h;
        Read(n);
        File(n);
        if (multiThreaded && filedCount >= parallelFrom)
        {
            // Queued, not run: the world calls this just before Jitter2's narrow phase, which runs
            // every queued batch in its own round of work, so the search shares that round instead
            // of waking the workers for one of its own. Both only register contacts.
            searchBatch ??= Search;
            Parallel.ForBatch(0, filedCount, ThreadPool.Instance.ThreadCount, searchBatch, false);
        }
        else Search(new Parallel.Batch(0, filedCount));
        for (int k = 0; k < largeCount; k++)
        {
            ref var a = ref large[k];
            Around(ref a, a.Radius + gridRadius + slack + farthestTravel);
            for (int m = k + 1; m < largeCount; m++) Test(ref a, ref large[m]);
        }
    }

    /// <summary>Reads every sphere's size and whether it has a place, and sets the cell size from the common one.</summary>
    private void Read(int n)
    {
        if (bucketOf.Length < n)
        {
            int size = Grown(bucketOf.Length, n);
            bucketOf = new int[size];
            filed = new Cell[size];
        }
        float sum = 0;
        int placed = 0;
        for (int i = 0; i < n; i++)
        {
            var (shape, body, _) = spheres[i];
            var centre = (Vector3)body.Data.Position;
            float radius = shape.Radius;
            bool finite = float.IsFinite(centre.X + centre.Y + centre.Z + radius);
            bucketOf[i] = finite ? 0 : Unplaced;
            if (!finite) continue;
            sum += radius;
            placed++;
        }
        float limit = placed == 0 ? 0 : CommonSize * sum / placed;
        gridRadius = 0;
        for (int i = 0; i < n; i++)
        {
            float radius = spheres[i].Shape.Radius;
            if (bucketOf[i] != Unplaced && radius <= limit) gridRadius = MathF.Max(gridRadius, radius);
        }
        // Two slow spheres close at most twice the slow travel, plus what the step's gravity adds.
        slack = 2 * SlowTravel * gridRadius + GravityReach * step * step;
        cellSize = MathF.Max(2 * gridRadius + slack, SmallestCell);
        inverseCell = 1 / cellSize;
    }

    /// <summary>
    /// Sorts the spheres of the common size by bucket, so the spheres of a cell lie side by side
    /// in <see cref="filed"/> and a bucket's run starts at <see cref="starts"/>; the bigger ones
    /// are listed apart. Each sphere is copied once, straight to where it is filed: a crowd
    /// holds one copy of its spheres, not two.
    /// </summary>
    private void File(int n)
    {
        int tableSize = 1;
        while (tableSize < 2 * n) tableSize <<= 1;
        if (starts.Length != tableSize + 1) starts = new int[tableSize + 1];
        Array.Clear(starts);
        mask = tableSize - 1;
        largeCount = 0;
        farthestTravel = 0;
        float slowTravel = SlowTravel * gridRadius;
        for (int i = 0; i < n; i++)
        {
            if (bucketOf[i] == Unplaced) continue;
            if (spheres[i].Shape.Radius > gridRadius)
            {
                bucketOf[i] = Big;
                if (largeCount == large.Length) Array.Resize(ref large, Math.Max(4, 2 * large.Length));
                Fill(ref large[largeCount++], i, Place.Large, slowTravel);
                continue;
            }
            var centre = (Vector3)spheres[i].Body.Data.Position;
            int bucket = Bucket(CellOf(centre.X), CellOf(centre.Y), CellOf(centre.Z));
            bucketOf[i] = bucket;
            starts[bucket + 1]++;
        }
        for (int b = 0; b < tableSize; b++) starts[b + 1] += starts[b];
        filedCount = starts[tableSize];
        for (int i = 0; i < n; i++)
        {
            int bucket = bucketOf[i];
            if (bucket < 0) continue;
            ref var cell = ref filed[starts[bucket]++];
            Fill(ref cell, i, Place.Grid, slowTravel);
            if (cell.Swept) farthestTravel = MathF.Max(farthestTravel, cell.Travel);
            cell.X = CellOf(cell.Centre.X);
            cell.Y = CellOf(cell.Centre.Y);
            cell.Z = CellOf(cell.Centre.Z);
            cell.Bucket = bucket;
        }
        // Filling moved every start to the end of its run: the run of bucket b is now [starts[b - 1], starts[b]).
        for (int b = tableSize; b > 0; b--) starts[b] = starts[b - 1];
        starts[0] = 0;
    }

    /// <summary>Copies what the search asks of sphere <paramref name="i"/> as it stands now.</summary>
    private void Fill(ref Cell cell, int i, Place place, float slowTravel)
    {
        var (shape, body, owner) = spheres[i];
        ref var data = ref body.Data;
        cell.Sphere = i;
        cell.Centre = data.Position;
        cell.Velocity = data.Velocity;
        cell.Radius = shape.Radius;
        cell.Id = shape.ShapeId;
        cell.Swept = owner.body is { swept: true };
        cell.Awake = data.IsActive;
        cell.Lone = body.Shapes.Count == 1;
        cell.Dynamic = data.MotionType == MotionType.Dynamic;
        cell.Traits = owner.traits;
        cell.Layer = owner.SceneObject.Layer;
        cell.Place = place;
        cell.Travel = cell.Velocity.Length() * step;
        if (cell.Travel > slowTravel) cell.Swept = true;
    }

    private int CellOf(float at) => (int)MathF.Floor(at * inverseCell);

    private int Bucket(int x, int y, int z) => ((x * 73856093) ^ (y * 19349663) ^ (z * 83492791)) & mask;

    // The 13 cells after a cell, so each pair of neighbouring cells is walked from one side only.
    private static readonly (int X, int Y, int Z)[] Forward =
    [
        (1, 0, 0), (-1, 1, 0), (0, 1, 0), (1, 1, 0),
        (-1, -1, 1), (0, -1, 1), (1, -1, 1), (-1, 0, 1), (0, 0, 1), (1, 0, 1), (-1, 1, 1), (0, 1, 1), (1, 1, 1),
    ];

    /// <summary>
    /// Tests each unswept filed sphere of the batch against the later ones of its cell and
    /// everyone in the cells after it, and each swept one against what it reaches (pairs with a
    /// swept sphere are its search's). Only registers contacts, so batches may run at once.
    /// </summary>
    private void Search(Parallel.Batch batch)
    {
        for (int k = batch.Start; k < batch.End; k++)
        {
            ref var a = ref filed[k];
            if (a.Swept)
            {
                // A partner may move too: a slow one by the slack; of two fast ones, the faster looks far enough for both.
                Around(ref a, a.Radius + gridRadius + slack + a.Travel);
                continue;
            }
            for (int m = k + 1, end = starts[a.Bucket + 1]; m < end; m++)
                if (In(ref filed[m], a.X, a.Y, a.Z)) Test(ref a, ref filed[m]);
            foreach (var (dx, dy, dz) in Forward)
            {
                int x = a.X + dx, y = a.Y + dy, z = a.Z + dz, bucket = Bucket(x, y, z);
                for (int m = starts[bucket], end = starts[bucket + 1]; m < end; m++)
                    if (In(ref filed[m], x, y, z)) Test(ref a, ref filed[m]);
            }
        }
    }

    private static bool In(ref Cell c, int x, int y, int z) => c.X == x && c.Y == y && c.Z == z && !c.Swept;

    /// <summary>
    /// Tests a swept or big sphere against every filed sphere in the cells its box covers, the
    /// box reaching as far as the step carries it; a box over more cells than there are spheres
    /// tests them all instead. A pair of two swept spheres is tested by the faster (the first filed
    /// of two as fast), whose look reaches the other.
    /// </summary>
    private void Around(ref Cell a, float reach)
    {
        var travel = a.Swept ? a.Velocity * step : Vector3.Zero;
        var low = Vector3.Min(a.Centre, a.Centre + travel) - new Vector3(reach);
        var high = Vector3.Max(a.Centre, a.Centre + travel) + new Vector3(reach);
        int x0 = CellOf(low.X), x1 = CellOf(high.X), y0 = CellOf(low.Y), y1 = CellOf(high.Y), z0 = CellOf(low.Z), z1 = CellOf(high.Z);
        double span = (x1 - x0 + 1.0) * (y1 - y0 + 1.0) * (z1 - z0 + 1.0);
        if (span > filedCount)
        {
            for (int m = 0; m < filedCount; m++) Partner(ref a, ref filed[m]);
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    int bucket = Bucket(x, y, z);
                    for (int m = starts[bucket], end = starts[bucket + 1]; m < end; m++)
                    {
                        ref var b = ref filed[m];
                        if (b.X == x && b.Y == y && b.Z == z) Partner(ref a, ref b);
                    }
                }
    }

    private void Partner(ref Cell a, ref Cell b)
    {
        if (a.Sphere == b.Sphere) return;
        if (a.Place == Place.Grid && b.Swept && (b.Travel > a.Travel || b.Travel == a.Travel && b.Sphere < a.Sphere)) return;
        Test(ref a, ref b);
    }

    /// <summary>
    /// Registers the pair's contact when the spheres touch or will touch within the step: along
    /// the line of their centres when they touch or close on each other along it, where a swept
    /// sphere meets the other otherwise.
    /// </summary>
    private void Test(ref Cell ci, ref Cell cj)
    {
        var d = cj.Centre - ci.Centre;
        float reach = ci.Radius + cj.Radius;
        float dd = d.LengthSquared();
        bool touching = dd < reach * reach;
        bool swept = ci.Swept || cj.Swept;
        var closing = cj.Velocity - ci.Velocity;
        if (!touching && !swept && !Closes(d, dd, closing, reach)) return;
        if (!ci.Awake && !cj.Awake || !ci.Dynamic && !cj.Dynamic) return;
        if (!CollisionFilter.Allows(ci.Traits, ci.Layer, cj.Traits, cj.Layer, layers)) return;
        JBody ba = spheres[ci.Sphere].Body, bb = spheres[cj.Sphere].Body;
        if (ReferenceEquals(ba, bb)) return;
        float dist = MathF.Sqrt(dd);
        var normal = dist > 1e-6f ? d / dist : Vector3.UnitY;
        float gap = dist - reach;
        if (!touching && !Closes(d, dd, closing, reach))
        {
            if (!Meets(d, closing, reach, out normal)) return;
            gap = Vector3.Dot(d, normal) - reach;
        }
        var onA = ci.Centre + normal * ci.Radius;
        var onB = cj.Centre - normal * cj.Radius;
        // Jitter2's own order: the shape with the smaller id first, the normal pointing away from it.
        var arbiter = ArbiterOf(ref ci, ref cj, ba, bb);
        if (ci.Id < cj.Id) speculative.Register(arbiter, ba, onA, onB, normal, gap);
        else speculative.Register(arbiter, bb, onB, onA, -normal, gap);
    }

    /// <summary>The pair's arbiter, remembered by the searching sphere <paramref name="ci"/>, whose slots only its own search writes.</summary>
    private Arbiter ArbiterOf(ref Cell ci, ref Cell cj, JBody bi, JBody bj)
    {
        bool iFirst = ci.Id < cj.Id;
        var (first, second) = iFirst ? (bi, bj) : (bj, bi);
        if (!ci.Lone || !cj.Lone) return speculative.ArbiterOf(Math.Min(ci.Id, cj.Id), Math.Max(ci.Id, cj.Id), first, second);
        ref var slot = ref known[ci.Sphere * Ways + (int)(cj.Id * 0x9E3779B97F4A7C15UL >> 61)];
        if (slot.Other == cj.Id && slot.Arbiter is { Handle.IsZero: false } kept && ReferenceEquals(kept.Body1, first) && ReferenceEquals(kept.Body2, second))
            return kept;
        slot.Other = cj.Id;
        return slot.Arbiter = speculative.ArbiterOf(Math.Min(ci.Id, cj.Id), Math.Max(ci.Id, cj.Id), first, second);
    }

    // One sphere may rest while the other falls: the step's gravity may close this much more per second.
    private const float GravityReach = 9.81f;

    /// <summary>Whether two spheres apart close on each other along their centres enough to meet within the step.</summary>
    private bool Closes(Vector3 d, float dd, Vector3 closing, float reach)
    {
        float dist = MathF.Sqrt(dd);
        return dist - reach < SpeculativeContacts.Reach(-Vector3.Dot(closing, d) / dist, GravityReach, step);
    }

    /// <summary>Whether two spheres <paramref name="apart"/> and closing at <paramref name="closing"/> touch within the step, and the normal where they do.</summary>
    private bool Meets(Vector3 apart, Vector3 closing, float reach, out Vector3 normal)
    {
        normal = default;
        float a = closing.LengthSquared(), b = Vector3.Dot(apart, closing), c = apart.LengthSquared() - reach * reach;
        if (b >= 0 || a < 1e-12f) return false;
        float disc = b * b - a * c;
        if (disc < 0) return false;
        float t = (-b - MathF.Sqrt(disc)) / a;
        if (t > step) return false;
        var at = apart + closing * t;
        float length = at.Length();
        if (length < 1e-6f) return false;
        normal = at / length;
        return true;
    }
}
