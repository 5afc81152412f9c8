/*
 * Drives feedbacks through a runtime one simulated frame at a time and checks when each one plays,
 * repeats, waits or stops. Recorder stands at the end of the chain: FeedbackList.Play reaches its
 * OnPlay, which logs the call with the current game time. NewList wires two recorders to one list
 * and spends a 0.1 s frame on initialisation, so in the tests that use it once the clock reads 0.1
 * at the first play. The expected times follow from that offset.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Effects;
using Cupfall.Tests.Engine.Tween;

namespace Cupfall.Tests.Engine.Effects;

/// <summary>The feedback base's timing block and the list that plays feedbacks as one.</summary>
public sealed class FeedbackTests
{
    private sealed class Recorder : Feedback
    {
        /// <summary>
        /// Plays and stops share one list, so a test can check their order against each other as
        /// well as their times.
        /// </summary>
        public List<(string What, float At, Vector3 Position, float Intensity)> Calls = new();
        public SceneObject? InitialisedFor;

        /// <summary>Run once, inside the next play.</summary>
        public Action? DuringPlay;

        protected override void OnInitialise(SceneObject owner) => InitialisedFor = owner;

        protected override void OnPlay(Vector3 position, float intensity)
        {
            Calls.Add(("play", SceneObject.Runtime.Time.GameTime, position, intensity));
            // The action is taken out of the field before it runs, because it may play the same
            // list again; a play reached from inside it must not run it a second time.
            var during = DuringPlay;
            DuringPlay = null;
            during?.Invoke();
        }

        protected override void OnStop(Vector3 position, float intensity) =>
            Calls.Add(("stop", SceneObject.Runtime.Time.GameTime, position, intensity));

        public int Plays => Calls.Count(c => c.What == "play");
    }

    /// <summary>
    /// Both recorders sit on the list's own object and are added in the order A, B. Each call also
    /// moves the runtime's clock on by 0.1 s, so a second list built in the same runtime is ready
    /// at 0.2.
    /// </summary>
    private static (FeedbackList List, Recorder A, Recorder B) NewList(Runtime rt)
    {
        var obj = new SceneObject("fx");
        var list = obj.AddComponent<FeedbackList>();
        var a = obj.AddComponent<Recorder>();
        var b = obj.AddComponent<Recorder>();
        list.feedbacks.Add(a);
        list.feedbacks.Add(b);
        rt.RunFrame(0.1f); // first-frame hook initialises the list
        return (list, a, b);
    }

    [Fact]
    public void List_initialises_its_feedbacks_then_plays_them_in_order_in_the_same_call()
    {
        var rt = TweenTestKit.NewRuntime();
        var (list, a, b) = NewList(rt);
        Assert.Same(list.SceneObject, a.InitialisedFor);
        // No frame runs between the play and the checks, so both recorders must have been reached
        // inside this call.
        list.Play(new Vector3(1, 2, 3), 0.5f);
        Assert.Equal(("play", 0.1f, new Vector3(1, 2, 3), 0.5f), a.Calls.Single());
        Assert.Single(b.Calls);
        list.Transform.Position = new Vector3(4, 0, 0);
        // Without arguments the list falls back to its own current position and an intensity of 1,
        // hence the move just before.
        list.Play();
        Assert.Equal((new Vector3(4, 0, 0), 1f), (a.Calls[1].Position, a.Calls[1].Intensity));
    }

    [Fact]
    public void Playing_an_uninitialised_list_warns_but_plays()
    {
        var rt = TweenTestKit.NewRuntime();
        var obj = new SceneObject("fx");
        var list = obj.AddComponent<FeedbackList>();
        var a = obj.AddComponent<Recorder>();
        list.feedbacks.Add(a);
        // No frame has run since the list was added, so its first-frame hook has not initialised
        // it yet.
        list.Play();
        Assert.Equal(1, rt.Warnings());
        Assert.Equal(1, a.Plays);
    }

    [Fact]
    public void Playing_a_list_on_an_inactive_object_logs_one_error_and_plays_nothing()
    {
        var rt = TweenTestKit.NewRuntime();
        var (list, a, _) = NewList(rt);
        // Switched off after the initialising frame, so the error comes from the inactive object
        // and not from a missing initialisation.
        list.SceneObject.SetActive(false);
        list.Play();
        Assert.Single(rt.Logger.Lines, l => l.Type == LogType.Error);
        Assert.Equal(0, a.Plays);
    }

    [Fact]
    public void List_delay_waits_game_time_and_list_cooldown_ignores_quick_replays()
    {
        var rt = TweenTestKit.NewRuntime();
        var (list, a, _) = NewList(rt);
        // Played at 0.1, the list is due at 0.4: two frames reach 0.3 and nothing has played, two
        // more reach 0.5 and it has. The second Play falls within the 1 s cooldown; had it been
        // accepted, the count would be 2.
        list.initialDelay = 0.3f;
        list.cooldown = 1f;
        list.Play();
        list.Play();
        rt.Frames(2, 0.1f);
        Assert.Equal(0, a.Plays);
        rt.Frames(2, 0.1f);
        Assert.Equal(1, a.Plays);
    }

    [Fact]
    public void Initial_delay_defers_the_effect()
    {
        var rt = TweenTestKit.NewRuntime();
        var (list, a, _) = NewList(rt);
        // The delay is no multiple of the frame length: due at 0.35, the effect is still waiting
        // at 0.3 and plays in the frame that reaches 0.4.
        a.initialDelay = 0.25f;
        list.Play();
        rt.Frames(2, 0.1f);
        Assert.Equal(0, a.Plays);
        rt.RunFrame(0.1f);
        Assert.Equal(1, a.Plays);
    }

    [Fact]
    public void Cooldown_ignores_plays_until_it_has_passed()
    {
        var rt = TweenTestKit.NewRuntime();
        var (list, a, _) = NewList(rt);
        // The first play is at 0.1. At 0.5 just 0.4 s have passed and the replay is ignored; at
        // 0.6 the full 0.5 s have passed and it is accepted.
        a.cooldown = 0.5f;
        list.Play();
        rt.Frames(4, 0.1f);
        list.Play();
        Assert.Equal(1, a.Plays);
        rt.RunFrame(0.1f);
        list.Play();
        Assert.Equal(2, a.Plays);
    }

    /// <summary>
    /// The two ends of the range need no luck, so twenty plays in one frame give an exact count.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(100f, 20)]
    public void Chance_zero_never_plays_and_a_hundred_always_does(float chance, int expected)
    {
        var rt = TweenTestKit.NewRuntime();
        var (list, a, _) = NewList(rt);
        a.chance = chance;
        for (int i = 0; i < 20; i++) list.Play();
        Assert.Equal(expected, a.Plays);
    }

    [Fact]
    public void Repeats_play_again_after_each_delay_and_inactive_feedbacks_never_play()
    {
        var rt = TweenTestKit.NewRuntime();
        var (list, a, b) = NewList(rt);
        // Repeats come on top of the first play: two of them 0.2 s apart give plays at 0.1, 0.3
        // and 0.5, and a total duration of 2 × 0.2 = 0.4. The ten frames run to 1.1, long enough
        // for an unwanted fourth play to show.
        a.repeats = 2;
        a.delayBetweenRepeats = 0.2f;
        b.active = false;
        list.Play();
        rt.Frames(10, 0.1f);
        Assert.Equal([0.1f, 0.3f, 0.5f], a.Calls.Select(c => MathF.Round(c.At, 3)));
        Assert.Equal(0, b.Plays);
        Assert.Equal(0.4f, a.TotalDuration, 4);
    }

    /// <summary>
    /// A plays at 0.1 and repeats at 0.2 despite its cooldown, then Stop ends the repeats. B was
    /// due at 0.3 and never plays; with interruptsOnStop off it gets no stop call either, so its
    /// log stays empty. The last play comes well inside A's 10 s cooldown, so it is accepted
    /// because Stop cleared it.
    /// </summary>
    [Fact]
    public void Stop_cancels_pending_plays_and_clears_the_cooldown()
    {
        var rt = TweenTestKit.NewRuntime();
        var (list, a, b) = NewList(rt);
        a.repeatForever = true;
        a.delayBetweenRepeats = 0.1f;
        a.cooldown = 10;
        b.initialDelay = 0.2f;
        b.interruptsOnStop = false;
        list.Play();
        rt.RunFrame(0.1f);
        list.Stop();
        rt.Frames(5, 0.1f);
        Assert.Equal(["play", "play", "stop"], a.Calls.Select(c => c.What));
        Assert.Empty(b.Calls);
        list.Play();
        Assert.Equal("play", a.Calls[^1].What);
    }

    [Fact]
    public void Stopping_a_list_cancels_only_its_own_waits_and_a_replay_right_after_waits_afresh()
    {
        var rt = TweenTestKit.NewRuntime();
        var (first, a1, b1) = NewList(rt);
        var (second, a2, b2) = NewList(rt);
        // Building two lists has taken two frames, so the clock stands at 0.2 and the first waits
        // are due at 0.4.
        foreach (var f in new[] { a1, b1, a2, b2 }) f.initialDelay = 0.2f;
        b1.repeats = b2.repeats = 1;
        b1.delayBetweenRepeats = b2.delayBetweenRepeats = 0.1f;
        first.Play();  // at 0.2 s
        second.Play();
        rt.RunFrame(0.1f);
        first.Stop();
        // The replay's wait starts at 0.3 and ends at 0.5. If the cancelled wait survived, a play
        // at 0.4 would show in the first list; if the stop reached too far, the second list would
        // lose its own.
        first.Play();  // at 0.3 s, in the frame its earlier waits were cancelled
        rt.Frames(5, 0.1f);
        static string[] Seen(Recorder r) => r.Calls.Select(c => $"{c.What}@{c.At:0.0}").ToArray();
        Assert.Equal(["stop@0.3", "play@0.5"], Seen(a1));
        Assert.Equal(["stop@0.3", "play@0.5", "play@0.6"], Seen(b1));
        Assert.Equal(["play@0.4"], Seen(a2));
        Assert.Equal(["play@0.4", "play@0.5"], Seen(b2));
    }

    [Fact]
    public void A_play_that_stops_and_replays_its_own_list_cancels_its_repeat_and_waits_afresh()
    {
        var rt = TweenTestKit.NewRuntime();
        var (list, a, _) = NewList(rt);
        a.initialDelay = 0.1f;
        a.repeats = 1;
        a.delayBetweenRepeats = 0.1f;
        // Runs inside the play at 0.2, after that play is logged. The replay waits until 0.3 and
        // repeats at 0.4; the interrupted play's own repeat was also due at 0.3, so a failed
        // cancel would show as a second play there.
        a.DuringPlay = () =>
        {
            list.Stop();
            list.Play();
        };
        list.Play();  // at 0.1 s
        rt.Frames(4, 0.1f);
        Assert.Equal(["play@0.2", "stop@0.2", "play@0.3", "play@0.4"], a.Calls.Select(c => $"{c.What}@{c.At:0.0}"));
        Assert.Empty(rt.Errors);
    }

    [Fact]
    public void Real_time_feedbacks_keep_going_at_time_scale_zero()
    {
        var rt = TweenTestKit.NewRuntime();
        var (list, a, b) = NewList(rt);
        a.initialDelay = b.initialDelay = 0.2f;
        a.timeMode = FeedbackTimeMode.Unscaled;
        // Frames still carry 0.1 s of real time while game time stands still, so A's 0.2 s wait
        // ends and B's never does.
        rt.Time.TimeScale = 0;
        list.Play();
        rt.Frames(5, 0.1f);
        Assert.Equal(1, a.Plays);
        Assert.Equal(0, b.Plays);
    }
}
