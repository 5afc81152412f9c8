using Cupfall.Engine.Core;
using Cupfall.Engine.Render;

namespace Cupfall.Kit.Feedback;

/// <summary>
/// Ties a trail to its object's enabled state: wiped and hidden when disabled, shown when enabled,
/// so a pooled copy never draws a streak from where it was last used.
/// </summary>
public sealed class ZRClearTrails : Component
{
    public TrailRenderer? tr;

    protected override void OnCreate() => tr = GetComponent<TrailRenderer>();

    protected override void OnEnabled()
    {
        if (tr != null) tr.Enabled = true;
    }

    protected override void OnDisabled()
    {
        if (tr == null) return;
        tr.Clear();
        tr.Enabled = false;
    }
}
