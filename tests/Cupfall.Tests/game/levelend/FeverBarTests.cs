/*
 * Steps a fever meter and its bar by hand in 0.05 s frames and checks when a fever starts and ends
 * and when the meter drains. A bump changes the bar's target or the progress at once, but fever
 * and draining wait for W, which is 15 frames. The tests therefore look after 14 frames and again
 * after 16, which keeps them clear of rounding at the exact moment.
 */
using Cupfall.Engine.Core;
using Cupfall.Engine.Effects;
using Cupfall.Game.LevelEnd;

namespace Cupfall.Tests.Game.LevelEnd;

/// <summary>The fever meter over a real bar whose increase waits W = 0.5 + 0.2 + 0.05 = 0.75 s.</summary>
public sealed class FeverBarTests
{
    private const float Dt = 0.05f;

    private readonly Runtime rt = new();
    private readonly FeverBar fever;

    public FeverBarTests()
    {
        rt.Logger.EchoToConsole = false;
        var o = new SceneObject("Fever");
        var bar = o.AddComponent<ProgressBar>();
        bar.increaseDelay = 0.5f;
        bar.increasingDelayedBarDuration = 0.2f;
        fever = o.AddComponent<FeverBar>();
        fever.bar = bar;
        // Half the meter drains in a second of scaled time, or 0.025 in a frame.
        fever.DecaySpeed = 0.5f;
        fever.FeverDuration = 2;
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) rt.RunFrame(Dt);
    }

    [Fact]
    public void Left_at_its_first_step_of_10_the_first_bump_starts_the_fever_which_locks_the_meter_full_and_then_empties_it()
    {
        fever.ProgressStep = 10;
        fever.BumpProgress();
        // A bump past full fills only the bar's target; the progress stays where it was and the
        // fever is still to come.
        Assert.Equal((1f, 0f, false), (fever.bar.Target, fever.CurrentProgress, fever.reachedMax));
        Frames(14);
        Assert.False(fever.reachedMax);
        Frames(2);
        Assert.True(fever.reachedMax);

        // A bump during the fever changes nothing: the fever still ends 0.75 + 2 = 2.75 s after
        // the first bump, between the checks at 2.3 s and 2.9 s.
        fever.BumpProgress();
        Frames(30);
        Assert.True(fever.reachedMax);
        Assert.Equal(1f, fever.bar.Target);
        Frames(12);
        Assert.False(fever.reachedMax);
        Assert.Equal((0f, 0f), (fever.bar.Target, fever.CurrentProgress));
    }

    [Theory]
    [InlineData(0.75f, 0.25f, false)]
    [InlineData(0.8f, 0.25f, true)]
    public void A_step_to_exactly_full_is_no_fever_but_past_full_is(float from, float step, bool feverStarts)
    {
        fever.bar.SetBar(from);
        fever.CurrentProgress = from;
        fever.ProgressStep = step;
        fever.BumpProgress();
        // 0.75 + 0.25 is exactly 1 and is stored as progress, while 0.8 + 0.25 passes 1, so the
        // progress stays at 0.8 and a fever is started instead.
        Assert.Equal(feverStarts ? from : 1f, fever.CurrentProgress, 5);
        Assert.Equal(1f, fever.bar.Target);
        Frames(20);
        Assert.Equal(feverStarts, fever.reachedMax);
    }

    [Fact]
    public void Draining_starts_W_real_seconds_after_a_bump_whatever_the_time_scale_and_uses_scaled_time()
    {
        fever.ProgressStep = 0.5f;
        rt.Time.TimeScale = 0;
        Frames(1);
        fever.BumpProgress();
        Assert.False(fever.canDecay);
        Frames(14);
        Assert.False(fever.canDecay);
        Frames(2);
        Assert.True(fever.canDecay);
        // Draining is allowed by now, but at time scale 0 no scaled time passes, so nothing is
        // lost.
        Frames(20);
        Assert.Equal(0.5f, fever.CurrentProgress);

        rt.Time.TimeScale = 1;
        // Ten frames are 0.5 s, and at 0.5 a second that takes 0.25 off. The next 20 would take
        // 0.5, more than is left, so the progress must stop at 0.
        Frames(10);
        Assert.Equal(0.25f, fever.CurrentProgress, 3);
        Assert.Equal(fever.CurrentProgress, fever.bar.ForegroundProgress);
        Frames(20);
        Assert.Equal(0f, fever.CurrentProgress);
        // Empty: the meter is left alone.
        fever.bar.SetBar(0.3f);
        Frames(5);
        Assert.Equal(0.3f, fever.bar.ForegroundProgress);
    }

    [Fact]
    public void The_meter_does_not_drain_while_its_bar_bumps()
    {
        fever.bar.SetBar(0.5f);
        fever.CurrentProgress = 0.5f;
        // Set by hand, so that the bump is the only thing left to hold the draining back.
        fever.canDecay = true;
        fever.bar.Bump();
        Frames(3);
        Assert.True(fever.bar.IsBumping);
        Assert.Equal(0.5f, fever.CurrentProgress);
        Frames(3);
        Assert.False(fever.bar.IsBumping);
        Assert.True(fever.CurrentProgress < 0.5f);
    }

    [Fact]
    public void Bumps_that_would_pass_full_while_a_fever_is_pending_each_start_one()
    {
        fever.ProgressStep = 2;
        fever.BumpProgress();
        Frames(5);
        // Only 0.25 s have passed, so the first fever is still pending and this bump is not
        // ignored.
        fever.BumpProgress();
        Frames(12);
        Assert.True(fever.reachedMax);
        // The first fever ends 0.75 + 2 s after the first bump and empties the meter; the second ends 0.25 s later and empties it again.
        Frames(36);
        Assert.True(fever.reachedMax);
        Frames(6);
        Assert.False(fever.reachedMax);
        Assert.Equal(0f, fever.bar.Target);
        // Refilled at 2.95 s, just before the second fever ends at 3 s. Draining alone would take
        // only 0.075 in three frames, so finding 0 proves the second emptying.
        fever.bar.SetBar(0.5f);
        fever.CurrentProgress = 0.5f;
        Frames(3);
        Assert.Equal((0f, 0f), (fever.bar.Target, fever.CurrentProgress));
    }
}
