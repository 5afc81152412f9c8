using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;

namespace Cupfall.Engine.Effects;

/// <summary>
/// A meter of up to three bars filled along their local x scale: the front bar, a delayed bar that
/// trails a decrease and one that leads an increase. Values in [0, 1] map to
/// [<see cref="minimumFill"/>, <see cref="maximumFill"/>]. <see cref="UpdateBar"/> animates (on real
/// time unless told otherwise) and bumps the bar's own scale; writing <see cref="Target"/> animates
/// without the bump; <see cref="SetBar"/> jumps.
/// </summary>
public sealed class ProgressBar : Component
{
    public Transform? foregroundBar;
    public Transform? decreasingDelayedBar;
    public Transform? increasingDelayedBar;

    public float minimumFill;
    public float maximumFill = 1;

    /// <summary>Animate on real time, unaffected by the time scale.</summary>
    public bool unscaledTime = true;

    /// <summary>Seconds after an increase before the front bar follows the increasing bar.</summary>
    public float increaseDelay = 1;

    /// <summary>Seconds after a decrease before the decreasing bar follows the front bar.</summary>
    public float decreaseDelay = 1;

    /// <summary>Movements last |change| / speed; off, they last the fixed durations.</summary>
    public bool speedBased = true;

    public float foregroundBarSpeed = 15;
    public float decreasingDelayedBarSpeed = 15;
    public float increasingDelayedBarSpeed = 15;
    public float foregroundBarDuration = 0.2f;
    public float decreasingDelayedBarDuration = 0.2f;
    public float increasingDelayedBarDuration = 0.2f;

    /// <summary>Shape of every movement on its normalised time.</summary>
    public Curve curve = Curve.EaseInOut(0, 0, 1, 1);

    public float bumpDuration = 0.2f;

    /// <summary>The bar's own scale during a bump, as a multiple of its resting scale.</summary>
    public Curve bumpScaleCurve = new(new Keyframe(0, 1), new Keyframe(0.3f, 1.05f), new Keyframe(1, 1));

    /// <summary>How far the front bar's colour goes towards <see cref="bumpColor"/> during a bump.</summary>
    public Curve bumpColorCurve = new(new Keyframe(0, 0), new Keyframe(0.3f, 1), new Keyframe(1, 0));

    public Color barColor = Color.White;
    public Color bumpColor = Color.White;

    private System.Numerics.Vector3 restScale;
    private Routine? animation;
    private Routine? bump;
    private int animationDirection;

    private float target;

    /// <summary>
    /// The value the bars aim at, which later updates compare against. Writing it moves the drawn
    /// bars there as an update would, without a bump: a meter told to empty must be seen empty.
    /// </summary>
    public float Target
    {
        get => target;
        set => AimAt(Scalars.Clamp01(value));
    }

    public float ForegroundProgress { get; private set; }
    public float DecreasingProgress { get; private set; }
    public float IncreasingProgress { get; private set; }

    public bool IsBumping { get; private set; }

    /// <summary>The front bar's colour now: <see cref="barColor"/>, blended towards <see cref="bumpColor"/> while bumping.</summary>
    public Color ForegroundColor { get; private set; }

    protected internal override void OnCreate()
    {
        restScale = Transform.LocalScale;
        ForegroundColor = barColor;
        SetBar(0);
    }

    // Deactivating the object stops the bump's routine; the bar must not stay "bumping" for ever.
    protected internal override void OnDisabled()
    {
        if (IsBumping) EndBump();
    }

    /// <summary>Every bar, its progress and the target to <paramref name="value"/> at once; no bump.</summary>
    public void SetBar(float value)
    {
        value = Scalars.Clamp01(value);
        StopRoutine(animation);
        animation = null;
        animationDirection = 0;
        target = value;
        ForegroundProgress = DecreasingProgress = IncreasingProgress = value;
        Draw();
    }

    /// <summary>Animates towards <paramref name="value"/>; a value equal to the current target does nothing at all.</summary>
    public void UpdateBar(float value)
    {
        value = Scalars.Clamp01(value);
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        if (value == target) return;
        float from = AimAt(value);
        if (value != from && !IsBumping) Bump();
    }

    /// <summary>Starts the movement to a new target; returns where the front bar starts from, after any turn-round snap.</summary>
    private float AimAt(float value)
    {
        if (value == target) return ForegroundProgress;
        if (!SceneObject.ActiveInHierarchy)
        {
            // No routine runs on an inactive bar: it shows the new value when it is shown again.
            SetBar(value);
            return value;
        }
        int direction = value > target ? 1 : -1;
        if (animation is { IsRunning: true } && animationDirection != direction)
        {
            ForegroundProgress = DecreasingProgress = IncreasingProgress = target;
            Draw();
        }
        StopRoutine(animation);
        target = value;
        animationDirection = direction;
        animation = StartRoutine(Animate(value, direction > 0));
        return ForegroundProgress;
    }

    /// <summary>Plays the bump: the bar's scale and the front bar's colour follow their curves for the bump's duration.</summary>
    public void Bump()
    {
        StopRoutine(bump);
        bump = StartRoutine(Bumping());
    }

    private IEnumerator<Wait> Animate(float target, bool increasing)
    {
        float since = Now;
        float fromForeground = ForegroundProgress, fromDecreasing = DecreasingProgress, fromIncreasing = IncreasingProgress;
        while (true)
        {
            float elapsed = Now - since;
            bool done;
            if (increasing)
            {
                float lead = Fraction(elapsed, 0, target - fromIncreasing, increasingDelayedBarSpeed, increasingDelayedBarDuration);
                float follow = Fraction(elapsed, increaseDelay, target - fromForeground, foregroundBarSpeed, foregroundBarDuration);
                IncreasingProgress = Blend(fromIncreasing, target, lead);
                if (elapsed > increaseDelay)
                {
                    ForegroundProgress = Blend(fromForeground, target, follow);
                    DecreasingProgress = Blend(fromDecreasing, target, follow);
                }
                done = lead >= 1 && follow >= 1;
            }
            else
            {
                float lead = Fraction(elapsed, 0, target - fromForeground, foregroundBarSpeed, foregroundBarDuration);
                float follow = Fraction(elapsed, decreaseDelay, target - fromDecreasing, decreasingDelayedBarSpeed, decreasingDelayedBarDuration);
                ForegroundProgress = Blend(fromForeground, target, lead);
                IncreasingProgress = Blend(fromIncreasing, target, lead);
                if (elapsed > decreaseDelay) DecreasingProgress = Blend(fromDecreasing, target, follow);
                done = lead >= 1 && follow >= 1;
            }
            Draw();
            if (done) break;
            yield return default;
        }
        animationDirection = 0;
    }

    private float Fraction(float elapsed, float delay, float change, float speed, float fixedDuration)
    {
        float length = speedBased ? (speed > 0 ? MathF.Abs(change) / speed : 0) : fixedDuration;
        return length > 0 ? Scalars.Clamp01((elapsed - delay) / length) : (elapsed >= delay ? 1 : 0);
    }

    private float Blend(float from, float to, float fraction) =>
        Scalars.Clamp01(Scalars.LerpUnclamped(from, to, curve.Evaluate(fraction)));

    private IEnumerator<Wait> Bumping()
    {
        IsBumping = true;
        float since = Now;
        while (true)
        {
            float p = bumpDuration > 0 ? Scalars.Clamp01((Now - since) / bumpDuration) : 1;
            Transform.LocalScale = restScale * bumpScaleCurve.Evaluate(p);
            ForegroundColor = Color.LerpUnclamped(barColor, bumpColor, bumpColorCurve.Evaluate(p));
            if (p >= 1) break;
            yield return default;
        }
        EndBump();
    }

    private void EndBump()
    {
        Transform.LocalScale = restScale;
        ForegroundColor = barColor;
        IsBumping = false;
    }

    private float Now => unscaledTime ? SceneObject.Runtime.Time.UnscaledTime : SceneObject.Runtime.Time.GameTime;

    private void Draw()
    {
        Fill(foregroundBar, ForegroundProgress);
        Fill(decreasingDelayedBar, DecreasingProgress);
        Fill(increasingDelayedBar, IncreasingProgress);
    }

    private void Fill(Transform? bar, float progress)
    {
        if (!bar) return;
        var s = bar!.LocalScale;
        bar.LocalScale = s with { X = Scalars.LerpUnclamped(minimumFill, maximumFill, progress) };
    }
}
