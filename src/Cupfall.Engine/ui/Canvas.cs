using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Render;

namespace Cupfall.Engine.UI;

public enum CanvasMode
{
    /// <summary>Drawn over the scene; one canvas unit is one pixel times the scale factor.</summary>
    ScreenSpaceOverlay,

    /// <summary>Placed in front of a camera at the plane distance, filling its view.</summary>
    ScreenSpaceCamera,

    /// <summary>Placed in the world by its own transform.</summary>
    WorldSpace,
}

public enum CanvasScaling
{
    /// <summary>One canvas unit is <see cref="Canvas.scaleFactor"/> pixels.</summary>
    ConstantPixelSize,

    /// <summary>The reference resolution is fitted to the screen, matching its width, its height or a blend.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// The root of a UI: its rectangle covers the screen (or sits in the world) and its elements
/// are laid out inside it. The rectangle is refreshed every frame before other frame hooks and
/// again before drawing, so it follows the screen size and the camera.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasMode renderMode;
    public Camera? worldCamera;
    public float planeDistance = 100;
    public int sortingOrder;
    public int sortingLayer;
    public CanvasScaling scaleMode = CanvasScaling.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(720, 1280);

    /// <summary>0 fits the reference width to the screen's, 1 the height, values between blend them.</summary>
    public float matchWidthOrHeight;

    public float scaleFactor = 1;

    /// <summary>Pixels per canvas unit for the current screen.</summary>
    public float ScaleFactor { get; private set; } = 1;

    /// <summary>No canvas above it.</summary>
    public bool IsRoot => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>(includeInactive: true) == null;

    public RectArea Area => GetComponent<RectArea>() ?? SceneObject.AddComponent<RectArea>();

    /// <summary>The camera that sees this canvas, or null for an overlay.</summary>
    public Camera? EventCamera => renderMode == CanvasMode.ScreenSpaceOverlay ? null : worldCamera;

    protected internal override int HookPriority => 1000;

    protected internal override void OnCreate()
    {
        if (GetComponent<RectArea>() == null) SceneObject.AddComponent<RectArea>();
    }

    protected internal override void OnEnabled() => Refresh();

    protected internal override void OnFrame() => Refresh();

    /// <summary>Recomputes the canvas's rectangle for the current screen and lays out its elements.</summary>
    public void Refresh()
    {
        if (!IsRoot)
        {
            Area.Layout();
            return;
        }
        var screen = SceneObject.Runtime.Input.ScreenSize;
        ScaleFactor = scaleMode == CanvasScaling.ConstantPixelSize ? scaleFactor : FitScale(screen);
        var area = Area;
        if (renderMode == CanvasMode.WorldSpace)
        {
            area.PlaceInWorld();
            return;
        }
        var size = ScaleFactor > 0 ? screen / ScaleFactor : screen;
        var camera = EventCamera;
        if (camera == null)
        {
            Place(Quaternion.Identity, new Vector3(ScaleFactor, ScaleFactor, 1));
            area.PlaceRoot(size, new Vector3(screen.X / 2, screen.Y / 2, 0));
            return;
        }
        var ct = camera.Transform;
        float viewHeight = camera.orthographic ? 2 * camera.orthographicSize : 2 * planeDistance * MathF.Tan(camera.fieldOfView * 0.5f * Maths.Scalars.Deg2Rad);
        float unit = size.Y > 0 ? viewHeight / size.Y : 1;
        Place(ct.Rotation, new Vector3(unit, unit, unit));
        var placed = ct.Position + ct.Forward * planeDistance;
        var parent = Transform.Parent;
        area.PlaceRoot(size, parent == null ? placed : parent.InverseTransformPoint(placed));
    }

    // Written only on change, so a still canvas does not mark its elements as moved every frame.
    private void Place(Quaternion rotation, Vector3 scale)
    {
        if (Transform.Rotation != rotation) Transform.Rotation = rotation;
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
    }

    private float FitScale(Vector2 screen)
    {
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1;
        float w = MathF.Log2(screen.X / referenceResolution.X);
        float h = MathF.Log2(screen.Y / referenceResolution.Y);
        return MathF.Pow(2, w + (h - w) * Math.Clamp(matchWidthOrHeight, 0, 1));
    }
}
