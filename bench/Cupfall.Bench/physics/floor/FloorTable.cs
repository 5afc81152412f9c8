using System.Numerics;

namespace Cupfall.Bench.Physics.Floor;

/// <summary>
/// The benchmark tables stepped by hand over flat arrays, on one thread: the floor our world is
/// measured against, not our engine. Per ball it does the work the world does in the same scene:
/// gravity and the same damping, every contact the world would find (balls with balls, the
/// board, walls, pegs and moving pushers, each reached as early as the world reaches it), the
/// world's solver iterations, friction and bounce, the same fixed step, and fallen balls put
/// back at the top. What it leaves out is all a general engine pays for beyond that: bodies of
/// any shape and mass, persistent manifolds, sleeping, notifications.
/// </summary>
internal sealed class FloorTable
{
    private readonly FloorBalls balls;
    private readonly FloorSolid[] solids;
    private readonly int statics;
    private readonly FloorPairs pairs;
    private readonly FloorSolver solver;
    private readonly Action<float> move;
    private readonly int[] respawned;
    private int step;

    public FloorTable(int ballCount, int tables = 1)
    {
        var fixedSolids = new List<FloorSolid>();
        for (int t = 0; t < tables; t++)
        {
            var aside = TableLayout.Aside(t);
            fixedSolids.Add(FloorSolid.Box(aside, TableLayout.BoardSize));
            foreach (var p in TableLayout.Walls()) fixedSolids.Add(FloorSolid.Box(p + aside, TableLayout.WallSize));
            foreach (var p in TableLayout.Pegs()) fixedSolids.Add(FloorSolid.Upright(p + aside, TableLayout.PegRadius, TableLayout.PegHeight));
        }
        statics = fixedSolids.Count;
        for (int t = 0; t < tables; t++)
            for (int i = 0; i < TableLayout.Pushers; i++)
                fixedSolids.Add(FloorSolid.Box(TableLayout.Pusher(i, 0) + TableLayout.Aside(t), TableLayout.PusherSize));
        solids = fixedSolids.ToArray();
        balls = new FloorBalls(ballCount);
        for (int i = 0; i < ballCount; i++) balls.Place(i, TableLayout.Start(i / tables) + TableLayout.Aside(i % tables));
        respawned = new int[tables];
        pairs = new FloorPairs(balls, solids, statics, TableLayout.Gravity);
        solver = new FloorSolver(balls);
        move = Move;
    }

    public int Tables => respawned.Length;

    /// <summary>Contacts solved in the last step.</summary>
    public int Contacts => solver.Count;

    public void Step()
    {
        const float h = TableLayout.Step;
        step++;
        for (int s = statics; s < solids.Length; s++)
        {
            int k = s - statics;
            var target = TableLayout.Pusher(k % TableLayout.Pushers, step) + TableLayout.Aside(k / TableLayout.Pushers);
            solids[s].Velocity = (target - solids[s].Position) / h;
        }
        solver.Clear();
        pairs.Find(solver, h);
        for (int i = 0; i < balls.Count; i++)
        {
            balls.Velocity[i] += TableLayout.Gravity * h;
            balls.Spin[i] *= 1 - TableLayout.AngularDamping;
        }
        solver.Solve(h, move);
        Recycle();
    }

    /// <summary>How the balls stand now, to compare with the other builds of the table.</summary>
    public TableCensus Census()
    {
        var census = new TableCensus(Tables);
        for (int i = 0; i < balls.Count; i++) census.Add(balls.Position[i], balls.Velocity[i]);
        return census;
    }

    private void Move(float h)
    {
        for (int i = 0; i < balls.Count; i++)
        {
            balls.Position[i] += balls.Velocity[i] * h;
            var w = balls.Spin[i] * (0.5f * h);
            var q = balls.Turn[i];
            balls.Turn[i] = Quaternion.Normalize(q + new Quaternion(w, 0) * q);
        }
        for (int s = statics; s < solids.Length; s++) solids[s].Position += solids[s].Velocity * h;
    }

    private void Recycle()
    {
        for (int i = 0; i < balls.Count; i++)
        {
            if (balls.Position[i].Y >= TableLayout.FallenBelow) continue;
            int table = i % Tables;
            balls.Place(i, TableLayout.Respawn(respawned[table]++) + TableLayout.Aside(table));
            solver.Forget(i);
        }
    }
}
