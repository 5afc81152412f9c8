/*
 * Feeds the engine content and values that are far too large, endless or self-referring, and
 * checks that they are stopped quickly, mostly with a message that names the place.
 * ContentBoundsTests writes files into a temporary ContentFolder and compares the error from
 * loading them; its later tests run a Runtime directly to bound event recursion, tweens and
 * particles. Echo is the component behind the recursion test, its listener being its own Ping.
 * ColliderBoundsTests builds oversized colliders in code, past the content checks, and expects the
 * physics world to leave them out and go on stepping.
 */
using System.Diagnostics;
using System.Numerics;
using Cupfall.Engine.Content;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Render;
using Cupfall.Engine.Tween;
using Cupfall.Tests.Engine.Content;

namespace Cupfall.Tests.Reliability;

/// <summary>Content that would hang, overflow or exhaust the game is refused quickly, with the place named.</summary>
public sealed class ContentBoundsTests
{
    public static TheoryData<string, (string Path, string Text)[], string> Cases => new()
    {
        {
            "a deep chain of templates",
            Enumerable.Range(0, 10_000).Select(i => ($"templates/t{i}.template", Lines.Of($"object T{i}", $"  place @templates/t{i + 1}.template"))).ToArray(),
            "templates/t15.template:2: T15: templates are placed more than 16 deep"
        },
        {
            "templates that place each other twice",
            Enumerable.Range(0, 15).Select(i => ($"templates/t{i}.template", Lines.Of($"object T{i}", $"  place @templates/t{i + 1}.template", $"  place @templates/t{i + 1}.template")))
                .Append(("templates/t15.template", Lines.Of("object Leaf"))).ToArray(),
            "the file builds more than 20000 objects, placed copies included"
        },
        {
            "lines indented a hundred deep",
            [("templates/t0.template", string.Concat(Enumerable.Range(0, 100).Select(i => new string(' ', 2 * i) + $"object N{i}\n")))],
            "templates/t0.template:66: lines are indented more than 64 levels deep"
        },
        {
            "an empty template",
            [("templates/t0.template", "object A\n  place @templates/empty.template\n"), ("templates/empty.template", "// nothing yet\n")],
            "templates/t0.template:2: A: templates/empty.template holds no object; a template file holds exactly one"
        },
        {
            "a file larger than the limit",
            [("templates/t0.template", "object A\n" + string.Concat(Enumerable.Repeat("  // padding padding padding padding padding padding\n", 25_000)))],
            "templates/t0.template: cannot be read: larger than 1 MiB"
        },
        {
            "a particle system asking for every particle there is",
            [("templates/t0.template", Lines.Of("object A", "  component ParticleSystem", "    maxParticles: 2147483647"))],
            "templates/t0.template:3: A#ParticleSystem.maxParticles: 2147483647 is out of range (0 to 100000)"
        },
        {
            "a collider mesh of too many vertices",
            [
                ("templates/t0.template", Lines.Of("object A", "  component MeshCollider", "    mesh: @assets/big.asset")),
                ("assets/big.asset", "asset PhysicsMesh\n  vertices:\n" + string.Concat(Enumerable.Range(0, 20_001).Select(i => $"    - {i % 97} 0 {i / 97}\n")) + "  triangles:\n    - 0\n    - 1\n    - 2\n"),
            ],
            "assets/big.asset:2: PhysicsMesh.vertices: 20001 vertices; a collider mesh has at most 20000"
        },
        {
            "a float that is not a number",
            [("templates/t0.template", Lines.Of("object A", "  component Holder", "    speed: NaN"))],
            "templates/t0.template:3: A#Holder.speed: expected a finite number, found 'NaN'"
        },
        {
            "a float too large for a float",
            [("templates/t0.template", Lines.Of("object A", "  component Holder", "    speed: 1e39"))],
            "templates/t0.template:3: A#Holder.speed: expected a finite number, found '1e39'"
        },
        {
            "an enumeration number it does not name",
            [("templates/t0.template", Lines.Of("object A", "  component Holder", "    mood: 7"))],
            "templates/t0.template:3: A#Holder.mood: 7 is not a value of Mood (Calm, Angry, Sleepy)"
        },
        {
            "flags it does not name",
            [("templates/t0.template", Lines.Of("object A", "  component Holder", "    senses: 12"))],
            "templates/t0.template:3: A#Holder.senses: 12 is not a value of Senses (None, Sight, Smell)"
        },
        {
            "a shatter of too many pieces",
            [("templates/t0.template", Lines.Of("object A", "  component FracturableBody", "    preFractured: @assets/wall.asset")), ("assets/wall.asset", Lines.Of("asset PreFracturedMesh", "  pieceCount: 10000"))],
            "assets/wall.asset:2: PreFracturedMesh.pieceCount: 10000 is out of range (1 to 256)"
        },
        {
            "an infinite position",
            [("templates/t0.template", Lines.Of("object A", "  position: 0 -Infinity 0"))],
            "templates/t0.template:2: A.position: expected 3 finite numbers, found '0 -Infinity 0'"
        },
        {
            "a listener passing NaN",
            [("templates/t0.template", Lines.Of("object A", "  component Receiver", "  component Holder", "    onCount:", "      - /A#Receiver.Scale(NaN)"))],
            "templates/t0.template:5: A#Holder.onCount: expected a listener"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Content_past_a_limit_is_refused_with_its_place(string what, (string Path, string Text)[] files, string message)
    {
        using var folder = new ContentFolder(files);
        // The clock covers the load alone. A slow refusal fails too, since the doubling case could
        // end in the right message after building far too much.
        var clock = Stopwatch.StartNew();
        var error = folder.Error("templates/t0.template");
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"{what} took {clock.Elapsed}");
        Assert.True(error.Contains(message, StringComparison.Ordinal), error);
    }

    public static TheoryData<string> SpecialFiles => new() { "fifo", "device", "outside", "directory", "loop" };

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public void Only_regular_files_inside_the_folder_are_read(string kind)
    {
        // Named pipes and /dev/zero belong to Unix, so on Windows each case ends here with nothing
        // checked.
        if (OperatingSystem.IsWindows()) return;
        using var folder = new ContentFolder(("scenes/a.scene", "place @templates/t.template\n"));
        using var outside = new ContentFolder(("t.template", "object Secret\n"));
        var link = Path.Combine(folder.Root, "templates", "t.template");
        Directory.CreateDirectory(Path.GetDirectoryName(link)!);
        switch (kind)
        {
            // Opening a pipe for reading blocks while it has no writer, so a load that tried it
            // would hang. Waiting for mkfifo makes sure the pipe exists first.
            case "fifo": Process.Start("mkfifo", link).WaitForExit(); break;
            case "device": File.CreateSymbolicLink(link, "/dev/zero"); break;
            case "outside": File.CreateSymbolicLink(link, Path.Combine(outside.Root, "t.template")); break;
            case "directory": Directory.CreateDirectory(link); break;
            // The link names itself, so following it never reaches a file.
            case "loop": File.CreateSymbolicLink(link, link); break;
        }
        var error = folder.Error();
        Assert.StartsWith("scenes/a.scene:1: templates/t.template: ", error);
        // The pipe and the directory stand at the path itself and are refused for their kind; the
        // other three are links and are refused for where they lead, the loop included.
        Assert.Contains(kind is "fifo" or "directory" ? "not a regular file" : "leads outside the content folder", error);
    }

    [Fact]
    public void A_link_that_stays_inside_the_folder_is_followed()
    {
        using var folder = new ContentFolder(("scenes/a.scene", "place @templates/t.template\n"), ("shared/cup.template", "object Cup\n"));
        Directory.CreateDirectory(Path.Combine(folder.Root, "templates"));
        // The target is relative to the link's own folder, so it resolves to shared/cup.template
        // under the root.
        File.CreateSymbolicLink(Path.Combine(folder.Root, "templates", "t.template"), "../shared/cup.template");
        Assert.Equal("Cup", folder.Scene().Single().Name);
    }

    [Fact]
    public void A_scene_the_build_list_cannot_give_is_told_at_the_line_naming_it()
    {
        using var folder = new ContentFolder(
            ("build.json", "{\n  \"scenes\": [\n    \"scenes/a.scene\",\n    \"scenes/gone.scene\"\n  ]\n}\n"),
            ("scenes/a.scene", "object A\n"));
        var gone = Assert.Throws<ContentException>(() => folder.Library.BuildList()[1].CreateRoots()).Message;
        Assert.Equal("build.json:4: scenes/gone.scene: no such file", gone);
        Assert.Equal([gone], folder.Library.Validate());
        folder.Write("build.json", "{ \"scenes\": [\n  \"scenes/a.scene\",\n  \"../a.scene\"] }");
        // A path that climbs out of the folder is refused by BuildList itself, before a scene is
        // asked for. The same library has to read the rewritten file for this to show.
        Assert.Equal("build.json:3: '../a.scene' is not a .scene file inside the content folder", Assert.Throws<ContentException>(() => folder.Library.BuildList()).Message);
    }

    [Fact]
    public void An_event_raised_by_its_own_listener_stops_with_one_error()
    {
        var rt = new Runtime();
        rt.Logger.EchoToConsole = false;
        using var folder = new ContentFolder(("scenes/a.scene", Lines.Of("object A", "  component Echo", "    onPing:", "      - /A#Echo.Ping")));
        // The type must be registered before the scene loads, because the text refers to Echo by
        // name.
        folder.Library.Types.Register(typeof(Echo));
        var echo = folder.Scene().Single().GetComponent<Echo>()!;
        echo.Ping();
        echo.Ping();
        Assert.Equal(4, echo.pings); // each call runs its listener once; the listener's own raise is skipped
        Assert.Single(rt.Logger.Lines, l => l.Type == LogType.Error && l.Text.Contains("raised again by its own listeners"));
    }

    [Fact]
    public void A_near_zero_tween_looping_for_ever_still_ends_its_frame()
    {
        var rt = new Runtime();
        var t = new SceneObject("x").Transform;
        // At 1e-10 s a loop, one 0.25 s frame holds 2.5 billion loops, more than an int can count,
        // so stepping through them one by one would not end in time.
        t.MoveTo(new Vector3(1, 0, 0), 1e-10f).SetLoops(-1);
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < 60; i++) rt.RunFrame(0.25f);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2));
        Assert.True(float.IsFinite(t.Position.X));
    }

    [Fact]
    public void A_particle_system_set_up_in_code_keeps_to_the_cap()
    {
        var rt = new Runtime();
        var system = new SceneObject("fx").AddComponent<ParticleSystem>();
        // A field set in code does not pass through the range check made on content, so the cap
        // has to hold here too.
        system.maxParticles = int.MaxValue;
        system.Emit(int.MaxValue);
        Assert.Equal(ParticleSystem.MaxParticlesPerSystem, system.particleCount);
    }
}

public sealed class Echo : Component
{
    public BindableEvent onPing = new();
    public int pings;

    public void Ping()
    {
        // Counted before the raise, so the nested call made by the listener counts as well: one
        // outside call adds 2.
        pings++;
        onPing.Invoke();
    }
}

/// <summary>Colliders the physics step cannot hold are left out of the world with one error, and the world steps on.</summary>
public sealed class ColliderBoundsTests
{
    /// <summary>
    /// These are built in code, so the loader's limits do not apply and the physics world must do
    /// the refusing. The sizes of 1e30 are finite floats, but their squares overflow to infinity.
    /// </summary>
    public static TheoryData<string, Func<SceneObject, Collider>, string> Cases => new()
    {
        { "a box wider than the world", o => { var b = o.AddComponent<BoxCollider>(); b.size = new Vector3(1, 1e30f, 1); return b; }, "a collider is at most 100000 m across" },
        { "a sphere far out", o => { o.Transform.Position = new Vector3(1e30f, 0, 0); return o.AddComponent<SphereCollider>(); }, "colliders stay within 100000 m of it" },
        { "a mesh of too many vertices", o => { var m = o.AddComponent<MeshCollider>(); m.mesh = new PhysicsMesh(new Vector3[20_001], [0, 1, 2]); return m; }, "has 20001 vertices" },
        { "a mesh of a far vertex", o => { var m = o.AddComponent<MeshCollider>(); m.mesh = new PhysicsMesh([Vector3.Zero, Vector3.UnitX, new Vector3(0, 0, 1e30f)], [0, 1, 2]); return m; }, "a collider is at most 100000 m across" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_collider_out_of_the_physics_reach_is_refused_and_the_rest_plays(string what, Func<SceneObject, Collider> make, string message)
    {
        var rt = new Runtime();
        rt.Logger.EchoToConsole = false;
        // The bad collider is added before the ball, so the ball shows that a refusal does not
        // stop what comes after.
        make(new SceneObject("Far"));
        var ball = new SceneObject("Ball");
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<RigidBody>();
        for (int i = 0; i < 30; i++) rt.RunFrame(1f / 60);
        // A refusal is logged, not thrown: Errors stays empty, and Single below would fail if the
        // error were repeated on each of the 30 frames.
        Assert.Empty(rt.Errors);
        Assert.True(rt.Logger.Lines.Single(l => l.Type == LogType.Error).Text.Contains(message, StringComparison.Ordinal), what);
        // The ball starts at height 0 with nothing under it, so a negative height shows that the
        // world really stepped.
        Assert.True(ball.Transform.Position.Y < 0, "the ball falls");
    }
}
