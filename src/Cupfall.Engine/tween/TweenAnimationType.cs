/*
 * Selects which transform tween TweenAnimation makes; a value without its own case there shakes
 * scale.
 */
namespace Cupfall.Engine.Tween;

/// <summary>What a <see cref="TweenAnimation"/> animates.</summary>
public enum TweenAnimationType
{
    Move,
    LocalMove,
    Rotate,
    LocalRotate,
    Scale,
    PunchPosition,
    PunchRotation,
    PunchScale,
    ShakePosition,
    ShakeScale,
}
