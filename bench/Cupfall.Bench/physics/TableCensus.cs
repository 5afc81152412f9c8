using System.Numerics;

namespace Cupfall.Bench.Physics;

/// <summary>
/// How the balls of the benchmark tables stand at one moment, read the same way from every build
/// of the table, so a build that skips work shows: balls resting on the board, balls sunk into it
/// or fallen through it, and their speeds.
/// </summary>
internal sealed class TableCensus(int tables)
{
    // A resting ball stands its radius above the board's top, less what the solver lets it sink.
    private const float Top = 0.2f;
    private const float Resting = Top + TableLayout.BallRadius;
    private const float Slack = 0.03f;

    public int Balls { get; private set; }
    public int OnBoard { get; private set; }
    public int Sunk { get; private set; }
    public int NotFinite { get; private set; }
    private readonly List<Vector3> places = new();
    public float FastestSpeed { get; private set; }
    private double speedOnBoard;

    /// <summary>The mean speed of the balls resting on the board, in m/s.</summary>
    public double MeanSpeedOnBoard => OnBoard == 0 ? 0 : speedOnBoard / OnBoard;

    public void Add(Vector3 position, Vector3 velocity)
    {
        Balls++;
        if (!float.IsFinite(position.X + position.Y + position.Z + velocity.X + velocity.Y + velocity.Z))
        {
            NotFinite++;
            return;
        }
        places.Add(position);
        float speed = velocity.Length();
        FastestSpeed = MathF.Max(FastestSpeed, speed);
        int table = Math.Clamp((int)MathF.Round(position.X / TableLayout.Aside(1).X), 0, tables - 1);
        var local = Vector3.Transform(position - TableLayout.Aside(table), Quaternion.Conjugate(TableLayout.Tilt));
        var half = TableLayout.BoardSize * 0.5f;
        // Near the edges a ball may be tipping off; only the inside of the board tells.
        bool over = MathF.Abs(local.X) < half.X - TableLayout.BallRadius && MathF.Abs(local.Z) < half.Z - TableLayout.BallRadius;
        if (!over) return;
        if (local.Y < Resting - Slack && local.Y > -2) Sunk++;
        else if (local.Y < Resting + Slack)
        {
            OnBoard++;
            speedOnBoard += speed;
        }
    }

    /// <summary>Pairs of balls more than <paramref name="depth"/> into each other, found by a sweep along x.</summary>
    public int Overlaps(float depth)
    {
        var byX = places.ToArray();
        Array.Sort(byX, static (a, b) => a.X.CompareTo(b.X));
        float within = 2 * TableLayout.BallRadius - depth;
        int found = 0;
        for (int i = 0; i < byX.Length; i++)
            for (int j = i + 1; j < byX.Length && byX[j].X - byX[i].X < within; j++)
                if (Vector3.DistanceSquared(byX[i], byX[j]) < within * within) found++;
        return found;
    }

    public override string ToString() =>
        $"{OnBoard} of {Balls} on the board at {MeanSpeedOnBoard:F2} m/s, {Sunk} sunk, {Overlaps(0.02f)} pairs 2 cm into each other, "
        + $"{NotFinite} not finite, fastest {FastestSpeed:F1} m/s";
}
