using System.Numerics;
using Cupfall.Engine.Core;

namespace Cupfall.Engine.Tween;

/// <summary>
/// Tweens on a transform. Their target is the transform itself, so killing the tweens of a
/// component on the same object leaves them alone. Punch and shake with a duration of 0 or less
/// make nothing and log a warning.
/// </summary>
public static class TransformTweens
{
    public static TweenHandle MoveTo(this Transform t, Vector3 end, float duration) =>
        Value(t, TweenProperty.Position, TweenAxis.All, end, duration);

    public static TweenHandle MoveXTo(this Transform t, float x, float duration) =>
        Value(t, TweenProperty.Position, TweenAxis.X, new Vector3(x, 0, 0), duration);

    public static TweenHandle MoveYTo(this Transform t, float y, float duration) =>
        Value(t, TweenProperty.Position, TweenAxis.Y, new Vector3(0, y, 0), duration);

    public static TweenHandle MoveZTo(this Transform t, float z, float duration) =>
        Value(t, TweenProperty.Position, TweenAxis.Z, new Vector3(0, 0, z), duration);

    public static TweenHandle LocalMoveTo(this Transform t, Vector3 end, float duration) =>
        Value(t, TweenProperty.LocalPosition, TweenAxis.All, end, duration);

    public static TweenHandle LocalMoveXTo(this Transform t, float x, float duration) =>
        Value(t, TweenProperty.LocalPosition, TweenAxis.X, new Vector3(x, 0, 0), duration);

    public static TweenHandle LocalMoveYTo(this Transform t, float y, float duration) =>
        Value(t, TweenProperty.LocalPosition, TweenAxis.Y, new Vector3(0, y, 0), duration);

    public static TweenHandle LocalMoveZTo(this Transform t, float z, float duration) =>
        Value(t, TweenProperty.LocalPosition, TweenAxis.Z, new Vector3(0, 0, z), duration);

    /// <summary>Local scale to a vector.</summary>
    public static TweenHandle ScaleTo(this Transform t, Vector3 end, float duration) =>
        Value(t, TweenProperty.LocalScale, TweenAxis.All, end, duration);

    /// <summary>Local scale to the same value on every axis.</summary>
    public static TweenHandle ScaleTo(this Transform t, float end, float duration) =>
        Value(t, TweenProperty.LocalScale, TweenAxis.All, new Vector3(end), duration);

    /// <summary>World rotation to Euler angles, each axis the short way round.</summary>
    public static TweenHandle RotateTo(this Transform t, Vector3 euler, float duration) =>
        Value(t, TweenProperty.Rotation, TweenAxis.All, euler, duration);

    /// <summary>Local rotation to Euler angles, each axis the short way round.</summary>
    public static TweenHandle LocalRotateTo(this Transform t, Vector3 euler, float duration) =>
        Value(t, TweenProperty.LocalRotation, TweenAxis.All, euler, duration);

    /// <summary>
    /// Swings the local position out by <paramref name="punch"/> and back, <paramref name="vibrato"/>
    /// swings per second, each return swing scaled by <paramref name="elasticity"/> (0 to 1).
    /// </summary>
    public static TweenHandle PunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1) =>
        Punch(t, TweenProperty.LocalPosition, punch, duration, vibrato, elasticity);

    public static TweenHandle PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1) =>
        Punch(t, TweenProperty.LocalScale, punch, duration, vibrato, elasticity);

    /// <summary>Punch on the local Euler angles.</summary>
    public static TweenHandle PunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1) =>
        Punch(t, TweenProperty.LocalRotation, punch, duration, vibrato, elasticity);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> in any direction, <paramref name="randomness"/> in degrees.</summary>
    public static TweenHandle ShakePosition(this Transform t, float duration, float strength = 1, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        Shake(t, TweenProperty.LocalPosition, duration, new Vector3(strength, 0, 0), false, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local position with a strength per axis (a zero axis stays still).</summary>
    public static TweenHandle ShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        Shake(t, TweenProperty.LocalPosition, duration, strength, true, vibrato, randomness, fadeOut);

    public static TweenHandle ShakeScale(this Transform t, float duration, float strength = 1, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        Shake(t, TweenProperty.LocalScale, duration, new Vector3(strength, 0, 0), false, vibrato, randomness, fadeOut);

    public static TweenHandle ShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        Shake(t, TweenProperty.LocalScale, duration, strength, true, vibrato, randomness, fadeOut);

    /// <summary>Jumps to a world position in <paramref name="jumps"/> arcs of height <paramref name="power"/> (fewer than 1 makes 1).</summary>
    public static TweenHandle JumpTo(this Transform t, Vector3 end, float power, int jumps, float duration) =>
        Jump(t, TweenProperty.Position, end, power, jumps, duration);

    public static TweenHandle LocalJumpTo(this Transform t, Vector3 end, float power, int jumps, float duration) =>
        Jump(t, TweenProperty.LocalPosition, end, power, jumps, duration);

    // ---- makers, shared with the tween components ----

    internal static TweenManager ManagerFor(Transform t) =>
        TweenManager.Of(t.SceneObject is { IsLive: true } o ? o.Runtime : Runtime.Current);

    internal static TweenHandle Value(Transform t, TweenProperty property, TweenAxis axis, Vector3 end, float duration)
    {
        var tw = Make(t, TweenKind.Value, property, axis, duration);
        tw.end = end;
        return new TweenHandle(tw);
    }

    internal static TweenHandle Punch(Transform t, TweenProperty property, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        if (duration <= 0)
        {
            Log.Warning($"Punch on '{t.Name}' not made: its duration must be above 0 (got {duration})");
            return default;
        }
        var tw = Make(t, TweenKind.Punch, property, TweenAxis.All, duration);
        ShapedMotion.BuildPunch(tw, punch, vibrato, elasticity);
        return new TweenHandle(tw);
    }

    internal static TweenHandle Shake(Transform t, TweenProperty property, float duration, Vector3 strength, bool vectorBased, int vibrato, float randomness, bool fadeOut)
    {
        if (duration <= 0)
        {
            Log.Warning($"Shake on '{t.Name}' not made: its duration must be above 0 (got {duration})");
            return default;
        }
        var tw = Make(t, TweenKind.Shake, property, TweenAxis.All, duration);
        ShapedMotion.BuildShake(tw, strength, vectorBased, vibrato, randomness, fadeOut);
        return new TweenHandle(tw);
    }

    internal static TweenHandle Jump(Transform t, TweenProperty property, Vector3 end, float power, int jumps, float duration)
    {
        var tw = Make(t, TweenKind.Jump, property, TweenAxis.All, duration);
        tw.end = end;
        tw.jumpPower = power;
        tw.jumpCount = Math.Max(1, jumps);
        return new TweenHandle(tw);
    }

    internal static TweenHandle Path(Transform t, TweenProperty property, IReadOnlyList<Vector3> waypoints, PathType type, float duration)
    {
        var tw = Make(t, TweenKind.Path, property, TweenAxis.All, duration);
        tw.EnsureCapacity(waypoints.Count + 1, 1);
        for (int i = 0; i < waypoints.Count; i++) tw.points[i + 1] = waypoints[i];
        tw.pointCount = waypoints.Count + 1;
        tw.pathType = type;
        return new TweenHandle(tw);
    }

    private static Tweener Make(Transform t, TweenKind kind, TweenProperty property, TweenAxis axis, float duration)
    {
        var tw = ManagerFor(t).Rent(kind, property, axis, duration);
        tw.transform = t;
        tw.target = t;
        return tw;
    }
}
