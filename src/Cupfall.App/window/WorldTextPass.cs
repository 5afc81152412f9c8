using Cupfall.Engine.Render;
using Cupfall.Engine.UI;
using Raylib_cs;
using Camera = Cupfall.Engine.Render.Camera;

namespace Cupfall.App.Window;

/// <summary>
/// Texts placed in the world (labels, the money counter, floating texts), drawn over the scene at the
/// size their distance from the camera gives them, outlined so they read over the table, a peg or a cup.
/// </summary>
internal sealed class WorldTextPass
{
    private const float Outline = 0.06f;

    private readonly TextDrawer text;

    public WorldTextPass(TextDrawer text) => this.text = text;

    public void Draw(Camera camera, List<TextLabel> labels, float screenHeight)
    {
        foreach (var label in labels)
        {
            var at = camera.WorldToScreenPoint(label.Transform.Position);
            if (at.Z <= camera.nearClipPlane || at.Z >= camera.farClipPlane) continue;
            float viewHeight = camera.orthographic ? 2 * camera.orthographicSize : 2 * at.Z * MathF.Tan(camera.fieldOfView * 0.5f * Engine.Maths.Scalars.Deg2Rad);
            float scale = TextLabel.WorldUnitsPerFontUnit * MathF.Abs(label.Transform.LossyScale.Y) * screenHeight / viewHeight;
            text.Draw(label.Runs, new Rectangle(at.X, screenHeight - at.Y, 0, 0), TextAlignment.Center, scale, 1, Outline);
        }
    }
}
