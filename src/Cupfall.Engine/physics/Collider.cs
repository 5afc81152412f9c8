using System.Numerics;
using Cupfall.Engine.Core;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Cupfall.Engine.Physics;

/// <summary>
/// Base of every collider shape. A collider belongs to the rigid body on its object or nearest
/// ancestor; without one it is static. Sizes scale with the object's world scale.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and never collides.</summary>
    public bool isTrigger;

    /// <summary>Sliding friction, 0 or more; a touching pair uses the larger of its two colliders' values.</summary>
    public float friction = 0.6f;

    /// <summary>0 for no bounce up to 1 for a bounce at full speed; a pair uses the larger value.</summary>
    public float bounciness;

    // Run-time state, rebuilt whenever the collider is enabled.
    internal PhysicsWorld? world;
    internal int sequence;
    internal int registryIndex = -1;
    internal int looseIndex = -1;
    internal RigidBody? body;
    internal JBody? carrier;
    internal readonly List<RigidBodyShape> shapes = new(1);
    internal readonly List<ContactPair> pairs = new();
    internal ShapeConfig appliedConfig;
    internal Vector3 appliedScale;
    internal ShapeOffset appliedOffset;
    internal bool appliedTrigger;
    internal bool appliedKinematic;
    internal float frictionSeen = float.NaN, bouncinessSeen = float.NaN;
    internal float appliedFriction, appliedBounciness;
    internal int seenVersion;
    internal bool sharesBodyTransform;
    internal bool recheck;
    internal bool waiting;
    internal int queryStamp;
    internal TriggerState? trigger;
    internal ShapeTraits traits;
    internal int sphereSlot = -1;
    internal Listeners ownListeners;
    internal Listeners bodyListeners;

    /// <summary>The body's object when it is not this collider's own; notifications go there too.</summary>
    internal SceneObject? bodyObject;

    /// <summary>The object that stands for this collider's party in a collision record: its body's, else its own.</summary>
    internal SceneObject? partyObject;

    /// <summary>The rigid body this collider moves with; none for a static collider.</summary>
    public RigidBody? AttachedRigidBody => body;

    internal bool InWorld => carrier != null;

    internal bool OwnsCarrier => carrier != null && body == null;

    /// <summary>The transform version last taken over; a collider on its body's own object goes by the body's.</summary>
    internal int SeenVersion => sharesBodyTransform ? body!.seenVersion : seenVersion;

    /// <summary>Nothing its shapes were built from has changed since they were (or it still waits to be placed). Only reads.</summary>
    internal bool Unchanged() =>
        waiting || !recheck && Transform.Version == SeenVersion && isTrigger == appliedTrigger && Describe() == appliedConfig
            && friction.Equals(frictionSeen) && bounciness.Equals(bouncinessSeen);

    /// <summary>Notes for the broad phase what it asks of every pair: triggers never collide, and nothing collides without a dynamic body.</summary>
    internal void MarkTraits() =>
        traits = (appliedTrigger ? ShapeTraits.Trigger : ShapeTraits.None)
            | (body is { Kinematic: false } ? ShapeTraits.OnDynamicBody : ShapeTraits.None);

    protected internal sealed override void OnEnabled() => PhysicsWorld.Of(SceneObject.Runtime).Add(this);

    protected internal sealed override void OnDisabled() => world?.Remove(this);

    /// <summary>The configuration the shapes are built from, read from the public fields.</summary>
    internal abstract ShapeConfig Describe();

    /// <summary>What is wrong with a configuration at a world scale, or null when it can be built.</summary>
    internal abstract string? Problem(in ShapeConfig config, Vector3 scale);

    /// <summary>Makes the shapes for a configuration, placed at an offset in the carrying body's frame.</summary>
    internal abstract void CreateShapes(in ShapeConfig config, Vector3 scale, ShapeOffset offset, List<RigidBodyShape> into);

    /// <summary>Gives a shape made by <see cref="CreateShapes"/> a new size in place, so it keeps its contacts; false when it cannot.</summary>
    internal virtual bool Reshape(RigidBodyShape shape, in ShapeConfig config, Vector3 scale) => false;

    internal string Named(string problem) => $"{GetType().Name} on '{Name}': {problem}";

    internal static bool Positive(float value) => value > 0 && float.IsFinite(value);

    internal static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));
}
