namespace Cupfall.Engine.Tween;

/// <summary>How a tween turns its progress into a value.</summary>
internal enum TweenKind
{
    /// <summary>Start blended to end by the ease.</summary>
    Value,
    /// <summary>Offsets walked segment by segment, each segment out-quadratic.</summary>
    Punch,
    /// <summary>Offsets walked segment by segment, each segment linear.</summary>
    Shake,
    /// <summary>Arcs towards an end position on eased time.</summary>
    Jump,
    /// <summary>Along waypoints by distance travelled.</summary>
    Path,
}

/// <summary>What a tween reads and writes.</summary>
internal enum TweenProperty
{
    Position,
    LocalPosition,
    LocalScale,
    /// <summary>World rotation as Euler angles.</summary>
    Rotation,
    /// <summary>Local rotation as Euler angles.</summary>
    LocalRotation,
    /// <summary>A float through a getter and a setter.</summary>
    Accessor,
}

/// <summary>The one axis an axis-constrained tween writes, so other writers of the property compose.</summary>
internal enum TweenAxis
{
    All,
    X,
    Y,
    Z,
}
