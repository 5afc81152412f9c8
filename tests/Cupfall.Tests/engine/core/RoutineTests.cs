/*
 * Checks routines: bodies that run in parts on a component and are resumed by the runtime's
 * frames. The Host component supplies iterator bodies that log their progress, and Counting is a
 * body object that can be kept and started again. StartRoutine runs the first part at once and
 * returns a handle, and each RunFrame resumes the routines whose wait is over. The tests read the
 * order of parts and the stopping rules from Host.Log.
 */
using Cupfall.Engine.Core;

namespace Cupfall.Tests.Engine.Core;

public sealed class RoutineTests
{
    private sealed class Host : Component
    {
        public readonly List<string> Log = new();

        public IEnumerator<Wait> WaitSeconds(float s, bool real)
        {
            Log.Add("start");
            yield return real ? Wait.ForRealSeconds(s) : Wait.ForSeconds(s);
            // The frame number goes into the entry, so a test sees both that the wait ended and
            // when.
            Log.Add($"resumed@{Time.FrameCount}");
        }

        public IEnumerator<Wait> Ticks()
        {
            // Endless on purpose: only stopping the routine ends it, so an entry too many reveals
            // one that was not stopped.
            for (int i = 0; ; i++)
            {
                Log.Add($"tick{i}");
                yield return Wait.NextFrame;
            }
        }

        public IEnumerator<Wait> DisableSelfThenContinue()
        {
            Log.Add("before");
            // Stops the routine while its own body is still running. The body goes on to the
            // yield, but nothing resumes it there.
            SceneObject.SetActive(false);
            yield return Wait.NextFrame;
            Log.Add("after");
        }
    }

    /// <summary>Logs its name and part each frame for a number of parts.</summary>
    private sealed class Counting : RoutineBody
    {
        /// <summary>
        /// Must be set before the body is started, because StartRoutine already runs part 0.
        /// </summary>
        public List<string> Log = null!;
        public string Name = "";
        public int Parts;

        protected override bool RunPart(int index, out Wait wait)
        {
            wait = Wait.NextFrame;
            Log.Add($"{Name}{index}");
            // True asks for another part. With Parts = 2, part 0 returns true and part 1 returns
            // false, which ends the run.
            return index + 1 < Parts;
        }
    }

    [Theory]
    [InlineData(1f, false, 0.1f, 11)]   // 0.1 s at 0.01 s frames: game time reaches it in frame 11
    [InlineData(2f, false, 0.1f, 6)]    // time scale 2 halves the frames
    [InlineData(0f, false, 0.1f, -1)]   // scaled waits never finish at time scale 0
    [InlineData(0f, true, 0.1f, 11)]    // real-time waits do
    [InlineData(1f, false, 0f, 2)]      // a zero wait still waits one frame
    public void Waits_follow_their_clock(float timeScale, bool real, float seconds, int resumeFrame)
    {
        var rt = TestRuntime.Create();
        var h = new SceneObject("h").AddComponent<Host>();
        // Uses up frame 1 before the wait begins. Ten frames of 0.01 s then bring a 0.1 s wait to
        // frame 11, and at scale 2 five frames bring it to frame 6.
        rt.RunFrame(0.01f);
        rt.Time.TimeScale = timeScale;
        h.StartRoutine(h.WaitSeconds(seconds, real));
        // Well past the latest expected frame, so a wait that has not ended by now counts as one
        // that does not end.
        for (int i = 0; i < 30; i++) rt.RunFrame(0.01f);
        var resumed = h.Log.Where(l => l.StartsWith("resumed", StringComparison.Ordinal)).ToList();
        if (resumeFrame < 0) Assert.Empty(resumed);
        else Assert.Equal([$"resumed@{resumeFrame}"], resumed);
    }

    [Fact]
    public void Deactivating_the_object_stops_routines_for_good_but_disabling_the_component_does_not()
    {
        var rt = TestRuntime.Create();
        var h = new SceneObject("h").AddComponent<Host>();
        h.StartRoutine(h.Ticks());
        rt.RunFrame(0.01f);
        h.Enabled = false;
        rt.RunFrame(0.01f);
        // tick0 comes from the start itself and tick1 from the first frame. tick2 comes from the
        // frame run with the component disabled.
        Assert.Equal(["tick0", "tick1", "tick2"], h.Log);
        h.SceneObject.SetActive(false);
        rt.RunFrame(0.01f);
        h.SceneObject.SetActive(true);
        rt.RunFrame(0.01f);
        // Activating the object again does not revive the routine, so the count stays at three.
        Assert.Equal(3, h.Log.Count);
    }

    [Fact]
    public void A_routine_that_deactivates_its_own_object_never_resumes()
    {
        var rt = TestRuntime.Create();
        var h = new SceneObject("h").AddComponent<Host>();
        var r = h.StartRoutine(h.DisableSelfThenContinue());
        rt.RunFrame(0.01f);
        h.SceneObject.SetActive(true);
        rt.RunFrame(0.01f);
        Assert.Equal(["before"], h.Log);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Several_routines_run_in_start_order_and_stop_by_handle_or_all()
    {
        var rt = TestRuntime.Create();
        var h = new SceneObject("h").AddComponent<Host>();
        var a = h.StartRoutine(h.Ticks());
        h.StartRoutine(h.WaitSeconds(0.015f, false));
        rt.RunFrame(0.01f);
        h.StopRoutine(a);
        rt.RunFrame(0.01f);
        // Stopping a leaves the other routine alone: its 0.015 s need two frames of 0.01 s, hence
        // the resume in frame 2.
        Assert.Equal(["tick0", "start", "tick1", "resumed@2"], h.Log);
        h.StartRoutine(h.Ticks());
        h.StopAllRoutines();
        rt.RunFrame(0.01f);
        // The new routine logged tick0 when it started. A tick1 here would mean it outlived
        // StopAllRoutines.
        Assert.Equal("tick0", h.Log[^1]);
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_logs_an_error_and_runs_nothing()
    {
        var rt = TestRuntime.Create();
        var h = new SceneObject("h").AddComponent<Host>();
        h.SceneObject.SetActive(false);
        // A refused start still returns a handle, one that is not running, so callers need no null
        // check.
        var r = h.StartRoutine(h.Ticks());
        Assert.False(r.IsRunning);
        Assert.Empty(h.Log);
        Assert.Contains(rt.Logger.Lines, l => l.Type == LogType.Error && l.Text.Contains("inactive", StringComparison.Ordinal));
    }

    [Fact]
    public void A_kept_body_started_again_reuses_its_routine_and_takes_a_new_place_in_the_start_order()
    {
        var rt = TestRuntime.Create();
        var h = new SceneObject("h").AddComponent<Host>();
        var x = new Counting { Log = h.Log, Name = "x", Parts = 10 };
        var first = h.StartRoutine(x);
        h.StartRoutine(h.Ticks());
        rt.RunFrame(0.01f);
        // Stopped and started again before the scheduler has dropped the first run: that run is gone
        // and the new one resumes once a frame, after the routine started before it.
        first.Stop();
        var again = h.StartRoutine(x);
        rt.RunFrame(0.01f);
        Assert.Same(first, again);
        Assert.True(again.IsRunning);
        // The start and the first frame give x before tick. The restart logs x0 at once, and in
        // the last frame tick2 precedes x1 because x now stands behind Ticks.
        Assert.Equal(["x0", "tick0", "x1", "tick1", "x0", "tick2", "x1"], h.Log);
    }

    [Fact]
    public void Kept_bodies_grow_to_the_most_running_at_once_and_a_running_one_cannot_start_again()
    {
        var rt = TestRuntime.Create();
        var h = new SceneObject("h").AddComponent<Host>();
        var bodies = new RoutineBodies<Counting>();
        var made = new List<Counting>();
        for (int i = 0; i < 3; i++)
        {
            var b = bodies.Free();
            b.Log = h.Log;
            b.Name = $"b{i}";
            b.Parts = 2;
            // Starting the body inside the loop is what makes the next Free call hand out a
            // different one, since this one is now in use.
            h.StartRoutine(b);
            made.Add(b);
        }
        Assert.Equal(3, made.Distinct().Count());
        Assert.Throws<InvalidOperationException>(() => h.StartRoutine(made[0]));
        rt.RunFrame(0.01f);
        // Both parts have run by now, so a finished body is handed out again and the count stays
        // at 3.
        Assert.Contains(bodies.Free(), made);
        Assert.Equal(3, bodies.Count);
        // The first digit is the body and the second its part: b10 is part 0 of b1.
        Assert.Equal(["b00", "b10", "b20", "b01", "b11", "b21"], h.Log);
    }
}
