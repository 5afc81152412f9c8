/*
 * Checks what happens to objects, hooks and subscribers when one scene replaces another, and what
 * remains when a load fails. TwoScenes prepares a runtime whose two scenes each contain a Keeper,
 * so the second load produces a duplicate that has to remove itself. LoadScene only records a
 * request, and the following RunFrame carries it out. The tests therefore call Start, run a frame,
 * request a load and run another frame before looking at the result.
 */
using Cupfall.Engine.Core;

namespace Cupfall.Tests.Engine.Core;

public sealed class SceneLoadTests
{
    /// <summary>Keeps the first instance alive across loads and destroys later copies, like a game-flow object.</summary>
    private sealed class Keeper : Component
    {
        /// <summary>
        /// Static, so it outlives a single runtime, and held per thread, so tests on different
        /// threads do not see each other's instance.
        /// </summary>
        public static readonly ThreadLocal<Keeper?> Instance = new();
        public List<string> Log = new();

        protected internal override void OnCreate()
        {
            if (Instance.Value != null)
            {
                // Returning here leaves the copy unregistered. Being marked for destruction during
                // creation, it is never enabled, so it never subscribes to SceneLoaded.
                Destroy(SceneObject);
                return;
            }
            Instance.Value = this;
            SceneObject.SurviveSceneLoads();
        }

        protected internal override void OnEnabled()
        {
            Log.Add("enable");
            // Paired with the removal in OnDisabled; without that, the event would go on calling a
            // component that is switched off or destroyed.
            Runtime.Current.SceneManager.SceneLoaded += Loaded;
        }

        protected internal override void OnDisabled() => Runtime.Current.SceneManager.SceneLoaded -= Loaded;

        private void Loaded(Scene s, SceneLoadMode mode) => Log.Add($"loaded {s.BuildIndex}");
    }

    private static Runtime TwoScenes(List<string> log)
    {
        // A Keeper left from an earlier test on this thread would make the first Flow destroy
        // itself as a duplicate.
        Keeper.Instance.Value = null;
        var rt = TestRuntime.Create();
        // Runs again for each scene load and returns a new object each time, which is what brings
        // the second copy into being.
        SceneObject Flow()
        {
            var k = SceneObject.CreateDetached("Flow");
            k.AddComponent(new Keeper { Log = log });
            return k;
        }
        rt.SceneManager.SetBuildList([
            new SceneEntry("zero", () => [Flow(), Root(log, "r0")]),
            new SceneEntry("one", () => [Flow(), Root(log, "r1")]),
        ]);
        return rt;
    }

    private static SceneObject Root(List<string> log, string id)
    {
        var r = SceneObject.CreateDetached(id);
        r.AddComponent(new Recorder { Id = id, Events = log });
        return r;
    }

    [Fact]
    public void A_surviving_object_keeps_its_state_and_a_second_copy_is_inert_and_gone_by_the_end_of_the_frame()
    {
        var log = new List<string>();
        var rt = TwoScenes(log);
        rt.Start();
        rt.RunFrame(0.02f);
        var first = Keeper.Instance.Value!;
        rt.SceneManager.LoadScene(1);
        // Marks the request in the log; everything after it belongs to the frame that performs the
        // load.
        log.Add("requested");
        rt.RunFrame(0.02f);

        Assert.Same(first, Keeper.Instance.Value);
        // Tests through the comparison with null, which is also how a destroyed object shows
        // itself.
        Assert.True(first.SceneObject != null);
        Assert.Single(rt.SceneManager.Surviving.Roots);
        Assert.DoesNotContain(rt.SceneManager.ActiveScene.Roots, o => o.Name == "Flow");
        // The load happens at the start of the frame after the request: old objects go, new ones are
        // created and enabled, the notification reaches the long-lived subscriber, then first-frame hooks.
        int req = log.IndexOf("requested");
        Assert.Equal(["requested", "r0:disable", "r0:destroyed", "r1:create", "r1:enable", "loaded 1", "r1:first"], log.Skip(req).Take(7));
        // One entry across both loads means that the survivor was not enabled again and the
        // duplicate was not enabled at all.
        Assert.Equal(1, log.Count(l => l == "enable"));
    }

    [Fact]
    public void A_load_outside_the_build_list_logs_an_error_and_loads_nothing()
    {
        var log = new List<string>();
        var rt = TwoScenes(log);
        rt.Start();
        rt.RunFrame(0.02f);
        // The build list has indexes 0 and 1, so 2 is the first one past its end.
        rt.SceneManager.LoadScene(2);
        rt.RunFrame(0.02f);
        Assert.Equal(0, rt.SceneManager.ActiveScene.BuildIndex);
        Assert.Contains(rt.Logger.Lines, l => l.Type == LogType.Error && l.Text.Contains("build index 2", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bad_scene_keeps_the_old_scene_and_logs_one_error()
    {
        var rt = TestRuntime.Create();
        rt.SceneManager.SetBuildList([
            new SceneEntry("ok", () => [SceneObject.CreateDetached("kept")]),
            new SceneEntry("bad", () => throw new ContentException("bad.scene:3: object 'X': unknown field 'y'")),
        ]);
        rt.Start();
        rt.RunFrame(0.02f);
        rt.SceneManager.LoadScene(1);
        rt.RunFrame(0.02f);
        Assert.Equal("kept", rt.SceneManager.ActiveScene.Roots.Single().Name);
        Assert.Single(rt.Logger.Lines, l => l.Type == LogType.Error);
    }
}
