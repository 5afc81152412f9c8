using Cupfall.Engine.Core;
using Cupfall.Engine.Effects;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Content;

namespace Cupfall.Game.LevelEnd;

/// <summary>
/// A fever meter: each bump raises it a step, it drains on its own, and a step that would pass
/// full locks it full for <see cref="FeverDuration"/> and then empties it. The bar draws and
/// animates; this decides the values and the timing.
/// </summary>
public sealed class FeverBar : Component
{
    public ProgressBar bar = null!;

    /// <summary>Fill added per bump, as a fraction of the full meter.</summary>
    [Limit(0, 100)]
    public float ProgressStep = 10;

    public float CurrentProgress;

    /// <summary>Fill drained per second.</summary>
    [Limit(0, 100)]
    public float DecaySpeed;

    /// <summary>Kept for the editor; nothing reads it.</summary>
    [Limit(0, 60)]
    public float EnableDecayWaitTime = 0.75f;

    public bool canDecay;

    /// <summary>The fever is on.</summary>
    public bool reachedMax;

    [Limit(0, 600)]
    public float FeverDuration;

    public void BumpProgress()
    {
        if (reachedMax) return;
        if (CurrentProgress + ProgressStep > 1)
        {
            bar.UpdateBar(1);
            StartRoutine(FeverMaxed());
            return;
        }
        canDecay = false;
        CurrentProgress = bar.Target + ProgressStep;
        bar.UpdateBar(Scalars.Clamp01(CurrentProgress));
        StartRoutine(DelayedRestore());
    }

    protected override void OnFrame()
    {
        if (reachedMax || bar.IsBumping || !canDecay || !(CurrentProgress > 0)) return;
        CurrentProgress = Scalars.Clamp01(CurrentProgress - SceneObject.Runtime.Time.DeltaTime * DecaySpeed);
        bar.SetBar(CurrentProgress);
    }

    // The bar's increase runs its delay and then its delayed bar's animation; the drain waits both out.
    private float BarWait => bar.increaseDelay + bar.increasingDelayedBarDuration + 0.05f;

    private IEnumerator<Wait> DelayedRestore()
    {
        yield return Wait.ForRealSeconds(BarWait);
        canDecay = true;
    }

    private IEnumerator<Wait> FeverMaxed()
    {
        yield return Wait.ForRealSeconds(BarWait);
        bar.UpdateBar(1);
        reachedMax = true;
        yield return Wait.ForSeconds(FeverDuration);
        reachedMax = false;
        bar.Target = 0;
        CurrentProgress = 0;
    }
}
