/*
 * Checks the layout of UI rectangles and the conversion between screen, world and local points.
 * Most tests build an overlay canvas with UIFixture, while the world canvas test assembles its own
 * runtime and objects. Anchors, pivot, size and anchored position go in, and rectangles, corners
 * or local positions come out. Rectangles and local points are measured from the element's pivot,
 * so the expected numbers change with it.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Render;
using Cupfall.Engine.UI;

namespace Cupfall.Tests.Engine.UI;

public sealed class RectAreaTests
{
    [Fact]
    public void Anchors_pivot_and_anchored_position_place_the_rectangle_and_its_world_corners()
    {
        var ui = new UIFixture(new Vector2(1440, 2560));
        Assert.Equal(2, ui.Canvas.ScaleFactor, 4);
        // The canvas is 720 x 1280 units. Stretched across its width with −40, the bar is 720 − 40
        // = 680 wide, and its pivot at the top centre puts the rectangle's corner at (−340, −200).
        var bar = ui.Add("Bar", new Vector2(0, -20), new Vector2(-40, 200), anchorMin: new Vector2(0, 1), anchorMax: new Vector2(1, 1), pivot: new Vector2(0.5f, 1));
        Assert.Equal(new UIRect(-340, -200, 680, 200), bar.rect);
        Span<Vector3> c = stackalloc Vector3[4];
        bar.GetWorldCorners(c);
        // Canvas units are 2 pixels here; world positions of an overlay are pixels.
        Assert.Equal(new Vector3(40, 2560 - 40 - 400, 0), c[0]);
        Assert.Equal(new Vector3(1400, 2560 - 40, 0), c[2]);

        var knob = ui.Add("Knob", new Vector2(10, 5), new Vector2(20, 20), parent: bar.SceneObject, anchorMin: Vector2.Zero, anchorMax: Vector2.Zero, pivot: Vector2.Zero);
        Assert.Equal(new Vector3(-340 + 10, -200 + 5, 0), knob.Transform.LocalPosition);
        // Halving the height with the pivot at the top raises the lower edge from −200 to −100.
        // The knob is anchored to that edge and must follow at once, with no frame run in between.
        bar.SizeDelta = new Vector2(-40, 100);
        Assert.Equal(new Vector3(-340 + 10, -100 + 5, 0), knob.Transform.LocalPosition);
    }

    [Fact]
    public void A_root_canvas_in_the_world_lays_out_its_elements_where_its_transform_puts_it()
    {
        var rt = new Runtime();
        rt.Logger.EchoToConsole = false;
        var o = new SceneObject("Cup Label");
        var canvas = o.AddComponent<Canvas>();
        canvas.renderMode = CanvasMode.WorldSpace;
        o.Transform.Position = new Vector3(1, 2, 0);
        o.Transform.Rotation = Quaternion.Identity;
        o.Transform.LocalScale = new Vector3(0.01f);
        canvas.Area.SizeDelta = new Vector2(300, 100);
        var label = new SceneObject("Label");
        label.Transform.SetParent(o.Transform, false);
        var area = label.AddComponent<RectArea>();
        // Anchor and pivot are both the top right corner, so the two corners coincide at (150, 50)
        // units. Scaled by 0.01 and moved by (1, 2) that is (2.5, 2.5), and the label's 100 x 50
        // units reach back to (1.5, 2).
        area.AnchorMin = area.AnchorMax = Vector2.One;
        area.Pivot = Vector2.One;
        area.SizeDelta = new Vector2(100, 50);
        rt.RunFrame(0.02f);
        Assert.Equal(new UIRect(-150, -50, 300, 100), canvas.Area.rect);
        Assert.Equal(new Vector3(1, 2, 0), o.Transform.Position);
        Span<Vector3> c = stackalloc Vector3[4];
        area.GetWorldCorners(c);
        Assert.Equal(new Vector3(1.5f, 2f, 0), c[0]);
        Assert.Equal(new Vector3(2.5f, 2.5f, 0), c[2]);
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position_and_survives_the_next_layout()
    {
        var ui = new UIFixture();
        var a = ui.Add("A", new Vector2(10, 10), new Vector2(50, 50));
        // The move is made on the transform, not the anchored position. Without being carried over
        // to it, the next layout would put the element back at (10, 10).
        a.Transform.LocalPosition += new Vector3(5, -5, 0);
        Assert.Equal(new Vector2(15, 5), a.AnchoredPosition);
        ui.Runtime.RunFrame(0.02f);
        Assert.Equal(new Vector3(15, 5, 0), a.Transform.LocalPosition);
    }

    [Fact]
    public void Screen_point_to_local_point_is_relative_to_the_pivot_on_overlay_and_camera_canvases()
    {
        var ui = new UIFixture();
        var a = ui.Add("A", new Vector2(100, 200), new Vector2(80, 40), pivot: new Vector2(0, 0));
        // The canvas centre is at pixel (360, 640) and a unit is one pixel, so the element's pivot
        // is at (460, 840). The point (490, 850) is then (30, 10) from it.
        Assert.True(UIConversions.ScreenPointToLocalPoint(a, new Vector2(360 + 100 + 30, 640 + 200 + 10), null, out var local));
        Assert.Equal(new Vector2(30, 10), local);
        Assert.True(UIConversions.RectangleContainsScreenPoint(a, new Vector2(360 + 100 + 80, 640 + 200 + 40), null));
        // The right edge is at x 540, which still counts as inside above. One pixel further is
        // outside.
        Assert.False(UIConversions.RectangleContainsScreenPoint(a, new Vector2(360 + 100 + 81, 640 + 200), null));

        var camObj = new SceneObject("Cam");
        camObj.Transform.Position = new Vector3(0, 10, 10);
        camObj.Transform.Rotation = Rotations.Euler(30, 180, 0);
        var cam = camObj.AddComponent<Camera>();
        ui.Canvas.renderMode = CanvasMode.ScreenSpaceCamera;
        ui.Canvas.worldCamera = cam;
        ui.Canvas.planeDistance = 5;
        // Refresh applies the new mode now, since the world position of the element is read on the
        // next line without a frame.
        ui.Canvas.Refresh();
        // A round trip: a local point goes to the world, to the screen and back. Its depth must
        // equal the plane distance of 5, and its pixel must be the one the overlay gave.
        var screen = cam.WorldToScreenPoint(a.Transform.TransformPoint(new Vector3(30, 10, 0)));
        Assert.Equal(5, screen.Z, 3);
        Assert.True(UIConversions.ScreenPointToLocalPoint(a, new Vector2(screen.X, screen.Y), cam, out local));
        Assert.True(Vector2.Distance(new Vector2(30, 10), local) < 0.01f, $"{local}");
        Assert.Equal(new Vector2(360 + 100 + 30, 640 + 200 + 10), new Vector2(screen.X, screen.Y), new Tolerance(0.01f));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, float.NaN)]
    public void Image_fill_amount_is_clamped(float set, float expected)
    {
        // NaN is expected back unchanged, because clamping has no bound to put it at.
        var image = new Image { FillAmount = set };
        Assert.Equal(expected, image.FillAmount);
    }

    private sealed class Tolerance(float t) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= t;

        /// <summary>
        /// A constant keeps the hash equal for vectors that are equal within the distance.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
