using System.Numerics;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;

namespace Cupfall.Engine.Render;

/// <summary>
/// A view of the scene. It looks along its transform's forward axis (+z) with +y up.
/// Screen points are pixels with the origin at the bottom-left corner; the z of a screen
/// point is the depth along the camera's forward axis.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public bool orthographic;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float fieldOfView = 60;

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float orthographicSize = 5;

    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000;
    public Color clearColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>Cameras of higher depth draw later, over those below them.</summary>
    public float depth;

    /// <summary>The main camera of the engine running on this thread: the first enabled camera tagged "MainCamera".</summary>
    public static Camera? Main => Cameras.Of(Runtime.Current).Main;

    /// <summary>Screen size in pixels, as the input reports it.</summary>
    public Vector2 ScreenSize => (SceneObject.IsLive ? SceneObject.Runtime : Runtime.Current).Input.ScreenSize;

    public int pixelWidth => (int)ScreenSize.X;
    public int pixelHeight => (int)ScreenSize.Y;

    public float Aspect
    {
        get
        {
            var s = ScreenSize;
            return s.Y <= 0 ? 1 : s.X / s.Y;
        }
    }

    protected internal override void OnEnabled() => Cameras.Of(SceneObject.Runtime).Add(this);

    protected internal override void OnDisabled() => Cameras.Of(SceneObject.Runtime).Remove(this);

    /// <summary>Half extents of the view at depth 1 (perspective) or at any depth (orthographic).</summary>
    private Vector2 HalfExtent(float viewDepth)
    {
        if (orthographic) return new Vector2(orthographicSize * Aspect, orthographicSize);
        float h = MathF.Tan(fieldOfView * 0.5f * Scalars.Deg2Rad) * viewDepth;
        return new Vector2(h * Aspect, h);
    }

    /// <summary>A world point as (x, y) pixels and z = depth along the camera's forward axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var half = HalfExtent(local.Z);
        var size = ScreenSize;
        float nx = half.X == 0 ? 0 : local.X / half.X;
        float ny = half.Y == 0 ? 0 : local.Y / half.Y;
        return new Vector3((nx + 1) * 0.5f * size.X, (ny + 1) * 0.5f * size.Y, local.Z);
    }

    /// <summary>The world point at pixel (x, y) and the given depth; depth 0 on a perspective camera is the camera's position.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var size = ScreenSize;
        float nx = size.X == 0 ? 0 : screen.X / size.X * 2 - 1;
        float ny = size.Y == 0 ? 0 : screen.Y / size.Y * 2 - 1;
        var half = HalfExtent(screen.Z);
        var local = new Vector3(nx * half.X, ny * half.Y, screen.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ScreenToWorldPoint(float x, float y, float depth) => ScreenToWorldPoint(new Vector3(x, y, depth));

    /// <summary>The ray from the near plane through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var origin = ScreenToWorldPoint(new Vector3(screen, nearClipPlane));
        var direction = orthographic ? Transform.Forward : Vector3.Normalize(origin - Transform.Position);
        return new Ray(origin, direction);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));
}
