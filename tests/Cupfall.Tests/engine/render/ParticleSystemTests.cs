/*
 * Checks particle emission, lifetime and motion against counts and values worked out by hand.
 * Setup puts a configured system into a one-scene runtime and runs a frame of zero length; the
 * tests then advance time in equal frames. Expected numbers depend on the total time run, so
 * changing a frame length or count changes them too.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Render;

namespace Cupfall.Tests.Engine.Render;

public sealed class ParticleSystemTests
{
    private static (Runtime, ParticleSystem) Setup(Action<ParticleSystem> configure)
    {
        var rt = new Runtime();
        rt.Logger.EchoToConsole = false;
        RandomSource.Seed(3);
        var o = SceneObject.CreateDetached("fx");
        var ps = new ParticleSystem();
        // Configured before the component is added and the scene starts, so that bursts at time
        // zero and the rate are in place for the first frame.
        configure(ps);
        o.AddComponent(ps);
        rt.SceneManager.SetBuildList([new SceneEntry("s", () => [o])]);
        rt.Start();
        // A frame of zero length brings the scene up and lets a burst at time 0 fire without any
        // particle growing older.
        rt.RunFrame(0);
        return (rt, ps);
    }

    [Fact]
    public void Bursts_and_rate_emit_in_game_time_and_particles_die_at_their_lifetime()
    {
        var (rt, ps) = Setup(p =>
        {
            p.rateOverTime = 10;
            p.bursts.Add(new ParticleBurst(0, 5));
            p.bursts.Add(new ParticleBurst(0.5f, 20));
            p.startLifetime = ValueRange.Constant(0.75f);
            p.duration = 2;
        });
        Assert.Equal(5, ps.particleCount);
        for (int i = 0; i < 10; i++) rt.RunFrame(0.05f);
        // At 0.5 s there are 5 from the first burst, 20 from the second and 10 * 0.5 = 5 from the
        // rate. None has reached 0.75 s yet.
        Assert.Equal(5 + 20 + 5, ps.particleCount);
        // With game time stopped, the frames must neither emit nor age anything, so the count
        // stays at 30.
        rt.Time.TimeScale = 0;
        for (int i = 0; i < 10; i++) rt.RunFrame(0.05f);
        Assert.Equal(30, ps.particleCount);
        rt.Time.TimeScale = 1;
        for (int i = 0; i < 6; i++) rt.RunFrame(0.05f);
        // At 0.8 s the first burst has died. The rate has given 8, the oldest born at about 0.1 s
        // and alive until 0.85 s.
        Assert.Equal(20 + 8, ps.particleCount);
    }

    [Fact]
    public void A_single_cycle_stops_emitting_and_ends_when_its_particles_are_gone()
    {
        var (rt, ps) = Setup(p =>
        {
            p.looping = false;
            p.duration = 0.2f;
            p.rateOverTime = 100;
            p.startLifetime = ValueRange.Constant(0.3f);
            p.maxParticles = 15;
        });
        for (int i = 0; i < 5; i++) rt.RunFrame(0.05f);
        Assert.False(ps.isEmitting);
        // The rate would give 100 * 0.2 = 20 over the cycle, but maxParticles holds it at 15. At
        // 0.25 s emission is over while the particles still live.
        Assert.Equal(15, ps.particleCount);
        // Brings the time to 0.65 s, past the latest possible death at 0.2 + 0.3 = 0.5 s.
        for (int i = 0; i < 8; i++) rt.RunFrame(0.05f);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Gravity_bends_paths_down_and_colour_and_size_follow_the_life()
    {
        var (rt, ps) = Setup(p =>
        {
            p.rateOverTime = 0;
            p.shapeType = ParticleShape.Point;
            p.startSpeed = ValueRange.Constant(2);
            p.gravityModifier = 1;
            p.simulationSpace = SimulationSpace.World;
            p.startLifetime = ValueRange.Constant(1);
            p.colorOverLifetime = new Gradient();
            p.colorOverLifetime.SetKeys([new(0, Color.White), new(1, Color.Black)], [new(0, 1), new(1, 1)]);
            p.sizeOverLifetime = Curve.Linear(0, 1, 1, 0);
        });
        ps.Emit(1);
        // 25 frames of 0.02 s are 0.5 s, half of the lifetime, so size and colour must be halfway
        // along their curves.
        for (int i = 0; i < 25; i++) rt.RunFrame(0.02f);
        var p = ps.Particles[0];
        Assert.Equal(2 - ParticleSystem.Gravity * 0.5f, p.Velocity.Y, 0.01);
        Assert.Equal(0.5f, ps.SizeOf(p), 0.01);
        Assert.Equal(0.5f, ps.ColorOf(p).R, 0.01);
        // Speed and gravity both act along Y, so with the height removed nothing may be left.
        Assert.Equal(Vector3.Zero, p.Position with { Y = 0 });
    }
}
