/*
 * Checks that ZR_OtherCollisions forwards trigger and collision notifications to its listeners.
 * Each test builds a small scene by hand in a bare Runtime, drops balls and steps the physics at
 * 60 frames a second. Listeners append a line of text per event, so one list comparison covers
 * which events came, their order and that none came twice.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using Cupfall.Kit.Feedback;

namespace Cupfall.Tests.Kit.Feedback;

public sealed class CollisionRelayTests
{
    private static Runtime NewRuntime()
    {
        var rt = new Runtime();
        rt.Logger.EchoToConsole = false;
        return rt;
    }

    /// <summary>
    /// The sphere is added before the body, and the body is returned so that a test can set its
    /// velocity.
    /// </summary>
    private static RigidBody FallingBall(Vector3 at)
    {
        var ball = new SceneObject("Ball");
        ball.Transform.Position = at;
        ball.AddComponent<SphereCollider>().radius = 0.2f;
        return ball.AddComponent<RigidBody>();
    }

    /// <summary>
    /// Steps fixed frames, so 1.2 s is about 72 of them, then fails the test if the runtime has
    /// recorded an error along the way.
    /// </summary>
    private static void Run(Runtime rt, float seconds)
    {
        for (int i = 0; i < seconds * 60; i++) rt.RunFrame(1f / 60);
        Assert.Empty(rt.Errors);
    }

    [Fact]
    public void A_trigger_relay_passes_entering_and_leaving_colliders_only_when_it_has_a_collider()
    {
        var rt = NewRuntime();
        var seen = new List<string>();
        // Gives the three cases: a collider on the relay's own object, none there, and none there
        // but with HasCollider already set to true.
        ZR_OtherCollisions Relay(string name, float x, bool ownCollider, bool storedTrue = false)
        {
            // A kinematic body whose trigger sits on the relay's object or, without one, on a child:
            // either way the relay's object receives the trigger notifications.
            var o = new SceneObject(name);
            o.Transform.Position = new Vector3(x, 0, 0);
            o.AddComponent(new RigidBody { isKinematic = true });
            var holder = o;
            if (!ownCollider)
            {
                holder = new SceneObject("Trigger");
                holder.Transform.SetParent(o.Transform, false);
            }
            holder.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(1, 0.5f, 1) });
            // HasCollider is set in the initialiser, so the stored value is in place before the
            // component joins the object.
            var relay = (ZR_OtherCollisions)o.AddComponent(new ZR_OtherCollisions { HasCollider = storedTrue });
            relay.m_OnTriggerEnterEvent.AddListener(c => seen.Add($"{name} enter {c.Name}"));
            relay.m_OnTriggerExitEvent.AddListener(c => seen.Add($"{name} exit {c.Name}"));
            return relay;
        }
        // The relays stand 3 units apart and the triggers are 1 wide, so each ball falls through
        // exactly one of them.
        var own = Relay("own", 0, ownCollider: true);
        var none = Relay("none", 3, ownCollider: false);
        var stored = Relay("stored", 6, ownCollider: false, storedTrue: true);
        FallingBall(new Vector3(0, 2, 0));
        FallingBall(new Vector3(3, 2, 0));
        FallingBall(new Vector3(6, 2, 0));
        Run(rt, 1.2f);

        Assert.NotNull(own.col);
        // The flag decides, not the col field: "none" stays silent with the flag false, while
        // "stored" forwards its events although its col is null.
        Assert.False(none.HasCollider);
        Assert.Null(stored.col);
        Assert.Equal(["own enter Ball", "stored enter Ball", "own exit Ball", "stored exit Ball"], seen);
    }

    [Fact]
    public void A_collision_relay_passes_the_begin_and_the_end_of_a_contact()
    {
        var rt = NewRuntime();
        var box = new SceneObject("Box");
        box.AddComponent<BoxCollider>().size = new Vector3(2, 0.2f, 2);
        var relay = box.AddComponent<ZR_OtherCollisions>();
        var seen = new List<string>();
        // The normal's Y is rounded to a whole number; -1 means it points down when read from the
        // box's side.
        relay.m_OnCollisionEnterEvent.AddListener(c => seen.Add($"begin {c.SceneObject.Name} {c.GetContact(0).Normal.Y:F0}"));
        relay.m_OnCollisionExitEvent.AddListener(c => seen.Add($"end {c.SceneObject.Name}"));
        var ball = FallingBall(new Vector3(0, 1, 0));
        // The box top is at 0.1 and the radius is 0.2, so the ball touches when its centre has
        // fallen from 1 to 0.3, well within this time.
        Run(rt, 0.6f);
        // Pushes the ball sideways off the box, whose half width is 1, so that the contact ends
        // during the second run.
        ball.Velocity = new Vector3(8, 0, 0);
        Run(rt, 0.6f);
        Assert.Equal(["begin Ball -1", "end Ball"], seen);
    }
}
