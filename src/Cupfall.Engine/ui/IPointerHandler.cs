namespace Cupfall.Engine.UI;

/// <summary>A component that reacts to the pointer pressing, releasing and clicking on its object or the UI below it.</summary>
public interface IPointerHandler
{
    void PointerDown(PointerEventData data);

    void PointerUp(PointerEventData data);

    void PointerClick(PointerEventData data);
}
