using Cupfall.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cupfall.Engine.Physics;

/// <summary>The colliders inside one trigger, in collider order.</summary>
internal sealed class TriggerState
{
    public List<ColliderRecord> Inside = new();
    public List<ColliderRecord> Found = new();
}

/// <summary>
/// Trigger notifications. Triggers never collide, so after each step every trigger asks the
/// broad phase what its bounds touch and tests each candidate exactly; comparing with the last
/// step gives enter, lasting and exit. This also sees kinematic and sleeping bodies.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly PhysicsWorld world;
    private readonly Runtime runtime;
    private readonly List<ColliderRecord> triggers = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<TriggerNote> enters = new();
    private readonly List<TriggerNote> stays = new();
    private readonly List<TriggerNote> exits = new();
    private List<TriggerNote> owedExits = new();
    private List<TriggerNote> owedDelivering = new();

    public TriggerTracker(PhysicsWorld world, Runtime runtime)
    {
        this.world = world;
        this.runtime = runtime;
    }

    public void Add(ColliderRecord trigger)
    {
        trigger.trigger ??= new TriggerState();
        triggers.Add(trigger);
    }

    /// <summary>Forgets a collider leaving the world, owing an exit for every overlap it was part of.</summary>
    public void Drop(ColliderRecord c)
    {
        if (c.trigger != null && triggers.Remove(c))
        {
            foreach (var other in c.trigger.Inside) owedExits.Add(TriggerNote.Of(c, other));
            c.trigger.Inside.Clear();
        }
        foreach (var t in triggers)
            if (t.trigger!.Inside.Remove(c)) owedExits.Add(TriggerNote.Of(t, c));
    }

    /// <summary>After a step: finds every trigger's overlaps and delivers enter, lasting and exit notifications.</summary>
    public void Update()
    {
        (owedExits, owedDelivering) = (owedDelivering, owedExits);
        foreach (var note in owedDelivering) Send(note, PhysicsHook.TriggerExit);
        owedDelivering.Clear();

        foreach (var t in triggers) Compare(t);
        foreach (var note in enters) Send(note, PhysicsHook.TriggerEnter);
        foreach (var note in stays) Send(note, PhysicsHook.TriggerLasting);
        foreach (var note in exits) Send(note, PhysicsHook.TriggerExit);
        enters.Clear();
        stays.Clear();
        exits.Clear();
    }

    private void Compare(ColliderRecord t)
    {
        var state = t.trigger!;
        var found = state.Found;
        found.Clear();
        int stamp = world.NextStamp();
        foreach (var shape in t.shapes)
        {
            candidates.Clear();
            var box = shape.WorldBoundingBox;
            var sink = new ProxySink(candidates);
            world.Jitter.DynamicTree.Query(ref sink, in box);
            foreach (var proxy in candidates)
            {
                var c = ShapeOwners.Of(proxy, world.ShapeOwners);
                if (c is null || c.queryStamp == stamp || !Eligible(t, c)) continue;
                if (!Overlap(shape, (RigidBodyShape)proxy)) continue;
                c.queryStamp = stamp;
                found.Add(c);
            }
        }
        found.Sort(ColliderOrder.BySequence);

        var inside = state.Inside;
        int i = 0, j = 0;
        while (i < inside.Count || j < found.Count)
        {
            int order = i == inside.Count ? 1 : j == found.Count ? -1 : inside[i].Sequence.CompareTo(found[j].Sequence);
            if (order < 0) exits.Add(TriggerNote.Of(t, inside[i++]));
            else if (order > 0) enters.Add(TriggerNote.Of(t, found[j++]));
            else
            {
                stays.Add(TriggerNote.Of(t, found[j++]));
                i++;
            }
        }
        state.Inside = found;
        state.Found = inside;
    }

    /// <summary>
    /// A trigger and another collider notify when at least one has a body, they are not parts of
    /// the same body and their layers collide. Of two triggers, the one registered first reports.
    /// </summary>
    private bool Eligible(ColliderRecord t, ColliderRecord c)
    {
        if (ReferenceEquals(c, t) || ReferenceEquals(c.carrier, t.carrier)) return false;
        if (t.body is null && c.body is null) return false;
        if (c.appliedTrigger && c.Sequence < t.Sequence) return false;
        return !world.Layers.Ignores(t.SceneObject.Layer, c.SceneObject.Layer);
    }

    private static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        return NarrowPhase.Overlap(in a, in b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
    }

    private void Send(in TriggerNote note, PhysicsHook hook)
    {
        Receivers.Send(runtime, note.Trigger, note.TriggerBody, hook, null, note.Other.Collider);
        Receivers.SendToParty(runtime, note.Other, note.OtherBody, hook, note.Trigger.Collider);
    }

    /// <summary>A trigger notification; bodies are kept so an exit can still be delivered after its collider left.</summary>
    private readonly record struct TriggerNote(ColliderRecord Trigger, ColliderRecord Other, BodyRecord? TriggerBody, BodyRecord? OtherBody)
    {
        public static TriggerNote Of(ColliderRecord trigger, ColliderRecord other) => new(trigger, other, trigger.body, other.body);
    }
}

/// <summary>Collects broad-phase candidates into a list without allocating.</summary>
internal readonly struct ProxySink(List<IDynamicTreeProxy> into) : Jitter2.DataStructures.ISink<IDynamicTreeProxy>
{
    public void Add(in IDynamicTreeProxy item) => into.Add(item);
}

/// <summary>Sorting by registration order. A comparison delegate, unlike a comparer object, sorts without allocating.</summary>
internal static class ColliderOrder
{
    public static readonly Comparison<ColliderRecord> BySequence = static (x, y) => x.Sequence.CompareTo(y.Sequence);
}
