using System.Numerics;
using Cupfall.Engine.Core;

namespace Cupfall.Engine.Physics;

/// <summary>
/// Tells components when the primary pointer goes down on their object's collider, while it is
/// held and when it is released. It needs the ray through a screen point, which whoever owns the
/// main camera provides; without one nothing is ever pressed. Runs once per frame after the
/// frame hooks.
/// </summary>
public sealed class PointerPresses : IFramePass
{
    private readonly Runtime runtime;
    private readonly List<IPointerPressHandler> handlers = new();
    private SceneObject? pressed;

    private PointerPresses(Runtime runtime) => this.runtime = runtime;

    public static PointerPresses Of(Runtime runtime) => runtime.GetSystem(static rt => new PointerPresses(rt));

    /// <summary>The ray through a screen point (pixels from the bottom-left corner), or null when there is no camera to cast from.</summary>
    public Func<Vector2, Ray?>? ScreenRay { get; set; }

    FramePassOrder IFramePass.Order => FramePassOrder.PointerPresses;

    public void RunFramePass()
    {
        var input = runtime.Input;
        if (input.PointerDown)
        {
            pressed = null;
            if (ScreenRay?.Invoke(input.PointerPosition) is { } ray && PhysicsWorld.Of(runtime).Queries.Raycast(ray, out var hit, float.PositiveInfinity, PhysicsLayers.DefaultRaycastLayers, true))
            {
                pressed = hit.Collider.SceneObject;
                Call(pressed, static h => h.OnPointerPressed());
            }
        }
        else if (input.PointerHeld && pressed != null) Call(pressed, static h => h.OnPointerHeld());
        if (input.PointerUp && pressed != null)
        {
            var released = pressed;
            pressed = null;
            Call(released, static h => h.OnPointerReleased());
        }
    }

    // Enabled components only, as with frame hooks; the list is copied so a handler may add or remove components.
    private void Call(SceneObject target, Action<IPointerPressHandler> hook)
    {
        if (!target.ActiveInHierarchy) return;
        handlers.Clear();
        foreach (var c in target.components)
            if (c is IPointerPressHandler h && c.Enabled && !c.IsDestroyed) handlers.Add(h);
        foreach (var h in handlers)
        {
            try { hook(h); }
            catch (Exception e) { runtime.ReportException(e); }
        }
    }
}
