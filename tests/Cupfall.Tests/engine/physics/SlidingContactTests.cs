using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Effects;
using Cupfall.Engine.Physics;
using Cupfall.Game.Table;
using static Cupfall.Tests.Engine.Physics.PhysicsFixture;

namespace Cupfall.Tests.Engine.Physics;

/// <summary>
/// A ball that slides without rolling moves its contact point more than 2 cm a step, farther than
/// Jitter2 keeps a point; the pair still touches, so its lasting notifications go on every step.
/// </summary>
public sealed class SlidingContactTests
{
    [Theory]
    [InlineData(2f)]
    [InlineData(6f)]
    public void A_ball_sliding_on_a_frictionless_box_hears_lasting_every_step_with_a_contact(float speed)
    {
        var rt = NewRuntime();
        var floor = Floor(width: 40);
        floor.friction = 0;
        var ball = Ball(new Vector3(0, 0.15f, 0), 0.15f);
        ball.GetComponent<SphereCollider>()!.friction = 0;
        ball.Velocity = new Vector3(speed, 0, 0);
        var log = ball.SceneObject.AddComponent<HitLog>();
        rt.Steps(40);
        Assert.Equal(1, log.Count("begin"));
        Assert.Equal(0, log.Count("end"));
        var lasting = log.Notes.Where(n => n.Kind == "lasting").ToList();
        Assert.Equal(39, lasting.Count);
        Assert.All(lasting, n =>
        {
            Assert.True(n.Contacts > 0, "a lasting record has a contact");
            Assert.True(Vector3.Distance(n.Normal, Vector3.UnitY) < 0.01f, $"normal {n.Normal}");
            Assert.InRange(n.Separation, -0.011f, 0.002f);
        });
        Assert.True(MathF.Abs(ball.AngularVelocity.Length()) < 1, $"a frictionless slide does not roll: {ball.AngularVelocity}");
    }

    private sealed class PlayTimes : Feedback
    {
        public readonly List<float> Times = new();
        protected override void OnPlay(Vector3 position, float intensity) => Times.Add(SceneObject.Runtime.Time.GameTime);
    }

    [Fact]
    public void A_ball_stuck_on_a_sliding_pusher_is_shoved_again_after_each_further_second_of_contact()
    {
        var rt = NewRuntime();
        // A pusher sweeping sideways past a ball held against it by a wall behind: the ball slides on its face.
        var pusher = new SceneObject("pusher") { Tag = "Pusher" };
        pusher.Transform.Position = new Vector3(0, 0, 0.3f);
        var face = pusher.AddComponent<BoxCollider>();
        face.size = new Vector3(40, 0.4f, 0.3f);
        face.friction = 0;
        var mover = pusher.AddComponent<RigidBody>();
        mover.isKinematic = true;
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(0, 0, -0.3f);
        var back = wall.AddComponent<BoxCollider>();
        back.size = new Vector3(40, 0.4f, 0.3f);
        back.friction = 0;
        var ball = Ball(new Vector3(0, 0, 0), 0.155f);
        ball.useGravity = false;
        ball.GetComponent<SphereCollider>()!.friction = 0;
        var fxObject = new SceneObject("fx");
        var fx = fxObject.AddComponent<FeedbackList>();
        var times = fxObject.AddComponent<PlayTimes>();
        fx.feedbacks.Add(times);
        var game = ball.SceneObject.AddComponent<GameBall>();
        game.CollisionFX = fx;
        for (int i = 0; i < 250 && times.Times.Count < 4; i++)
        {
            mover.MovePosition(pusher.Transform.Position + new Vector3(1.5f * Step, 0, 0));
            rt.Steps(1);
        }
        // The kick at the begin, then a shove after each second of contact.
        Assert.True(times.Times.Count == 4, $"kick and shoves at {string.Join(", ", times.Times)} s");
        for (int k = 1; k < 4; k++) Assert.InRange(times.Times[k] - times.Times[k - 1], 0.98f, 1.1f);
    }
}
