using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;

namespace Cupfall.Engine.Render;

/// <summary>The enabled cameras of one engine, in the order they were enabled.</summary>
public sealed class Cameras
{
    private readonly List<Camera> enabled = new();

    public static Cameras Of(Runtime runtime) => runtime.GetSystem(static rt =>
    {
        var cameras = new Cameras();
        // Presses on colliders are cast from the main camera.
        PointerPresses.Of(rt).ScreenRay = p => cameras.Main?.ScreenPointToRay(p);
        return cameras;
    });

    public IReadOnlyList<Camera> Enabled => enabled;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public Camera? Main
    {
        get
        {
            foreach (var c in enabled)
                if (c.IsActiveAndEnabled && c.CompareTag(Camera.MainCameraTag)) return c;
            return null;
        }
    }

    internal void Add(Camera camera)
    {
        if (!enabled.Contains(camera)) enabled.Add(camera);
    }

    internal void Remove(Camera camera) => enabled.Remove(camera);
}
