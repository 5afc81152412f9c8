using System.Numerics;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Render;

namespace Cupfall.Engine.UI;

/// <summary>Conversions between screen pixels (origin bottom-left) and UI rectangles.</summary>
public static class UIConversions
{
    /// <summary>
    /// The ray from the camera through a screen point, or without a camera the ray straight
    /// along +z from (x, y, −100), as for an overlay canvas.
    /// </summary>
    public static Ray ScreenRay(Vector2 screen, Camera? camera) =>
        camera == null ? new Ray(new Vector3(screen, -100), Vector3.UnitZ) : camera.ScreenPointToRay(screen);

    /// <summary>Where the ray through a screen point meets the rectangle's plane, in world space; false when it misses the plane.</summary>
    public static bool ScreenPointToWorldPoint(RectArea rect, Vector2 screen, Camera? camera, out Vector3 world)
    {
        var ray = ScreenRay(screen, camera);
        world = default;
        if (!PlaneCasts.Through(rect.Transform.Forward, rect.Transform.Position).Raycast(ray, out float distance)) return false;
        world = ray.GetPoint(distance);
        return true;
    }

    /// <summary>A screen point as a point in the rectangle's local space, relative to its pivot.</summary>
    public static bool ScreenPointToLocalPoint(RectArea rect, Vector2 screen, Camera? camera, out Vector2 local)
    {
        local = default;
        if (!ScreenPointToWorldPoint(rect, screen, camera, out var world)) return false;
        var p = rect.Transform.InverseTransformPoint(world);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectArea rect, Vector2 screen, Camera? camera) =>
        ScreenPointToLocalPoint(rect, screen, camera, out var local) && rect.rect.Contains(local);

    /// <summary>A world point on the screen: through the camera, or its x and y for an overlay.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world)
    {
        if (camera == null) return new Vector2(world.X, world.Y);
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
