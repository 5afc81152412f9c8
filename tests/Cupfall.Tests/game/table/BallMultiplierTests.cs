/*
 * Checks how a gate turns one ball into several, mostly by calling its trigger method directly so
 * that the moment of entry is known. The constructor prepares what the tests share: a runtime, a
 * fixed random seed, level settings with a two-colour palette, and the ball template. Gate and
 * Source then build the scene, Seconds or RunFrame lets the delayed spawning run, and Balls counts
 * what exists. The gate's ignoreBalls list serves as its record: the source comes first, then the
 * balls it made in order.
 */
using System.Numerics;
using Cupfall.App.Session;
using Cupfall.Engine.Content;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Render;
using Cupfall.Engine.UI;
using Cupfall.Game.Flow;
using Cupfall.Game.Table;
using Cupfall.Kit.Feedback;

namespace Cupfall.Tests.Game.Table;

/// <summary>Gates built in code around the real ball template; the source ball flies without gravity.</summary>
public sealed class BallMultiplierTests
{
    private const float Dt = 1f / 60;
    private static readonly Vector3 Flight = new(0, 0, -2);

    private readonly Runtime rt = new();
    private readonly GameBall template;
    private readonly CpiSettings settings;
    private readonly Material[] palette = [new Material(), new Material()];

    public BallMultiplierTests()
    {
        rt.Logger.EchoToConsole = false;
        // A fixed seed makes random choices, such as the palette colours, repeat from run to run.
        RandomSource.Seed(7);
        var levelSettings = new SceneObject("Level Settings");
        settings = levelSettings.AddComponent<CpiSettings>();
        levelSettings.AddComponent<ColorsManager>().MaterialsList.AddRange(palette);
        template = new ContentLibrary(GameRun.ContentFolder, GameContent.Registry()).LoadTemplate("templates/ball.template").Root.GetComponent<GameBall>()!;
        template.GetComponent<RigidBody>()!.drag = 0; // so a push stays as it was given
    }

    /// <summary>
    /// The label is made and linked here, before a frame has run, because the gate writes its text
    /// by the end of its first frame.
    /// </summary>
    private BallMultiplier Gate(int number, float delay = 0.1f, float radius = 1, string name = "Gate")
    {
        var o = new SceneObject(name);
        var gate = o.AddComponent<BallMultiplier>();
        gate.MultiplierNum = number;
        gate.SpawnDelay = delay;
        gate.SpawnRadius = radius;
        gate.BallPrefab = template;
        var label = new SceneObject("Label");
        label.Transform.SetParent(o.Transform, worldPositionStays: false);
        gate.DisplayText = label.AddComponent<TextLabel>();
        return gate;
    }

    private GameBall Source()
    {
        var ball = SceneObject.Instantiate(template);
        ball.Transform.Position = new Vector3(0, 3, 0);
        // Without gravity the source keeps its height and speed, so the offset and thrown velocity
        // of new balls can be worked out exactly.
        ball.rb.useGravity = false;
        ball.rb.Velocity = Flight;
        return ball;
    }

    /// <summary>
    /// Only root objects are looked at, which suffices because new balls have no parent. The
    /// template is not in the scene, so one source and three new balls count as 4.
    /// </summary>
    private List<GameBall> Balls() => rt.SceneManager.ActiveScene.Roots.Select(r => r.GetComponent<GameBall>()).OfType<GameBall>().ToList();

    private static Collider ColliderOf(GameBall ball) => ball.GetComponent<Collider>()!;

    /// <summary>
    /// Rounds to whole frames: 0.2 s is 12 frames, and 0.12 s is 7.2, so 7.
    /// </summary>
    private void Seconds(float s)
    {
        for (int i = 0; i < Math.Round(s / Dt); i++) rt.RunFrame(Dt);
    }

    [Fact]
    public void Each_new_ball_comes_after_its_delay_on_the_circle_around_the_source_and_is_thrown_on_its_way()
    {
        var gate = Gate(2);
        rt.RunFrame(Dt);
        var source = Source();
        rt.RunFrame(Dt);
        float entered = rt.Time.GameTime;
        gate.BallTriggerEnter(ColliderOf(source));

        var made = new List<(float Time, GameBall Ball, Vector3 Offset)>();
        // 30 frames are half a second, well past the two delays of 0.1 s, so a surplus third ball
        // would show up too.
        for (int i = 0; i < 30; i++)
        {
            rt.RunFrame(Dt);
            // The offset is taken in the frame a ball is first seen, since source and ball fly at
            // different speeds and drift apart afterwards.
            foreach (var b in Balls().Where(b => b != source && made.All(m => m.Ball != b)))
                made.Add((rt.Time.GameTime, b, b.Transform.Position - source.Transform.Position));
        }

        Assert.Equal(2, made.Count);
        Assert.InRange(made[0].Time - entered, 0.1f - 0.001f, 0.1f + Dt + 0.001f);
        Assert.InRange(made[1].Time - made[0].Time, 0.1f - 0.001f, 0.1f + Dt + 0.001f);
        Assert.Equal([source, made[0].Ball, made[1].Ball], gate.ignoreBalls);
        foreach (var (_, ball, offset) in made)
        {
            Assert.Equal(0, offset.Y, 5);
            Assert.Equal(1, new Vector2(offset.X, offset.Z).Length(), 4);
            Assert.Equal(Quaternion.Identity, ball.Transform.Rotation);
            Assert.Null(ball.Transform.Parent);
            // 0.9 of the source's velocity as a force: one step of it, Δv = 0.9 v h / m.
            Assert.Equal(0.9f * Flight.Z * 0.02f, ball.rb.Velocity.Z, 3);
            // The flight has no sideways part, so a sideways speed would mean the ball was pushed
            // away from the circle's centre.
            Assert.Equal(0, ball.rb.Velocity.X, 3);
        }
    }

    [Fact]
    public void A_ball_is_multiplied_once_per_gate_and_balls_a_gate_made_are_never_multiplied_by_it()
    {
        var gate = Gate(3, delay: 0);
        var other = Gate(1, delay: 0, name: "Other");
        var source = Source();
        rt.RunFrame(Dt);

        gate.BallTriggerEnter(ColliderOf(source));
        // The second entry comes before any spawning has run, so the source must be marked on
        // entry and not when its balls appear.
        gate.BallTriggerEnter(ColliderOf(source));
        Seconds(0.2f);
        Assert.Equal(4, Balls().Count);
        // Skips the source, which is the first entry of the list.
        var made = gate.ignoreBalls.Skip(1).ToList();
        Assert.Equal(3, made.Count);

        foreach (var b in made) gate.BallTriggerEnter(ColliderOf(b));
        gate.BallTriggerEnter(ColliderOf(source));
        Seconds(0.2f);
        Assert.Equal(4, Balls().Count);

        // Each gate keeps its own list: the other gate has met neither ball, so it adds one for
        // each and 4 becomes 6.
        other.BallTriggerEnter(ColliderOf(source));
        other.BallTriggerEnter(ColliderOf(made[0]));
        Seconds(0.2f);
        Assert.Equal(6, Balls().Count);
    }

    [Fact]
    public void Colliders_that_are_not_balls_are_ignored()
    {
        var gate = Gate(2, delay: 0);
        // Three near misses: the tag without the ball component, the component without the tag,
        // and null. Both tag and component are needed to pass.
        var tagged = new SceneObject("Ball look-alike") { Tag = "Ball" };
        var untagged = SceneObject.Instantiate(template);
        untagged.SceneObject.Tag = "Untagged";
        rt.RunFrame(Dt);
        gate.BallTriggerEnter(tagged.AddComponent<SphereCollider>());
        gate.BallTriggerEnter(ColliderOf(untagged));
        gate.ValidateBallandMultiply(null);
        Seconds(0.2f);
        Assert.Empty(gate.ignoreBalls);
        // The one ball left is the untagged copy itself; the look-alike has no GameBall and is not
        // counted.
        Assert.Single(Balls());
    }

    [Fact]
    public void A_source_ball_gone_before_its_turn_ends_the_spawning()
    {
        var gate = Gate(3, delay: 0.1f);
        var source = Source();
        rt.RunFrame(Dt);
        gate.BallTriggerEnter(ColliderOf(source));
        // 7 frames are about 0.117 s: the first ball is due at 0.1 s and the second only at 0.2 s,
        // so the list holds the source and one new ball.
        Seconds(0.12f);
        Assert.Equal(2, gate.ignoreBalls.Count);
        // The spawning still has two balls to make and reads the source for each, so it has to
        // notice the loss and stop without an error.
        Component.Destroy(source.SceneObject);
        Seconds(0.5f);
        Assert.Equal(2, gate.ignoreBalls.Count);
        Assert.Single(Balls());
        Assert.Empty(rt.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void New_balls_take_random_palette_colours_only_when_the_level_asks(bool random)
    {
        settings.useRandomColors = random;
        var gate = Gate(6, delay: 0);
        var source = Source();
        rt.RunFrame(Dt);
        gate.BallTriggerEnter(ColliderOf(source));
        Seconds(0.2f);
        // The source is left out because it keeps the template's material in both cases.
        var materials = gate.ignoreBalls.Skip(1).Select(b => b.Mesh.sharedMaterial).ToList();
        Assert.Equal(6, materials.Count);
        if (random) Assert.All(materials, m => Assert.Contains(m, palette));
        else Assert.All(materials, m => Assert.Same(template.Mesh.sharedMaterial, m));
    }

    [Theory]
    [InlineData(3, "x3")]
    [InlineData(0, "x0")]
    [InlineData(-2, "x-2")]
    [InlineData(12, "x12")]
    public void The_label_shows_the_number_before_the_first_frame_and_a_gate_of_0_or_less_makes_nothing(int number, string label)
    {
        var gate = Gate(number, delay: 0);
        var source = Source();
        rt.RunFrame(Dt);
        Assert.Equal(label, gate.DisplayText.text);
        gate.BallTriggerEnter(ColliderOf(source));
        Seconds(0.5f);
        // The 1 is the source: 12 gives 13 balls, while −2 counts as 0 and leaves only the source.
        Assert.Equal(1 + Math.Max(number, 0), Balls().Count);
        // The text is written once, so a later change of the number does not reach the label.
        gate.MultiplierNum = 5;
        rt.RunFrame(Dt);
        Assert.Equal(label, gate.DisplayText.text);
    }

    [Fact]
    public void A_ball_falling_through_a_gate_trigger_is_multiplied_through_the_relay()
    {
        var gate = Gate(2, delay: 0.05f);
        gate.SceneObject.AddComponent<BoxCollider>().isTrigger = true;
        gate.SceneObject.GetComponent<BoxCollider>()!.size = new Vector3(2, 0.2f, 2);
        var relay = gate.SceneObject.AddComponent<ZR_OtherCollisions>();
        // The relay finds the method by its name, so nameof keeps this link intact when the method
        // is renamed.
        relay.m_OnTriggerEnterEvent.Listeners.Add(new EventListener { Target = gate, Method = nameof(BallMultiplier.BallTriggerEnter) });
        var ball = SceneObject.Instantiate(template);
        ball.Transform.Position = new Vector3(0, 1.5f, 0);
        Seconds(1.5f);
        // The source and its two balls. New balls appear 1 away, about the edge of the 2 by 2
        // trigger, and may touch it themselves; the count stays 3 because the gate ignores its
        // own.
        Assert.Equal(3, gate.ignoreBalls.Count);
        Assert.Equal(3, Balls().Count);
        Assert.Empty(rt.Errors);
    }
}
