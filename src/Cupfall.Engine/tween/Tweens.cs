using Cupfall.Engine.Core;

namespace Cupfall.Engine.Tween;

/// <summary>
/// Tweens of the engine running on this thread: float tweens through accessors, and the
/// queries and commands by target. Transform tweens are extension methods (<see cref="TransformTweens"/>).
/// </summary>
public static class Tweens
{
    private static TweenManager Manager => TweenManager.Of(Runtime.Current);

    /// <summary>A float from its value at the start to <paramref name="end"/>; such a tween has no target.</summary>
    public static TweenHandle To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        var t = Manager.Rent(TweenKind.Value, TweenProperty.Accessor, TweenAxis.All, duration);
        t.getter = getter;
        t.setter = setter;
        t.end = new System.Numerics.Vector3(end, 0, 0);
        return new TweenHandle(t);
    }

    public static void Kill(object target, bool complete = false) => Manager.Kill(target, complete);

    public static void KillAll(bool complete = false) => Manager.KillAll(complete);

    public static bool IsTweening(object target, bool alsoPlaying = false) => Manager.IsTweening(target, alsoPlaying);

    public static void Play(object target) => Manager.Play(target);
    public static void PlayForward(object target) => Manager.PlayForward(target);
    public static void PlayBackwards(object target) => Manager.PlayBackwards(target);
    public static void Pause(object target) => Manager.Pause(target);
    public static void TogglePause(object target) => Manager.TogglePause(target);
    public static void Rewind(object target) => Manager.Rewind(target);
    public static void Restart(object target) => Manager.Restart(target);
    public static void Complete(object target) => Manager.Complete(target);
}
