/*
 * Checks the feedbacks that spawn pooled particle effects: where and when a copy appears, when it
 * returns to the pool, and how the colour variant chooses its colour. Effect builds the detached
 * template that the pool copies, and Spawner a feedback object at (1, 0, 0) that uses it. A play
 * only starts a short delay, so SpawnedObject must be read after some frames have run.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Effects;
using Cupfall.Engine.Render;
using Cupfall.Kit.Feedback;

namespace Cupfall.Tests.Kit.Feedback;

public sealed class PooledEffectFeedbackTests
{
    private static SceneObject Effect()
    {
        var fx = SceneObject.CreateDetached("Sparks");
        var ps = fx.AddComponent<ParticleSystem>();
        fx.AddComponent<ParticleRenderer>();
        // The particle system is listed here so that the colour variant can tint it; the palette
        // test reads the tint back from this list.
        fx.AddComponent<ZR_ParticleSystem>().ColorsToChange.Add(ps);
        return fx;
    }

    private static ZRFeedbackPoolSpawnPFX Spawner(SceneObject template)
    {
        var o = new SceneObject("FX");
        o.Transform.Position = new Vector3(1, 0, 0);
        var f = o.AddComponent<ZRFeedbackPoolSpawnPFX>();
        f.ParticlesPrefab = template;
        return f;
    }

    /// <summary>
    /// Each expected position is the mode's base plus the offset (0, 1, 0). The bases are the
    /// feedback object at (1, 0, 0), the anchor at (0, 0, 5), the fixed point (7, 7, 7), and, for
    /// Script, the point (3, 0, 0) handed to Play.
    /// </summary>
    [Theory]
    [InlineData(ZRFeedbackPoolSpawnPFX.PositionModes.FeedbackPosition, 1, 1, 0)]
    [InlineData(ZRFeedbackPoolSpawnPFX.PositionModes.Transform, 0, 1, 5)]
    [InlineData(ZRFeedbackPoolSpawnPFX.PositionModes.WorldPosition, 7, 8, 7)]
    [InlineData(ZRFeedbackPoolSpawnPFX.PositionModes.Script, 3, 1, 0)]
    public void An_effect_spawns_after_its_delay_where_its_mode_says_plus_the_offset_and_goes_back_3_1_s_later(
        ZRFeedbackPoolSpawnPFX.PositionModes mode, float x, float y, float z)
    {
        var rt = KitTestKit.NewRuntime();
        var template = Effect();
        var f = Spawner(template);
        f.PositionMode = mode;
        f.InstantiatedPosition = new SceneObject("Anchor").Transform;
        f.InstantiatedPosition.Position = new Vector3(0, 0, 5);
        f.TargetWorldPosition = new Vector3(7, 7, 7);
        f.Offset = new Vector3(0, 1, 0);

        f.Play(new Vector3(3, 0, 0));
        Assert.Null(f.SpawnedObject);
        // The checks close in on both times: the copy appears between 0.06 and 0.12 s after the
        // play, and goes back between 3.12 and 3.26 s after it.
        rt.Seconds(0.06f);
        Assert.Null(f.SpawnedObject);
        rt.Seconds(0.06f);
        var copy = f.SpawnedObject!;
        Assert.True(copy.ActiveSelf);
        Assert.Equal(new Vector3(x, y, z), copy.Transform.Position);

        rt.Seconds(3.0f);
        Assert.True(copy.ActiveSelf);
        rt.Seconds(0.14f);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(1, ObjectPool.Of(rt).IdleCount(template));
    }

    [Fact]
    public void Quick_plays_make_a_copy_each_returned_on_its_own_time_and_stopping_the_list_keeps_them()
    {
        var rt = KitTestKit.NewRuntime();
        var template = Effect();
        var f = Spawner(template);
        var list = f.SceneObject.AddComponent<FeedbackList>();
        list.feedbacks.Add(f);
        var copies = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            list.Play();
            // 0.2 s is longer than the spawn delay, so SpawnedObject is already this round's copy
            // when it is stored.
            rt.Seconds(0.2f);
            copies.Add(f.SpawnedObject!);
        }
        list.Stop();
        Assert.Equal(3, copies.Distinct().Count());
        Assert.Same(copies[2], f.SpawnedObject);
        // The plays came at 0, 0.2 and 0.4 s, so the copies fall due about 0.2 s apart. At 3.35 s
        // only the first has gone back, and at 3.49 s the second has too.
        rt.Seconds(2.75f);
        Assert.Equal([false, true, true], copies.Select(c => c.ActiveSelf));
        rt.Seconds(0.14f);
        Assert.Equal([false, false, true], copies.Select(c => c.ActiveSelf));

        // A spawn still waiting out its delay is not cancelled by a stop either: it takes back a returned copy.
        list.Play();
        list.Stop();
        rt.Seconds(0.12f);
        // Only the first two copies were idle in the pool at the time of the play.
        Assert.Contains(f.SpawnedObject, copies.Take(2));
        Assert.True(f.SpawnedObject!.ActiveSelf);
    }

    [Fact]
    public void An_inactive_feedback_spawns_nothing_and_parenting_without_an_anchor_says_so()
    {
        var rt = KitTestKit.NewRuntime();
        var template = Effect();
        var off = Spawner(template);
        off.active = false;
        off.Play(Vector3.Zero);
        var parented = Spawner(template);
        parented.PositionMode = ZRFeedbackPoolSpawnPFX.PositionModes.Transform;
        // No anchor is given, so the copy is still spawned but stays without a parent, and the log
        // says what is missing.
        parented.SetParent = true;
        parented.Play(Vector3.Zero);
        rt.Seconds(0.2f);
        Assert.Null(off.SpawnedObject);
        Assert.Null(parented.SpawnedObject!.Transform.Parent);
        Assert.Contains("Set Parent Transform in Inspector", rt.Infos());
    }

    [Fact]
    public void The_colour_variant_walks_the_palette_until_a_script_fixes_a_colour_that_it_keeps()
    {
        var rt = KitTestKit.NewRuntime();
        var palette = KitTestKit.Palette(3);
        var f = new SceneObject("FX").AddComponent<ZRFeedbackPoolPFXCustomColor>();
        f.ParticlesPrefab = Effect().GetComponent<ZR_ParticleSystem>()!;
        f.Method = Cupfall.Game.Table.ColorsManager.Methods.Sequential;
        // Plays once, waits out the delay and returns the palette index of the spawned colour.
        // This works because the palette's colours all differ.
        int Spawn()
        {
            f.Play(Vector3.Zero);
            rt.Seconds(0.2f);
            var color = f.SpawnedObject!.ColorsToChange[0].startColor;
            return palette.ColorsList.IndexOf(color);
        }

        Assert.Equal([1, 2, 0, 1], Enumerable.Range(0, 4).Select(_ => Spawn()));
        Assert.Same(palette, f.colorsManager);

        // Three colours exist, so 5 is refused: a message is logged, the flag stays off, and the
        // walk carries on from 1 to 2.
        f.SetCustomColor(5);
        Assert.Contains("Set color does not exist in color manager", rt.Infos());
        Assert.False(f.customColorSet);
        Assert.Equal(2, Spawn());

        f.SetCustomColor(0);
        Assert.Equal([0, 0], new[] { Spawn(), Spawn() });

        // Turns colours 0, 1, 2 into 1, 1, 2, so the colour fixed above is gone from the palette.
        // The bad index 7 is then reported at the spawn, yet both it and the flag are left as they
        // were.
        palette.ColorsList.RemoveAt(0);
        palette.ColorsList.Insert(0, palette.ColorsList[0]);
        f.ColorToSet = 7;
        Spawn();
        Assert.Contains("Color to set does not exist in color manager", rt.Infos());
        Assert.True(f.customColorSet);
        Assert.Equal(7, f.ColorToSet);
    }

    [Fact]
    public void Setting_a_colour_by_method_picks_as_if_after_colour_0()
    {
        KitTestKit.NewRuntime();
        var palette = KitTestKit.Palette(3);
        var f = new SceneObject("FX").AddComponent<ZRFeedbackPoolPFXCustomColor>();
        f.colorsManager = palette;
        f.SetCustomColor(Cupfall.Game.Table.ColorsManager.Methods.Sequential, 2, false, false);
        Assert.True(f.customColorSet);
        // A sequential pick that starts from colour 0 gives 1, and it is stored as the fixed
        // colour without any spawn.
        Assert.Equal(1, f.ColorToSet);
    }
}
