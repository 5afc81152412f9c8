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
/// The components of one object that override physics hooks, looked up again only when the
/// object's components change. Most objects in a busy scene (floors, pegs) listen to nothing,
/// and are then skipped without touching their components.
/// </summary>
internal struct Listeners
{
    private static readonly ConcurrentDictionary<Type, PhysicsHook> HooksOfType = new();

    private SceneObject? target;
    private int version;
    private Component[] components;
    private PhysicsHook[] hooks;

    /// <summary>Every hook some listener overrides.</summary>
    public PhysicsHook Any { get; private set; }

    /// <summary>Brings the list up to date for an object; says whether anyone there overrides the hook.</summary>
    public bool Hear(SceneObject of, PhysicsHook hook)
    {
        if (!ReferenceEquals(of, target) || of.componentsVersion != version) Collect(of);
        return (Any & hook) != 0;
    }

    /// <summary>Calls the hook on every listener, disabled ones included. A hook that throws is reported and the others still run.</summary>
    public readonly void Send(Runtime runtime, PhysicsHook hook, Collision? record, Collider? other)
    {
        if (target!.IsDestroyed) return;
        var list = components;
        var kinds = hooks;
        for (int i = 0; i < list.Length; i++)
        {
            var c = list[i];
            if ((kinds[i] & hook) == 0 || c.IsDestroyed || !c.created || c.inert) continue;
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
    }

    private void Collect(SceneObject of)
    {
        target = of;
        version = of.componentsVersion;
        var found = new List<Component>();
        var kinds = new List<PhysicsHook>();
        var any = PhysicsHook.None;
        foreach (var c in of.components)
        {
            var h = HooksOfType.GetOrAdd(c.GetType(), Overridden);
            if (h == PhysicsHook.None) continue;
            found.Add(c);
            kinds.Add(h);
            any |= h;
        }
        components = found.ToArray();
        hooks = kinds.ToArray();
        Any = any;
    }

    private static PhysicsHook Overridden(Type t)
    {
        var h = PhysicsHook.None;
        if (Overrides(t, nameof(Component.OnCollisionBegin), typeof(Collision))) h |= PhysicsHook.CollisionBegin;
        if (Overrides(t, nameof(Component.OnCollisionLasting), typeof(Collision))) h |= PhysicsHook.CollisionLasting;
        if (Overrides(t, nameof(Component.OnCollisionEnd), typeof(Collision))) h |= PhysicsHook.CollisionEnd;
        if (Overrides(t, nameof(Component.OnTriggerEnter), typeof(Collider))) h |= PhysicsHook.TriggerEnter;
        if (Overrides(t, nameof(Component.OnTriggerLasting), typeof(Collider))) h |= PhysicsHook.TriggerLasting;
        if (Overrides(t, nameof(Component.OnTriggerExit), typeof(Collider))) h |= PhysicsHook.TriggerExit;
        return h;
    }

    private static bool Overrides(Type t, string name, Type argument) =>
        t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, [argument])?.DeclaringType != typeof(Component);
}

/// <summary>Who hears a collider's notifications: its own object and, when that is another one, its body's object.</summary>
internal static class Receivers
{
    public static SceneObject? BodyObjectBeside(Collider collider, RigidBody? body) =>
        ReferenceEquals(body, collider.body) ? collider.bodyObject
        : body is not null && !ReferenceEquals(body.SceneObject, collider.SceneObject) ? body.SceneObject : null;

    /// <summary>Whether anyone on the collider's side overrides the hook.</summary>
    public static bool Hear(Collider collider, RigidBody? body, PhysicsHook hook)
    {
        bool heard = collider.ownListeners.Hear(collider.SceneObject, hook);
        var beside = BodyObjectBeside(collider, body);
        return beside != null && collider.bodyListeners.Hear(beside, hook) || heard;
    }

    /// <summary>Sends to the collider's object, then to its body's object.</summary>
    public static void Send(Runtime runtime, Collider collider, RigidBody? body, PhysicsHook hook, Collision? record, Collider? other)
    {
        if (collider.ownListeners.Hear(collider.SceneObject, hook)) collider.ownListeners.Send(runtime, hook, record, other);
        var beside = BodyObjectBeside(collider, body);
        if (beside != null && collider.bodyListeners.Hear(beside, hook)) collider.bodyListeners.Send(runtime, hook, record, other);
    }

    /// <summary>Sends to one object only: the body's when there is a body, else the collider's.</summary>
    public static void SendToParty(Runtime runtime, Collider collider, RigidBody? body, PhysicsHook hook, Collider other)
    {
        var beside = BodyObjectBeside(collider, body);
        if (beside == null)
        {
            if (collider.ownListeners.Hear(collider.SceneObject, hook)) collider.ownListeners.Send(runtime, hook, null, other);
        }
        else if (collider.bodyListeners.Hear(beside, hook)) collider.bodyListeners.Send(runtime, hook, null, other);
    }
}
