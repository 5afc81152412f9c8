/*
 * Checks that an object pool hands out copies of a template, takes them back and reuses them
 * without traces of their earlier use. Template builds a detached model with unusual position and
 * scale, and its Probe logs the lifecycle and pool hooks in the order they run. Tests spawn from
 * the pool, hand copies back at once or after a delay, and step the runtime where a delay, first
 * frame or scene load has to happen. Objects the pool did not make, and the change of scene, are
 * covered too.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Effects;
using Cupfall.Engine.Maths;
using Cupfall.Tests.Engine.Tween;

namespace Cupfall.Tests.Engine.Effects;

public sealed class ObjectPoolTests
{
    /// <summary>
    /// Lifecycle hooks and pool hooks write to the same list, so their order relative to each other
    /// can be checked.
    /// </summary>
    private sealed class Probe : Component, IPoolable
    {
        public List<string> Events = new();
        protected internal override void OnCreate() => Events.Add("create");
        protected internal override void OnEnabled() => Events.Add("enable");
        protected internal override void OnDisabled() => Events.Add("disable");
        protected internal override void OnFirstFrame() => Events.Add("first");
        public void OnSpawned() => Events.Add("spawned");
        public void OnDespawned() => Events.Add("despawned");
    }

    /// <summary>
    /// Position and scale differ from the defaults, so a copy that failed to take the template's
    /// values would be noticed.
    /// </summary>
    private static SceneObject Template()
    {
        var template = SceneObject.CreateDetached("Spark");
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        template.Transform.LocalScale = new Vector3(2);
        template.AddComponent<Probe>();
        return template;
    }

    /// <summary>
    /// Picks the Spawn overload under test: the template's own values, a world position and
    /// rotation with a parent, or the template's local values under a parent.
    /// </summary>
    public enum Form { TemplateValues, World, UnderParent }

    [Theory]
    [InlineData(Form.TemplateValues, false)]
    [InlineData(Form.TemplateValues, true)]
    [InlineData(Form.World, false)]
    [InlineData(Form.World, true)]
    [InlineData(Form.UnderParent, false)]
    [InlineData(Form.UnderParent, true)]
    public void Spawn_places_new_and_reused_copies_alike(Form form, bool reused)
    {
        var rt = TweenTestKit.NewRuntime();
        var pool = ObjectPool.Of(rt);
        var template = Template();
        var parent = new SceneObject("floor").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalScale = new Vector3(2);
        var elsewhere = new SceneObject("elsewhere").Transform;
        elsewhere.Position = new Vector3(-7, -7, -7);

        SceneObject Spawn() => form switch
        {
            Form.TemplateValues => pool.Spawn(template),
            Form.World => pool.Spawn(template, new Vector3(5, 0, 0), Rotations.Euler(0, 90, 0), parent),
            _ => pool.Spawn(template, parent),
        };
        if (reused)
        {
            // The first copy is made under another parent and given a scale of 9 before it goes
            // back. Anything the pool fails to reset on reuse then shows up in the checks below.
            var first = form == Form.TemplateValues ? pool.Spawn(template, Vector3.Zero, Quaternion.Identity, elsewhere) : pool.Spawn(template, elsewhere);
            first.Transform.LocalScale = new Vector3(9);
            pool.Despawn(first);
        }
        var copy = Spawn();
        // In the reused case one copy was idle before this spawn, so zero proves that it was taken
        // instead of a new one being made.
        Assert.Equal(0, pool.IdleCount(template));
        var t = copy.Transform;
        Assert.True(copy.ActiveInHierarchy);
        switch (form)
        {
            case Form.TemplateValues:
                Assert.Null(t.Parent);
                Assert.Equal(new Vector3(1, 2, 3), t.Position);
                Assert.Equal(new Vector3(2), t.LossyScale);
                break;
            case Form.World:
                Assert.Same(parent, t.Parent);
                // The position is in world space even though a parent is given: under a parent at
                // x = 10 with scale 2, x = 5 means a local x of -2.5.
                Assert.True(Vector3.Distance(new Vector3(5, 0, 0), t.Position) < 1e-5f);
                Assert.Equal(90f, t.EulerAngles.Y, 3);
                // The template's scale stays local and multiplies with the parent's: 2 × 2 = 4.
                Assert.Equal(new Vector3(4), t.LossyScale);
                break;
            default:
                Assert.Same(parent, t.Parent);
                Assert.Equal(new Vector3(1, 2, 3), t.LocalPosition);
                // The template's position is read as local here: (10, 0, 0) + 2 × (1, 2, 3) = (12,
                // 4, 6).
                Assert.Equal(new Vector3(12, 4, 6), t.Position);
                break;
        }
    }

    [Fact]
    public void Reuse_runs_enable_hooks_again_but_not_creation_or_first_frame()
    {
        var rt = TweenTestKit.NewRuntime();
        var pool = ObjectPool.Of(rt);
        var template = Template();
        var copy = pool.Spawn(template);
        // Lets the first-frame hook run before the copy goes back; the frame after the reuse then
        // shows that it does not run again.
        rt.RunFrame(0.02f);
        pool.Despawn(copy);
        var again = pool.Spawn(template);
        rt.RunFrame(0.02f);
        Assert.Same(copy, again);
        // Order matters on both ways: a copy is enabled before it hears OnSpawned, and hears
        // OnDespawned while it is still enabled.
        Assert.Equal(["create", "enable", "spawned", "first", "despawned", "disable", "enable", "spawned"], copy.GetComponent<Probe>()!.Events);
    }

    [Fact]
    public void Spawning_by_component_gives_that_component_of_the_copy()
    {
        var rt = TweenTestKit.NewRuntime();
        var template = Template();
        var probe = ObjectPool.Of(rt).Spawn(template.GetComponent<Probe>()!);
        Assert.NotSame(template, probe.SceneObject);
        Assert.Equal("Spark", probe.SceneObject.Name);
        Assert.True(probe.SceneObject.IsLive);
    }

    [Fact]
    public void Delayed_hand_back_counts_game_time_and_keeps_the_sooner_request()
    {
        var rt = TweenTestKit.NewRuntime();
        var pool = ObjectPool.Of(rt);
        var template = Template();
        var copy = pool.Spawn(template);
        // The later request for 2 s must not push back the one for 0.5 s: the copy is still out at
        // 0.4 and back at 0.6. An idle count of 1 also shows that two requests do not store it
        // twice.
        pool.Despawn(copy, 0.5f);
        pool.Despawn(copy, 2f);
        rt.Frames(4, 0.1f);
        Assert.True(copy.ActiveSelf);
        rt.Frames(2, 0.1f);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(1, pool.IdleCount(template));
    }

    [Fact]
    public void Handing_back_an_object_the_pool_did_not_make_destroys_it_after_the_delay()
    {
        var rt = TweenTestKit.NewRuntime();
        var ball = new SceneObject("Ball");
        // The warning comes with the call, before a frame has run, while the destruction waits:
        // the ball is there at 0.1 and gone by 0.3. A SceneObject used as a condition is false
        // once it is destroyed.
        ObjectPool.Of(rt).Despawn(ball, 0.2f);
        Assert.Equal(1, rt.Warnings());
        rt.RunFrame(0.1f);
        Assert.True(ball);
        rt.Frames(2, 0.1f);
        Assert.False(ball);
    }

    [Fact]
    public void Objects_of_one_name_not_made_by_the_pool_are_warned_about_once_and_all_destroyed()
    {
        var rt = TweenTestKit.NewRuntime();
        // Fifty objects share one name and the last differs by a single digit. Two warnings are
        // expected, so names are compared whole and "Ball7" counts as a name of its own.
        var balls = Enumerable.Range(0, 50).Select(_ => new SceneObject("Ball")).Append(new SceneObject("Ball7")).ToList();
        foreach (var ball in balls) ObjectPool.Of(rt).Despawn(ball, 0.2f);
        Assert.Equal(2, rt.Warnings());
        rt.Frames(3, 0.1f);
        Assert.All(balls, b => Assert.False(b));
    }

    [Fact]
    public void Handing_back_stops_the_copys_routines()
    {
        var rt = TweenTestKit.NewRuntime();
        var pool = ObjectPool.Of(rt);
        var copy = pool.Spawn(Template());
        // The routine never ends by itself, so when it is no longer running the hand-back must
        // have stopped it, and without waiting for a frame.
        var routine = copy.GetComponent<Probe>()!.StartRoutine(Forever());
        pool.Despawn(copy);
        Assert.False(routine.IsRunning);

        static IEnumerator<Wait> Forever()
        {
            while (true) yield return default;
        }
    }

    [Fact]
    public void The_pool_dies_with_its_scene()
    {
        var rt = TweenTestKit.NewRuntime();
        rt.SceneManager.SetBuildList([new SceneEntry("a", () => []), new SceneEntry("b", () => [])]);
        rt.Start();
        rt.RunFrame(0.02f);
        var pool = ObjectPool.Of(rt);
        var template = Template();
        var copy = pool.Spawn(template);
        pool.Despawn(copy);
        // The idle copy goes with the old scene once the next frame has run. The same pool object
        // stays usable and forgets that copy: its idle count is 0 and it can spawn from the
        // template again.
        rt.SceneManager.LoadScene(1);
        rt.RunFrame(0.02f);
        Assert.False(copy);
        Assert.Equal(0, pool.IdleCount(template));
        Assert.True(pool.Spawn(template));
    }
}
