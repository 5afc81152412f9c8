using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Input;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Render;

namespace Cupfall.Kit.Movement;

using Camera = Cupfall.Engine.Render.Camera;

/// <summary>
/// Lets the pointer grab its object by its collider and drag it at the depth it had when
/// grabbed, keeping the grab offset; with <see cref="ZAxis"/> on the ground plane y = 0 instead.
/// </summary>
public sealed class ZRMovementDragger : Component, IPointerPressHandler
{
    public bool ZAxis;
    public Vector3 screenPoint;
    public Vector3 offset;

    public void OnPointerPressed()
    {
        var camera = Camera.Main!;
        screenPoint = camera.WorldToScreenPoint(Transform.Position);
        offset = Transform.Position - PointerAtGrabDepth(camera);
        OnPointerHeld();
    }

    public void OnPointerHeld()
    {
        var p = PointerAtGrabDepth(Camera.Main!) + offset;
        Transform.Position = ZAxis ? new Vector3(p.X, 0, p.Z) : p;
    }

    private Vector3 PointerAtGrabDepth(Camera camera)
    {
        var pointer = PlayerInput.PointerPosition;
        return camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, screenPoint.Z));
    }
}
