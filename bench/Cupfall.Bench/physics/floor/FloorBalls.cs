using System.Numerics;

namespace Cupfall.Bench.Physics.Floor;

/// <summary>
/// The balls of the floor step, one flat array a quantity: all of one size and mass, so a ball's
/// inertia is one number the same in every frame.
/// </summary>
internal sealed class FloorBalls(int count)
{
    public const float Radius = TableLayout.BallRadius;
    public const float InverseMass = 1;

    // A solid sphere: I = 2/5 m r².
    public const float InverseInertia = 1 / (0.4f * Radius * Radius);

    public readonly Vector3[] Position = new Vector3[count];
    public readonly Vector3[] Velocity = new Vector3[count];
    public readonly Vector3[] Spin = new Vector3[count];
    public readonly Quaternion[] Turn = new Quaternion[count];

    public int Count => Position.Length;

    /// <summary>Puts ball <paramref name="i"/> at rest at <paramref name="at"/>.</summary>
    public void Place(int i, Vector3 at)
    {
        Position[i] = at;
        Velocity[i] = Vector3.Zero;
        Spin[i] = Vector3.Zero;
        Turn[i] = TableLayout.Tilt;
    }
}
