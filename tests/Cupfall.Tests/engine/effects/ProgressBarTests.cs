/*
 * Checks how a progress bar's three drawn bars follow its target: the one on the side of the
 * change moves at once and the other waits out a delay. Meter builds a bar with fixed-time
 * movement and 0.5 s delays, and the tests step frames of 0.1 s and read either the progress
 * values or the local X scale of the child transforms. A movement takes 0.2 s, so a delayed one is
 * over after 0.7 s. That sum decides how many frames each test runs.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Effects;
using Cupfall.Tests.Engine.Tween;

namespace Cupfall.Tests.Engine.Effects;

public sealed class ProgressBarTests
{
    /// <summary>
    /// The object is inactive while the fields are filled in, so the bar is first enabled with its
    /// three transforms and both delays in place. It starts at progress 0.
    /// </summary>
    private static ProgressBar Meter()
    {
        var obj = new SceneObject("fever");
        obj.SetActive(false);
        var bar = obj.AddComponent<ProgressBar>();
        bar.foregroundBar = Child(obj, "front");
        bar.decreasingDelayedBar = Child(obj, "decreasing");
        bar.increasingDelayedBar = Child(obj, "increasing");
        bar.speedBased = false;
        bar.increaseDelay = bar.decreaseDelay = 0.5f;
        obj.SetActive(true);
        return bar;
    }

    private static Transform Child(SceneObject parent, string name)
    {
        var t = new SceneObject(name).Transform;
        t.SetParent(parent.Transform, false);
        return t;
    }

    [Fact]
    public void Set_bar_moves_every_bar_at_once_without_a_bump()
    {
        // No frame is run here: the scales must be right as soon as SetBar returns.
        TweenTestKit.NewRuntime();
        var bar = Meter();
        bar.SetBar(0.4f);
        Assert.Equal(0.4f, bar.Target);
        Assert.Equal([0.4f, 0.4f, 0.4f], new[] { bar.foregroundBar!, bar.decreasingDelayedBar!, bar.increasingDelayedBar! }.Select(t => t.LocalScale.X));
        Assert.False(bar.IsBumping);
    }

    [Fact]
    public void An_increase_moves_the_increasing_bar_first_and_the_front_after_the_delay()
    {
        var rt = TweenTestKit.NewRuntime();
        var bar = Meter();
        bar.UpdateBar(0.5f);
        Assert.True(bar.IsBumping);
        rt.Frames(2, 0.1f); // the increasing bar's 0.2 s movement is over
        Assert.Equal(0.5f, bar.IncreasingProgress);
        Assert.Equal(0f, bar.ForegroundProgress);
        Assert.False(bar.IsBumping);
        Assert.Equal(Vector3.One, bar.Transform.LocalScale);
        rt.Frames(4, 0.1f); // 0.6 s: 0.1 s into the front's movement, half way on the smooth curve
        Assert.Equal(0.25f, bar.ForegroundProgress, 3);
        // On an increase the decreasing bar travels with the front instead of with the increasing
        // bar.
        Assert.Equal(0.25f, bar.DecreasingProgress, 3);
        rt.Frames(2, 0.1f);
        Assert.Equal(0.5f, bar.foregroundBar!.LocalScale.X);
    }

    [Fact]
    public void A_decrease_moves_the_front_first_and_the_decreasing_bar_after_the_delay()
    {
        var rt = TweenTestKit.NewRuntime();
        var bar = Meter();
        bar.SetBar(1);
        // Front and increasing bar drop together in 0.2 s while the decreasing bar holds at 1. It
        // sets off at 0.5 s and arrives at 0.7 s, so it is checked at 0.8.
        bar.UpdateBar(0.2f);
        rt.Frames(2, 0.1f);
        Assert.Equal(0.2f, bar.ForegroundProgress, 5);
        Assert.Equal(0.2f, bar.IncreasingProgress, 5);
        Assert.Equal(1f, bar.DecreasingProgress);
        rt.Frames(6, 0.1f);
        Assert.Equal(0.2f, bar.DecreasingProgress, 5);
    }

    [Fact]
    public void Writing_the_target_moves_the_drawn_bars_there_without_a_bump_and_an_update_to_it_then_does_nothing()
    {
        var rt = TweenTestKit.NewRuntime();
        var bar = Meter();
        bar.SetBar(1);
        bar.Target = 0;
        Assert.False(bar.IsBumping);
        rt.Frames(10, 0.1f);
        Assert.Equal([0f, 0f, 0f], new[] { bar.foregroundBar!, bar.decreasingDelayedBar!, bar.increasingDelayedBar! }.Select(t => t.LocalScale.X));
        bar.Target = 0.7f;
        // The target is already 0.7, so this call starts no bump, and it must not break off the
        // movement that the write began. The update to 0.3 further down does differ from the
        // target and bumps.
        bar.UpdateBar(0.7f);
        Assert.False(bar.IsBumping);
        rt.Frames(10, 0.1f);
        Assert.Equal(0.7f, bar.ForegroundProgress, 5);
        bar.UpdateBar(0.3f);
        Assert.True(bar.IsBumping);
    }

    [Fact]
    public void A_target_written_while_the_bar_is_hidden_is_shown_when_it_shows_again()
    {
        TweenTestKit.NewRuntime();
        var bar = Meter();
        bar.SetBar(1);
        bar.SceneObject.SetActive(false);
        bar.Target = 0;
        // No frame follows, so showing the bar must itself bring the drawn scale to the target.
        bar.SceneObject.SetActive(true);
        Assert.Equal(0f, bar.foregroundBar!.LocalScale.X);
    }

    [Fact]
    public void Turning_round_snaps_the_bars_to_the_old_target_first()
    {
        var rt = TweenTestKit.NewRuntime();
        var bar = Meter();
        bar.UpdateBar(0.8f);
        rt.RunFrame(0.1f);
        // At 0.1 s the front is still waiting at 0 on its way to 0.8. The new value lies below the
        // old target, so this counts as a decrease: the bars jump to 0.8 first, and the front then
        // falls to 0.5 in 0.2 s.
        bar.UpdateBar(0.5f);
        Assert.Equal(0.8f, bar.DecreasingProgress); // waits its delay from the old target
        rt.Frames(2, 0.1f);
        Assert.Equal(0.5f, bar.ForegroundProgress, 5);
    }

    [Fact]
    public void The_animation_runs_on_real_time_at_time_scale_zero()
    {
        var rt = TweenTestKit.NewRuntime();
        var bar = Meter();
        rt.Time.TimeScale = 0;
        bar.UpdateBar(1);
        // One second of real time covers the 0.5 s delay and the 0.2 s movement, although game
        // time stands still.
        rt.Frames(10, 0.1f);
        Assert.Equal(1f, bar.ForegroundProgress);
    }
}
