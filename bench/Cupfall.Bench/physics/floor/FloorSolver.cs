using System.Numerics;

namespace Cupfall.Bench.Physics.Floor;

/// <summary>
/// Sequential impulses over the step's contacts, as the world solves them: each contact a normal
/// impulse that never pulls and two friction impulses within the friction cone, warm-started
/// from what the same pair gave in the step before, iterated with the position bias, then the
/// positions moved and iterated again without it.
/// </summary>
internal sealed class FloorSolver(FloorBalls balls)
{
    public const int Iterations = 6;
    public const int Relaxations = 4;

    // The world's contact constants: the depth left to rest in, how much of the rest is pushed out a step, and the most.
    private const float AllowedPenetration = 0.01f;
    private const float BiasFactor = 0.2f;
    private const float MaximumBias = 100;

    // A gap this narrow is a touch; wider ones may close only as far as they reach in the step.
    private const float Touching = 0.001f;

    // Only an impact faster than this bounces.
    private const float BounceFrom = 1;

    // The pairs each ball remembers from the step before; a ball with more starts the rest cold.
    private const int Remembered = 8;

    private readonly int[] partners = new int[balls.Count * Remembered];
    private readonly Vector3[] impulses = new Vector3[balls.Count * Remembered];
    private readonly byte[] remembered = new byte[balls.Count];
    private FloorContact[] contacts = new FloorContact[balls.Count * 4];
    private float inverseStep;

    public int Count { get; private set; }

    public ReadOnlySpan<FloorContact> Contacts => contacts.AsSpan(0, Count);

    public void Clear() => Count = 0;

    /// <summary>Forgets the pairs of a ball that was moved away: the world drops the contacts of a body put elsewhere.</summary>
    public void Forget(int ball) => remembered[ball] = 0;

    public ref FloorContact Add()
    {
        if (Count == contacts.Length) Array.Resize(ref contacts, contacts.Length * 2);
        ref var c = ref contacts[Count++];
        c = default;
        return ref c;
    }

    /// <summary>The whole step's solve: prepare and warm-start, iterate, move, relax.</summary>
    public void Solve(float h, Action<float> move)
    {
        inverseStep = 1 / h;
        for (int i = 0; i < Count; i++) Prepare(ref contacts[i]);
        for (int k = 0; k < Iterations; k++)
            for (int i = 0; i < Count; i++) Iterate(ref contacts[i], applyBias: true);
        move(h);
        for (int k = 0; k < Relaxations; k++)
            for (int i = 0; i < Count; i++) Iterate(ref contacts[i], applyBias: false);
        Remember();
    }

    private void Prepare(ref FloorContact c)
    {
        var dv = RelativeVelocity(ref c);
        float vn = Vector3.Dot(dv, c.Normal);
        var slide = dv - c.Normal * vn;
        float ss = slide.LengthSquared();
        c.Tangent1 = ss > 1e-12f ? slide / MathF.Sqrt(ss) : Across(c.Normal);
        c.Tangent2 = Vector3.Cross(c.Tangent1, c.Normal);

        float inverseMass = FloorBalls.InverseMass + (c.B >= 0 ? FloorBalls.InverseMass : 0);
        c.MassNormal = 1 / (inverseMass + Turning(ref c, c.Normal));
        c.MassTangent1 = 1 / (inverseMass + Turning(ref c, c.Tangent1));
        c.MassTangent2 = 1 / (inverseMass + Turning(ref c, c.Tangent2));

        bool known = Recall(c.A, c.B, out var start);
        c.Bias = 0;
        if (c.Gap > Touching) c.Bias = -c.Gap * inverseStep;
        else if (!known && vn < -BounceFrom) c.Bias = -TableLayout.Restitution * vn;
        c.PenaltyBias = Math.Clamp(BiasFactor * inverseStep * MathF.Max(0, -c.Gap - AllowedPenetration), 0, MaximumBias);

        if (!known) return;
        c.NormalImpulse = MathF.Max(0, Vector3.Dot(start, c.Normal));
        c.TangentImpulse1 = Vector3.Dot(start, c.Tangent1);
        c.TangentImpulse2 = Vector3.Dot(start, c.Tangent2);
        Apply(ref c, c.Impulse);
    }

    private void Iterate(ref FloorContact c, bool applyBias)
    {
        var dv = RelativeVelocity(ref c);
        float vn = Vector3.Dot(dv, c.Normal), vt1 = Vector3.Dot(dv, c.Tangent1), vt2 = Vector3.Dot(dv, c.Tangent2);

        float push = -vn + (applyBias ? MathF.Max(c.PenaltyBias, c.Bias) : c.Bias);
        float before = c.NormalImpulse;
        c.NormalImpulse = MathF.Max(before + push * c.MassNormal, 0);
        float normal = c.NormalImpulse - before;

        float most = TableLayout.Friction * c.NormalImpulse;
        float before1 = c.TangentImpulse1, before2 = c.TangentImpulse2;
        c.TangentImpulse1 = Math.Clamp(before1 - vt1 * c.MassTangent1, -most, most);
        c.TangentImpulse2 = Math.Clamp(before2 - vt2 * c.MassTangent2, -most, most);

        Apply(ref c, c.Normal * normal + c.Tangent1 * (c.TangentImpulse1 - before1) + c.Tangent2 * (c.TangentImpulse2 - before2));
    }

    /// <summary>B's point's velocity less A's, at the contact.</summary>
    private Vector3 RelativeVelocity(ref FloorContact c)
    {
        var atA = balls.Velocity[c.A] + Vector3.Cross(balls.Spin[c.A], c.OnA);
        var atB = c.B >= 0 ? balls.Velocity[c.B] + Vector3.Cross(balls.Spin[c.B], c.OnB) : c.SolidVelocity;
        return atB - atA;
    }

    /// <summary>What a unit impulse along <paramref name="way"/> at the contact adds to its speed by turning the balls.</summary>
    private static float Turning(ref FloorContact c, Vector3 way)
    {
        var a = Vector3.Cross(c.OnA, way);
        float k = FloorBalls.InverseInertia * Vector3.Dot(a, a);
        if (c.B < 0) return k;
        var b = Vector3.Cross(c.OnB, way);
        return k + FloorBalls.InverseInertia * Vector3.Dot(b, b);
    }

    /// <summary>Gives B <paramref name="impulse"/> at the contact and A the opposite.</summary>
    private void Apply(ref FloorContact c, Vector3 impulse)
    {
        balls.Velocity[c.A] -= impulse * FloorBalls.InverseMass;
        balls.Spin[c.A] -= FloorBalls.InverseInertia * Vector3.Cross(c.OnA, impulse);
        if (c.B < 0) return;
        balls.Velocity[c.B] += impulse * FloorBalls.InverseMass;
        balls.Spin[c.B] += FloorBalls.InverseInertia * Vector3.Cross(c.OnB, impulse);
    }

    private bool Recall(int ball, int partner, out Vector3 impulse)
    {
        int from = ball * Remembered;
        for (int k = from, end = from + remembered[ball]; k < end; k++)
        {
            if (partners[k] != partner) continue;
            impulse = impulses[k];
            return true;
        }
        impulse = default;
        return false;
    }

    private void Remember()
    {
        Array.Clear(remembered);
        for (int i = 0; i < Count; i++)
        {
            ref var c = ref contacts[i];
            int n = remembered[c.A];
            if (n == Remembered) continue;
            int k = c.A * Remembered + n;
            partners[k] = c.B;
            impulses[k] = c.Impulse;
            remembered[c.A] = (byte)(n + 1);
        }
    }

    /// <summary>A unit vector across <paramref name="n"/>, for a contact with no sliding to take a direction from.</summary>
    private static Vector3 Across(Vector3 n)
    {
        var other = MathF.Abs(n.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        return Vector3.Normalize(Vector3.Cross(n, other));
    }
}
