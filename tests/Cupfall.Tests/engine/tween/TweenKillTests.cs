/*
 * Pins down what killing a tween does to its value, its completion callback and the tweening
 * query. Each test makes a runtime first, since tweens are created without naming one and are then
 * advanced by that runtime's frames. Tweens are found by their target, and the manager's count
 * shows whether they have really gone. The last tests run code inside completion callbacks, where
 * the pass over the tweens is still under way.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Tween;
using Cupfall.Engine.UI;

namespace Cupfall.Tests.Engine.Tween;

/// <summary>Kill with and without completing, by target and all, and the "is tweening" query.</summary>
public sealed class TweenKillTests
{
    /// <summary>
    /// Half a second of a linear one-second move to 3 gives 1.5. A plain kill stays there with no
    /// callback; a completing kill jumps to 3 and calls back once.
    /// </summary>
    [Theory]
    [InlineData(false, 1.5f, 0)]
    [InlineData(true, 3f, 1)]
    public void Kill_leaves_the_value_where_it_stands_unless_asked_to_complete(bool complete, float expected, int callbacks)
    {
        var rt = TweenTestKit.NewRuntime();
        var t = new SceneObject("x").Transform;
        int completed = 0;
        t.LocalMoveXTo(3, 1).SetEase(Ease.Linear).OnComplete(() => completed++);
        rt.Frames(2, 0.25f);
        Tweens.Kill(t, complete);
        Assert.Equal(expected, t.LocalPosition.X, 3);
        Assert.Equal(callbacks, completed);
        // Enough frames to finish the move, had it survived: neither the value nor the callback
        // count may change after the kill.
        rt.Frames(3, 0.25f);
        Assert.Equal(expected, t.LocalPosition.X, 3);
        Assert.Equal(callbacks, completed);
    }

    [Fact]
    public void Kill_with_complete_on_a_delayed_tween_reads_its_start_and_lands_on_the_end()
    {
        var rt = TweenTestKit.NewRuntime();
        var t = new SceneObject("x").Transform;
        t.LocalScale = new Vector3(2);
        t.PunchScale(new Vector3(1), 0.5f).SetDelay(1);
        rt.RunFrame(0.1f);
        Tweens.Kill(t, complete: true);
        // A punch ends where it began, so landing on 2 shows that the kill read the start value
        // although the delay was still running.
        Assert.Equal(new Vector3(2), t.LocalScale);
    }

    [Fact]
    public void Targets_match_by_identity_so_a_text_is_not_its_transform()
    {
        var rt = TweenTestKit.NewRuntime();
        var counter = new SceneObject("counter");
        var label = counter.AddComponent<TextLabel>();
        float free = 0;
        counter.Transform.PunchScale(new Vector3(0.06f), 0.2f);
        Tweens.To(() => free, v => free = v, 1, 1);
        // The label sits on the same scene object as the transform, yet it is a different target,
        // so this kill must match nothing.
        Tweens.Kill(label);
        Assert.True(Tweens.IsTweening(counter.Transform));
        Tweens.Kill(counter.Transform);
        Assert.False(Tweens.IsTweening(counter.Transform));
        rt.RunFrame(0.25f);
        Assert.True(free > 0); // a tween without a target is nobody's
    }

    [Fact]
    public void Kill_all_removes_every_tween_without_completing()
    {
        var rt = TweenTestKit.NewRuntime();
        int completed = 0;
        for (int i = 0; i < 3; i++) new SceneObject("x").Transform.ScaleTo(2f, 1).OnComplete(() => completed++);
        rt.RunFrame(0.1f);
        Tweens.KillAll();
        // Two seconds, twice the duration, so a surviving tween would have completed and been
        // counted.
        rt.Frames(10, 0.2f);
        Assert.Equal(0, completed);
        Assert.Equal(0, TweenManager.Of(rt).Count);
    }

    [Fact]
    public void Paused_and_delayed_tweens_count_as_tweening_unless_playing_is_asked()
    {
        var rt = TweenTestKit.NewRuntime();
        var delayed = new SceneObject("a").Transform;
        var paused = new SceneObject("b").Transform;
        delayed.ScaleTo(2f, 1).SetDelay(5);
        paused.ScaleTo(2f, 1).Pause();
        rt.RunFrame(0.1f);
        Assert.True(Tweens.IsTweening(delayed));
        Assert.True(Tweens.IsTweening(paused));
        // With alsoPlaying a tween that is waiting out its delay still counts as playing; only the
        // paused one drops out.
        Assert.True(Tweens.IsTweening(delayed, alsoPlaying: true));
        Assert.False(Tweens.IsTweening(paused, alsoPlaying: true));
    }

    [Fact]
    public void A_completing_tween_no_longer_counts_inside_its_own_callback()
    {
        var rt = TweenTestKit.NewRuntime();
        var t = new SceneObject("peg").Transform;
        // Nullable so that a callback that never ran is noticed: Assert.False also fails on null.
        bool? seenInCallback = null;
        t.PunchScale(new Vector3(0.05f), 0.2f, 10, 10).OnComplete(() =>
        {
            seenInCallback = Tweens.IsTweening(t);
            Tweens.Kill(t); // the peg's reset: kills its own tweens, the completing one included
            t.LocalScale = Vector3.One;
        });
        // Four frames of 0.05 s make up the 0.2 s duration, so completion falls in the last one.
        rt.Frames(4, 0.05f);
        Assert.False(seenInCallback);
        Assert.Equal(0, TweenManager.Of(rt).Count);
        Assert.Empty(rt.Errors);
    }

    [Fact]
    public void A_failing_callback_is_reported_and_the_pass_goes_on()
    {
        var rt = TweenTestKit.NewRuntime();
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        // This tween is made first and both finish in the same frame, so the exception is thrown
        // while the other may still be waiting for its turn. It must end as one reported error,
        // with the second tween still reaching its end value.
        a.ScaleTo(2f, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        b.ScaleTo(2f, 0.1f);
        rt.RunFrame(0.2f);
        Assert.Single(rt.Errors);
        Assert.Equal(new Vector3(2), b.LocalScale);
    }
}
