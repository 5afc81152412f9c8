using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cupfall.Engine.Physics;

/// <summary>
/// Sweeps the fast lone balls before each step. Jitter2's own sweep of a body looks through its
/// tree again in every pass and re-files the body's box there, which with a crowd of falling
/// balls costs most of the step; a ball's contacts with boxes, cylinders and mesh triangles are
/// ours anyway (<see cref="DirectContacts"/>). So each fast ball looks once, in body order,
/// through what its box reaches within the step and gets those contacts here, and the broad
/// phase leaves those pairs alone (<see cref="CollisionFilter"/>). Only a ball that would reach
/// a shape of another kind keeps Jitter2's sweep.
/// </summary>
internal sealed class BallSweeps(World jitter, DirectContacts direct, LayerTable layers, Dictionary<ulong, ColliderRecord> owners)
{
    private readonly List<IDynamicTreeProxy> candidates = new();

    // Registered in shape order, whatever the tree's layout (which varies with scheduling on all threads).
    private static readonly Comparison<IDynamicTreeProxy> ByShape = static (x, y) =>
        ((RigidBodyShape)x).ShapeId.CompareTo(((RigidBodyShape)y).ShapeId);

    /// <summary>Sweeps a lone ball that is fast this step, or gives back Jitter2's sweep of one that no longer is.</summary>
    public void Sweep(BodyRecord body, float h)
    {
        var carrier = body.carrier!;
        bool jitterSweeps = body.swept && Reach(body, (SphereShape)carrier.Shapes[0], h);
        if (jitterSweeps != carrier.EnableCcd) carrier.EnableCcd = jitterSweeps;
    }

    /// <summary>Registers the ball's contacts with what its box reaches in the step; true when some of it needs Jitter2's sweep.</summary>
    private bool Reach(BodyRecord body, SphereShape ball, float h)
    {
        var carrier = body.carrier!;
        Vector3 centre = carrier.Position;
        // As far as Jitter2's sweep widens the box: the step's travel every way.
        var half = new Vector3(ball.Radius + ((Vector3)carrier.Velocity).Length() * h);
        var box = new JBoundingBox(centre - half, centre + half);
        candidates.Clear();
        var sink = new ProxySink(candidates);
        jitter.DynamicTree.Query(ref sink, in box);
        if (candidates.Count > 1) candidates.Sort(ByShape);
        var own = body.colliders[0];
        bool needsJitter = false;
        foreach (var proxy in candidates)
        {
            if (proxy is not RigidBodyShape other || !SpherePairs.KeepsPair(ball, other)) continue;
            var them = ShapeOwners.Of(other, owners);
            if (them is null) needsJitter = true;
            else if (CollisionFilter.Allows(own, them, layers) && !direct.Handle(ball, other)) needsJitter = true;
        }
        return needsJitter;
    }
}
