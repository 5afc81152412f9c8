using System.Numerics;

namespace Cupfall.Bench.Physics.Floor;

/// <summary>
/// Finds the floor step's contacts, with the same reach as the world's: a pair touching, or
/// closing enough to meet within the step (its speed and the step's gravity), gets a contact.
/// Balls find balls in a hashed grid of cells as wide as a ball, each pair looked at once (a
/// cell and the 13 after it); balls find solids in a grid of the ground plane, each cell listing
/// the solids whose box, widened by the farthest a ball reaches, covers it.
/// </summary>
internal sealed class FloorPairs
{
    private const float Cell = 2 * FloorBalls.Radius;
    private const float Ground = 1;

    // The farthest from its surface a ball may get a contact with a solid: its radius and 0.35 m of travel, 17 m/s.
    private const float Widened = 0.5f;

    private readonly FloorBalls balls;
    private readonly FloorSolid[] solids;
    private readonly int statics;
    private readonly Vector3 gravity;
    private readonly int[] cellX, cellY, cellZ, bucket, sorted;
    private readonly int[] starts;
    private readonly int mask;
    private readonly SolidGrid fixedGrid, movingGrid;

    public FloorPairs(FloorBalls balls, FloorSolid[] solids, int statics, Vector3 gravity)
    {
        this.balls = balls;
        this.solids = solids;
        this.statics = statics;
        this.gravity = gravity;
        int n = balls.Count;
        cellX = new int[n];
        cellY = new int[n];
        cellZ = new int[n];
        bucket = new int[n];
        sorted = new int[n];
        int size = 1;
        while (size < 2 * n) size <<= 1;
        starts = new int[size + 1];
        mask = size - 1;
        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
        foreach (var s in solids)
        {
            var e = s.Extent() + new Vector3(Widened);
            low = Vector2.Min(low, new Vector2(s.Position.X - e.X, s.Position.Z - e.Z));
            high = Vector2.Max(high, new Vector2(s.Position.X + e.X, s.Position.Z + e.Z));
        }
        fixedGrid = new SolidGrid(low, high);
        movingGrid = new SolidGrid(low, high);
        fixedGrid.Fill(solids, 0, statics);
    }

    /// <summary>Adds every contact of the coming step of length <paramref name="h"/> to <paramref name="solver"/>.</summary>
    public void Find(FloorSolver solver, float h)
    {
        movingGrid.Fill(solids, statics, solids.Length);
        File();
        BallPairs(solver, h);
        for (int i = 0; i < balls.Count; i++)
        {
            OnSolids(solver, fixedGrid, i, h);
            OnSolids(solver, movingGrid, i, h);
        }
    }

    private void File()
    {
        Array.Clear(starts);
        const float inverse = 1 / Cell;
        for (int i = 0; i < balls.Count; i++)
        {
            var p = balls.Position[i];
            int x = (int)MathF.Floor(p.X * inverse), y = (int)MathF.Floor(p.Y * inverse), z = (int)MathF.Floor(p.Z * inverse);
            cellX[i] = x;
            cellY[i] = y;
            cellZ[i] = z;
            bucket[i] = Bucket(x, y, z);
            starts[bucket[i] + 1]++;
        }
        for (int b = 0; b < mask + 1; b++) starts[b + 1] += starts[b];
        for (int i = 0; i < balls.Count; i++) sorted[starts[bucket[i]]++] = i;
        // Filling moved every start to the end of its run; shift them back.
        for (int b = mask + 1; b > 0; b--) starts[b] = starts[b - 1];
        starts[0] = 0;
    }

    private int Bucket(int x, int y, int z) => ((x * 73856093) ^ (y * 19349663) ^ (z * 83492791)) & mask;

    private static readonly (int X, int Y, int Z)[] Forward =
    [
        (1, 0, 0), (-1, 1, 0), (0, 1, 0), (1, 1, 0),
        (-1, -1, 1), (0, -1, 1), (1, -1, 1), (-1, 0, 1), (0, 0, 1), (1, 0, 1), (-1, 1, 1), (0, 1, 1), (1, 1, 1),
    ];

    private void BallPairs(FloorSolver solver, float h)
    {
        for (int k = 0; k < sorted.Length; k++)
        {
            int a = sorted[k], x = cellX[a], y = cellY[a], z = cellZ[a];
            for (int m = k + 1, end = starts[bucket[a] + 1]; m < end; m++)
                if (In(sorted[m], x, y, z)) BallPair(solver, a, sorted[m], h);
            foreach (var (dx, dy, dz) in Forward)
            {
                int bx = x + dx, by = y + dy, bz = z + dz, b = Bucket(bx, by, bz);
                for (int m = starts[b], end = starts[b + 1]; m < end; m++)
                    if (In(sorted[m], bx, by, bz)) BallPair(solver, a, sorted[m], h);
            }
        }
    }

    private bool In(int ball, int x, int y, int z) => cellX[ball] == x && cellY[ball] == y && cellZ[ball] == z;

    private void BallPair(FloorSolver solver, int i, int j, float h)
    {
        if (j < i) (i, j) = (j, i);
        var d = balls.Position[j] - balls.Position[i];
        float dd = d.LengthSquared(), reach = 2 * FloorBalls.Radius;
        float dist = MathF.Sqrt(dd);
        if (dd >= reach * reach)
        {
            float closing = -Vector3.Dot(balls.Velocity[j] - balls.Velocity[i], d) / dist;
            if (dist - reach >= Reach(closing, gravity.Length(), h)) return;
        }
        var n = dist > 1e-6f ? d / dist : Vector3.UnitY;
        ref var c = ref solver.Add();
        c.A = i;
        c.B = j;
        c.Normal = n;
        c.OnA = n * FloorBalls.Radius;
        c.OnB = -n * FloorBalls.Radius;
        c.Gap = dist - reach;
    }

    private void OnSolids(FloorSolver solver, SolidGrid grid, int ball, float h)
    {
        var centre = balls.Position[ball];
        if (!grid.Find(centre, out int from, out int to)) return;
        var v = balls.Velocity[ball];
        for (int k = from; k < to; k++)
        {
            int s = grid.Solid(k);
            ref readonly var solid = ref solids[s];
            var relative = v - solid.Velocity;
            float reach = FloorBalls.Radius + Reach(relative.Length(), gravity.Length(), h);
            if (!solid.Nearest(centre, reach, out var point, out var outward)) continue;
            float gap = Vector3.Dot(centre - point, outward) - FloorBalls.Radius;
            if (gap > 0 && gap >= Reach(-Vector3.Dot(relative, outward), -Vector3.Dot(gravity, outward), h)) continue;
            ref var c = ref solver.Add();
            c.A = ball;
            c.B = -1 - s;
            c.Normal = -outward;
            c.OnA = -outward * FloorBalls.Radius;
            c.SolidVelocity = solid.Velocity;
            c.Gap = gap;
        }
    }

    /// <summary>How far apart two surfaces may be and still meet within the step: the closing speed over the step, plus what gravity adds.</summary>
    private static float Reach(float closing, float gravityAlong, float h) => (MathF.Max(closing, 0) + MathF.Max(gravityAlong, 0) * h) * h;

    /// <summary>Cells of the ground plane, each listing the solids near it, as one run per cell.</summary>
    private sealed class SolidGrid
    {
        private readonly Vector2 low;
        private readonly int across, along;
        private readonly int[] starts;
        private int[] listed = new int[64];

        public SolidGrid(Vector2 low, Vector2 high)
        {
            this.low = low;
            across = (int)MathF.Ceiling((high.X - low.X) / Ground) + 1;
            along = (int)MathF.Ceiling((high.Y - low.Y) / Ground) + 1;
            starts = new int[across * along + 1];
        }

        public int Solid(int k) => listed[k];

        public bool Find(Vector3 at, out int from, out int to)
        {
            int x = (int)MathF.Floor((at.X - low.X) / Ground), z = (int)MathF.Floor((at.Z - low.Y) / Ground);
            from = to = 0;
            if ((uint)x >= (uint)across || (uint)z >= (uint)along) return false;
            int cell = z * across + x;
            from = starts[cell];
            to = starts[cell + 1];
            return true;
        }

        /// <summary>Lists solids [<paramref name="first"/>, <paramref name="end"/>) in the cells their widened boxes cover.</summary>
        public void Fill(FloorSolid[] solids, int first, int end)
        {
            Array.Clear(starts);
            for (int pass = 0; pass < 2; pass++)
            {
                for (int s = first; s < end; s++)
                {
                    var e = solids[s].Extent() + new Vector3(Widened);
                    var p = solids[s].Position;
                    int x0 = Math.Max(0, (int)MathF.Floor((p.X - e.X - low.X) / Ground)), x1 = Math.Min(across - 1, (int)MathF.Floor((p.X + e.X - low.X) / Ground));
                    int z0 = Math.Max(0, (int)MathF.Floor((p.Z - e.Z - low.Y) / Ground)), z1 = Math.Min(along - 1, (int)MathF.Floor((p.Z + e.Z - low.Y) / Ground));
                    for (int z = z0; z <= z1; z++)
                        for (int x = x0; x <= x1; x++)
                        {
                            int cell = z * across + x;
                            if (pass == 0) starts[cell + 1]++;
                            else listed[starts[cell]++] = s;
                        }
                }
                if (pass == 1) break;
                for (int c = 0; c < across * along; c++) starts[c + 1] += starts[c];
                if (listed.Length < starts[across * along]) listed = new int[starts[across * along] * 2];
            }
            for (int c = across * along; c > 0; c--) starts[c] = starts[c - 1];
            starts[0] = 0;
        }
    }
}
