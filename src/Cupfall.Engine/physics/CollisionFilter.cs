using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Cupfall.Engine.Physics;

/// <summary>
/// Decides, per candidate pair in the broad phase, which shapes may collide: never a trigger,
/// never two bodies of which none is dynamic, never two layers the matrix keeps apart. A pair
/// with a ball and a ball or a box gets its contact here (<see cref="DirectContacts"/>). Runs on
/// worker threads during a multi-threaded step, so it only reads and registers contacts.
/// </summary>
internal sealed class CollisionFilter(World world, LayerTable layers, Dictionary<ulong, Collider> owners) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = ShapeOwners.Of(proxyA, owners);
        var b = ShapeOwners.Of(proxyB, owners);
        if (a is null || b is null) return true;
        var traits = a.traits | b.traits;
        if ((traits & ShapeTraits.Trigger) != 0 || (traits & ShapeTraits.OnDynamicBody) == 0) return false;
        if (layers.AnyIgnored && layers.Ignores(a.SceneObject.Layer, b.SceneObject.Layer)) return false;
        return !DirectContacts.Handle(world, (RigidBodyShape)proxyA, (RigidBodyShape)proxyB);
    }
}
