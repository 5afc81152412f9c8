using Jitter2.Collision;

namespace Cupfall.Engine.Physics;

/// <summary>
/// Decides, per candidate pair in the broad phase, which shapes may collide: never a trigger,
/// never two bodies of which none is dynamic, never two layers the matrix keeps apart. Runs on
/// worker threads during a multi-threaded step, so it only reads.
/// </summary>
internal sealed class CollisionFilter(LayerTable layers, Dictionary<ulong, Collider> owners) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = ShapeOwners.Of(proxyA, owners);
        var b = ShapeOwners.Of(proxyB, owners);
        if (a is null || b is null) return true;
        var traits = a.traits | b.traits;
        if ((traits & ShapeTraits.Trigger) != 0 || (traits & ShapeTraits.OnDynamicBody) == 0) return false;
        return !layers.AnyIgnored || !layers.Ignores(a.SceneObject.Layer, b.SceneObject.Layer);
    }
}
