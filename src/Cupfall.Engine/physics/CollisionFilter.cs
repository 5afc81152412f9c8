using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Cupfall.Engine.Physics;

/// <summary>
/// Decides, per candidate pair in the broad phase, which shapes may collide: never a trigger,
/// never two bodies of which none is dynamic, never two layers the matrix keeps apart. Runs on
/// worker threads during a multi-threaded step, so it only reads.
/// </summary>
internal sealed class CollisionFilter(LayerTable layers) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        var ca = a.Owner;
        var cb = b.Owner;
        if (ca.appliedTrigger || cb.appliedTrigger) return false;
        if (((RigidBodyShape)proxyA).RigidBody.MotionType != MotionType.Dynamic && ((RigidBodyShape)proxyB).RigidBody.MotionType != MotionType.Dynamic) return false;
        return !layers.Ignores(ca.SceneObject.Layer, cb.SceneObject.Layer);
    }
}
