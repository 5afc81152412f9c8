/*
 * Places a start marker, an end marker and a player along z and checks how far the progress bar
 * fills after a frame. Bar wires up the component with two images: the mask carries the fill
 * amount, the other one takes the bar's colour. The component works during RunFrame, so a test
 * positions the player first and reads the results afterwards.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Render;
using Cupfall.Engine.UI;
using Cupfall.Game.LevelEnd;

namespace Cupfall.Tests.Game.LevelEnd;

public sealed class ProgressBarFillTests
{
    private readonly Runtime rt = new();

    public ProgressBarFillTests() => rt.Logger.EchoToConsole = false;

    private static Transform Marker(string name, float z)
    {
        var o = new SceneObject(name);
        // x and y differ from the player's in the share test, so a distance measured in all three
        // axes would give other fills.
        o.Transform.Position = new Vector3(3, 1, z);
        o.AddComponent<MeshRenderer>();
        return o.Transform;
    }

    private (progressBar Bar, Transform Player) Bar(float start, float end)
    {
        var ui = new SceneObject("Progress");
        var bar = ui.AddComponent<progressBar>();
        bar.mask = ui.AddComponent<Image>();
        bar.mask.type = ImageType.Filled;
        bar.fill = new SceneObject("Fill").AddComponent<Image>();
        bar.color = new Color(0.2f, 0.8f, 0.3f, 1);
        bar.StartPointTransform = Marker("Start", start);
        bar.EndPointTransform = Marker("End", end);
        bar.PlayerTransform = new SceneObject("Player").Transform;
        return (bar, bar.PlayerTransform);
    }

    [Theory]
    [InlineData(0, 200, 50, 0.25f)]
    [InlineData(0, 200, -10, 0)]
    [InlineData(0, 200, 250, 1)]
    [InlineData(0, 200, 200, 1)]
    [InlineData(100, 20, 60, 0.5f)]
    [InlineData(100, 20, 120, 0)]
    public void The_fill_is_the_player_share_of_the_way_along_z(float start, float end, float z, float fill)
    {
        // The share is (z - start) / (end - start), held to 0..1. From 100 to 20, z = 60 gives -40
        // / -80 = 0.5, while z = 120 gives -0.25 and so 0.
        var (bar, player) = Bar(start, end);
        player.Position = new Vector3(-4, 2, z);
        rt.RunFrame(0.02f);
        Assert.Equal(fill, bar.mask.FillAmount, 5);
        Assert.Equal(bar.color, bar.fill.color);
    }

    [Fact]
    public void The_markers_are_read_once_and_hidden()
    {
        var (bar, player) = Bar(0, 100);
        rt.RunFrame(0.02f);
        Assert.False(bar.StartPointTransform.SceneObject.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(bar.EndPointTransform.SceneObject.GetComponent<MeshRenderer>()!.Enabled);
        // Moved only after the first frame has read it. Were the marker read again, the maximum
        // would be 1000 and the fill 0.05 instead of 0.5.
        bar.EndPointTransform.Position = new Vector3(0, 0, 1000);
        player.Position = new Vector3(0, 0, 50);
        rt.RunFrame(0.02f);
        Assert.Equal((0f, 100f, 50f), (bar.min, bar.max, bar.current));
        Assert.Equal(0.5f, bar.mask.FillAmount);
    }
}
