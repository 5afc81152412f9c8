using System.Collections.Concurrent;
using System.Reflection;
using Cupfall.Engine.Core;

namespace Cupfall.Engine.Physics;

[Flags]
internal enum PhysicsHook
{
    None = 0,
    CollisionBegin = 1,
    CollisionLasting = 2,
    CollisionEnd = 4,
    TriggerEnter = 8,
    TriggerLasting = 16,
    TriggerExit = 32,
}

/// <summary>
/// The components of one object that override physics hooks. The list is looked at again only
/// when components were added or removed somewhere in the engine, and rebuilt only when that
/// happened on this object; until then a check touches nothing but this struct. Most objects
/// in a busy scene (floors, pegs) listen to nothing and are skipped.
/// </summary>
internal struct Listeners
{
    private static readonly ConcurrentDictionary<Type, HookInfo> HooksOfType = new();

    private SceneObject? target;
    private int version;
    private int checkedAt;
    private Component? first;
    private HookInfo firstHooks;
    private Component[]? more;
    private HookInfo[]? moreHooks;
    private PhysicsHook any;

    /// <summary>Whether anyone on the object overrides the hook, given the engine's count of component changes.</summary>
    public bool Hear(SceneObject of, PhysicsHook hook, int changes)
    {
        if (checkedAt != changes || !ReferenceEquals(of, target))
        {
            if (!ReferenceEquals(of, target) || of.componentsVersion != version) Collect(of);
            checkedAt = changes;
        }
        return (any & hook) != 0;
    }

    /// <summary>Whether the listeners were collected from this object as its components are now. Only reads.</summary>
    public readonly bool Knows(SceneObject of) => ReferenceEquals(of, target) && of.componentsVersion == version;

    /// <summary>
    /// Whether a collision hook would be called for a party with this object: someone overrides
    /// it for every party or for the party's tag. Only reads, so many threads may ask; good for
    /// the object while <see cref="Knows"/> says so.
    /// </summary>
    public readonly bool Wants(PhysicsHook hook, SceneObject party)
    {
        if ((any & hook) == 0) return false;
        if ((firstHooks.Hooks & hook) != 0 && firstHooks.Accepts(hook, party)) return true;
        if (more == null) return false;
        for (int i = 0; i < more.Length; i++)
            if ((moreHooks![i].Hooks & hook) != 0 && moreHooks[i].Accepts(hook, party)) return true;
        return false;
    }

    /// <summary>Calls the hook on every listener, disabled ones included (a destroyed object's components are destroyed too). A hook that throws is reported and the others still run.</summary>
    public readonly void Send(Runtime runtime, PhysicsHook hook, Collision? record, Collider? other)
    {
        if ((firstHooks.Hooks & hook) != 0) Call(runtime, first!, firstHooks, hook, record, other);
        if (more == null) return;
        for (int i = 0; i < more.Length; i++)
            if ((moreHooks![i].Hooks & hook) != 0) Call(runtime, more[i], moreHooks[i], hook, record, other);
    }

    private static void Call(Runtime runtime, Component c, HookInfo info, PhysicsHook hook, Collision? record, Collider? other)
    {
        if (c.IsDestroyed || !c.created || c.inert) return;
        if (record != null && !info.Accepts(hook, record.SceneObject)) return;
        try
        {
            switch (hook)
            {
                case PhysicsHook.CollisionBegin: c.OnCollisionBegin(record!); break;
                case PhysicsHook.CollisionLasting: c.OnCollisionLasting(record!); break;
                case PhysicsHook.CollisionEnd: c.OnCollisionEnd(record!); break;
                case PhysicsHook.TriggerEnter: c.OnTriggerEnter(other!); break;
                case PhysicsHook.TriggerLasting: c.OnTriggerLasting(other!); break;
                default: c.OnTriggerExit(other!); break;
            }
        }
        catch (Exception e) { runtime.ReportException(e); }
    }

    private void Collect(SceneObject of)
    {
        target = of;
        version = of.componentsVersion;
        first = null;
        firstHooks = HookInfo.None;
        any = PhysicsHook.None;
        more = null;
        moreHooks = null;
        List<Component>? rest = null;
        List<HookInfo>? restHooks = null;
        foreach (var c in of.components)
        {
            var h = HooksOfType.GetOrAdd(c.GetType(), HookInfo.Of);
            if (h.Hooks == PhysicsHook.None) continue;
            any |= h.Hooks;
            if (first == null)
            {
                first = c;
                firstHooks = h;
                continue;
            }
            (rest ??= new()).Add(c);
            (restHooks ??= new()).Add(h);
        }
        more = rest?.ToArray();
        moreHooks = restHooks?.ToArray();
    }
}

/// <summary>The physics hooks a component type overrides, and the party tag each collision hook is limited to, if any.</summary>
internal sealed record HookInfo(PhysicsHook Hooks, string? BeginTag, string? LastingTag, string? EndTag)
{
    public static readonly HookInfo None = new(PhysicsHook.None, null, null, null);

    public bool Accepts(PhysicsHook hook, SceneObject party)
    {
        var tag = hook switch
        {
            PhysicsHook.CollisionBegin => BeginTag,
            PhysicsHook.CollisionLasting => LastingTag,
            PhysicsHook.CollisionEnd => EndTag,
            _ => null,
        };
        return tag == null || party.CompareTag(tag);
    }

    public static HookInfo Of(Type t)
    {
        var h = PhysicsHook.None;
        var begin = Override(t, nameof(Component.OnCollisionBegin), typeof(Collision));
        var lasting = Override(t, nameof(Component.OnCollisionLasting), typeof(Collision));
        var end = Override(t, nameof(Component.OnCollisionEnd), typeof(Collision));
        if (begin != null) h |= PhysicsHook.CollisionBegin;
        if (lasting != null) h |= PhysicsHook.CollisionLasting;
        if (end != null) h |= PhysicsHook.CollisionEnd;
        if (Override(t, nameof(Component.OnTriggerEnter), typeof(Collider)) != null) h |= PhysicsHook.TriggerEnter;
        if (Override(t, nameof(Component.OnTriggerLasting), typeof(Collider)) != null) h |= PhysicsHook.TriggerLasting;
        if (Override(t, nameof(Component.OnTriggerExit), typeof(Collider)) != null) h |= PhysicsHook.TriggerExit;
        return new HookInfo(h, TagOf(begin), TagOf(lasting), TagOf(end));
    }

    private static MethodInfo? Override(Type t, string name, Type argument)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, [argument]);
        return m != null && m.DeclaringType != typeof(Component) ? m : null;
    }

    private static string? TagOf(MethodInfo? hook) => hook?.GetCustomAttribute<CollisionsWithAttribute>(inherit: false)?.Tag;
}

/// <summary>Who hears a collider's notifications: its own object and, when that is another one, its body's object.</summary>
internal static class Receivers
{
    public static SceneObject? BodyObjectBeside(ColliderRecord collider, BodyRecord? body) =>
        ReferenceEquals(body, collider.body) ? collider.bodyObject
        : body is not null && !ReferenceEquals(body.SceneObject, collider.SceneObject) ? body.SceneObject : null;

    /// <summary>Whether anyone on the collider's side overrides the hook.</summary>
    public static bool Hear(Runtime runtime, ColliderRecord collider, BodyRecord? body, PhysicsHook hook)
    {
        int changes = runtime.componentChanges;
        bool heard = collider.ownListeners.Hear(collider.SceneObject, hook, changes);
        var beside = BodyObjectBeside(collider, body);
        return beside != null && BesideOf(collider).Hear(beside, hook, changes) || heard;
    }

    /// <summary>
    /// Whether a collision hook on the collider's side would be called for a party: false when
    /// surely not, true when it would be or its listeners have changed since they were last
    /// collected. Only reads, so many threads may ask.
    /// </summary>
    public static bool MayWant(ColliderRecord collider, BodyRecord? body, PhysicsHook hook, SceneObject party)
    {
        if (!collider.ownListeners.Knows(collider.SceneObject) || collider.ownListeners.Wants(hook, party)) return true;
        var beside = BodyObjectBeside(collider, body);
        if (beside == null) return false;
        // Not yet made means not yet collected: the listeners are unknown, so they may want it.
        var cache = collider.bodyListeners;
        return cache == null || !cache.Of.Knows(beside) || cache.Of.Wants(hook, party);
    }

    /// <summary>Sends to the collider's object, then to its body's object.</summary>
    public static void Send(Runtime runtime, ColliderRecord collider, BodyRecord? body, PhysicsHook hook, Collision? record, Collider? other)
    {
        int changes = runtime.componentChanges;
        if (collider.ownListeners.Hear(collider.SceneObject, hook, changes)) collider.ownListeners.Send(runtime, hook, record, other);
        var beside = BodyObjectBeside(collider, body);
        if (beside == null) return;
        ref var listeners = ref BesideOf(collider);
        if (listeners.Hear(beside, hook, changes)) listeners.Send(runtime, hook, record, other);
    }

    /// <summary>Sends to one object only: the body's when there is a body, else the collider's.</summary>
    public static void SendToParty(Runtime runtime, ColliderRecord collider, BodyRecord? body, PhysicsHook hook, Collider other)
    {
        int changes = runtime.componentChanges;
        var beside = BodyObjectBeside(collider, body);
        if (beside == null)
        {
            if (collider.ownListeners.Hear(collider.SceneObject, hook, changes)) collider.ownListeners.Send(runtime, hook, null, other);
        }
        else
        {
            ref var listeners = ref BesideOf(collider);
            if (listeners.Hear(beside, hook, changes)) listeners.Send(runtime, hook, null, other);
        }
    }

    private static ref Listeners BesideOf(ColliderRecord collider) => ref (collider.bodyListeners ??= new BodyListeners()).Of;
}
