/*
 * Steps small physics scenes and checks which objects hear that a collision begins, lasts or ends,
 * and what each record says. HitLog components collect the records on the floor, the ball or a
 * body's parts; a test adds them, runs a fixed number of steps and then compares kinds and counts.
 * Since a lasting contact reports once a step, step counts turn directly into expected record
 * counts. PusherOnly covers hooks narrowed to one tag, on one thread and on all of them.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using static Cupfall.Tests.Engine.Physics.PhysicsFixture;

namespace Cupfall.Tests.Engine.Physics;

public sealed class CollisionNotificationTests
{
    [Fact]
    public void Ball_on_floor_begins_lasts_and_ends_with_normals_towards_each_receiver()
    {
        var rt = NewRuntime();
        var floor = Floor();
        var floorLog = floor.SceneObject.AddComponent<HitLog>();
        var ball = Ball(new Vector3(0, 2, 0));
        var ballLog = ball.SceneObject.AddComponent<HitLog>();
        // Long enough for the ball to fall, land and fall asleep, which the sleeping check further
        // down relies on.
        rt.Steps(120);

        var begin = Assert.Single(ballLog.Notes, n => n.Kind == "begin");
        Assert.Equal("floor", begin.Other);
        // The normal points towards whoever receives the record: up for the ball, and down in the
        // floor's record of the same contact.
        Assert.True(Vector3.Distance(Vector3.UnitY, begin.Normal) < 1e-4f, $"normal {begin.Normal}");
        Assert.True(begin.Separation <= 0);
        Assert.True(begin.Contacts >= 1);
        // The velocity taken in the physics-step hook is still the one before the impact.
        Assert.True(begin.VelocityBeforeStep.Y < -4, $"pre-step velocity {begin.VelocityBeforeStep}");
        // By the time the hook runs the impact has been resolved. If the ball came in at -5, its
        // velocity must now be above -2.5.
        Assert.True(begin.BodyVelocity.Y > begin.VelocityBeforeStep.Y / 2, $"post-step velocity {begin.BodyVelocity}");
        // Positive while the ball falls, so it is the other party's velocity minus the receiver's:
        // 0 - (-5) = 5 for a ball landing at 5.
        Assert.True(begin.RelativeVelocity.Y > 4, $"relative velocity {begin.RelativeVelocity}");

        var floorBegin = Assert.Single(floorLog.Notes, n => n.Kind == "begin");
        Assert.Equal("ball", floorBegin.Other);
        Assert.True(Vector3.Distance(-Vector3.UnitY, floorBegin.Normal) < 1e-4f, $"normal {floorBegin.Normal}");

        int beginAt = ballLog.Notes.FindIndex(n => n.Kind == "begin");
        // After the begin nothing but lasting records may follow; an end or a second begin here
        // would mean that the contact flickered while the ball settled.
        Assert.All(ballLog.Notes.Skip(beginAt + 1), n => Assert.Equal("lasting", n.Kind));
        Assert.True(ballLog.Count("lasting") > 30);

        // Asleep or not, lasting keeps coming while the two touch.
        Assert.True(ball.IsSleeping);
        int lasting = ballLog.Count("lasting");
        rt.Steps(5);
        Assert.Equal(lasting + 5, ballLog.Count("lasting"));

        // The push also has to wake the sleeping ball. Both parties then hear one end, and no
        // lasting record may come after it.
        ball.AddForce(new Vector3(0, 8, 0), ForceMode.VelocityChange);
        rt.Steps(10);
        Assert.Equal(1, ballLog.Count("end"));
        Assert.Equal(1, floorLog.Count("end"));
        Assert.Equal("end", ballLog.Notes.Last().Kind);
    }

    /// <summary>
    /// Tries a slow and a fast departure, since a slowly rising ball stays close to the floor for
    /// longer. A begin or lasting record must carry at least one contact point.
    /// </summary>
    [Theory]
    [InlineData(0.6f)]
    [InlineData(2f)]
    public void A_ball_leaving_the_floor_gets_lasting_records_only_while_it_has_contacts_then_the_end(float upwards)
    {
        var rt = NewRuntime();
        Floor();
        var ball = Ball(new Vector3(0, 0.5f, 0));
        var log = ball.SceneObject.AddComponent<HitLog>();
        rt.Steps(30);
        ball.Velocity = new Vector3(0, upwards, 0);
        rt.Steps(30);
        // Makes sure the ball really left the floor; without that the next check would prove
        // nothing about leaving. End records are exempt from it.
        Assert.Contains("end", log.Kinds);
        Assert.All(log.Notes.Where(n => n.Kind != "end"), n => Assert.True(n.Contacts > 0, $"a {n.Kind} record without contacts"));
    }

    [Fact]
    public void Receivers_are_both_colliders_objects_and_their_bodies_objects_disabled_components_included()
    {
        var rt = NewRuntime();
        Floor();
        var body = new SceneObject("body");
        body.Transform.Position = new Vector3(0, 2, 0);
        body.AddComponent<RigidBody>();
        var bodyLog = body.AddComponent<HitLog>();
        // Disabling the component does not silence it: it must still hear the begin.
        bodyLog.Enabled = false;
        var part = new SceneObject("part");
        part.Transform.SetParent(body.Transform, false);
        // The collider sits on the child and the rigid body on the parent, so one contact has two
        // receivers on this side, each with exactly one begin.
        part.AddComponent<SphereCollider>();
        var partLog = part.AddComponent<HitLog>();
        rt.Steps(50);
        Assert.Equal(1, bodyLog.Count("begin"));
        Assert.Equal(1, partLog.Count("begin"));
        Assert.Equal("floor", partLog.Notes[0].Other);
    }

    [Fact]
    public void Other_party_object_is_its_bodys_object()
    {
        var rt = NewRuntime();
        var floor = Floor();
        var floorLog = floor.SceneObject.AddComponent<HitLog>();
        var body = new SceneObject("body");
        body.Transform.Position = new Vector3(0, 2, 0);
        body.AddComponent<RigidBody>();
        var part = new SceneObject("part");
        part.Transform.SetParent(body.Transform, false);
        part.AddComponent<SphereCollider>();
        rt.Steps(50);
        // The collider belongs to "part", but the floor is told of "body", the object that carries
        // the rigid body.
        Assert.Equal("body", floorLog.Notes[0].Other);
    }

    /// <summary>
    /// The names do more than label the cases: the test compares them, or searches them for
    /// "ignored" and "trigger", to decide what to set up. A renamed row without a matching change
    /// there would run as a plain dynamic ball on a static floor.
    /// </summary>
    public static TheoryData<string, bool> Pairs => new()
    {
        { "dynamic on static", true },
        { "dynamic on kinematic", true },
        { "kinematic on static", false },
        { "dynamic on static, layers ignored", false },
        { "dynamic on static trigger", false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Collision_notifications_need_a_dynamic_body_two_solid_colliders_and_colliding_layers(string pair, bool notifies)
    {
        var rt = NewRuntime();
        var floor = Floor();
        var floorLog = floor.SceneObject.AddComponent<HitLog>();
        var ball = Ball(new Vector3(0, 0.6f, 0));
        if (pair == "dynamic on kinematic") floor.SceneObject.AddComponent<RigidBody>().isKinematic = true;
        if (pair == "kinematic on static") ball.isKinematic = true;
        if (pair.Contains("ignored", StringComparison.Ordinal))
        {
            ball.SceneObject.Layer = 9;
            PhysicsLayers.IgnoreLayerCollision(0, 9);
        }
        if (pair.Contains("trigger", StringComparison.Ordinal)) floor.isTrigger = true;
        rt.Steps(20);
        // For a pair that notifies this demands exactly one begin. For the others it would also
        // accept two, so the next line rules out collision records altogether, while leaving room
        // for other kinds in the log.
        Assert.Equal(notifies, floorLog.Count("begin") == 1);
        if (!notifies) Assert.DoesNotContain(floorLog.Kinds, k => k is "begin" or "lasting" or "end");
    }

    [Fact]
    public void Component_added_or_removed_mid_contact_starts_or_stops_hearing_it()
    {
        var rt = NewRuntime();
        var floor = Floor();
        Ball(new Vector3(0, 0.49f, 0));
        rt.Steps(5);
        // Added when the contact is already under way, so the log gets no begin, just one lasting
        // record for each of the three steps.
        var log = floor.SceneObject.AddComponent<HitLog>();
        rt.Steps(3);
        Assert.Equal(["lasting", "lasting", "lasting"], log.Kinds);
        Component.DestroyImmediate(log);
        var second = floor.SceneObject.AddComponent<HitLog>();
        rt.Steps(2);
        // The removed log keeps its three records and gains none, while its replacement hears the
        // two later steps.
        Assert.Equal(3, log.Notes.Count);
        Assert.Equal(2, second.Count("lasting"));
    }

    [Fact]
    public void Destroying_a_body_mid_contact_ends_the_contact_for_the_other_party()
    {
        var rt = NewRuntime();
        var floor = Floor();
        var floorLog = floor.SceneObject.AddComponent<HitLog>();
        var ball = Ball(new Vector3(0, 0.49f, 0));
        rt.Steps(5);
        Assert.Equal(1, floorLog.Count("begin"));
        // The ball can no longer report anything itself, so the floor's log has to show that the
        // contact was closed, once and as its last record.
        Component.Destroy(ball.SceneObject);
        rt.Steps(3);
        Assert.Equal(1, floorLog.Count("end"));
        Assert.Equal("end", floorLog.Notes.Last().Kind);
    }

    [Fact]
    public void Kinematic_toggle_ends_and_restarts_contacts_without_losing_one()
    {
        var rt = NewRuntime();
        var floor = Floor();
        var floorLog = floor.SceneObject.AddComponent<HitLog>();
        var ball = Ball(new Vector3(0, 0.49f, 0));
        rt.Steps(5);
        // A kinematic ball on a static floor is not a notifying pair, so the toggle ends the
        // contact although the ball has not moved away. Turning it back begins a new one.
        ball.isKinematic = true;
        rt.Steps(5);
        ball.isKinematic = false;
        rt.Steps(5);
        Assert.Equal(["begin", "end", "begin"], floorLog.Kinds.Where(k => k != "lasting"));
    }

    [Fact]
    public void Per_collider_bounciness_makes_a_ball_bounce()
    {
        var rt = NewRuntime();
        var floor = Floor();
        floor.bounciness = 1;
        var ball = Ball(new Vector3(0, 3, 0));
        ball.GetComponent<SphereCollider>()!.bounciness = 1;
        float highest = 0;
        bool landed = false;
        for (int i = 0; i < 120; i++)
        {
            rt.Steps(1);
            if (ball.Velocity.Y > 0) landed = true;
            // Heights count from the first upward velocity on; otherwise the starting height of 3
            // would already satisfy the check.
            if (landed) highest = MathF.Max(highest, ball.Transform.Position.Y);
        }
        Assert.True(highest > 2, $"bounced back to {highest}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hook_limited_to_a_tag_hears_only_that_party_and_other_listeners_still_hear_all(bool allThreads)
    {
        var rt = NewRuntime();
        PhysicsWorld.Of(rt).MultiThreaded = allThreads;
        var floor = Floor(width: 40);
        // A kinematic platform tagged on its body's object, its collider on a child: the party is the body's object.
        var platform = new SceneObject("platform") { Tag = "Pusher" };
        platform.Transform.Position = new Vector3(0, 0.25f, -10);
        platform.AddComponent<RigidBody>().isKinematic = true;
        var top = new SceneObject("platform top");
        top.Transform.SetParent(platform.Transform, worldPositionStays: false);
        // The box is centred at height 0.25 and 0.5 thick, so its top lies at 0.5. It spans z from
        // -15 to -5, clear of the floor row at z = 5.
        top.AddComponent<BoxCollider>().size = new Vector3(40, 0.5f, 10);
        // Enough pairs for the walk to be marked on all threads.
        var onPlatform = new List<PusherOnly>();
        var onFloor = new List<PusherOnly>();
        for (int i = 0; i < 300; i++)
        {
            bool high = i % 2 == 0;
            // Even balls rest on the platform (0.5 + radius 0.1 = 0.6) and odd ones on the floor
            // (0.1). Each row holds 150 balls from x = -18 to 17.76, and the spacing of 0.24
            // exceeds the diameter of 0.2, so neighbours do not touch and each ball has one party.
            var ball = Ball(new Vector3(-18 + i / 2 * 0.24f, high ? 0.6f : 0.1f, high ? -10 : 5), radius: 0.1f);
            (high ? onPlatform : onFloor).Add(ball.SceneObject.AddComponent<PusherOnly>());
        }
        // Shares its object with a PusherOnly, which shows that the tag narrows one component's
        // hooks and not what the object receives.
        var all = onFloor[0].SceneObject.AddComponent<HitLog>();
        rt.Steps(40);
        Assert.All(onPlatform, l => Assert.Equal((1, 0), (l.Begins, l.Others)));
        Assert.All(onPlatform, l => Assert.InRange(l.Lastings, 20, 40));
        // Others stays at zero too, so the hooks were not called for the untagged floor at all,
        // rather than called and left uncounted.
        Assert.All(onFloor, l => Assert.Equal((0, 0, 0), (l.Begins, l.Lastings, l.Others)));
        Assert.Equal(1, all.Count("begin"));
        Assert.True(all.Count("lasting") > 20, "a listener without a tag hears the floor");

        // A party given the tag mid-contact is heard from the next step, and no longer once it loses it.
        floor.SceneObject.Tag = "Pusher";
        rt.Steps(5);
        // Five steps give five lasting records but no begin, because the contact itself started
        // long before the tag was set.
        Assert.All(onFloor, l => Assert.Equal((0, 5, 0), (l.Begins, l.Lastings, l.Others)));
        floor.SceneObject.Tag = "Untagged";
        rt.Steps(5);
        // The count stands still at 5 while the balls go on resting on the floor.
        Assert.All(onFloor, l => Assert.Equal(5, l.Lastings));
    }

    /// <summary>
    /// Counts calls by kind and keeps a separate tally of calls about parties without the tag,
    /// which the attribute should have held back.
    /// </summary>
    private sealed class PusherOnly : Component
    {
        public int Begins, Lastings, Others;

        [CollisionsWith("Pusher")]
        protected internal override void OnCollisionBegin(Collision collision) => Count(collision, ref Begins);

        [CollisionsWith("Pusher")]
        protected internal override void OnCollisionLasting(Collision collision) => Count(collision, ref Lastings);

        /// <summary>
        /// Checks the tag again on the object the hook was given, so a call let through by mistake
        /// lands in Others instead of passing for a good one.
        /// </summary>
        private void Count(Collision collision, ref int count)
        {
            if (collision.SceneObject.CompareTag("Pusher")) count++;
            else Others++;
        }
    }
}
