namespace Cupfall.Engine.Tween;

/// <summary>How a path joins its waypoints.</summary>
public enum PathType
{
    /// <summary>Straight lines.</summary>
    Linear,
    /// <summary>A smooth curve through every waypoint.</summary>
    Curved,
}
