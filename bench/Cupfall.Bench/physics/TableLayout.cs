using System.Numerics;

namespace Cupfall.Bench.Physics;

/// <summary>
/// The benchmark table, shared by both builds: a 10 × 24 m board tilted 12° so balls roll toward
/// +z, side walls, 40 pegs, 3 pushers sweeping sideways, balls of radius 0.15 dropped on it and
/// put back at the top once they have fallen off the low end.
/// </summary>
internal static class TableLayout
{
    public const float Step = 0.02f;
    public const float BallRadius = 0.15f;
    public const float Friction = 0.6f;
    public const float AngularDamping = 0.05f * Step / (1 + 0.05f * Step);
    public const float FallenBelow = -5;

    /// <summary>Nothing on the table bounces.</summary>
    public const float Restitution = 0;

    public static readonly Vector3 Gravity = new(0, -9.81f, 0);

    public static readonly Quaternion Tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 12 * MathF.PI / 180);
    public static readonly Vector3 BoardSize = new(10, 0.4f, 24);
    public static readonly Vector3 WallSize = new(0.2f, 1, 24);
    public static readonly Vector3 PusherSize = new(2, 0.4f, 0.4f);
    public static readonly Vector3 GateSize = new(10, 1, 0.5f);
    public const float PegRadius = 0.15f;
    public const float PegHeight = 0.6f;

    public static Vector3 OnBoard(Vector3 local) => Vector3.Transform(local, Tilt);

    /// <summary>
    /// Where table <paramref name="table"/> of a crowd stands, side by side along x: far enough
    /// apart that nothing of one table reaches the next, and the tilt, about x, leaves it level.
    /// </summary>
    public static Vector3 Aside(int table) => new(table * 16f, 0, 0);

    /// <summary>The tables a crowd of <paramref name="balls"/> needs: one for each thousand, as a full table holds about that many.</summary>
    public static int TablesFor(int balls) => Math.Max(1, balls / BallsPerTable);

    public const int BallsPerTable = 1000;

    public static IEnumerable<Vector3> Walls() => [OnBoard(new Vector3(-5.1f, 0.5f, 0)), OnBoard(new Vector3(5.1f, 0.5f, 0))];

    private static readonly float[] PegRows = [-6, -3, 0, 3, 6];
    private static readonly float[] PusherRows = [-9, -1.5f, 7.5f];

    public static IEnumerable<Vector3> Pegs()
    {
        for (int r = 0; r < PegRows.Length; r++)
            for (int i = 0; i < 8; i++)
                yield return OnBoard(new Vector3(-3.5f + i + (r % 2) * 0.5f, 0.2f + PegHeight / 2, PegRows[r]));
    }

    public static Vector3 Gate => OnBoard(new Vector3(0, 0.7f, 10));

    public const int Pushers = 3;

    /// <summary>Where pusher <paramref name="index"/> is after <paramref name="step"/> steps.</summary>
    public static Vector3 Pusher(int index, int step)
    {
        float x = 3 * MathF.Sin(step * Step * 1.5f + index * 2.1f);
        return OnBoard(new Vector3(x, 0.2f + PusherSize.Y / 2, PusherRows[index]));
    }

    /// <summary>The starting place of ball <paramref name="index"/>: a grid over the board in layers.</summary>
    public static Vector3 Start(int index)
    {
        const int columns = 23, rows = 58;
        int layer = index / (columns * rows), k = index % (columns * rows);
        return OnBoard(new Vector3(-4.4f + k % columns * 0.4f, 1.1f + layer * 0.4f, -11.4f + k / columns * 0.4f));
    }

    /// <summary>Where the <paramref name="count"/>-th fallen ball is put back: slots above the high end.</summary>
    public static Vector3 Respawn(int count)
    {
        const int columns = 23, rows = 4, layers = 6;
        int slot = count % (columns * rows * layers);
        int layer = slot / (columns * rows), k = slot % (columns * rows);
        return OnBoard(new Vector3(-4.4f + k % columns * 0.4f, 0.8f + layer * 0.4f, -11.6f + k / columns * 0.4f));
    }
}
