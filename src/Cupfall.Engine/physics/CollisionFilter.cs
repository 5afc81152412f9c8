using Jitter2.Collision;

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
        var ta = a.Traits;
        var tb = b.Traits;
        if (((ta | tb) & ShapeTraits.Trigger) != 0 || ((ta | tb) & ShapeTraits.OnDynamicBody) == 0) return false;
        return !layers.AnyIgnored || !layers.Ignores(a.Owner.SceneObject.Layer, b.Owner.SceneObject.Layer);
    }
}
