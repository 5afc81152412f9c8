/*
 * Drops tagged bodies onto a floor piece and checks that the first one tagged Player makes it dip
 * and show a pooled hit effect once. Scene builds the piece, its parts and the effect template in
 * a runtime of its own; Drop adds a falling body and Run steps time. A counting component on the
 * template records pool spawns and despawns in static fields, which each new Scene sets back to
 * zero. The tests therefore create their Scene before anything they want counted.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Effects;
using Cupfall.Engine.Physics;
using Cupfall.Game.Table;

namespace Cupfall.Tests.Game.Table;

/// <summary>A floor piece with its two visual parts and effect mark; bodies are dropped onto it.</summary>
public sealed class FloorInteractionTests
{
    private const float Dt = 0.02f;

    private sealed class HitEffect : Component, IPoolable
    {
        /// <summary>
        /// Static because the pool creates the effect instances itself and the tests hold none of
        /// them to ask. The counts are shared by the whole class, which works because xUnit runs
        /// the tests of one class one after another.
        /// </summary>
        public static int Spawned, Despawned;
        public void OnSpawned() => Spawned++;
        public void OnDespawned() => Despawned++;
    }

    private sealed class Scene
    {
        /// <summary>
        /// Field initialisers run in textual order, so the runtime exists before the detached
        /// template and the objects the constructor adds.
        /// </summary>
        public readonly Runtime Rt = new();
        public readonly FloorInteraction Piece;
        public readonly SceneObject Effect = SceneObject.CreateDetached("Hit FX");

        public Scene()
        {
            Rt.Logger.EchoToConsole = false;
            var o = new SceneObject("Floor Piece");
            // The box is 1 high and centred at −0.5, which puts its top face at y = 0, where the
            // effect mark (0.5 above the centre) also lies.
            o.Transform.Position = new Vector3(0, -0.5f, 0);
            o.AddComponent<BoxCollider>().size = new Vector3(4, 1, 4);
            Piece = o.AddComponent<FloorInteraction>();
            Piece.TopMesh = Child(o, "Top", Vector3.Zero);
            Piece.BottomMesh = Child(o, "Bottom", new Vector3(0, -0.3f, 0));
            Piece.FXSPawnPos = Child(o, "FX", new Vector3(0.5f, 0.5f, 0));
            Piece.FloorHitFXPrefab = Effect;
            Effect.AddComponent<HitEffect>();
            // Reset after the component is added, so counts left by an earlier test or by building
            // the template are gone.
            HitEffect.Spawned = HitEffect.Despawned = 0;
        }

        private static Transform Child(SceneObject parent, string name, Vector3 local)
        {
            var c = new SceneObject(name).Transform;
            c.SetParent(parent.Transform, worldPositionStays: false);
            c.LocalPosition = local;
            return c;
        }

        public RigidBody Drop(string tag, float x)
        {
            var o = new SceneObject(tag) { Tag = tag };
            // The sphere's lowest point starts at 0.6 − 0.25 = 0.35 above the floor, so contact
            // comes some frames later, not in the first step.
            o.Transform.Position = new Vector3(x, 0.6f, 0);
            o.AddComponent<SphereCollider>().radius = 0.25f;
            return o.AddComponent<RigidBody>();
        }

        public void Run(float seconds)
        {
            // Rounding matters: a float quotient such as 1.8 / 0.02 can land just under 90, and a
            // plain cast would lose a frame.
            for (int i = 0; i < Math.Round(seconds / Dt); i++) Rt.RunFrame(Dt);
        }
    }

    [Fact]
    public void The_first_player_contact_plays_once_and_the_effect_goes_back_to_the_pool_after_2_s()
    {
        var s = new Scene();
        Assert.True(s.Piece.doFX);
        s.Drop("Player", -1);
        var restY = s.Piece.Transform.Position.Y;
        float lowest = restY;
        SceneObject? effect = null;
        // Stops in the very frame the effect appears, at most 40 frames (0.8 s) in, so that the
        // times below count from the spawn.
        for (int i = 0; i < 40 && effect == null; i++)
        {
            s.Rt.RunFrame(Dt);
            effect = s.Piece.Transform.Children.Select(c => c.SceneObject).FirstOrDefault(c => c.Name == "Hit FX");
        }
        Assert.NotNull(effect);
        Assert.False(s.Piece.doFX);
        Assert.Equal(s.Piece.FXSPawnPos.Position, effect.Transform.Position);
        Assert.Equal(Quaternion.Identity, effect.Transform.Rotation);

        for (int i = 0; i < 5; i++)
        {
            s.Rt.RunFrame(Dt);
            lowest = MathF.Min(lowest, s.Piece.Transform.Position.Y);
        }
        Assert.True(lowest < restY - 0.2f, $"the piece did not dip: lowest {lowest}");

        // With the 5 frames above this makes 0.1 + 1.8 = 1.9 s since the spawn, just short of the
        // 2 s; the next 0.2 s reaches 2.1 s and must have returned the effect.
        s.Run(1.8f);
        Assert.True(effect.ActiveSelf);
        // The dip, and whatever it did to the two visual parts, has to end exactly where it began,
        // or repeated hits would make pieces drift.
        Assert.Equal(restY, s.Piece.Transform.Position.Y, 5);
        Assert.Equal(Vector3.Zero, s.Piece.TopMesh.LocalPosition);
        Assert.Equal(Vector3.One, s.Piece.BottomMesh.LocalScale);
        s.Run(0.2f);
        Assert.False(effect.ActiveSelf);
        Assert.Equal(1, ObjectPool.Of(s.Rt).IdleCount(s.Effect));

        // A second player lands: the spent piece stays silent.
        s.Drop("Player", 1);
        // Landing at x = 1 keeps this body clear of the first, at −1. A second effect would raise
        // the spawn count to 2.
        s.Run(1);
        Assert.Equal((1, 1), (HitEffect.Spawned, HitEffect.Despawned));
        Assert.Equal(1, ObjectPool.Of(s.Rt).IdleCount(s.Effect));
    }

    [Fact]
    public void Bodies_not_tagged_Player_leave_the_piece_ready()
    {
        var s = new Scene();
        s.Drop("Ball", -1);
        // Two different tags, so the piece must look for Player and not merely for a body that has
        // some tag or none.
        s.Drop("Untagged", 1);
        s.Run(1);
        Assert.True(s.Piece.doFX);
        Assert.Equal(0, HitEffect.Spawned);
    }

    [Fact]
    public void A_spent_piece_ignores_a_direct_call()
    {
        var s = new Scene();
        s.Piece.SRHitEffects();
        // No frame passes between the two calls, so the first must mark the piece as spent before
        // it returns.
        s.Piece.SRHitEffects();
        s.Run(0.1f);
        Assert.Equal(1, HitEffect.Spawned);
    }
}
