using Cupfall.Engine.Core;

namespace Cupfall.Engine.Physics;

/// <summary>What a collision notification tells the receiver about the other party.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;

    public SceneObject SceneObject => Collider.SceneObject;
}
