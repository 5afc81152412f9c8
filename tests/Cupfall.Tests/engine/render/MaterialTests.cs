/*
 * Checks how a renderer shares or copies its material, and how two materials are blended. Reading
 * material has a side effect: it swaps the renderer's shared material for a private copy, so the
 * order of reads in the first test matters.
 */
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Render;

namespace Cupfall.Tests.Engine.Render;

public sealed class MaterialTests
{
    [Fact]
    public void Reading_material_copies_the_shared_one_once_and_leaves_the_others_alone()
    {
        var rt = new Runtime();
        rt.Logger.EchoToConsole = false;
        var shared = new Material { Name = "Ball", color = Color.Red };
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        a.sharedMaterial = b.sharedMaterial = shared;

        // This first read makes the copy and stores it in a, so later reads return the same object
        // and b keeps the shared one.
        var own = a.material!;
        own.color = Color.Blue;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        Assert.Equal(Color.Red, shared.color);
        Assert.Same(shared, b.sharedMaterial);

        var next = new Material { color = Color.Green };
        a.material = next;
        // Must come before any read of material: assigning stores the given object itself, and the
        // next read replaces it with a new copy.
        Assert.Same(next, a.sharedMaterial);
        Assert.NotSame(next, a.material);
        Assert.Equal(Color.Green, a.material!.color);
    }

    [Fact]
    public void Lerp_blends_colours_and_numbers_with_t_clamped()
    {
        var start = new Material { color = Color.Black, smoothness = 0 };
        var end = new Material { color = Color.White, smoothness = 1 };
        var m = new Material();
        m.Lerp(start, end, 0.25f);
        Assert.Equal(new Color(0.25f, 0.25f, 0.25f), m.color);
        Assert.Equal(0.25f, m.smoothness);
        // With t held to 1 the result is the end colour; unclamped, each channel would come out as
        // 3.
        m.Lerp(start, end, 3);
        Assert.Equal(Color.White, m.color);
    }
}
