/*
 * Checks the drag control that draws a pull from an anchor knob to a second knob, with a
 * connecting line, rings, a pointer object and its mirror. The nested Pull class builds the whole
 * scene and turns ground points into screen input, so the tests can speak in ground coordinates.
 * Press and DragTo each run one frame, which matters because the line and rings lag a frame behind
 * the knobs. A pull passes through a minimum length of 0.5, a direction threshold of 1 and a
 * maximum of 3.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Render;
using Cupfall.Engine.UI;
using Cupfall.Kit.Movement;

namespace Cupfall.Tests.Kit.Movement;

public sealed class PullControlsTests
{
    private sealed class Pull
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the runtime exists by the time
        /// the constructor creates scene objects.
        /// </summary>
        public readonly KitRig Rig = new();
        public readonly ZR_PullControls Controls;
        public readonly Cupfall.Engine.Render.Camera Camera;

        public Pull()
        {
            // A camera 10 m above the origin looking straight down, screen up along +z.
            var cam = new SceneObject("Main Camera") { Tag = Cupfall.Engine.Render.Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(0, 10, 0);
            cam.Transform.Rotation = Rotations.Euler(90, 0, 0);
            Camera = cam.AddComponent<Cupfall.Engine.Render.Camera>();
            // A canvas lying on the ground, one unit a metre, as the bonus run has it.
            var canvasObject = new SceneObject("Pull");
            // Inactive while it is put together, as a scene is when it loads: creation sees the fields set.
            canvasObject.SetActive(false);
            // Turned to lie flat, the canvas has its x along world x and its y along world z. A
            // drag to ground (0, 2) therefore shows up as canvas position (0, 2).
            canvasObject.Transform.Rotation = Rotations.Euler(90, 0, 0);
            var canvas = canvasObject.AddComponent<Canvas>();
            canvas.renderMode = CanvasMode.WorldSpace;
            canvas.Area.SizeDelta = new Vector2(10, 10);
            var rings = Child(canvasObject, "Rings");
            var from = Child(canvasObject, "From");
            var to = Child(canvasObject, "To");
            var line = new SceneObject("Line");
            line.Transform.SetParent(canvasObject.Transform, false);
            var lr = line.AddComponent<LineRenderer>();
            // Line points are in the canvas's coordinates, the same as the knobs' anchored
            // positions.
            lr.useWorldSpace = false;
            // The ends are 0.2 and the middle is 1; the control changes the middle key while
            // pulling, and the tests look it up by index 1.
            lr.widthCurve = new Curve(new Keyframe(0, 0.2f), new Keyframe(0.5f, 1), new Keyframe(1, 0.2f));
            var c = canvasObject.AddComponent<ZR_PullControls>();
            c.RingsRect = rings;
            c.FromKnobImgRect = from;
            c.ToKnobImgRect = to;
            c.PointerObject = new SceneObject("pointer").Transform;
            c.FromPosObject = new SceneObject("anchor").Transform;
            c.MirroredObject = new SceneObject("mirror").Transform;
            c.MirrorPosition = true;
            // Activation comes last, once every reference the control uses is in place.
            canvasObject.SetActive(true);
            Controls = c;
        }

        private static RectArea Child(SceneObject parent, string name)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(parent.Transform, false);
            var r = o.AddComponent<RectArea>();
            r.SizeDelta = new Vector2(0.5f, 0.5f);
            return r;
        }

        /// <summary>The screen point over the ground point (x, 0, z).</summary>
        public Vector2 Over(float x, float z)
        {
            var s = Camera.WorldToScreenPoint(new Vector3(x, 0, z));
            return new Vector2(s.X, s.Y);
        }

        /// <summary>
        /// Runs a frame, so the press has been handled when the method returns; the following
        /// DragTo is then a move in a later frame.
        /// </summary>
        public void Press(float x, float z)
        {
            var p = Over(x, z);
            Rig.Press(p.X, p.Y);
            Rig.Frames(1);
        }

        public void DragTo(float x, float z)
        {
            var p = Over(x, z);
            Rig.Move(p.X, p.Y);
            Rig.Frames(1);
        }

        public Vector2 ToKnob => Controls.ToKnobImgRect.AnchoredPosition;
    }

    [Fact]
    public void A_pull_becomes_valid_only_beyond_the_minimum_stays_valid_when_shortened_and_keeps_its_direction_below_one_unit()
    {
        var pull = new Pull();
        var c = pull.Controls;
        pull.Rig.Frames(1);
        Assert.False(c.ConnectLR.SceneObject.ActiveSelf || c.FromKnobImgRect.SceneObject.ActiveSelf);
        pull.Press(0, 0);
        Assert.True(c.FromKnobImgRect.SceneObject.ActiveSelf && c.ToKnobImgRect.SceneObject.ActiveSelf);
        // Just short of the minimum of 0.5; the next drag to 0.7 passes it.
        pull.DragTo(0, -0.49f);
        Assert.False(c.HasValidPull());
        Assert.False(c.RingsRect.SceneObject.ActiveSelf);
        pull.DragTo(0, -0.7f);
        Assert.True(c.HasValidPull());
        Assert.True(c.RingsRect.SceneObject.ActiveSelf && c.ConnectLR.SceneObject.ActiveSelf);
        // Valid but shorter than one unit: no direction yet, so the pulled knob sits on the anchor.
        Assert.Equal(Vector2.Zero, c.GetCurPullDir());
        Assert.Equal(Vector2.Zero, pull.ToKnob);

        pull.DragTo(2, 0);
        Assert.True(Vector2.Distance(new Vector2(1, 0), c.GetCurPullDir()) < 1e-3f);
        Assert.True(Vector2.Distance(new Vector2(2, 0), pull.ToKnob) < 1e-3f);
        pull.DragTo(0, -0.3f);
        Assert.True(c.HasValidPull());
        Assert.True(Vector2.Distance(new Vector2(1, 0), c.GetCurPullDir()) < 1e-3f, "the direction is kept below one unit");
        // The finger is 0.3 from the anchor in another direction, but the knob is drawn at 0.5
        // along the kept direction (1, 0).
        Assert.True(Vector2.Distance(new Vector2(0.5f, 0), pull.ToKnob) < 1e-3f, "drawn at the minimum length");

        pull.Rig.Release();
        pull.Rig.Frames(1);
        Assert.False(c.HasValidPull());
        // Releasing ends the pull and hides its parts but leaves the direction readable, so code
        // reacting to the release can still use it.
        Assert.True(Vector2.Distance(new Vector2(1, 0), c.GetCurPullDir()) < 1e-3f);
        Assert.False(c.FromKnobImgRect.SceneObject.ActiveSelf || c.RingsRect.SceneObject.ActiveSelf || c.ConnectLR.SceneObject.ActiveSelf);
    }

    [Fact]
    public void At_the_maximum_the_anchor_shakes_and_longer_pulls_are_drawn_at_the_maximum_with_line_and_rings_a_frame_behind()
    {
        var pull = new Pull();
        var c = pull.Controls;
        c.ShakeIntensity = 0.05f;
        // Kept from before the first frame, to check later that the control works on its own curve
        // and leaves this one unchanged.
        var sceneCurve = c.ConnectLR.widthCurve;
        pull.Rig.Frames(1);
        pull.Press(0, 0);
        pull.DragTo(0, 2);
        // The line is built before the knobs move: from the knobs of the frame before (both on the anchor).
        Assert.Single(c.ConnectLR.positions);
        // With both knobs on the anchor the length is 0, and (0 - 0.5) / 2.5 = -0.2: the scale is
        // not clamped at 0.
        Assert.Equal(Vector3.One * -0.2f, c.RingsRect.Transform.LocalScale);
        pull.DragTo(0, 2.5f);
        // Now from the anchor to (0, 2): 20 points 0.1 apart plus the first; the middle narrows with the pull.
        Assert.Equal(21, c.ConnectLR.positionCount);
        Assert.True(Vector3.Distance(new Vector3(0, 2, 0), c.ConnectLR.positions[^1] with { Z = 0 }) < 1e-3f);
        // Position of the length 2 between minimum 0.5 and maximum 3: 1.5 / 2.5 = 0.6. The middle
        // width then goes from 0.6 towards 0.1 and comes to 0.3, and the rings take 0.6 as their
        // scale.
        float t = (2 - 0.5f) / 2.5f;
        Assert.Equal(0.6f + (0.1f - 0.6f) * t, c.ConnectLR.widthCurve.Keys[1].Value, 3);
        Assert.Equal(0.2f, c.ConnectLR.widthCurve.Keys[0].Value);
        Assert.Equal(1, sceneCurve.Keys[1].Value);
        Assert.Equal(t, c.RingsRect.Transform.LocalScale.X, 3);

        pull.DragTo(0, 5);
        var centre = c.FromKnobImgRect.AnchoredPosition;
        Assert.True(centre != Vector2.Zero, "the anchor shakes at the maximum");
        Assert.InRange(MathF.Abs(centre.X), 0, 0.05f);
        Assert.InRange(MathF.Abs(centre.Y), 0, 0.05f);
        // The finger is 5 away but the pull is drawn 3 long, measured from the shaken anchor, so
        // the pulled knob moves along with the shake.
        Assert.Equal(3, Vector2.Distance(centre, pull.ToKnob), 3);

        // The pointer stands on the pulled knob, faces the anchor horizontally, and its mirror is opposite.
        var pointer = c.PointerObject;
        Assert.True(Vector3.Distance(c.ToKnobImgRect.Transform.Position, pointer.Position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), pointer.Forward) < 1e-3f);
        var mirror = c.MirroredObject.Position;
        // A reflection through the anchor point: a pointer near (0, 0, 3) has its mirror near (0,
        // 0, -3).
        Assert.True(Vector3.Distance(2 * c.FromPosObject.Position - pointer.Position, mirror) < 1e-3f);
    }

    [Fact]
    public void While_disabled_nothing_is_processed_or_shown_and_the_pointer_is_neither_returned_nor_scaled()
    {
        var pull = new Pull();
        var c = pull.Controls;
        c.ScaleDown = true;
        c.ReturnToCenter = true;
        c.PointerObject.Position = new Vector3(3, 0, 0);
        pull.Rig.Frames(1);
        // One idle frame is enough to start both effects. They have to be seen working first, or
        // the unchanged values after disabling would prove nothing.
        Assert.True(c.PointerObject.LocalScale.X < 1, "idle and enabled: the pointer shrinks");
        Assert.True(c.PointerObject.Position.X < 3, "and glides back to the anchor");

        c.EnablePullCtrls(false);
        var scale = c.PointerObject.LocalScale;
        var at = c.PointerObject.Position;
        pull.Press(0, 0);
        pull.DragTo(0, 2);
        Assert.False(c.HasValidPull());
        Assert.False(c.FromKnobImgRect.SceneObject.ActiveSelf);
        // Compared exactly: while disabled, neither the idle shrink and glide nor the drag may
        // alter the pointer at all.
        Assert.Equal((scale, at), (c.PointerObject.LocalScale, c.PointerObject.Position));
    }
}
