using Cupfall.Engine.Core;

namespace Cupfall.Engine.Physics;

/// <summary>Base of every collider shape. A collider without a rigid body on its object or an ancestor is static.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and never collides.</summary>
    public bool isTrigger;
}
