/*
 * Drives the tween components through their commands and reads the transform after each step. The
 * helpers build an object while it is inactive, set the component's fields and then activate it,
 * because activation is what creates the tween from those fields. Tests must create the runtime
 * before calling a helper, then advance it by frames. Moves are linear, so the expected position
 * is simply the share of the duration played.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Tween;

namespace Cupfall.Tests.Engine.Tween;

/// <summary>The tween-animation and tween-path components and their commands.</summary>
public sealed class TweenComponentTests
{
    /// <summary>
    /// Moves one unit along X in one second, so the X position equals the seconds played.
    /// </summary>
    private static TweenAnimation Tilt(bool autoPlay = true, float delay = 0)
    {
        var obj = new SceneObject("container");
        obj.SetActive(false); // configure before the creation hook makes the tween
        var anim = obj.AddComponent<TweenAnimation>();
        anim.animationType = TweenAnimationType.LocalMove;
        anim.endValue = new Vector3(1, 0, 0);
        anim.duration = 1;
        anim.ease = Ease.Linear;
        anim.autoPlay = autoPlay;
        anim.delay = delay;
        obj.SetActive(true);
        return anim;
    }

    [Fact]
    public void Toggle_pause_twice_pauses_then_plays_again()
    {
        var rt = TweenTestKit.NewRuntime();
        var anim = Tilt();
        rt.RunFrame(0.25f);
        anim.TogglePause();
        rt.RunFrame(0.25f);
        // The second frame fell in the pause, so only the first quarter counts.
        Assert.Equal(0.25f, anim.Transform.LocalPosition.X, 4);
        anim.TogglePause();
        rt.RunFrame(0.25f);
        Assert.Equal(0.5f, anim.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void Restart_replays_a_completed_animation_from_the_start()
    {
        var rt = TweenTestKit.NewRuntime();
        var anim = Tilt();
        // Five quarters of a second run past the one-second duration, so the tween has completed.
        // It must still be held by the component, or Restart would have nothing to replay.
        rt.Frames(5, 0.25f);
        Assert.Equal(1f, anim.Transform.LocalPosition.X);
        Assert.True(anim.HasTween);
        anim.Restart();
        // Restart puts the value back at once, without waiting for a frame.
        Assert.Equal(0f, anim.Transform.LocalPosition.X);
        rt.RunFrame(0.25f);
        Assert.Equal(0.25f, anim.Transform.LocalPosition.X, 4);
    }

    /// <summary>
    /// Play on a killed animation is ignored without a warning, while Restart gives exactly one.
    /// The position stays where the kill left it.
    /// </summary>
    [Fact]
    public void After_kill_play_does_nothing_and_restart_logs()
    {
        var rt = TweenTestKit.NewRuntime();
        var anim = Tilt();
        rt.RunFrame(0.25f);
        anim.Kill();
        anim.Play();
        rt.RunFrame(0.25f);
        Assert.Equal(0.25f, anim.Transform.LocalPosition.X, 4);
        anim.Restart();
        Assert.Equal(1, rt.Warnings());
        Assert.Empty(rt.Errors);
    }

    [Fact]
    public void Killing_the_transforms_tweens_leaves_the_animation_alone()
    {
        var rt = TweenTestKit.NewRuntime();
        var anim = Tilt();
        Tweens.Kill(anim.Transform);
        // The component's tween has the scene object as its target and not the transform, so
        // killing by transform does not match it.
        Assert.True(Tweens.IsTweening(anim.SceneObject));
        rt.RunFrame(0.25f);
        Assert.Equal(0.25f, anim.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void Backwards_returns_to_the_start_and_stops_forward_on_a_completed_one_only_pauses()
    {
        var rt = TweenTestKit.NewRuntime();
        var anim = Tilt();
        rt.Frames(2, 0.25f);
        anim.PlayBackwards();
        // Half a second was played forward, so three quarters of a second backwards reaches the
        // start with time to spare and the animation stops there.
        rt.Frames(3, 0.25f);
        Assert.Equal(0f, anim.Transform.LocalPosition.X);
        Assert.False(anim.IsPlaying);
        anim.PlayBackwards(); // already at the start: nothing
        Assert.False(anim.IsPlaying);

        anim.PlayForward();
        rt.Frames(5, 0.25f);
        Assert.Equal(1f, anim.Transform.LocalPosition.X);
        anim.PlayForward();
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void Without_auto_play_nothing_moves_until_play_and_rewind_brings_the_delay_back()
    {
        var rt = TweenTestKit.NewRuntime();
        var anim = Tilt(autoPlay: false, delay: 0.5f);
        // A full second passes without a command. Neither the move nor the delay may start, or the
        // sums below would come out differently.
        rt.Frames(4, 0.25f);
        Assert.Equal(0f, anim.Transform.LocalPosition.X);
        anim.Play();
        rt.Frames(4, 0.25f); // half a second of delay, then half of the move
        Assert.Equal(0.5f, anim.Transform.LocalPosition.X, 4);
        anim.Rewind();
        Assert.Equal(0f, anim.Transform.LocalPosition.X);
        anim.Play();
        // These two frames use up just the half second of delay again. Had Rewind kept the delay
        // as spent, X would already be 0.5.
        rt.Frames(2, 0.25f);
        Assert.Equal(0f, anim.Transform.LocalPosition.X);
    }

    [Fact]
    public void Complete_jumps_to_the_end_and_keeps_the_tween()
    {
        var rt = TweenTestKit.NewRuntime();
        var anim = Tilt();
        anim.Complete();
        // No frame has run since the object was activated, so Complete has to apply the end value
        // itself.
        Assert.Equal(1f, anim.Transform.LocalPosition.X);
        Assert.True(anim.HasTween);
    }

    /// <summary>
    /// Starts at the origin, which is not in the waypoint list: the path runs from where the object
    /// stands through the given points in two seconds.
    /// </summary>
    private static TweenPath Path(PathType type, params Vector3[] points)
    {
        var obj = new SceneObject("mover");
        obj.SetActive(false);
        var path = obj.AddComponent<TweenPath>();
        path.waypoints.AddRange(points);
        path.pathType = type;
        path.duration = 2;
        path.ease = Ease.Linear;
        obj.SetActive(true);
        return path;
    }

    /// <summary>
    /// The legs are each one unit long, so the whole path of 2 units in 2 seconds gives a speed of
    /// 1. After 0.5 s the object is half way along the first leg, after 1.5 s half way up the
    /// second.
    /// </summary>
    [Fact]
    public void Linear_path_moves_at_an_even_pace_through_its_corners()
    {
        var rt = TweenTestKit.NewRuntime();
        var path = Path(PathType.Linear, new Vector3(1, 0, 0), new Vector3(1, 1, 0));
        rt.Frames(2, 0.25f);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0, 0), path.Transform.Position) < 1e-4f);
        rt.Frames(4, 0.25f);
        Assert.True(Vector3.Distance(new Vector3(1, 0.5f, 0), path.Transform.Position) < 1e-4f);
        rt.Frames(2, 0.25f);
        Assert.Equal(new Vector3(1, 1, 0), path.Transform.Position);
    }

    /// <summary>
    /// A straight path would have Y at 0 on the first leg and X at 1 on the second. A point off
    /// both shows a curve, while the smallest distance to the corner shows that the curve still
    /// passes through the waypoint.
    /// </summary>
    [Fact]
    public void Curved_path_rounds_the_corner_through_the_waypoint()
    {
        var rt = TweenTestKit.NewRuntime();
        var corner = new Vector3(1, 0, 0);
        var path = Path(PathType.Curved, corner, new Vector3(1, 1, 0));
        float nearest = float.MaxValue;
        bool leftTheLines = false;
        for (int i = 0; i < 200; i++)
        {
            rt.RunFrame(0.01f);
            var p = path.Transform.Position;
            nearest = MathF.Min(nearest, Vector3.Distance(p, corner));
            if (MathF.Abs(p.Y) > 1e-3f && MathF.Abs(p.X - 1) > 1e-3f) leftTheLines = true; // off both straight legs
        }
        Assert.True(nearest < 0.02f);
        Assert.True(leftTheLines);
        rt.RunFrame(0.01f); // past the end, whatever the sum of the steps came to
        Assert.Equal(new Vector3(1, 1, 0), path.Transform.Position);
    }

    [Fact]
    public void Path_commands_after_kill_are_ignored_with_a_log_line()
    {
        var rt = TweenTestKit.NewRuntime();
        var path = Path(PathType.Linear, new Vector3(1, 0, 0));
        path.Kill();
        // Counted after Kill, so that only the line logged by Restart makes the difference.
        int before = rt.Logger.Lines.Count;
        path.Restart();
        Assert.Equal(before + 1, rt.Logger.Lines.Count);
        rt.RunFrame(0.25f);
        Assert.Equal(Vector3.Zero, path.Transform.Position);
    }
}
