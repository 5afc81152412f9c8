/*
 * Checks when a trigger collider reports enter, stay and exit, and when it must report nothing.
 * Gate builds the trigger with a HitLog beside its collider; the tests bring another object into
 * it, run fixed steps and read the log. Objects get in by falling, by being moved, or by being
 * placed there from the start.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using static Cupfall.Tests.Engine.Physics.PhysicsFixture;

namespace Cupfall.Tests.Engine.Physics;

public sealed class TriggerNotificationTests
{
    /// <summary>
    /// The trigger fills Y from 4.5 to 5.5 and reaches 2 units to either side, so an object falling
    /// along the Y axis has to pass through it.
    /// </summary>
    private static (BoxCollider Gate, HitLog GateLog) Gate(string name = "gate")
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(0, 5, 0);
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector3(4, 1, 4);
        box.isTrigger = true;
        return (box, o.AddComponent<HitLog>());
    }

    public static TheoryData<string> Passers => new() { "falling ball", "kinematic ball moved through", "ball with a trigger of its own" };

    [Theory]
    [MemberData(nameof(Passers))]
    public void Ball_passing_through_a_trigger_enters_and_exits_once_on_both_sides(string passer)
    {
        var rt = NewRuntime();
        var (gate, gateLog) = Gate();
        var ball = Ball(new Vector3(0, 8, 0), 0.25f);
        var ballLog = ball.SceneObject.AddComponent<HitLog>();
        if (passer == "ball with a trigger of its own") ball.GetComponent<SphereCollider>()!.isTrigger = true;
        if (passer == "kinematic ball moved through") ball.isKinematic = true;
        for (int i = 0; i < 80; i++)
        {
            // Moves down 0.1 per step, from 8 to 0.1 at the last one. Ball and gate overlap over
            // about 1.5 units, so roughly 15 steps fall inside.
            if (ball.isKinematic) ball.MovePosition(new Vector3(0, 8 - i * 0.1f, 0));
            rt.Steps(1);
        }
        Assert.True(ball.Transform.Position.Y < 3);
        // Stays are left out because their number depends on how fast the ball passes.
        Assert.Equal(["enter", "exit"], gateLog.Kinds.Where(k => k != "stay"));
        Assert.Equal(["enter", "exit"], ballLog.Kinds.Where(k => k != "stay"));
        Assert.True(gateLog.Count("stay") > 0);
        Assert.All(gateLog.Notes, n => Assert.Equal("ball", n.Other));
        Assert.All(ballLog.Notes, n => Assert.Equal("gate", n.Other));
        Assert.Equal(0, gateLog.Count("begin"));
    }

    public static TheoryData<string> Silent => new() { "static collider", "layers ignored", "part of the same body" };

    /// <summary>
    /// The two objects share a position from the first step, so distance can't be the reason for
    /// silence. The "static collider" case takes neither branch below, which leaves both sides
    /// without a body.
    /// </summary>
    [Theory]
    [MemberData(nameof(Silent))]
    public void Trigger_stays_silent_without_a_body_or_across_ignored_layers(string other)
    {
        var rt = NewRuntime();
        var (gate, gateLog) = Gate();
        var o = new SceneObject("other");
        o.Transform.Position = gate.Transform.Position;
        o.AddComponent<SphereCollider>();
        if (other == "layers ignored")
        {
            o.AddComponent<RigidBody>().useGravity = false;
            o.Layer = 9;
            PhysicsLayers.IgnoreLayerCollision(0, 9);
        }
        if (other == "part of the same body")
        {
            // With the body on the gate and the other object as its child, both colliders belong
            // to one body.
            gate.SceneObject.AddComponent<RigidBody>().useGravity = false;
            o.Transform.SetParent(gate.Transform);
        }
        rt.Steps(5);
        Assert.Empty(gateLog.Notes);
    }

    [Fact]
    public void Sleeping_and_disabled_colliders_are_seen_and_leave_with_an_exit()
    {
        var rt = NewRuntime();
        var (gate, gateLog) = Gate();
        // The floor's top lies inside the gate, so the ball rests at 4.6 + 0.5 - 0.01 = 5.09,
        // within the trigger. The floor overlaps the gate too but has no body, so the single enter
        // counted below is the ball's.
        var floor = Floor(top: 4.6f, width: 2);
        var ball = Ball(new Vector3(0, 5.1f, 0));
        rt.Steps(100);
        Assert.True(ball.IsSleeping);
        Assert.Equal(1, gateLog.Count("enter"));
        // The ball is asleep by now, and the latest note must still be a stay.
        Assert.Equal("stay", gateLog.Notes.Last().Kind);
        // Disabling the collider ends the overlap without any movement, and this must give one
        // exit with no stay after it.
        ball.GetComponent<SphereCollider>()!.Enabled = false;
        rt.Steps(2);
        Assert.Equal(1, gateLog.Count("exit"));
        Assert.Equal("exit", gateLog.Notes.Last().Kind);
        Assert.NotNull(floor);
    }
}
