/*
 * Checks how two palettes choose the next colour and how a choice is applied to particle systems.
 * ColorsManager is built directly in code and works with indexes, while RainbowColorsSO is loaded
 * from a temporary content folder and returns materials. Random choices are drawn many times from
 * a seeded source, so a forbidden or missing colour shows up and the outcome repeats. The two
 * palettes use separate method enums with opposite numbering, so their values must not be cast
 * into each other.
 */
using Cupfall.Engine.Content;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Render;
using Cupfall.Game.Table;
using Cupfall.Kit.Feedback;
using static Cupfall.Game.Table.ColorsManager;
using static Cupfall.Game.Table.RainbowColorsSO;

namespace Cupfall.Tests.Game.Table;

/// <summary>The palette's choices are pure rules; they are checked on palettes built in code.</summary>
public sealed class PaletteTests
{
    private static ColorsManager Palette(int colours)
    {
        var cm = new ColorsManager();
        for (int i = 0; i < colours; i++)
        {
            // Colours and materials are added in pairs, because one index selects from both lists.
            cm.ColorsList.Add(new Color(i / 4f, 0, 0));
            cm.MaterialsList.Add(new Material { Name = "m" + i });
        }
        return cm;
    }

    [Theory]
    [InlineData(1, true, 2)]
    [InlineData(3, true, 0)]
    [InlineData(3, false, 4)]
    public void The_sequential_choice_steps_on_and_loops_only_when_asked(int inUse, bool loop, int expected)
    {
        int result = Palette(4).GetNextColor(Methods.Sequential, inUse, out int current, false, loop);
        // With four colours the valid indexes are 0 to 3. From 3, looping gives 0, while not
        // looping gives 4, one past the end, so a caller that does not loop has to check the
        // result before indexing. The out value equals the returned one.
        Assert.Equal((expected, expected), (result, current));
    }

    [Fact]
    public void The_random_choice_avoids_the_colour_in_use_only_when_asked()
    {
        RandomSource.Seed(11);
        var cm = Palette(4);
        var always = Enumerable.Range(0, 200).Select(_ => cm.GetNextColor(Methods.Random, 2, out _, true, false)).ToList();
        Assert.DoesNotContain(2, always);
        // The other three must all turn up, which catches a choice that avoids 2 by always giving
        // the same neighbour.
        Assert.Equal([0, 1, 3], always.Distinct().Order());
        Assert.Contains(2, Enumerable.Range(0, 200).Select(_ => cm.GetNextColor(Methods.Random, 2, out _, false, false)));
        // 7 is no defined method; the colour in use comes back unchanged, in both the result and
        // the out value.
        Assert.Equal(1, cm.GetNextColor((Methods)7, 1, out int other, true, true));
        Assert.Equal(1, other);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_palette_without_another_colour_gives_the_one_in_use_instead_of_drawing_for_ever(int colours)
    {
        var cm = Palette(colours);
        // Redrawing until the colour differs could never end here. The index in use is returned
        // even for an empty palette, where 0 points at nothing.
        Assert.Equal(0, cm.GetNextColor(Methods.Random, 0, out int current, true, false));
        Assert.Equal(0, current);
    }

    private static RainbowColorsSO Rainbow(int materials)
    {
        var lines = new List<string> { "asset RainbowColorsSO", "  MaterialsList:" };
        for (int i = 0; i < materials; i++) lines.Add($"    - @assets/m{i}.asset");
        // The palette goes through the real loader so that each material gets a SourcePath, by
        // which the tests tell them apart. With zero materials the list key stands alone and must
        // load as an empty list.
        string dir = Directory.CreateTempSubdirectory("cupfall-rainbow-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "build.json"), "{ \"scenes\": [] }");
            Directory.CreateDirectory(Path.Combine(dir, "assets"));
            File.WriteAllText(Path.Combine(dir, "assets", "rainbow.asset"), string.Join("\n", lines) + "\n");
            for (int i = 0; i < materials; i++) File.WriteAllText(Path.Combine(dir, "assets", $"m{i}.asset"), "asset Material\n");
            return (RainbowColorsSO)new ContentLibrary(dir, Cupfall.App.Session.GameContent.Registry()).LoadAsset("assets/rainbow.asset");
        }
        finally
        {
            // Runs before the caller uses the palette, so nothing it needs may still be read from
            // disk by then.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_rainbow_palette_numbers_its_methods_the_other_way_round_and_wraps_sequentially()
    {
        RandomSource.Seed(5);
        var rainbow = Rainbow(5);
        // From 4, the last of five, the step wraps to 0. There is no loop argument here, unlike in
        // ColorsManager.
        Assert.Equal("assets/m0.asset", rainbow.GetNextColor(getColorMethods.Sequential, 4, false)!.SourcePath);
        Assert.Equal("assets/m2.asset", rainbow.GetNextColor(getColorMethods.Sequential, 1, false)!.SourcePath);
        // Zero means Random in this enum and Sequential in the other, so a number stored for one
        // palette would select the opposite method in the other.
        Assert.Equal(getColorMethods.Random, (getColorMethods)0);
        Assert.Equal(Methods.Sequential, (Methods)0);
        var drawn = Enumerable.Range(0, 100).Select(_ => rainbow.GetNextColor(getColorMethods.Random, 3, true)!.SourcePath).ToList();
        Assert.DoesNotContain("assets/m3.asset", drawn);
    }

    [Fact]
    public void A_rainbow_of_one_material_gives_that_material_and_an_empty_one_gives_none()
    {
        // Asked to avoid index 0 with nothing else to offer, the palette gives the same material;
        // null is kept for the empty list, which callers must expect.
        Assert.Equal("assets/m0.asset", Rainbow(1).GetNextColor(getColorMethods.Random, 0, true)!.SourcePath);
        Assert.Null(Rainbow(0).GetNextColor(getColorMethods.Random, 0, true));
    }

    [Fact]
    public void Changing_colours_sets_materials_and_start_colours_from_one_index()
    {
        _ = new Runtime();
        var cm = Palette(3);
        var holder = new SceneObject("Fx").AddComponent<ZR_ParticleSystem>();
        var sparks = new SceneObject("Sparks");
        var system = sparks.AddComponent<ParticleSystem>();
        var renderer = sparks.AddComponent<ParticleRenderer>();
        // The lists hold particle systems, but materials are set on the renderer of the same
        // object, for particles and trails alike.
        holder.MaterialsToChange.Add(system);
        holder.ColorsToChange.Add(system);
        cm.ChangeColors(holder, 2);
        Assert.Same(cm.MaterialsList[2], renderer.sharedMaterial);
        Assert.Same(cm.MaterialsList[2], renderer.trailMaterial);
        Assert.Equal(cm.ColorsList[2], system.startColor);
        // A missing holder must be passed over without an exception. The later call with cleared
        // lists must leave the renderer on material 2, which shows that just the listed systems
        // are touched.
        cm.ChangeColors(null!, 1);
        holder.MaterialsToChange.Clear();
        holder.ColorsToChange.Clear();
        cm.ChangeColors(holder, 0);
        Assert.Same(cm.MaterialsList[2], renderer.sharedMaterial);
    }
}
