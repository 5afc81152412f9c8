using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using Cupfall.Game.Table;

namespace Cupfall.Tests.Game.Table;

/// <summary>A peg at the origin, set to a scale other than its resting one, and balls flying at it without gravity.</summary>
public sealed class BallBlockerTests
{
    private const float Dt = 0.02f;

    /// <summary>Notes the game time of every collision that begins on the peg.</summary>
    private sealed class Hits : Component
    {
        public readonly List<float> Times = new();
        protected internal override void OnCollisionBegin(Collision collision) => Times.Add(Time.GameTime);
    }

    private static (Runtime, BallBlocker, Hits) NewPeg(float scale = 2)
    {
        var rt = new Runtime();
        rt.Logger.EchoToConsole = false;
        var o = new SceneObject("Peg");
        o.Transform.LocalScale = new Vector3(scale);
        o.AddComponent<BoxCollider>().size = new Vector3(0.5f);
        var peg = o.AddComponent<BallBlocker>();
        return (rt, peg, o.AddComponent<Hits>());
    }

    private static void Throw(string tag, float startX, float speed)
    {
        var o = new SceneObject(tag) { Tag = tag };
        o.Transform.Position = new Vector3(startX, 0, 0);
        var shape = o.AddComponent<SphereCollider>();
        shape.radius = 0.2f;
        shape.bounciness = 0.8f; // away again, so each ball hits once
        var body = o.AddComponent<RigidBody>();
        body.useGravity = false;
        body.Velocity = new Vector3(-MathF.Sign(startX) * speed, 0, 0);
    }

    /// <summary>The peg's scale at the end of each frame, by the game time of the frame.</summary>
    private static List<(float Time, Vector3 Scale)> Trace(Runtime rt, BallBlocker peg, float seconds)
    {
        var trace = new List<(float, Vector3)>();
        for (int i = 0; i < Math.Round(seconds / Dt); i++)
        {
            rt.RunFrame(Dt);
            trace.Add((rt.Time.GameTime, peg.Transform.LocalScale));
        }
        return trace;
    }

    [Fact]
    public void A_ball_hit_snaps_the_peg_to_its_resting_scale_and_wobbles_it_back_there()
    {
        var (rt, peg, hits) = NewPeg();
        Throw("Ball", -1.5f, 5);
        var trace = Trace(rt, peg, 1);
        float hit = Assert.Single(hits.Times);
        var during = trace.Where(s => s.Time >= hit && s.Time < hit + 0.2f - 0.001f).Select(s => s.Scale.X).ToList();
        Assert.All(during, x => Assert.InRange(x, 1, 1.05f + 1e-5f));
        Assert.Contains(during, x => x > 1.02f);
        Assert.All(trace.Where(s => s.Time < hit), s => Assert.Equal(new Vector3(2), s.Scale));
        Assert.All(trace.Where(s => s.Time >= hit + 0.2f), s => Assert.Equal(Vector3.One, s.Scale));
    }

    [Fact]
    public void A_second_hit_during_the_wobble_starts_it_afresh()
    {
        var (rt, peg, hits) = NewPeg(scale: 1); // the first hit leaves the peg's size alone
        Throw("Ball", -1.5f, 5);
        Throw("Ball", 2f, 5); // 0.5 further at 5 per second: 0.1 s after the first
        var trace = Trace(rt, peg, 1);
        Assert.Equal(2, hits.Times.Count);
        float second = hits.Times[1];
        Assert.InRange(second - hits.Times[0], 0.08f, 0.12f);
        // Where the first wobble would have ended the second is still swinging.
        var still = trace.Where(s => s.Time > hits.Times[0] + 0.2f && s.Time < second + 0.18f).ToList();
        Assert.NotEmpty(still);
        Assert.All(still, s => Assert.True(s.Scale.X > 1.001f, $"at {s.Time} the peg is at {s.Scale.X}"));
        Assert.All(trace.Where(s => s.Time >= second + 0.2f), s => Assert.Equal(Vector3.One, s.Scale));
    }

    [Fact]
    public void Other_bodies_leave_the_peg_alone()
    {
        var (rt, peg, hits) = NewPeg();
        Throw("Untagged", -1.5f, 5);
        Throw("Player", 1.5f, 5);
        var trace = Trace(rt, peg, 1);
        Assert.Equal(2, hits.Times.Count);
        Assert.All(trace, s => Assert.Equal(new Vector3(2), s.Scale));
    }

    [Fact]
    public void ResetScale_stops_the_wobble_where_it_is_and_rests_the_peg()
    {
        var (rt, peg, hits) = NewPeg();
        Throw("Ball", -1.5f, 5);
        for (int frame = 0; hits.Times.Count == 0; frame++)
        {
            Assert.True(frame < 600, "the ball thrown at the peg did not hit it within 10 s");
            rt.RunFrame(Dt);
        }
        rt.RunFrame(Dt);
        Assert.NotEqual(Vector3.One, peg.Transform.LocalScale);
        peg.ResetScale();
        Assert.Equal(Vector3.One, peg.Transform.LocalScale);
        Assert.All(Trace(rt, peg, 0.3f), s => Assert.Equal(Vector3.One, s.Scale));
    }
}
