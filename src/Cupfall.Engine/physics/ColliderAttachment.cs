using System.Numerics;
using Cupfall.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Cupfall.Engine.Physics;

/// <summary>
/// How colliders get into the Jitter2 world and follow their objects: shapes built on the
/// nearest body up the hierarchy, or on a static body of their own; rebuilt when their
/// configuration, scale, body or place on the body changes; moved when static and moved in code.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Builds a collider's shapes on its body, or on a static body of its own when it has none.</summary>
    private void Attach(Collider c)
    {
        var t = c.Transform;
        var body = NearestBody(c);
        var config = c.Describe();
        var scale = Vector3.Abs(t.LossyScale);
        c.appliedConfig = config;
        c.appliedScale = scale;
        c.appliedTrigger = c.isTrigger;
        c.seenVersion = t.Version;
        c.body = body;
        c.sharesBodyTransform = body != null && ReferenceEquals(body.Transform, t);
        c.bodyObject = body != null && !c.sharesBodyTransform ? body.SceneObject : null;
        c.appliedKinematic = body?.Kinematic ?? false;
        var problem = c.Problem(config, scale);
        if (problem == null && body != null && !body.Kinematic && c is MeshCollider { IsTriangleMesh: true })
            problem = "a non-convex mesh cannot move freely: set convex, or make the body kinematic";
        c.appliedOffset = body == null ? ShapeOffset.None : OffsetIn(body, c, config.Center);
        if (problem == null) problem = Build(c, config, scale);
        if (problem != null)
        {
            Log.Error(c.Named(problem));
            SetLoose(c, true);
            return;
        }
        JBody carrier;
        if (body == null)
        {
            carrier = Jitter.CreateRigidBody();
            carrier.Position = t.TransformPoint(config.Center);
            carrier.Orientation = t.Rotation;
            carrier.MotionType = MotionType.Static;
            carrier.Tag = c;
            Contacts.Watch(carrier);
        }
        else carrier = body.carrier!;
        foreach (var shape in made)
        {
            carrier.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.shapes.Add(shape);
        }
        made.Clear();
        c.carrier = carrier;
        c.partyObject = body?.SceneObject ?? c.SceneObject;
        c.MarkTraits();
        if (body != null)
        {
            body.colliders.Add(c);
            if (!c.sharesBodyTransform) body.childColliders++;
            body.UpdateMass();
            TagCarrier(body);
        }
        ApplyMaterial(c);
        if (c.appliedTrigger) Triggers.Add(c);
        SetLoose(c, body == null);
    }

    /// <summary>A body with one collider is tagged with it; with several, each shape is entered in the shape table.</summary>
    private void TagCarrier(RigidBody body)
    {
        var carrier = body.carrier!;
        if (body.colliders.Count == 1)
        {
            carrier.Tag = body.colliders[0];
            return;
        }
        carrier.Tag = body;
        foreach (var c in body.colliders)
            foreach (var shape in c.shapes) ShapeOwners[shape.ShapeId] = c;
    }

    /// <summary>Keeps the list of colliders that no body follows: static ones and refused ones.</summary>
    private void SetLoose(Collider c, bool isLoose)
    {
        if (isLoose == c.looseIndex >= 0) return;
        if (isLoose)
        {
            c.looseIndex = loose.Count;
            loose.Add(c);
            return;
        }
        RemoveAt(loose, c.looseIndex, static (x, i) => x.looseIndex = i);
        c.looseIndex = -1;
    }

    /// <summary>Makes the shapes into <see cref="made"/>; Jitter2 refuses some degenerate hulls and meshes, which is reported like any bad value.</summary>
    private string? Build(Collider c, in ShapeConfig config, Vector3 scale)
    {
        made.Clear();
        try { c.CreateShapes(config, scale, c.appliedOffset, made); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            made.Clear();
            return $"its shape cannot be built ({e.Message})";
        }
        return made.Count == 0 ? "its mesh has no usable triangles" : null;
    }

    /// <summary>Takes a collider's shapes out of the world, ending its contacts and overlaps first.</summary>
    private void Detach(Collider c)
    {
        if (!c.InWorld)
        {
            c.body = null;
            c.bodyObject = null;
            c.sharesBodyTransform = false;
            return;
        }
        Contacts.Drop(c);
        Triggers.Drop(c);
        var carrier = c.carrier!;
        if (c.OwnsCarrier) Jitter.Remove(carrier);
        else
        {
            foreach (var shape in c.shapes)
            {
                carrier.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                ShapeOwners.Remove(shape.ShapeId);
            }
            var body = c.body!;
            body.colliders.Remove(c);
            if (!c.sharesBodyTransform) body.childColliders--;
            body.UpdateMass();
            CarrierMaterial(body);
            TagCarrier(body);
        }
        c.shapes.Clear();
        c.carrier = null;
        c.body = null;
        c.bodyObject = null;
        c.partyObject = null;
        c.sharesBodyTransform = false;
    }

    private void Unplace(Collider c)
    {
        if (c.waiting) return;
        c.waiting = true;
        unplaced.Add(c);
    }

    /// <summary>
    /// Follows a collider's transform and fields: a moved static collider is moved, any other
    /// change (size, trigger flag, scale, which body it belongs to and how that body moves, its
    /// place on the body) rebuilds it. A refused collider is tried again on such a change.
    /// </summary>
    private void Follow(Collider c)
    {
        if (c.waiting) return;
        var t = c.Transform;
        int version = t.Version;
        if (!c.recheck && version == c.SeenVersion && c.isTrigger == c.appliedTrigger && c.Describe() == c.appliedConfig
            && c.friction.Equals(c.frictionSeen) && c.bounciness.Equals(c.bouncinessSeen)) return;
        c.recheck = false;
        c.seenVersion = version;
        var body = NearestBody(c);
        var config = c.Describe();
        bool rebuild = !ReferenceEquals(body, c.body) || c is MeshCollider && (body?.Kinematic ?? false) != c.appliedKinematic
            || config != c.appliedConfig || c.isTrigger != c.appliedTrigger || Vector3.Abs(t.LossyScale) != c.appliedScale
            || body != null && OffsetIn(body, c, config.Center) != c.appliedOffset;
        if (rebuild)
        {
            Detach(c);
            Attach(c);
        }
        else
        {
            if (c.OwnsCarrier)
            {
                c.carrier!.Position = t.TransformPoint(config.Center);
                c.carrier.Orientation = t.Rotation;
            }
            if (c.InWorld) ApplyMaterial(c);
        }
    }

    /// <summary>Takes over a collider's friction and bounciness, refusing values the solver cannot use.</summary>
    private static void ApplyMaterial(Collider c)
    {
        if (!c.friction.Equals(c.frictionSeen))
        {
            c.frictionSeen = c.friction;
            if (c.friction >= 0 && float.IsFinite(c.friction)) c.appliedFriction = c.friction;
            else Log.Error(c.Named($"friction {c.friction} must be 0 or more; keeping {c.appliedFriction}"));
        }
        if (!c.bounciness.Equals(c.bouncinessSeen))
        {
            c.bouncinessSeen = c.bounciness;
            if (c.bounciness is >= 0 and <= 1) c.appliedBounciness = c.bounciness;
            else Log.Error(c.Named($"bounciness {c.bounciness} must be between 0 and 1; keeping {c.appliedBounciness}"));
        }
        if (c.body == null)
        {
            c.carrier!.Friction = c.appliedFriction;
            c.carrier.Restitution = c.appliedBounciness;
        }
        else CarrierMaterial(c.body);
    }

    /// <summary>Jitter2 keeps friction and bounce per body and starts each contact from them; a body takes its colliders' largest.</summary>
    private static void CarrierMaterial(RigidBody body)
    {
        float friction = 0, bounce = 0;
        foreach (var c in body.colliders)
        {
            friction = MathF.Max(friction, c.appliedFriction);
            bounce = MathF.Max(bounce, c.appliedBounciness);
        }
        body.carrier!.Friction = friction;
        body.carrier.Restitution = bounce;
    }

    /// <summary>Has every collider that belongs, or belonged, to a body looked at again.</summary>
    private void Recheck(RigidBody body)
    {
        foreach (var c in colliders)
            if (ReferenceEquals(c.body, body)) c.recheck = true;
    }

    private static RigidBody? NearestBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
            foreach (var comp in t.SceneObject.components)
                if (comp is RigidBody { carrier: not null } b && !b.IsDestroyed) return b;
        return null;
    }

    /// <summary>Where a collider's shape sits in its body's frame.</summary>
    private static ShapeOffset OffsetIn(RigidBody body, Collider c, Vector3 center)
    {
        var ct = c.Transform;
        if (ReferenceEquals(ct, body.Transform)) return new ShapeOffset(center * Vector3.Abs(ct.LossyScale), Quaternion.Identity);
        var bt = body.Transform;
        var inverse = Quaternion.Inverse(bt.Rotation);
        return new ShapeOffset(Vector3.Transform(ct.TransformPoint(center) - bt.Position, inverse), inverse * ct.Rotation);
    }
}
