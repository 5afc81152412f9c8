using System.Numerics;
using Cupfall.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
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
    private void Attach(ColliderRecord c)
    {
        var t = c.Transform;
        var body = NearestBody(c);
        var now = c.Collider.Fields();
        var config = now.Shape;
        var scale = Vector3.Abs(t.LossyScale);
        c.appliedConfig = config;
        c.appliedScale = scale;
        c.appliedTrigger = now.Trigger;
        c.seenVersion = t.Version;
        c.body = body;
        c.sharesBodyTransform = body != null && ReferenceEquals(body.Transform, t);
        c.bodyObject = body != null && !c.sharesBodyTransform ? body.SceneObject : null;
        c.appliedKinematic = body?.Kinematic ?? false;
        var problem = c.Collider.Problem(config, scale) ?? OutOfReach(config, scale, t.Position);
        if (problem == null && body != null && !body.Kinematic && c.IsTriangleMesh)
            problem = "a non-convex mesh cannot move freely: set convex, or make the body kinematic";
        c.appliedOffset = body == null ? ShapeOffset.None : OffsetIn(body, c, config.Center);
        if (problem == null) problem = Build(c, config, scale);
        if (problem != null)
        {
            Log.Error(c.Named(problem));
            SetLoose(c, true);
            c.seen = now;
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
            if (SpherePairs.Takes(shape)) Spheres.Add(c, (SphereShape)shape);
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
        ApplyMaterial(c, now);
        if (c.appliedTrigger) Triggers.Add(c);
        SetLoose(c, body == null);
        c.seen = now;
    }

    /// <summary>A body with one collider is tagged with it; with several, each shape is entered in the shape table.</summary>
    private void TagCarrier(BodyRecord body)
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
    private void SetLoose(ColliderRecord c, bool isLoose)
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
    private string? Build(ColliderRecord c, in ShapeConfig config, Vector3 scale)
    {
        made.Clear();
        try { c.Collider.CreateShapes(config, scale, c.appliedOffset, made); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            made.Clear();
            return $"its shape cannot be built ({e.Message})";
        }
        return made.Count == 0 ? "its mesh has no usable triangles" : null;
    }

    /// <summary>Takes a collider's shapes out of the world, ending its contacts and overlaps first.</summary>
    private void Detach(ColliderRecord c)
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
        Spheres.Remove(c);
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

    private void Unplace(ColliderRecord c)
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
    private void Follow(ColliderRecord c)
    {
        if (c.Unchanged()) return;
        var t = c.Transform;
        c.recheck = false;
        c.seenVersion = t.Version;
        var body = NearestBody(c);
        var now = c.Collider.Fields();
        var config = now.Shape;
        var scale = Vector3.Abs(t.LossyScale);
        var offset = body == null ? ShapeOffset.None : OffsetIn(body, c, config.Center);
        bool rebuild = !ReferenceEquals(body, c.body) || c.Collider is MeshCollider && (body?.Kinematic ?? false) != c.appliedKinematic
            || now.Trigger != c.appliedTrigger;
        bool resized = config != c.appliedConfig || scale != c.appliedScale || offset != c.appliedOffset;
        if (rebuild || resized && !Reshape(c, config, scale, offset))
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
            if (c.InWorld) ApplyMaterial(c, now);
        }
        c.seen = now;
    }

    /// <summary>
    /// Gives a collider its new size, scale or place on its body without taking its shape out of
    /// the world, so its contacts last (a peg's wobble, a ball shrinking into a cup). Bodies
    /// touching it are woken to feel the change. False when it must be rebuilt instead.
    /// </summary>
    private bool Reshape(ColliderRecord c, in ShapeConfig config, Vector3 scale, ShapeOffset offset)
    {
        if (!c.InWorld || c.shapes.Count != 1 || c.Collider.Problem(config, scale) != null) return false;
        var shape = c.shapes[0];
        var wrapped = shape as TransformedShape;
        if (wrapped == null != offset.IsNone) return false;
        try
        {
            if (!c.Collider.Reshape(wrapped?.OriginalShape ?? shape, config, scale)) return false;
        }
        catch (ArgumentOutOfRangeException)
        {
            return false;
        }
        if (wrapped != null)
        {
            wrapped.Translation = offset.Position;
            wrapped.Transformation = JMatrix.CreateFromQuaternion(offset.Rotation);
        }
        c.appliedConfig = config;
        c.appliedScale = scale;
        c.appliedOffset = offset;
        var carrier = c.carrier!;
        // Through the simulation data: setting the position would drop the carrier's contacts.
        if (c.OwnsCarrier) carrier.Data.Position = c.Transform.TransformPoint(config.Center);
        Jitter.DynamicTree.Update(shape);
        if (c.body != null) c.body.UpdateMass();
        Wake(carrier);
        foreach (var pair in c.pairs) Wake(pair.Other(c).carrier!);
        return true;
    }

    private static void Wake(JBody carrier)
    {
        if (carrier.MotionType == MotionType.Dynamic && !carrier.IsActive) carrier.SetActivationState(true);
    }

    /// <summary>Takes over a collider's friction and bounciness, refusing values the solver cannot use (said once per new value).</summary>
    private static void ApplyMaterial(ColliderRecord c, in ColliderFields now)
    {
        var was = c.seen;
        if (now.Friction >= 0 && float.IsFinite(now.Friction)) c.appliedFriction = now.Friction;
        else if (!now.Friction.Equals(was.Friction)) Log.Error(c.Named($"friction {now.Friction} must be 0 or more; keeping {c.appliedFriction}"));
        if (now.Bounciness is >= 0 and <= 1) c.appliedBounciness = now.Bounciness;
        else if (!now.Bounciness.Equals(was.Bounciness)) Log.Error(c.Named($"bounciness {now.Bounciness} must be between 0 and 1; keeping {c.appliedBounciness}"));
        if (c.body == null) c.carrier!.Friction = c.appliedFriction;
        else CarrierMaterial(c.body);
    }

    /// <summary>Jitter2 keeps friction per body and starts each contact from it; a body takes its colliders' largest. Bounce is left at 0: the contact tracker bounces.</summary>
    private static void CarrierMaterial(BodyRecord body)
    {
        float friction = 0;
        foreach (var c in body.colliders) friction = MathF.Max(friction, c.appliedFriction);
        body.carrier!.Friction = friction;
    }

    /// <summary>Has every collider that belongs, or belonged, to a body looked at again.</summary>
    private void Recheck(BodyRecord body)
    {
        foreach (var c in colliders)
            if (ReferenceEquals(c.body, body)) c.recheck = true;
    }

    private static BodyRecord? NearestBody(ColliderRecord c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
            foreach (var comp in t.SceneObject.components)
                if (comp is RigidBody { record.carrier: not null } b && !b.IsDestroyed) return b.record;
        return null;
    }

    /// <summary>Where a collider's shape sits in its body's frame.</summary>
    private static ShapeOffset OffsetIn(BodyRecord body, ColliderRecord c, Vector3 center)
    {
        var ct = c.Transform;
        if (ReferenceEquals(ct, body.Transform)) return new ShapeOffset(center * Vector3.Abs(ct.LossyScale), Quaternion.Identity);
        var bt = body.Transform;
        var inverse = Quaternion.Inverse(bt.Rotation);
        return new ShapeOffset(Vector3.Transform(ct.TransformPoint(center) - bt.Position, inverse), inverse * ct.Rotation);
    }

    /// <summary>How far from the origin, in metres, a collider may reach: further out, floats lose the precision contacts need and the physics step overflows.</summary>
    internal const float MaxReach = 100_000;

    private static string? OutOfReach(in ShapeConfig config, Vector3 scale, Vector3 position)
    {
        float extent = MathF.Max(MathF.Max(MathF.Abs(config.Size.X), MathF.Abs(config.Size.Y)), MathF.Max(MathF.Abs(config.Size.Z), MathF.Abs(config.Size.W)));
        foreach (var v in config.Mesh?.Vertices ?? []) extent = MathF.Max(extent, 2 * Collider.MaxComponent(Vector3.Abs(v)));
        float size = extent * Collider.MaxComponent(scale);
        float at = MathF.Max(Collider.MaxComponent(Vector3.Abs(position)), Collider.MaxComponent(Vector3.Abs(config.Center)));
        return size > MaxReach ? $"its size at scale {scale} is {size} m; a collider is at most {MaxReach} m across"
            : at > MaxReach ? $"it lies {at} m from the origin; colliders stay within {MaxReach} m of it"
            : null;
    }
}
