using System.Numerics;
using Cupfall.Engine.UI;
using Camera = Cupfall.Engine.Render.Camera;

namespace Cupfall.App.Window;

/// <summary>
/// Carries a world text's glyphs from the window pixels they are laid out in back into the world:
/// onto a plane facing the camera at the depth of the text's anchor, where one pixel there covers
/// one pixel on screen (so the glyphs stay as sharp as on the UI), turned about the anchor by the
/// text's own rotation. For the depth test the plane stands a text's height nearer the camera,
/// scaled about the eye so the picture does not change: the cup or slab a text labels does not
/// cut into it, while what stands clearly in front of it still hides it.
/// </summary>
internal sealed class WorldTextPlacement
{
    private Vector3 eye;
    private Quaternion view;
    private Quaternion turn;
    private Vector3 anchor;
    private float unitsPerPixel;
    private float pull;
    private float lift;
    private bool orthographic;

    /// <summary>Where the anchor is seen, in window pixels from the top-left.</summary>
    public Vector2 AnchorPixel { get; private set; }

    /// <summary>Window pixels per font unit at the anchor's depth.</summary>
    public float Scale { get; private set; }

    /// <summary>The anchor's depth along the camera's forward axis.</summary>
    public float Depth => anchor.Z;

    /// <summary>Places a text for the camera; false when its anchor lies outside the camera's depth range.</summary>
    public bool Place(Camera camera, TextLabel label, Vector2 screen)
    {
        var camTransform = camera.Transform;
        var t = label.Transform;
        eye = camTransform.Position;
        view = camTransform.Rotation;
        anchor = Vector3.Transform(t.Position - eye, Quaternion.Inverse(view));
        if (anchor.Z <= camera.nearClipPlane || anchor.Z >= camera.farClipPlane) return false;
        orthographic = camera.orthographic;
        float viewHeight = orthographic ? 2 * camera.orthographicSize : 2 * anchor.Z * MathF.Tan(camera.fieldOfView * 0.5f * Engine.Maths.Scalars.Deg2Rad);
        unitsPerPixel = viewHeight / screen.Y;
        float height = TextLabel.WorldUnitsPerFontUnit * MathF.Abs(t.LossyScale.Y);
        Scale = height / unitsPerPixel;
        AnchorPixel = new Vector2(screen.X / 2 + anchor.X / unitsPerPixel, screen.Y / 2 - anchor.Y / unitsPerPixel);
        turn = t.LocalRotation;
        lift = MathF.Min(label.fontSize * height, anchor.Z - camera.nearClipPlane * 1.5f);
        lift = MathF.Max(lift, 0);
        pull = (anchor.Z - lift) / anchor.Z;
        return true;
    }

    /// <summary>A point given in window pixels from the top-left, in the drawing library's space.</summary>
    public Vector3 At(float x, float y)
    {
        var offset = Vector3.Transform(new Vector3((x - AnchorPixel.X) * unitsPerPixel, (AnchorPixel.Y - y) * unitsPerPixel, 0), turn);
        var local = anchor + offset;
        local = orthographic ? local - new Vector3(0, 0, lift) : local * pull;
        return WorldSpace.ToDrawing(eye + Vector3.Transform(local, view));
    }
}
