using Cupfall.Engine.Core;

namespace Cupfall.Engine.Render;

/// <summary>The enabled cameras of one engine, in the order they were enabled.</summary>
public sealed class Cameras
{
    private readonly List<Camera> enabled = new();

    public static Cameras Of(Runtime runtime) => runtime.GetSystem(static _ => new Cameras());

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
