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
/// farther one, outline and all. Texts always on top come last, with no depth test.
/// </summary>
internal sealed class WorldTextPass
{
    private const float Outline = 0.06f;

    private readonly TextDrawer text;
    private readonly WorldTextPlacement place = new();
    private readonly List<(TextLabel Label, float Depth)> order = new();

    public WorldTextPass(TextDrawer text) => this.text = text;

    /// <summary>Draws the texts; call inside the camera's 3D mode, <paramref name="screen"/> being the drawn area in pixels.</summary>
    public void Draw(Camera camera, List<TextLabel> labels, Vector2 screen)
    {
        order.Clear();
        foreach (var label in labels)
            if (place.Place(camera, label, screen)) order.Add((label, place.Depth));
        if (order.Count == 0) return;
        order.Sort(static (a, b) => a.Label.alwaysOnTop != b.Label.alwaysOnTop ? a.Label.alwaysOnTop.CompareTo(b.Label.alwaysOnTop) : b.Depth.CompareTo(a.Depth));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        bool depthTest = true;
        foreach (var (label, _) in order)
        {
            if (label.alwaysOnTop && depthTest)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthTest();
                depthTest = false;
            }
            place.Place(camera, label, screen);
            text.Draw(label.Runs, new Rectangle(place.AnchorPixel, 0, 0), TextAlignment.Center, place.Scale, 1, Outline, place);
        }
        Rlgl.DrawRenderBatchActive();
        if (!depthTest) Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }
}
