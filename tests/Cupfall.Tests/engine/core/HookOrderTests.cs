/*
 * Checks when the runtime calls component hooks within a frame. Recorder components append an
 * "id:hook" entry to a list for each hook they receive, a test drives the runtime with RunFrame,
 * and the list is compared with the expected sequence. Some tests load a scene through the build
 * list, which needs Start before the first frame; others add live objects directly to a fresh
 * runtime. The later tests count physics steps instead, to pin how frame time turns into steps of
 * 0.02 s.
 */
using Cupfall.Engine.Core;
using Cupfall.Engine.Effects;
using Cupfall.Engine.Tween;

namespace Cupfall.Tests.Engine.Core;

public sealed class HookOrderTests
{
    /// <summary>
    /// Gives back the new object, not the parent. With a parent the object is adopted into its
    /// tree, so the caller can drop the result.
    /// </summary>
    private static SceneObject Detached(string name, List<string> log, string id, SceneObject? parent = null)
    {
        var o = SceneObject.CreateDetached(name);
        o.AddComponent(new Recorder { Id = id, Events = log });
        parent?.Transform.AdoptDetached(o.Transform);
        return o;
    }

    [Fact]
    public void Scene_load_creates_and_enables_depth_first_then_notifies_then_runs_first_frame_hooks()
    {
        var log = new List<string>();
        var rt = TestRuntime.Create();
        rt.SceneManager.SetBuildList([new SceneEntry("s", () =>
        {
            var a = Detached("A", log, "a");
            Detached("B", log, "b", a);
            // Neither returned nor adopted, so it receives no hooks: the log holds c:create once,
            // from the C in the returned list.
            Detached("C", log, "c");
            return [a, SceneObject.CreateDetached("empty"), Detached("C", log, "c")];
        })]);
        rt.SceneManager.SceneLoaded += (_, _) => log.Add("loaded");
        rt.Start();
        rt.RunFrame(0.02f);
        // Creation and enabling go together object by object, the child b right after its parent
        // a, and "loaded" follows the last of them. After that each phase runs over the whole
        // scene before the next one begins. The 0.02 s frame is exactly one step long.
        Assert.Equal(
            ["a:create", "a:enable", "b:create", "b:enable", "c:create", "c:enable", "loaded",
             "a:first", "b:first", "c:first", "a:step", "b:step", "c:step", "a:frame", "b:frame", "c:frame",
             "a:after", "b:after", "c:after"], log);
    }

    [Fact]
    public void The_engine_passes_run_in_their_declared_order_whichever_system_was_made_first()
    {
        var log = new List<string>();
        var rt = TestRuntime.Create();
        rt.SceneManager.SetBuildList([new SceneEntry("s", () => [])]);
        rt.Start();
        rt.RunFrame(0.02f);
        var template = SceneObject.CreateDetached("Template");
        template.AddComponent(new Recorder { Id = "copy" });
        var pool = ObjectPool.Of(rt);
        var copy = pool.Spawn(template);
        // Set only after Spawn has returned, so hooks that ran during the spawn do not reach this
        // log.
        copy.GetComponent<Recorder>()!.Events = log;
        pool.Despawn(copy, 0.01f);
        float value = 0;
        // The tween and the delayed despawn both run out within the next 0.02 s frame. The pool
        // was asked for first, yet the tween's completion is expected before the copy's disable.
        Tweens.To(() => value, v => value = v, 1, 0.01f).OnComplete(() => log.Add("tween:complete"));
        log.Clear();
        rt.RunFrame(0.02f);
        // There is no copy:after, which shows that the despawn took effect before the after-frame
        // phase.
        Assert.Equal(["copy:first", "copy:step", "copy:frame", "tween:complete", "copy:disable"], log);
    }

    /// <summary>
    /// Each row holds a description, the actions to run and the full log expected. A "|" entry
    /// separates one frame from the next, or what comes before an action from what follows it.
    /// </summary>
    public static TheoryData<string, Action<Runtime, List<string>>, string[]> MidFrameScenarios() => new()
    {
        {
            "created in a frame hook: creation and enable at once, first-frame hook before the after-frame phase, frame hook next frame",
            (rt, log) =>
            {
                var host = new SceneObject("host").AddComponent<Recorder>();
                host.Id = "h";
                bool made = false;
                host.OnFrameAction = _ =>
                {
                    // The action is invoked at every frame hook of the host, so without this guard
                    // the second frame would create another object.
                    if (made) return;
                    made = true;
                    var n = new SceneObject("new").AddComponent<Recorder>();
                    // Creation and enabling have already run inside AddComponent and went to the
                    // component's own list. Had they been delayed, n:create would turn up after
                    // "made".
                    n.Events = log; n.Id = "n"; log.Add("made");
                };
                rt.RunFrame(0.02f);
                log.Add("|");
                rt.RunFrame(0.02f);
            },
            ["made", "n:first", "n:after", "|", "n:step", "n:frame", "n:after"]
        },
        {
            "inactive object: no hooks until activated, then creation, enable and first frame",
            (rt, log) =>
            {
                var o = SceneObject.CreateDetached("late");
                // Made inactive before it joins a live parent, so joining alone must not trigger
                // creation. The "|" at the head of the log confirms that the first frame added
                // nothing.
                o.SetActive(false);
                o.AddComponent(new Recorder { Id = "l", Events = log });
                var parent = new SceneObject("parent");
                o.Transform.SetParent(parent.Transform, false);
                rt.RunFrame(0.02f);
                log.Add("|");
                o.SetActive(true);
                rt.RunFrame(0.02f);
            },
            ["|", "l:create", "l:enable", "l:first", "l:step", "l:frame", "l:after"]
        },
        {
            "destroying a parent: disable and destroyed hooks for the subtree at the end of the frame, live until then",
            (rt, log) =>
            {
                var p = new SceneObject("p");
                var c = new SceneObject("c");
                c.Transform.SetParent(p.Transform);
                rt.RunFrame(0.02f);
                p.AddComponent(new Recorder { Id = "p", Events = log });
                c.AddComponent(new Recorder { Id = "c", Events = log });
                // Drops the create and enable entries that AddComponent has just caused, leaving
                // only what follows the destroy call.
                log.Clear();
                Component.Destroy(p);
                // Destroy only schedules the removal. The comparison uses the engine's own null
                // check, under which p counts as live until the frame ends.
                log.Add(p == null ? "gone" : "still live");
                rt.RunFrame(0.02f);
                log.Add(p == null && c == null ? "gone" : "still live");
            },
            ["still live", "p:first", "c:first", "p:step", "c:step", "p:frame", "c:frame", "p:after", "c:after",
             "p:disable", "c:disable", "p:destroyed", "c:destroyed", "gone"]
        },
        {
            "disabling a component keeps its object's other hooks, re-enabling calls enable without a second creation",
            (rt, log) =>
            {
                var r = new SceneObject("o").AddComponent<Recorder>();
                r.Events = log; r.Id = "r";
                rt.RunFrame(0.02f);
                log.Clear();
                // The frame run while disabled adds nothing between r:disable and r:enable, and
                // the absence of r:first later shows that the first-frame hook is not repeated
                // either.
                r.Enabled = false;
                rt.RunFrame(0.02f);
                r.Enabled = true;
                rt.RunFrame(0.02f);
            },
            ["r:disable", "r:enable", "r:step", "r:frame", "r:after"]
        },
    };

    [Theory]
    [MemberData(nameof(MidFrameScenarios))]
    public void Hooks_follow_the_frame_order(string scenario, Action<Runtime, List<string>> act, string[] expected)
    {
        var rt = TestRuntime.Create();
        var log = new List<string>();
        act(rt, log);
        // Prints both logs in full beside the description, so a failing row can be read without a
        // debugger.
        Assert.True(expected.SequenceEqual(log), $"{scenario}\nexpected: {string.Join(", ", expected)}\nactual:   {string.Join(", ", log)}");
    }

    private sealed class AddsPartner : Component
    {
        public List<string> Log = new();
        /// <summary>
        /// Log is assigned when the component is constructed, before this hook runs, so the
        /// partner's very first entries land in the test's list.
        /// </summary>
        protected internal override void OnCreate() => SceneObject.AddComponent(new Recorder { Id = "partner", Events = Log });
    }

    [Fact]
    public void A_component_added_during_a_creation_hook_is_enabled_once()
    {
        var log = new List<string>();
        TestRuntime.WithScene(() =>
        {
            var o = SceneObject.CreateDetached("o");
            o.AddComponent(new AddsPartner { Log = log });
            return [o];
        });
        // The count would be 2 if the load, still busy with this object, enabled the partner again
        // after AddComponent had done so.
        Assert.Equal(1, log.Count(e => e == "partner:enable"));
    }

    /// <summary>
    /// Steps are the whole multiples of 0.02 s in the accumulated time: 0.033 holds one, and a
    /// frame cut to 0.333 holds 16, with 0.013 left over.
    /// </summary>
    [Theory]
    [InlineData(0.016f, 1, 0)]   // one frame at 60 fps: no step yet
    [InlineData(0.033f, 1, 1)]
    [InlineData(0.02f, 5, 5)]
    [InlineData(1.0f, 1, 16)]    // capped at a third of a second of game time
    public void Fixed_steps_follow_the_accumulated_game_time(float dt, int frames, int expectedSteps)
    {
        var rt = TestRuntime.Create();
        var r = new SceneObject("o").AddComponent<Recorder>();
        for (int i = 0; i < frames; i++) rt.RunFrame(dt);
        Assert.Equal(expectedSteps, r.Events.Count(e => e.EndsWith(":step", StringComparison.Ordinal)));
    }

    /// <summary>
    /// In the first case 0.667 s is cut off and counted as dropped, while the 0.013 s left after 16
    /// steps is not. In the second, 0.2 s at scale 10 is 2 s of game time; 17 steps cover 0.34 s
    /// and the other 1.66 s are dropped.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1f, 16, 1 - 1 / 3.0)]          // the frame is cut to a third of a second
    [InlineData(0.2f, 10f, 17, 2 - 17 * 0.02)]      // ten times faster: the steps over the cap are dropped
    [InlineData(0.2f, 1f, 10, 0)]
    public void A_frame_runs_at_most_its_cap_of_steps_and_counts_the_time_it_leaves_unsimulated(float dt, float timeScale, int expectedSteps, double dropped)
    {
        var rt = TestRuntime.Create();
        rt.Time.TimeScale = timeScale;
        var r = new SceneObject("o").AddComponent<Recorder>();
        rt.RunFrame(dt);
        Assert.Equal(expectedSteps, r.Events.Count(e => e.EndsWith(":step", StringComparison.Ordinal)));
        Assert.Equal(dropped, rt.Time.DroppedTime, 4);
        // The next frame starts from where the steps stopped: no backlog is carried over.
        r.Events.Clear();
        // Dividing by the scale makes this frame 0.02 s of game time in each case. With the first
        // case's leftover that is 0.033 s, still one step.
        rt.RunFrame(0.02f / timeScale);
        Assert.Equal(1, r.Events.Count(e => e.EndsWith(":step", StringComparison.Ordinal)));
    }

    private sealed class StepTimeReader : Component
    {
        public List<float> Seen = new();
        protected internal override void OnPhysicsStep() => Seen.Add(Time.DeltaTime);
    }

    [Fact]
    public void Frame_time_reads_the_step_length_inside_physics_steps()
    {
        var rt = TestRuntime.Create();
        var r = new SceneObject("o").AddComponent<StepTimeReader>();
        rt.RunFrame(0.05f);
        // A frame of 0.05 s holds two whole steps, each seeing 0.02. Once the frame is over, the
        // property reads the frame's own length again.
        Assert.Equal([0.02f, 0.02f], r.Seen);
        Assert.Equal(0.05f, rt.Time.DeltaTime, 5);
    }
}
