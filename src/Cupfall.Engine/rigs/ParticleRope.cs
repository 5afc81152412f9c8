using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Render;
using Cupfall.Engine.Content;

namespace Cupfall.Engine.Rigs;

/// <summary>
/// A rope of particles kept <see cref="restLength"/> long by distance constraints, solved right
/// after every physics step (<see cref="RopeSolver"/>). Its ends can hang from transforms; an end
/// on a dynamic rigid body pulls that body. It collides with colliders that carry a
/// <see cref="RopeCollider"/> and pushes the bodies of those that carry a <see cref="RopeRigidBody"/>.
/// A <see cref="LineRenderer"/> on its object, if any, draws it.
/// </summary>
public sealed class ParticleRope : Component
{
    /// <summary>Where the first particle hangs; none leaves it free.</summary>
    public Transform? start;

    /// <summary>Where the last particle hangs; none leaves it free.</summary>
    public Transform? end;

    [Limit(2, 256)]
    public int particleCount = 16;

    /// <summary>Length of the whole rope, metres.</summary>
    [Limit(0.001, 1000)]
    public float restLength = 2;

    [Limit(0.001, 10)]
    public float particleRadius = 0.05f;

    /// <summary>Mass of one particle, kilograms: what a pulled body weighs against.</summary>
    [Limit(0.0001, 1000)]
    public float particleMass = 0.05f;

    /// <summary>Constraint passes per physics step; more is stiffer.</summary>
    [Limit(1, 64)]
    public int iterations = 8;

    /// <summary>Fraction of the particles' speed lost per step.</summary>
    [Limit(0, 1)]
    public float damping = 0.01f;

    public bool useGravity = true;

    private Vector3[] positions = [];
    private Vector3[] previous = [];
    private LineRenderer? line;

    /// <summary>Particles, first to last.</summary>
    public ReadOnlySpan<Vector3> Positions => positions;

    public float SegmentLength => particleCount > 1 ? restLength / (particleCount - 1) : 0;

    /// <summary>Sum of the distances between neighbouring particles.</summary>
    public float CurrentLength
    {
        get
        {
            float sum = 0;
            for (int i = 1; i < positions.Length; i++) sum += Vector3.Distance(positions[i - 1], positions[i]);
            return sum;
        }
    }

    protected internal override void OnCreate()
    {
        line = GetComponent<LineRenderer>();
        Lay();
    }

    protected internal override void OnEnabled() => RopeSolver.Of(SceneObject.Runtime).Add(this);

    protected internal override void OnDisabled() => RopeSolver.Of(SceneObject.Runtime).Remove(this);

    protected internal override void OnAfterFrame()
    {
        if (line == null) return;
        line.useWorldSpace = true;
        line.SetPositions(positions);
    }

    /// <summary>
    /// Lays the particles out in a straight line from the start (or the rope's object) to the end,
    /// or, without an end, along the rope object's down axis.
    /// </summary>
    public void Lay()
    {
        int n = Math.Max(2, particleCount);
        particleCount = n;
        positions = new Vector3[n];
        previous = new Vector3[n];
        var from = start != null ? start.Position : Transform.Position;
        var to = end != null ? end.Position : from - Transform.Up * restLength;
        for (int i = 0; i < n; i++)
        {
            positions[i] = Vector3.Lerp(from, to, i / (float)(n - 1));
            previous[i] = positions[i];
        }
    }

    internal void Step(float h, Vector3 gravity, IReadOnlyList<RopeCollider> colliders)
    {
        int n = positions.Length;
        var g = useGravity ? gravity * h * h : Vector3.Zero;
        float keep = 1 - Math.Clamp(damping, 0, 1);
        for (int i = 0; i < n; i++)
        {
            var p = positions[i];
            positions[i] = p + (p - previous[i]) * keep + g;
            previous[i] = p;
        }
        var startEnd = RopeEnd.Of(start, particleMass);
        var endEnd = RopeEnd.Of(end, particleMass);
        float segment = SegmentLength;
        for (int k = 0; k < iterations; k++)
        {
            startEnd.Pin(ref positions[0]);
            endEnd.Pin(ref positions[n - 1]);
            // Sweeps alternate direction, so neither end is favoured.
            if ((k & 1) == 0) for (int i = 0; i < n - 1; i++) Keep(i, segment, startEnd, endEnd);
            else for (int i = n - 2; i >= 0; i--) Keep(i, segment, startEnd, endEnd);
            Tether(startEnd, fromStart: true, segment);
            Tether(endEnd, fromStart: false, segment);
            // Contacts every third pass and in the last: they move few particles, and each costs a test per particle.
            if (k % 3 == 2 || k == iterations - 1)
                for (int c = 0; c < colliders.Count; c++) colliders[c].PushOut(positions, particleRadius, particleMass);
        }
        startEnd.Pin(ref positions[0]);
        endEnd.Pin(ref positions[n - 1]);
        startEnd.Pull(h);
        endEnd.Pull(h);
    }

    // No particle may be farther from a fixed end than the rope between them is long: this keeps a
    // long hanging rope from stretching, which neighbour constraints alone fix only slowly.
    private void Tether(in RopeEnd end, bool fromStart, float segment)
    {
        if (!end.Fixed) return;
        int n = positions.Length;
        var root = fromStart ? positions[0] : positions[n - 1];
        for (int k = 1; k < n; k++)
        {
            int i = fromStart ? k : n - 1 - k;
            var d = positions[i] - root;
            float reach = k * segment;
            float len2 = d.LengthSquared();
            if (len2 > reach * reach) positions[i] = root + d * (reach / MathF.Sqrt(len2));
        }
    }

    // A pinned end particle weighs nothing against what holds it: it is never moved by its neighbour.
    private void Keep(int i, float segment, in RopeEnd startEnd, in RopeEnd endEnd)
    {
        int j = i + 1;
        float wi = i == 0 && startEnd.Holds ? 0 : 1;
        float wj = j == positions.Length - 1 && endEnd.Holds ? 0 : 1;
        if (wi + wj == 0) return;
        var d = positions[j] - positions[i];
        float len = d.Length();
        if (len < 1e-9f) return;
        var corr = d * ((len - segment) / (len * (wi + wj)));
        positions[i] += corr * wi;
        positions[j] -= corr * wj;
    }
}
