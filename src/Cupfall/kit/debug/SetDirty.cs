using Cupfall.Engine.Core;
using Cupfall.Engine.UI;

namespace Cupfall.Kit.Debug;

/// <summary>
/// Keeps a UI graphic rebuilt every frame. Our window lays out and draws every graphic afresh each
/// frame, so there is no cached mesh to mark; the component holds its graphic for scenes that carry it.
/// </summary>
public sealed class SetDirty : Component
{
    public Graphic? m_graphic;
}
