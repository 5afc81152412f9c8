/*
 * Fixes the timing rules of tweens: when the start value is read, how delay, loops and time scale
 * use up time, and where in a frame tweens advance. A test makes a runtime, starts tweens that
 * attach to it, then steps frames of known length and compares the value with the time played.
 * Most set a linear ease so that value and time stay proportional. The Starter component creates
 * tweens from inside a frame, to tell apart the stages before and after the tween pass.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Tween;

namespace Cupfall.Tests.Engine.Tween;

/// <summary>When tweens read their start, how time moves them, and where in the frame they advance.</summary>
public sealed class TweenTimingTests
{
    [Fact]
    public void Default_ease_is_out_quadratic()
    {
        var rt = TweenTestKit.NewRuntime();
        var t = new SceneObject("x").Transform;
        t.MoveTo(new Vector3(4, 0, 0), 1f);
        rt.Frames(2, 0.25f);
        // Half the time gives 1 - 0.5² = 0.75 of the way, so 3 of 4; a linear ease would give 2.
        Assert.Equal(3f, t.Position.X, 4);
    }

    [Fact]
    public void Delay_is_used_up_first_and_the_start_is_read_when_it_ends()
    {
        var rt = TweenTestKit.NewRuntime();
        var t = new SceneObject("x").Transform;
        t.LocalMoveXTo(10, 1f).SetEase(Ease.Linear).SetDelay(0.9f);
        rt.Frames(3, 0.25f);
        Assert.Equal(0f, t.LocalPosition.X);
        t.LocalPosition = new Vector3(5, 0, 0); // moved while the tween waits
        rt.RunFrame(0.25f); // the delay ends 0.15 s into this frame; the 0.1 s left over goes into the tween now
        // The start is 5, so a tenth of the way to 10 gives 5.5. Had the start been read at
        // creation, the result would be 1.
        Assert.Equal(5f + 5f * 0.1f, t.LocalPosition.X, 3);
    }

    [Fact]
    public void A_duration_of_zero_completes_at_the_first_advance()
    {
        var rt = TweenTestKit.NewRuntime();
        float value = 1;
        int completed = 0;
        Tweens.To(() => value, v => value = v, 7, 0).OnComplete(() => completed++);
        // Even with no duration, creating the tween writes nothing; the value changes in the
        // frame's tween pass.
        Assert.Equal(1f, value);
        rt.RunFrame(0.016f);
        Assert.Equal(7f, value);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_tweens_but_not_unscaled_ones()
    {
        var rt = TweenTestKit.NewRuntime();
        float scaled = 0, unscaled = 0;
        Tweens.To(() => scaled, v => scaled = v, 1, 1).SetEase(Ease.Linear);
        Tweens.To(() => unscaled, v => unscaled = v, 1, 1).SetEase(Ease.Linear).SetUnscaled();
        rt.Time.TimeScale = 0;
        rt.Frames(5, 0.1f);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 4);
    }

    /// <summary>
    /// Tweens on X and Y must each leave the other axis alone, or the later one would undo the
    /// first. Where two tweens write the same property, the one made last writes last in each
    /// frame, so its end value of 0.5 is what remains.
    /// </summary>
    [Fact]
    public void One_axis_tweens_compose_and_the_newest_writer_of_a_property_wins()
    {
        var rt = TweenTestKit.NewRuntime();
        var t = new SceneObject("x").Transform;
        t.LocalMoveXTo(2, 1).SetEase(Ease.Linear);
        t.LocalMoveYTo(4, 1).SetEase(Ease.Linear);
        rt.RunFrame(0.25f);
        Assert.Equal(new Vector3(0.5f, 1f, 0), t.LocalPosition);

        var s = new SceneObject("y").Transform;
        s.ScaleTo(3f, 1);
        s.ScaleTo(0.5f, 1);
        rt.Frames(4, 0.25f);
        Assert.Equal(new Vector3(0.5f), s.LocalScale);
    }

    [Fact]
    public void Rotation_turns_the_short_way_round()
    {
        var rt = TweenTestKit.NewRuntime();
        var t = new SceneObject("x").Transform;
        t.LocalEulerAngles = new Vector3(0, 350, 0);
        t.LocalRotateTo(new Vector3(0, 370, 0), 1).SetEase(Ease.Linear); // 370 is 10: a 20 degree turn
        rt.RunFrame(0.25f);
        // A quarter of the 20 degrees from 350 is 355. The long way round would have passed
        // through 265 instead.
        Assert.Equal(355f, t.LocalEulerAngles.Y, 2);
        rt.Frames(3, 0.25f);
        Assert.Equal(10f, t.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void Relative_end_is_an_offset_from_the_start()
    {
        var rt = TweenTestKit.NewRuntime();
        var t = new SceneObject("x").Transform;
        t.Position = new Vector3(1, 1, 1);
        t.MoveTo(new Vector3(0, 2, 0), 0.5f).SetRelative();
        // The end becomes (1, 1, 1) + (0, 2, 0) = (1, 3, 1).
        rt.Frames(2, 0.25f);
        Assert.Equal(new Vector3(1, 3, 1), t.Position);
    }

    [Fact]
    public void Yoyo_loops_go_out_and_back_and_complete_once()
    {
        var rt = TweenTestKit.NewRuntime();
        float value = 0;
        int completed = 0;
        Tweens.To(() => value, v => value = v, 1, 1).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => completed++);
        rt.Frames(6, 0.25f);
        // After 1.5 s the second loop is half way back from 1 to 0.
        Assert.Equal(0.5f, value, 4);
        rt.Frames(2, 0.25f);
        Assert.Equal(0f, value);
        // The callback belongs to the whole tween, so two loops still give one call.
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_silently()
    {
        var rt = TweenTestKit.NewRuntime();
        var obj = new SceneObject("x");
        int completed = 0;
        obj.Transform.ScaleTo(2f, 1).OnComplete(() => completed++);
        rt.RunFrame(0.1f);
        Component.Destroy(obj);
        // Two seconds, well past the duration, so a tween that outlived its target would have
        // completed or raised an error by now.
        rt.Frames(20, 0.1f);
        Assert.Equal(0, completed);
        Assert.Equal(0, TweenManager.Of(rt).Count);
        Assert.Empty(rt.Errors);
    }

    private sealed class Starter : Component
    {
        public Transform? FromFrameHook;
        public Transform? FromRoutine;

        protected internal override void OnFirstFrame() => StartRoutine(Later());

        protected internal override void OnFrame()
        {
            // Does nothing until a test supplies a transform, then starts one tween and clears the
            // field so that later frames don't start more.
            if (FromFrameHook == null) return;
            FromFrameHook.LocalMoveXTo(1, 1).SetEase(Ease.Linear);
            FromFrameHook = null;
        }

        private IEnumerator<Wait> Later()
        {
            // Gives up the rest of the first frame, so the tween is made when the routine resumes
            // in the next one.
            yield return default;
            FromRoutine!.LocalMoveXTo(1, 1).SetEase(Ease.Linear);
        }
    }

    /// <summary>
    /// The order within a frame is frame hooks, tween pass, then routines. A tween made before the
    /// pass moves in that same frame by 0.1, while one made after it waits for the next frame's
    /// pass.
    /// </summary>
    [Fact]
    public void A_tween_made_in_a_frame_hook_moves_that_frame_one_made_in_a_routine_the_next()
    {
        var rt = TweenTestKit.NewRuntime();
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        var starter = new SceneObject("starter").AddComponent<Starter>();
        starter.FromRoutine = b;
        rt.RunFrame(0.1f); // first-frame hook starts the routine
        // Set only now, so that both tweens are made in the second frame and differ just by the
        // stage that makes them.
        starter.FromFrameHook = a;
        rt.RunFrame(0.1f); // frame hook makes a's tween; the routine makes b's after the pass
        Assert.Equal(0.1f, a.LocalPosition.X, 4);
        Assert.Equal(0f, b.LocalPosition.X);
        rt.RunFrame(0.1f);
        Assert.Equal(0.1f, b.LocalPosition.X, 4);
    }

    [Fact]
    public void Steady_running_reuses_tween_objects()
    {
        var rt = TweenTestKit.NewRuntime();
        var t = new SceneObject("x").Transform;
        var first = t.PunchScale(new Vector3(0.1f), 0.2f);
        // A quarter of a second outlasts the 0.2 s punch, so the first tween has finished and its
        // object is free for reuse.
        rt.Frames(5, 0.05f);
        Assert.False(first.IsActive);
        var second = t.PunchScale(new Vector3(0.1f), 0.2f);
        first.Kill(); // a stale handle must not touch the tween that reuses its object
        Assert.True(second.IsActive);
    }
}
