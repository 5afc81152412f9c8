/*
 * Turns canvases into draw calls in window pixels, with y growing downwards. Draw orders the
 * canvases, collects the graphics of each depth first and passes them to DrawImage or DrawLabel,
 * so whatever comes later covers what came before. Positions start in a rectangle's local space
 * and reach the window through ToScreen. Corners leaves its result in the shared screen array,
 * which Bounds and the drawing code read afterwards, so a second call to Corners replaces the
 * rectangle being worked on.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.UI;
using Raylib_cs;
using Camera = Cupfall.Engine.Render.Camera;
using EngineColor = Cupfall.Engine.Maths.Color;
using Image = Cupfall.Engine.UI.Image;

namespace Cupfall.App.Window;

/// <summary>
/// Draws the canvases over the scene: camera and world canvases first, then overlays, each
/// group by sorting order; inside a canvas parents before children and siblings in order. Images
/// follow their transforms (a punch-scaled button grows), texts are laid out in their rectangles.
/// </summary>
internal sealed class UIPass
{
    private readonly TextDrawer text;
    private readonly TextureCache textures;
    private readonly List<Graphic> graphics = new();
    private readonly List<Canvas> order = new();
    private readonly Vector3[] local = new Vector3[4];
    private readonly Vector2[] screen = new Vector2[4];

    // Rows and columns of the grid a rectangle seen through a camera is drawn as.
    private const int PerspectiveCells = 8;

    public UIPass(TextDrawer text, TextureCache textures)
    {
        this.text = text;
        this.textures = textures;
    }

    public void Draw(List<Canvas> canvases, Camera? main, float screenHeight)
    {
        Sort(canvases);
        // The y flip, mirrored transforms and sweeps in either direction can all reverse a shape's
        // winding, and culling would then drop it.
        Rlgl.DisableBackfaceCulling();
        foreach (var canvas in order)
        {
            canvas.Refresh();
            // Without a camera, ToScreen takes world positions as window pixels with y up. Only a
            // world-space canvas falls back to the main camera, and it is skipped when there is
            // none.
            var camera = canvas.EventCamera ?? (canvas.renderMode == CanvasMode.WorldSpace ? main : null);
            if (canvas.renderMode == CanvasMode.WorldSpace && camera == null) continue;
            graphics.Clear();
            Collect(canvas.SceneObject, graphics);
            foreach (var g in graphics)
            {
                if (!g.IsActiveAndEnabled) continue;
                float alpha = UIGroup.Combined(g.SceneObject).Alpha;
                if (alpha <= 0) continue;
                if (g is TextLabel label) DrawLabel(label, camera, screenHeight, alpha);
                else if (g is Image image) DrawImage(image, camera, screenHeight, alpha);
            }
        }
        // Vertices are queued, not drawn at once: flushing here gets them drawn while culling is
        // still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// An insertion sort into the reused list. A canvas passes only those it strictly precedes, so
    /// equal ones keep their given order: sorting orders 2, 1, 2 become 1, 2, 2 with the same 2
    /// still first.
    /// </summary>
    private void Sort(List<Canvas> canvases)
    {
        order.Clear();
        foreach (var c in canvases)
        {
            int i = order.Count;
            while (i > 0 && Before(c, order[i - 1])) i--;
            order.Insert(i, c);
        }
    }

    /// <summary>
    /// The group outranks sortingOrder: an overlay at -5 still draws after a world canvas at 10.
    /// Equal canvases must give false, or Sort would reverse them.
    /// </summary>
    private static bool Before(Canvas a, Canvas b)
    {
        int ga = a.renderMode == CanvasMode.ScreenSpaceOverlay ? 1 : 0;
        int gb = b.renderMode == CanvasMode.ScreenSpaceOverlay ? 1 : 0;
        return ga != gb ? ga < gb : a.sortingOrder < b.sortingOrder;
    }

    private static void Collect(SceneObject obj, List<Graphic> into)
    {
        // An inactive object cuts off its whole subtree. Graphics that are merely disabled are
        // still collected, and Draw skips them.
        if (!obj.ActiveInHierarchy) return;
        // Indexed: a foreach over the read-only lists would box an enumerator per object every frame.
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && !g.IsDestroyed) into.Add(g);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject, into);
    }

    /// <summary>
    /// Flips y, since the engine measures it from the bottom: in a window 720 high, y 700 becomes
    /// 20.
    /// </summary>
    private static Vector2 ToScreen(Vector3 world, Camera? camera, float screenHeight)
    {
        if (camera == null) return new Vector2(world.X, screenHeight - world.Y);
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, screenHeight - s.Y);
    }

    /// <summary>Corners of a part of a rectangle in window pixels: lower-left, upper-left, upper-right, lower-right.</summary>
    private void Corners(RectArea area, UIRect part, Camera? camera, float screenHeight)
    {
        // Other code relies on this order: 0 to 1 is the left edge, whose length on screen gives
        // the pixel scale, and DrawImage pairs each index with a texture corner.
        local[0] = new Vector3(part.X, part.Y, 0);
        local[1] = new Vector3(part.X, part.Y + part.Height, 0);
        local[2] = new Vector3(part.X + part.Width, part.Y + part.Height, 0);
        local[3] = new Vector3(part.X + part.Width, part.Y, 0);
        for (int i = 0; i < 4; i++) screen[i] = ToScreen(area.Transform.TransformPoint(local[i]), camera, screenHeight);
    }

    /// <summary>
    /// The upright box around the last Corners result. A turned rectangle gets a larger one: a 10
    /// by 10 square at 45 degrees gives about 14.1 by 14.1.
    /// </summary>
    private Rectangle Bounds()
    {
        var min = Vector2.Min(Vector2.Min(screen[0], screen[1]), Vector2.Min(screen[2], screen[3]));
        var max = Vector2.Max(Vector2.Max(screen[0], screen[1]), Vector2.Max(screen[2], screen[3]));
        return new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// A button tints only its target graphic. Others get white, which leaves a colour unchanged
    /// when multiplied.
    /// </summary>
    private static EngineColor Tint(Graphic g)
    {
        var button = g.GetComponent<Button>();
        if (button == null) return EngineColor.White;
        var target = button.targetGraphic ?? g.GetComponent<Graphic>();
        return ReferenceEquals(target, g) ? button.CurrentTint : EngineColor.White;
    }

    private void DrawImage(Image image, Camera? camera, float screenHeight, float alpha)
    {
        var area = image.Area;
        if (area == null) return;
        var r = area.rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var color = image.color * Tint(image);
        color = color.WithAlpha(color.A * alpha);
        if (color.A <= 0.002f) return;
        var c = WorldSpace.ToDrawing(color);
        var tex = textures.Get(image.texture);
        // NaN must go here, because it would slip past the later "fill <= 0" checks and spoil the
        // coordinates.
        float fill = float.IsNaN(image.FillAmount) ? 0 : image.FillAmount;
        if (image.type == ImageType.Filled && image.fillMethod == FillMethod.Radial360)
        {
            DrawSweep(area, image, fill, camera, screenHeight, c, tex);
            return;
        }
        float x0 = 0, x1 = 1, y0 = 0, y1 = 1;
        // The shown part is kept as fractions of the rectangle that also serve as texture
        // coordinates, so a fill uncovers the image instead of squeezing it. A horizontal fill of
        // 0.25 from origin 1 gives x0 = 0.75 and x1 = 1: the last 50 units of a 200-unit width.
        if (image.type == ImageType.Filled)
        {
            if (image.fillMethod == FillMethod.Horizontal) (x0, x1) = image.fillOrigin == 1 ? (1 - fill, 1f) : (0f, fill);
            else (y0, y1) = image.fillOrigin == 1 ? (1 - fill, 1f) : (0f, fill);
            if (fill <= 0) return;
        }
        var part = new UIRect(r.X + r.Width * x0, r.Y + r.Height * y0, r.Width * (x1 - x0), r.Height * (y1 - y0));
        Corners(area, part, camera, screenHeight);
        if (image.cornerRadius > 0)
        {
            var box = Bounds();
            // The library takes roundness as twice the corner radius over the shorter side. A
            // radius of 10 units at 2 pixels per unit on a box 80 pixels short gives 2 * 10 * 2 /
            // 80 = 0.5, a radius of 20 pixels.
            float pixelsPerUnit = Vector2.Distance(screen[0], screen[1]) / MathF.Max(part.Height, 1e-6f);
            float shortest = MathF.Min(box.Width, box.Height);
            float roundness = shortest <= 0 ? 0 : Math.Clamp(2 * image.cornerRadius * pixelsPerUnit / shortest, 0, 1);
            Raylib.DrawRectangleRounded(box, roundness, 8, c);
            return;
        }
        // Seen through a camera, a rectangle may lie at a slant (the pull's rings on the ground):
        // drawn as one quad its texture would be stretched evenly over two flat triangles and
        // come out bent, so it is drawn as a grid of small quads, each placed in perspective.
        int cells = camera == null ? 1 : PerspectiveCells;
        Rlgl.SetTexture(tex.Id);
        for (int j = 0; j < cells; j++)
        {
            // The grid divides only the filled part: with y from 0 to 0.5 and 8 cells, each row
            // covers 0.0625 of the height.
            float v0 = y0 + (y1 - y0) * j / cells, v1 = y0 + (y1 - y0) * (j + 1) / cells;
            for (int i = 0; i < cells; i++)
            {
                float u0 = x0 + (x1 - x0) * i / cells, u1 = x0 + (x1 - x0) * (i + 1) / cells;
                Corners(area, new UIRect(r.X + r.Width * u0, r.Y + r.Height * v0, r.Width * (u1 - u0), r.Height * (v1 - v0)), camera, screenHeight);
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                // The corners go around the outline, starting at the upper left, so the quad
                // doesn't cross itself.
                Vertex(screen[1], u0, v1);
                Vertex(screen[0], u0, v0);
                Vertex(screen[3], u1, v0);
                Vertex(screen[2], u1, v1);
                Rlgl.End();
            }
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Callers measure v from the bottom edge, while image rows start at the top, hence 1 - v.
    /// </summary>
    private static void Vertex(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, 1 - v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>A sweep around the centre from the fill origin (bottom, right, top, left), clockwise unless told otherwise.</summary>
    private void DrawSweep(RectArea area, Image image, float fill, Camera? camera, float screenHeight, Raylib_cs.Color c, Texture2D tex)
    {
        if (fill <= 0) return;
        var r = area.rect;
        var centre = r.Center;
        // Angles run counterclockwise from the right in the rectangle's y-up space, so a clockwise
        // sweep is negative. Origin 0 with a fill of 0.25 clockwise goes from -90 to -180 degrees,
        // bottom to left, in 16 steps. The mask wraps other origins into 0 to 3.
        float start = (image.fillOrigin & 3) switch { 0 => -90, 1 => 0, 2 => 90, _ => 180 } * Engine.Maths.Scalars.Deg2Rad;
        float sweep = fill * 2 * MathF.PI * (image.fillClockwise ? -1 : 1);
        int steps = Math.Max(2, (int)MathF.Ceiling(64 * fill));
        var mid = ToScreen(area.Transform.TransformPoint(new Vector3(centre, 0)), camera, screenHeight);
        var previous = Edge(area, r, start, camera, screenHeight, out var prevUv);
        Rlgl.SetTexture(tex.Id);
        for (int i = 1; i <= steps; i++)
        {
            var next = Edge(area, r, start + sweep * i / steps, camera, screenHeight, out var nextUv);
            Rlgl.CheckRenderBatchLimit(3);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Vertex(mid, 0.5f, 0.5f);
            Vertex(previous, prevUv.X, prevUv.Y);
            Vertex(next, nextUv.X, nextUv.Y);
            Rlgl.End();
            previous = next;
            prevUv = nextUv;
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Finds where a ray from the centre leaves the rectangle: the nearer of its crossings with the
    /// vertical and horizontal sides. For 200 by 100 at 45 degrees these are about 141 and 70.7, so
    /// the point lies 50 right of and 50 above the centre, at uv (0.75, 1). An axis the ray hardly
    /// moves along counts as never reached, which avoids dividing by zero.
    /// </summary>
    private static Vector2 Edge(RectArea area, UIRect r, float angle, Camera? camera, float screenHeight, out Vector2 uv)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float half = MathF.Min(MathF.Abs(d.X) > 1e-6f ? r.Width / 2 / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-6f ? r.Height / 2 / MathF.Abs(d.Y) : float.MaxValue);
        var p = r.Center + d * half;
        uv = new Vector2((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
        return ToScreen(area.Transform.TransformPoint(new Vector3(p, 0)), camera, screenHeight);
    }

    private void DrawLabel(TextLabel label, Camera? camera, float screenHeight, float alpha)
    {
        var area = label.Area;
        Rectangle box;
        float scale;
        if (area != null && area.rect.Height > 0)
        {
            Corners(area, area.rect, camera, screenHeight);
            box = Bounds();
            // Window pixels per local unit, measured along the left edge so that rotation doesn't
            // change it: 40 units seen as 80 pixels give 2.
            scale = Vector2.Distance(screen[0], screen[1]) / area.rect.Height;
        }
        else
        {
            var t = label.Transform;
            var at = ToScreen(t.Position, camera, screenHeight);
            // Without a usable rectangle the box has no size, so the alignment places the text
            // around the label's position, and the scale is the length of one local upward unit on
            // screen.
            box = new Rectangle(at.X, at.Y, 0, 0);
            scale = Vector2.Distance(ToScreen(t.TransformPoint(Vector3.UnitY), camera, screenHeight), at);
        }
        text.Draw(label.Runs, box, label.alignment, scale, alpha);
    }
}
