using Cupfall.Engine.Core;

namespace Cupfall.Engine.Physics;

internal enum PhysicsHook
{
    CollisionBegin,
    CollisionLasting,
    CollisionEnd,
    TriggerEnter,
    TriggerLasting,
    TriggerExit,
}

/// <summary>
/// Calls a physics hook on every component of a receiving object, disabled ones included. A hook
/// that throws is reported and the others still run.
/// </summary>
internal static class Notifications
{
    public static void SendCollision(Runtime runtime, SceneObject target, PhysicsHook hook, Collision record)
    {
        var list = target.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || !c.created || c.inert) continue;
            try
            {
                switch (hook)
                {
                    case PhysicsHook.CollisionBegin: c.OnCollisionBegin(record); break;
                    case PhysicsHook.CollisionLasting: c.OnCollisionLasting(record); break;
                    default: c.OnCollisionEnd(record); break;
                }
            }
            catch (Exception e) { runtime.ReportException(e); }
        }
    }

    public static void SendTrigger(Runtime runtime, SceneObject target, PhysicsHook hook, Collider other)
    {
        var list = target.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || !c.created || c.inert) continue;
            try
            {
                switch (hook)
                {
                    case PhysicsHook.TriggerEnter: c.OnTriggerEnter(other); break;
                    case PhysicsHook.TriggerLasting: c.OnTriggerLasting(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception e) { runtime.ReportException(e); }
        }
    }

    /// <summary>The object of a collider's body when that is not the collider's own object.</summary>
    public static SceneObject? BodyObjectBeside(Collider collider, RigidBody? body) =>
        body is not null && !ReferenceEquals(body.SceneObject, collider.SceneObject) ? body.SceneObject : null;
}
