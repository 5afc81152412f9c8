using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Cupfall.Engine.Physics;

/// <summary>
/// Decides, per candidate pair in the broad phase, which shapes may collide: never a trigger,
/// never two bodies of which none is dynamic, never two layers the matrix keeps apart. A pair
/// with a ball and a box gets its contact here (<see cref="DirectContacts"/>), unless the ball was
/// swept before the step (<see cref="BallSweeps"/>); pairs of two balls
/// never reach it (<see cref="SpherePairs"/>). Runs on
/// worker threads during a multi-threaded step, so it only reads and registers contacts.
/// </summary>
internal sealed class CollisionFilter(DirectContacts direct, LayerTable layers, Dictionary<ulong, ColliderRecord> owners) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = ShapeOwners.Of(proxyA, owners);
        var b = ShapeOwners.Of(proxyB, owners);
        if (a is null || b is null) return true;
        if (!Allows(a, b, layers)) return false;
        RigidBodyShape shapeA = (RigidBodyShape)proxyA, shapeB = (RigidBodyShape)proxyB;
        var ball = DirectContacts.BallOf(shapeA, shapeB);
        if (ball == null) return true;
        // A swept lone ball got this pair's contact before the step (BallSweeps).
        var ballOwner = ReferenceEquals(ball, shapeA) ? a : b;
        if (ballOwner.body is not { swept: true, loneBall: true }) direct.Handle(shapeA, shapeB);
        return false;
    }

    /// <summary>The rules every pair of colliders meets before its shapes are tested; only reads.</summary>
    public static bool Allows(ColliderRecord a, ColliderRecord b, LayerTable layers) =>
        Allows(a.traits, a.SceneObject.Layer, b.traits, b.SceneObject.Layer, layers);

    public static bool Allows(ShapeTraits a, int layerA, ShapeTraits b, int layerB, LayerTable layers)
    {
        var traits = a | b;
        if ((traits & ShapeTraits.Trigger) != 0 || (traits & ShapeTraits.OnDynamicBody) == 0) return false;
        return !layers.AnyIgnored || !layers.Ignores(layerA, layerB);
    }
}
