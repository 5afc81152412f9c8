/*
 * Checks how the material-change feedback picks its next material, what it does with unusable
 * lists, and how it blends over time. Feedback builds a white peg with a feedback list around the
 * component, and Play triggers it and reports the palette index of the material the renderer ends
 * up with. Tests that use a palette create it before the feedback; those that set customColorSet
 * give the feedback its own Materials and have no palette at all.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Effects;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Render;
using Cupfall.Kit.Feedback;

namespace Cupfall.Tests.Kit.Feedback;

public sealed class MaterialChangeFeedbackTests
{
    private static ZRFeedbackColorManagerMaterialChange Feedback(ZRFeedbackColorManagerMaterialChange.Methods method)
    {
        var peg = new SceneObject("Peg");
        var renderer = peg.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material { Name = "start", color = Color.White };
        var list = peg.AddComponent<FeedbackList>();
        var f = peg.AddComponent<ZRFeedbackColorManagerMaterialChange>();
        f.TargetRenderer = renderer;
        f.Method = method;
        list.feedbacks.Add(f);
        // Initialise comes last, once the feedback has its renderer and method and is in the list.
        list.Initialise();
        return f;
    }

    private static int Play(ZRFeedbackColorManagerMaterialChange f)
    {
        f.Play(Vector3.Zero);
        // A material that is not in the palette would give -1.
        return f.colorsManager!.MaterialsList.IndexOf(f.TargetRenderer.sharedMaterial!);
    }

    [Fact]
    public void Sequential_walks_from_the_second_material_and_loops_single_stays_random_never_repeats()
    {
        KitTestKit.NewRuntime();
        var palette = KitTestKit.Palette(3);
        var seq = Feedback(ZRFeedbackColorManagerMaterialChange.Methods.Sequential);
        // The index starts at 0 and moves on before it is used, so the first play shows material 1
        // and the third wraps to 0.
        Assert.Equal([1, 2, 0, 1], Enumerable.Range(0, 4).Select(_ => Play(seq)));
        Assert.Same(palette.MaterialsList, seq.Materials);

        var single = Feedback(ZRFeedbackColorManagerMaterialChange.Methods.Single);
        Assert.Equal([0, 0, 0], Enumerable.Range(0, 3).Select(_ => Play(single)));

        var random = Feedback(ZRFeedbackColorManagerMaterialChange.Methods.Random);
        var picks = Enumerable.Range(0, 40).Select(_ => Play(random)).ToList();
        // Pairs each pick with the next one, 39 pairs in all, and none may hold the same index
        // twice.
        Assert.All(picks.Zip(picks.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));

        palette.MaterialsList.Add(new Material { Name = "late" });
        // The feedback uses the palette's own list and not a copy, so the added material joins the
        // walk: from index 1 it goes to 2, to the new 3, and round to 0.
        Assert.Equal([2, 3, 0], Enumerable.Range(0, 3).Select(_ => Play(seq)));
    }

    [Fact]
    public void Sequential_without_loop_stays_on_the_last_and_a_lone_random_material_is_taken()
    {
        KitTestKit.NewRuntime();
        KitTestKit.Palette(2);
        var seq = Feedback(ZRFeedbackColorManagerMaterialChange.Methods.Sequential);
        seq.Loop = false;
        Assert.Equal([1, 1, 1], Enumerable.Range(0, 3).Select(_ => Play(seq)));
        var random = Feedback(ZRFeedbackColorManagerMaterialChange.Methods.Random);
        // With one material left there is nothing else to switch to, so the rule against repeats
        // gives way and index 0 is taken.
        random.colorsManager!.MaterialsList.RemoveAt(1);
        Assert.Equal(0, Play(random));
    }

    [Fact]
    public void An_empty_list_and_an_empty_entry_log_errors_and_change_nothing()
    {
        var rt = KitTestKit.NewRuntime();
        var palette = KitTestKit.Palette(0);
        var f = Feedback(ZRFeedbackColorManagerMaterialChange.Methods.Sequential);
        var before = f.TargetRenderer.sharedMaterial;
        f.Play(Vector3.Zero);
        palette.MaterialsList.AddRange([null!, null!]);
        f.Play(Vector3.Zero);
        Assert.Same(before, f.TargetRenderer.sharedMaterial);
        Assert.Equal(["[ColorSwapTool on Peg] The Materials array is empty.", "[ColorSwapTool on Peg] Attempting to switch to a null material."], rt.ErrorLines());
        // The second play moved the index to 1 before it found a null there, so the index has
        // changed although the renderer kept its material.
        Assert.Equal(1, f._currentIndex);
    }

    [Fact]
    public void A_blend_runs_over_its_duration_on_the_renderers_own_material_and_stopping_leaves_it_part_way()
    {
        var rt = KitTestKit.NewRuntime();
        var custom = new Material { Name = "red", color = new Color(1, 0, 0, 1) };
        var f = Feedback(ZRFeedbackColorManagerMaterialChange.Methods.Single);
        f.customColorSet = true;
        f.Materials = [custom];
        f.InterpolateTransition = true;
        Assert.Equal(1, f.Duration);
        f.Play(Vector3.Zero);
        rt.Seconds(1.1f);
        var own = f.TargetRenderer.sharedMaterial!;
        // The blend ends on the target's colour but on a material of the renderer's own, so the
        // custom material is not the one being shown.
        Assert.NotSame(custom, own);
        Assert.Equal(custom.color, own.color);

        f.TargetRenderer.material = new Material { Name = "white", color = Color.White };
        f.Play(Vector3.Zero);
        rt.Seconds(0.3f);
        f.Stop(Vector3.Zero);
        // Going from white to red takes green from 1 to 0. Stopped 0.3 s into a 1 s blend, it must
        // be somewhere between and then stay there; the wide range below leaves the shape of the
        // curve open.
        float g = f.TargetRenderer.sharedMaterial!.color.G;
        rt.Seconds(1);
        Assert.Equal(g, f.TargetRenderer.sharedMaterial!.color.G);
        Assert.InRange(g, 0.05f, 0.95f);
        f.Duration = 2;
        Assert.Equal(2, f.TransitionDuration);
        // Duration stands for TransitionDuration only while blending is on. With it off, Duration
        // reads 0 and writing 5 is ignored, so the 2 set earlier survives.
        f.InterpolateTransition = false;
        Assert.Equal(0, f.Duration);
        f.Duration = 5;
        Assert.Equal(2, f.TransitionDuration);
    }

    [Fact]
    public void With_unscaled_time_a_blend_runs_while_the_game_is_paused()
    {
        var rt = KitTestKit.NewRuntime();
        var f = Feedback(ZRFeedbackColorManagerMaterialChange.Methods.Single);
        f.customColorSet = true;
        f.Materials = [new Material { Name = "red", color = new Color(1, 0, 0, 1) }];
        f.InterpolateTransition = true;
        f.timeMode = FeedbackTimeMode.Unscaled;
        // Game time stands still from here on, so only unscaled time can carry the blend to its
        // end, where green reaches 0.
        rt.Time.TimeScale = 0;
        rt.Seconds(0.04f);
        f.Play(Vector3.Zero);
        rt.Seconds(1.1f);
        Assert.Equal(0, f.TargetRenderer.sharedMaterial!.color.G, 3);
    }
}
