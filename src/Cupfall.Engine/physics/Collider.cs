using System.Numerics;
using Cupfall.Engine.Core;
using Jitter2.Collision.Shapes;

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

    /// <summary>The world's record of this collider while it is enabled.</summary>
    internal ColliderRecord? record;

    /// <summary>The rigid body this collider moves with; none for a static collider.</summary>
    public RigidBody? AttachedRigidBody => record?.body?.Body;

    /// <summary>The settings as one value, for the world's change check.</summary>
    internal ColliderFields Fields() => new(Describe(), isTrigger, friction, bounciness);

    protected internal sealed override void OnEnabled() => PhysicsWorld.Of(SceneObject.Runtime).Add(this);

    protected internal sealed override void OnDisabled() => record?.World.Remove(this);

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
