using Cupfall.Engine.Core;

namespace Cupfall.Engine.Rigs;

/// <summary>The enabled virtual cameras of one engine, in the order they were enabled.</summary>
public sealed class VirtualCameras
{
    private readonly List<VirtualCamera> enabled = new();

    public static VirtualCameras Of(Runtime runtime) => runtime.GetSystem(static _ => new VirtualCameras());

    public IReadOnlyList<VirtualCamera> Enabled => enabled;

    /// <summary>The enabled camera of highest priority, the last enabled on a tie; null when there is none.</summary>
    public VirtualCamera? Live
    {
        get
        {
            VirtualCamera? best = null;
            foreach (var c in enabled)
                if (c.IsActiveAndEnabled && (best == null || c.Priority >= best.Priority)) best = c;
            return best;
        }
    }

    internal void Add(VirtualCamera camera)
    {
        enabled.Remove(camera);
        enabled.Add(camera);
    }

    internal void Remove(VirtualCamera camera) => enabled.Remove(camera);
}
