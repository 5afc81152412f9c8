/*
 * Checks that playing a feedback passes the right command to a tween animation or tween path on
 * another object. The tweens are linear and do not start by themselves, so a position can be
 * converted directly into the tween time that has elapsed. The tests set a mode, call Play, let
 * the runtime advance and compare the position.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Tween;
using Cupfall.Kit.Feedback;

namespace Cupfall.Tests.Kit.Feedback;

public sealed class TweenFeedbackTests
{
    /// <summary>
    /// Moves 10 units in 1 second without easing, so X is ten times the elapsed tween time: 0.2 s
    /// gives 2. The settings are filled in before the component is added.
    /// </summary>
    private static TweenAnimation Slide()
    {
        var o = new SceneObject("Cup");
        var anim = o.AddComponent(new TweenAnimation { animationType = TweenAnimationType.Move, endValue = new Vector3(10, 0, 0), duration = 1, ease = Ease.Linear, autoPlay = false });
        return (TweenAnimation)anim;
    }

    [Fact]
    public void Restarting_plays_the_tween_from_its_beginning_each_time()
    {
        var rt = KitTestKit.NewRuntime();
        var anim = Slide();
        var f = new SceneObject("FX").AddComponent<ZRFeedbackTweenAnim>();
        f.TweenObj = anim;
        f.Play(Vector3.Zero);
        rt.Seconds(0.5f);
        Assert.Equal(5, anim.Transform.Position.X, 2);
        f.Play(Vector3.Zero);
        // Resuming instead of restarting would give 5 + 2 = 7 here; starting over gives 2.
        rt.Seconds(0.2f);
        Assert.Equal(2, anim.Transform.Position.X, 2);
    }

    /// <summary>
    /// The steps build on one another: each expected X starts from where the previous command left
    /// the tween, so inserting or reordering a step changes the numbers after it.
    /// </summary>
    [Fact]
    public void Each_mode_reaches_the_tween_animation()
    {
        var rt = KitTestKit.NewRuntime();
        var anim = Slide();
        var f = new SceneObject("FX").AddComponent<TweenAnimationFeedback>();
        f.TargetTweenAnimation = anim;
        float X() => anim.Transform.Position.X;
        void Send(TweenAnimationFeedback.Modes mode, float seconds = 0.2f)
        {
            f.Mode = mode;
            f.Play(Vector3.Zero);
            rt.Seconds(seconds);
        }

        Send(TweenAnimationFeedback.Modes.Restart);
        Assert.Equal(2, X(), 2);
        Send(TweenAnimationFeedback.Modes.Pause);
        Assert.Equal(2, X(), 2);
        // Toggling resumes the paused tween, so 0.2 s adds 2; the next toggle pauses it again and
        // X stays at 4.
        Send(TweenAnimationFeedback.Modes.TogglePause);
        Assert.Equal(4, X(), 2);
        Send(TweenAnimationFeedback.Modes.TogglePause);
        Assert.Equal(4, X(), 2);
        Send(TweenAnimationFeedback.Modes.Play);
        Assert.Equal(6, X(), 2);
        Send(TweenAnimationFeedback.Modes.PlayBackwards);
        Assert.Equal(4, X(), 2);
        Send(TweenAnimationFeedback.Modes.PlayForward);
        Assert.Equal(6, X(), 2);
        Send(TweenAnimationFeedback.Modes.Rewind);
        // 0.2 s have passed since the rewind, so X = 0 also shows that rewinding leaves the tween
        // stopped.
        Assert.Equal(0, X(), 2);
        Send(TweenAnimationFeedback.Modes.Complete, 0.02f);
        Assert.Equal(10, X(), 2);
        // Puts the tween back in mid-run, so that Kill has something running to remove.
        Send(TweenAnimationFeedback.Modes.Restart, 0.1f);
        Send(TweenAnimationFeedback.Modes.Kill);
        Assert.False(anim.HasTween);
        // No check above uses this number as a mode; playing it must record no error, even though
        // the tween is gone.
        f.Mode = (TweenAnimationFeedback.Modes)9;
        f.Play(Vector3.Zero);
        Assert.Empty(rt.Errors);
    }

    [Fact]
    public void A_path_feedback_commands_its_path()
    {
        var rt = KitTestKit.NewRuntime();
        var o = new SceneObject("Swing");
        var path = (TweenPath)o.AddComponent(new TweenPath { waypoints = [new Vector3(4, 0, 0)], duration = 1, ease = Ease.Linear, autoPlay = false });
        var f = new SceneObject("FX").AddComponent<TweenPathFeedback>();
        f.TargetTweenPath = path;
        f.Mode = TweenPathFeedback.Modes.Restart;
        f.Play(Vector3.Zero);
        rt.Seconds(0.5f);
        Assert.Equal(2, o.Transform.Position.X, 2);
        f.Mode = TweenPathFeedback.Modes.Kill;
        f.Play(Vector3.Zero);
        // No frame runs between Play and this check, so the kill takes effect within the call.
        Assert.False(path.HasTween);
    }
}
