using System.Numerics;
using Cupfall.Engine.Core;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Cupfall.Engine.Physics;

/// <summary>
/// The physics world's record of one enabled collider: where its shapes are, what they were
/// built from, its contacts and overlaps. <see cref="PhysicsWorld.Add(Collider)"/> makes it and
/// <see cref="PhysicsWorld.Remove(Collider)"/> drops it; notifications already owed for a
/// removed collider still read it. The collider itself keeps only its settings.
/// </summary>
internal sealed class ColliderRecord(Collider collider, PhysicsWorld world, int sequence)
{
    public readonly Collider Collider = collider;
    public readonly PhysicsWorld World = world;

    /// <summary>Registration order: pairs, overlaps and notifications are sorted by it.</summary>
    public readonly int Sequence = sequence;

    public int registryIndex = -1;
    public int looseIndex = -1;
    public BodyRecord? body;
    public JBody? carrier;
    public FewList<RigidBodyShape> shapes;
    public readonly List<ContactPair> pairs = new();

    /// <summary>The settings as last taken over; any difference is looked at in the next step.</summary>
    public ColliderFields seen = ColliderFields.Unseen;

    // What the shapes were built from and the material in effect (refused values keep the previous one).
    public ShapeConfig appliedConfig;
    public Vector3 appliedScale;
    public ShapeOffset appliedOffset;
    public bool appliedTrigger;
    public bool appliedKinematic;
    public float appliedFriction, appliedBounciness;

    public int seenVersion;
    public bool sharesBodyTransform;
    public bool recheck;
    public bool waiting;
    public int queryStamp;
    public TriggerState? trigger;
    public ShapeTraits traits;
    public int sphereSlot = -1;
    public Listeners ownListeners;

    /// <summary>The listeners on the body's object, made the first time a notification goes there: most colliders sit on their body's own object.</summary>
    public BodyListeners? bodyListeners;

    /// <summary>The body's object when it is not this collider's own; notifications go there too.</summary>
    public SceneObject? bodyObject;

    /// <summary>The object that stands for this collider's party in a collision record: its body's, else its own.</summary>
    public SceneObject? partyObject;

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    public bool InWorld => carrier != null;

    /// <summary>Built as a triangle mesh, which has no volume and cannot move freely.</summary>
    public bool IsTriangleMesh => Collider is MeshCollider && appliedConfig is { Mesh: not null, Convex: false };

    public bool OwnsCarrier => carrier != null && body == null;

    /// <summary>The transform version last taken over; a collider on its body's own object goes by the body's.</summary>
    public int SeenVersion => sharesBodyTransform ? body!.seenVersion : seenVersion;

    /// <summary>Nothing its shapes were built from has changed since they were (or it still waits to be placed). Only reads.</summary>
    public bool Unchanged() => waiting || !recheck && Transform.Version == SeenVersion && Collider.Fields() == seen;

    /// <summary>Notes for the broad phase what it asks of every pair: triggers never collide, and nothing collides without a dynamic body.</summary>
    public void MarkTraits() =>
        traits = (appliedTrigger ? ShapeTraits.Trigger : ShapeTraits.None)
            | (body is { Kinematic: false } ? ShapeTraits.OnDynamicBody : ShapeTraits.None);

    public string Named(string problem) => Collider.Named(problem);
}

/// <summary>A collider's cache of the listeners on its body's object, when that is another object.</summary>
internal sealed class BodyListeners
{
    public Listeners Of;
}

/// <summary>A collider's settings as one value, so whether any changed is one comparison.</summary>
internal readonly record struct ColliderFields(ShapeConfig Shape, bool Trigger, float Friction, float Bounciness)
{
    /// <summary>Before anything was taken over: no friction or bounciness compares equal to it.</summary>
    public static readonly ColliderFields Unseen = new(default, false, float.NaN, float.NaN);
}
