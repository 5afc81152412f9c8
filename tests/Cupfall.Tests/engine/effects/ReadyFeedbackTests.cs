/*
 * Tests ready-made feedbacks through a FeedbackList, as one would play them: driving a tween
 * animation, spawning a pooled copy and punching an object's scale. ListWith puts the list and one
 * feedback on the same object and initialises them, after which each test fills in the feedback's
 * fields and calls Play. Results are read from the transforms, the scene or the pool after
 * stepping frames.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Effects;
using Cupfall.Engine.Tween;
using Cupfall.Tests.Engine.Tween;

namespace Cupfall.Tests.Engine.Effects;

/// <summary>The feedbacks levels use as they come: tween commands, pool spawns and scale punches.</summary>
public sealed class ReadyFeedbackTests
{
    private static (FeedbackList List, T Feedback) ListWith<T>(SceneObject obj) where T : Feedback, new()
    {
        var list = obj.AddComponent<FeedbackList>();
        var feedback = obj.AddComponent<T>();
        list.feedbacks.Add(feedback);
        list.Initialise();
        return (list, feedback);
    }

    [Fact]
    public void Tween_command_feedback_restarts_and_toggles_an_animation()
    {
        var rt = TweenTestKit.NewRuntime();
        var container = new SceneObject("container");
        // Inactive while the animation is configured, so that it is not enabled with half its
        // settings.
        container.SetActive(false);
        var tilt = container.AddComponent<TweenAnimation>();
        tilt.animationType = TweenAnimationType.LocalRotate;
        tilt.endValue = new Vector3(40, 0, 0);
        tilt.ease = Ease.Linear;
        tilt.autoPlay = false;
        container.SetActive(true);
        var (list, command) = ListWith<TweenCommandFeedback>(container);
        command.animation = tilt;

        list.Play();
        rt.Frames(5, 0.25f);
        Assert.Equal(40f, container.Transform.LocalEulerAngles.X, 2);
        list.Play(); // restarts from the beginning
        rt.RunFrame(0.25f);
        // A quarter of the way through a linear turn of 40 degrees gives 10. Without the restart
        // the angle would still be 40.
        Assert.Equal(10f, container.Transform.LocalEulerAngles.X, 2);

        // The command is read on each play, so the same feedback can now switch between pausing
        // and resuming.
        command.command = TweenCommand.TogglePause;
        list.Play();
        Assert.False(tilt.IsPlaying);
        list.Play();
        Assert.True(tilt.IsPlaying);
    }

    [Fact]
    public void Pool_spawn_feedback_places_a_copy_at_the_play_position_and_hands_it_back()
    {
        var rt = TweenTestKit.NewRuntime();
        var template = SceneObject.CreateDetached("hit");
        var (list, spawn) = ListWith<PoolSpawnFeedback>(new SceneObject("floor"));
        spawn.template = template;
        spawn.offset = new Vector3(0, 1, 0);
        spawn.lifetime = 0.5f;
        list.Play(new Vector3(3, 0, 0));
        var copy = rt.SceneManager.ActiveScene.Roots.Single(o => o.Name == "hit");
        // The copy lands at the play position plus the offset: (3, 0, 0) + (0, 1, 0).
        Assert.Equal(new Vector3(3, 1, 0), copy.Transform.Position);
        // 0.6 s is past the 0.5 s lifetime, so the copy is switched off and idle in the pool
        // instead of destroyed.
        rt.Frames(6, 0.1f);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(1, ObjectPool.Of(rt).IdleCount(template));
    }

    [Fact]
    public void Scale_punches_in_quick_succession_come_back_to_the_resting_scale()
    {
        var rt = TweenTestKit.NewRuntime();
        var (list, punch) = ListWith<ScalePunchFeedback>(new SceneObject("counter"));
        list.Play(Vector3.Zero, 2);
        rt.RunFrame(0.05f);
        Assert.True(punch.Transform.LocalScale.X > 1.15f); // the punch doubled by the intensity
        // Starts while the object is still enlarged. If the second punch took the current scale as
        // its resting scale, the object would never return to exactly 1.
        list.Play();
        rt.Frames(5, 0.05f);
        Assert.Equal(Vector3.One, punch.Transform.LocalScale);
    }
}
