/*
 * Shows that levels played at the same time do not touch each other's static instances, events or
 * random draws. Each of two scenes is played alone for a baseline, then both are played on their
 * own threads, with a barrier holding them to the same frame. Play boils a run down to an Outcome,
 * and the outcomes from together must equal those from alone.
 */
using System.Globalization;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using Cupfall.Game.Flow;
using Cupfall.Game.Player;
using Cupfall.Game.Table;
using Cupfall.Kit.Feedback;

namespace Cupfall.Tests.Game;

/// <summary>Two levels played on two threads at once, frame by frame in step, each as it plays alone.</summary>
public sealed class RunIsolationTests
{
    private const string Script = """
        10 down 330 420
        14 move 350 420
        18 move 390 420
        24 up
        """;

    private const int Frames = 420;

    /// <summary>
    /// Records compare member by member, and the lists are joined into strings so that their
    /// contents are compared, not their references.
    /// </summary>
    private sealed record Outcome(int PickUps, int Collected, int Money, int GamesStarted, string Colours, string Bodies);

    [Fact]
    public void Two_levels_on_two_threads_at_once_keep_their_own_instances_events_and_random_numbers()
    {
        var alone = new[] { Play(1, null), Play(2, null) };
        // Guards against an empty comparison: both baselines must really have collected balls.
        Assert.All(alone, o => Assert.True(o.PickUps > 0));

        // Each thread writes only its own slot, and the slots are read after both joins.
        var together = new Outcome?[2];
        var failures = new Exception?[2];
        using var inStep = new Barrier(2);
        var threads = new[] { 1, 2 }.Select((scene, i) => new Thread(() =>
        {
            // An exception leaving a thread would end the whole test process, so it is stored and
            // asserted later. Leaving the barrier in finally keeps the other thread from waiting
            // forever for a run that has stopped.
            try { together[i] = Play(scene, inStep); }
            catch (Exception e) { failures[i] = e; }
            finally { inStep.RemoveParticipant(); }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        // Checked before the outcomes, so a crash is reported as its exception and not as a
        // missing outcome.
        Assert.Equal([null, null], failures);
        Assert.Equal(alone, together);
    }

    private static Outcome Play(int scene, Barrier? inStep)
    {
        using var run = new GameRun(scene, Script);
        int pickUps = 0, started = 0;
        // Subscribed through the static events before the first frame; an event shared between the
        // threads would also count the other run's pick-ups and spoil both totals.
        CupPickupManager.onBallPickUp += () => pickUps++;
        GameManager.onGameStartedEvent += () => started++;
        for (int i = 0; i < Frames; i++)
        {
            inStep?.SignalAndWait();
            run.Frames(1);
        }

        var flow = run.Object("GameFlow");
        var settings = run.Object("Level Settings");
        // The static instances must be this scene's own components, even while the other thread
        // has its level loaded.
        Assert.Same(flow.GetComponent<GameManager>(), GameManager.GameManagerInstance);
        Assert.Same(flow.GetComponent<LevelUI>(), LevelUI.ui);
        Assert.Same(settings.GetComponent<CpiSettings>(), CpiSettings.cs);
        Assert.Same(settings.GetComponent<ColorsManager>(), ColorsManager.cm);
        Assert.Same(settings.GetComponent<InteractivityManager>(), InteractivityManager.im);

        var brain = run.Get<PlayerBrain>("Player");
        Assert.Equal(brain.BallsCollected, pickUps);
        return new Outcome(pickUps, brain.BallsCollected, run.Get<PlayerAnimations>("Player").CurrentMoneyAmount, started, Colours(run.Runtime), Bodies(run.Runtime));
    }

    private static string Colours(Runtime runtime) => string.Join(",", runtime.SceneManager.ActiveScene.Roots
        .SelectMany(r => r.GetComponentsInChildren<GameBall>(includeInactive: true))
        .Select(b => b.Mesh.sharedMaterial?.Name));

    /// <summary>Where every body of the scene ended up: any random draw or step shared between the runs would move one.</summary>
    private static string Bodies(Runtime runtime) => string.Join(";", runtime.SceneManager.ActiveScene.Roots
        .SelectMany(r => r.GetComponentsInChildren<RigidBody>())
        .Select(b => string.Create(CultureInfo.InvariantCulture, $"{b.Transform.Position.X:F4},{b.Transform.Position.Y:F4},{b.Transform.Position.Z:F4}")));
}
