using Cupfall.Engine.Core;

namespace Cupfall.Engine.UI;

/// <summary>Passes the pointer's press, release and click on its object to events bound in scene data.</summary>
public sealed class PointerEventTrigger : Component, IPointerHandler
{
    public BindableEvent<PointerEventData> onPointerDown = new();
    public BindableEvent<PointerEventData> onPointerUp = new();
    public BindableEvent<PointerEventData> onPointerClick = new();

    public void PointerDown(PointerEventData data)
    {
        if (IsActiveAndEnabled) onPointerDown.Invoke(data);
    }

    public void PointerUp(PointerEventData data)
    {
        if (IsActiveAndEnabled) onPointerUp.Invoke(data);
    }

    public void PointerClick(PointerEventData data)
    {
        if (IsActiveAndEnabled) onPointerClick.Invoke(data);
    }
}
