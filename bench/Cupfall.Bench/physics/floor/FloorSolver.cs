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

    /// <summary>A new contact, to be filled in by the caller; the solver sets the rest when it prepares the step.</summary>
    public ref FloorContact Add()
    {
        if (Count == contacts.Length) Array.Resize(ref contacts, contacts.Length * 2);
        return ref contacts[Count++];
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
        var atA = balls.Velocity[c.A] + Vector3.Cross(balls.Spin[c.A], c.OnA);
        var atB = c.B >= 0 ? balls.Velocity[c.B] + Vector3.Cross(balls.Spin[c.B], c.OnB) : c.SolidVelocity;
        var dv = atB - atA;
        float vn = Vector3.Dot(dv, c.Normal);
        var slide = dv - c.Normal * vn;
        float ss = slide.LengthSquared();
        c.Tangent1 = ss > 1e-12f ? slide / MathF.Sqrt(ss) : Across(c.Normal);
        c.Tangent2 = Vector3.Cross(c.Tangent1, c.Normal);

        c.ArmA1 = Vector3.Cross(c.OnA, c.Tangent1);
        c.ArmA2 = Vector3.Cross(c.OnA, c.Tangent2);
        float inverseMass = FloorBalls.InverseMass, turning1 = c.ArmA1.LengthSquared(), turning2 = c.ArmA2.LengthSquared();
        if (c.B >= 0)
        {
            c.ArmB1 = Vector3.Cross(c.OnB, c.Tangent1);
            c.ArmB2 = Vector3.Cross(c.OnB, c.Tangent2);
            inverseMass += FloorBalls.InverseMass;
            turning1 += c.ArmB1.LengthSquared();
            turning2 += c.ArmB2.LengthSquared();
        }
        c.MassNormal = 1 / inverseMass;
        c.MassTangent1 = 1 / (inverseMass + FloorBalls.InverseInertia * turning1);
        c.MassTangent2 = 1 / (inverseMass + FloorBalls.InverseInertia * turning2);

        bool known = Recall(c.A, c.B, out var start);
        c.Bias = 0;
        if (c.Gap > Touching) c.Bias = -c.Gap * inverseStep;
        else if (!known && vn < -BounceFrom) c.Bias = -TableLayout.Restitution * vn;
        c.PenaltyBias = Math.Clamp(BiasFactor * inverseStep * MathF.Max(0, -c.Gap - AllowedPenetration), 0, MaximumBias);

        c.NormalImpulse = MathF.Max(0, Vector3.Dot(start, c.Normal));
        c.TangentImpulse1 = Vector3.Dot(start, c.Tangent1);
        c.TangentImpulse2 = Vector3.Dot(start, c.Tangent2);
        if (known) Apply(ref c, c.NormalImpulse, c.TangentImpulse1, c.TangentImpulse2);
    }

    private void Iterate(ref FloorContact c, bool applyBias)
    {
        ref var va = ref balls.Velocity[c.A];
        ref var wa = ref balls.Spin[c.A];
        Vector3 dv;
        float vt1, vt2;
        if (c.B >= 0)
        {
            ref var wb = ref balls.Spin[c.B];
            dv = balls.Velocity[c.B] - va;
            vt1 = Vector3.Dot(dv, c.Tangent1) + Vector3.Dot(wb, c.ArmB1) - Vector3.Dot(wa, c.ArmA1);
            vt2 = Vector3.Dot(dv, c.Tangent2) + Vector3.Dot(wb, c.ArmB2) - Vector3.Dot(wa, c.ArmA2);
        }
        else
        {
            dv = c.SolidVelocity - va;
            vt1 = Vector3.Dot(dv, c.Tangent1) - Vector3.Dot(wa, c.ArmA1);
            vt2 = Vector3.Dot(dv, c.Tangent2) - Vector3.Dot(wa, c.ArmA2);
        }
        float vn = Vector3.Dot(dv, c.Normal);

        float push = -vn + (applyBias ? MathF.Max(c.PenaltyBias, c.Bias) : c.Bias);
        float before = c.NormalImpulse;
        c.NormalImpulse = MathF.Max(before + push * c.MassNormal, 0);

        float most = TableLayout.Friction * c.NormalImpulse;
        float before1 = c.TangentImpulse1, before2 = c.TangentImpulse2;
        c.TangentImpulse1 = Math.Clamp(before1 - vt1 * c.MassTangent1, -most, most);
        c.TangentImpulse2 = Math.Clamp(before2 - vt2 * c.MassTangent2, -most, most);

        Apply(ref c, c.NormalImpulse - before, c.TangentImpulse1 - before1, c.TangentImpulse2 - before2);
    }

    /// <summary>Gives B the impulse at the contact (along the normal and the tangents) and A the opposite.</summary>
    private void Apply(ref FloorContact c, float normal, float tangent1, float tangent2)
    {
        var impulse = c.Normal * normal + c.Tangent1 * tangent1 + c.Tangent2 * tangent2;
        balls.Velocity[c.A] -= impulse * FloorBalls.InverseMass;
        balls.Spin[c.A] -= FloorBalls.InverseInertia * (c.ArmA1 * tangent1 + c.ArmA2 * tangent2);
        if (c.B < 0) return;
        balls.Velocity[c.B] += impulse * FloorBalls.InverseMass;
        balls.Spin[c.B] += FloorBalls.InverseInertia * (c.ArmB1 * tangent1 + c.ArmB2 * tangent2);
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
