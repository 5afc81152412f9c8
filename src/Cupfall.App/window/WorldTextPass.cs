using System.Numerics;
using Cupfall.Engine.UI;
using Raylib_cs;
using Camera = Cupfall.Engine.Render.Camera;

namespace Cupfall.App.Window;

/// <summary>
/// Texts placed in the world (labels, the money counter, floating texts), drawn in the 3D pass
/// facing the camera at the size their distance gives them, outlined so they read over the
/// table, a peg or a cup. They are tested against the scene's depth, so what stands in front of
/// them hides them, but write none, so they are drawn far to near and a nearer text covers a
/// farther one, outline and all. Texts always on top (the money counter and its gains) are drawn
/// in a pass of their own after the screen's UI, with no depth test, so neither the level nor the
/// end screens' dimming covers them.
/// </summary>
internal sealed class WorldTextPass
{
    private const float Outline = 0.06f;

    private readonly TextDrawer text;
    private readonly WorldTextPlacement place = new();
    private readonly List<(TextLabel Label, float Depth)> order = new();

    public WorldTextPass(TextDrawer text) => this.text = text;

    /// <summary>
    /// Draws the texts that are always on top (<paramref name="onTop"/>) or the others; call inside
    /// the camera's 3D mode, <paramref name="screen"/> being the drawn area in pixels.
    /// </summary>
    public void Draw(Camera camera, List<TextLabel> labels, Vector2 screen, bool onTop)
    {
        order.Clear();
        foreach (var label in labels)
            if (label.alwaysOnTop == onTop && place.Place(camera, label, screen)) order.Add((label, place.Depth));
        if (order.Count == 0) return;
        order.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (onTop) Rlgl.DisableDepthTest();
        foreach (var (label, _) in order)
        {
            place.Place(camera, label, screen);
            text.Draw(label.Runs, new Rectangle(place.AnchorPixel, 0, 0), TextAlignment.Center, place.Scale, 1, Outline, place);
        }
        Rlgl.DrawRenderBatchActive();
        if (onTop) Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }
}
