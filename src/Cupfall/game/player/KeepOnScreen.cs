using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Render;

namespace Cupfall.Game.Player;

/// <summary>
/// Keeps a text in the world (the money counter) on screen wherever its owner goes and wherever
/// the camera looks: each frame, after the camera has moved, it goes back to its own place and,
/// when that is too near an edge or too near the camera, slides in.
/// </summary>
public sealed class KeepOnScreen : Component
{
    /// <summary>Least distance from the screen's edges, in pixels of a 720 × 1280 screen.</summary>
    public Vector2 Margin = new(120, 60);

    /// <summary>Least depth it is shown at, so it keeps its size when the camera closes in.</summary>
    public float MinDepth = 12;

    private Vector3 restLocal;

    protected override void OnCreate() => restLocal = Transform.LocalPosition;

    protected override void OnAfterFrame()
    {
        Transform.LocalPosition = restLocal;
        var camera = Camera.Main;
        if (camera == null) return;
        var screen = camera.WorldToScreenPoint(Transform.Position);
        if (screen.Z <= 0) return;
        var size = SceneObject.Runtime.Input.ScreenSize;
        float k = size.Y / 1280f;
        float x = Math.Clamp(screen.X, Margin.X * k, Math.Max(Margin.X * k, size.X - Margin.X * k));
        float y = Math.Clamp(screen.Y, Margin.Y * k, Math.Max(Margin.Y * k, size.Y - Margin.Y * k));
        float depth = Math.Max(screen.Z, MinDepth);
        if (x != screen.X || y != screen.Y || depth != screen.Z) Transform.Position = camera.ScreenToWorldPoint(x, y, depth);
    }
}
