using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;

namespace Cupfall.Engine.UI;

/// <summary>
/// Raises <see cref="onClick"/> when a press and its release both land on it while it is active
/// and interactable. Its target graphic is tinted while pressed or not interactable.
/// </summary>
public sealed class Button : Component, IPointerHandler
{
    public bool interactable = true;
    public BindableEvent onClick = new();
    public Graphic? targetGraphic;
    public Color normalColor = Color.White;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    private bool pressed;

    public bool IsPressed => pressed;

    /// <summary>Interactable itself and in every UI group above it.</summary>
    public bool IsInteractable => interactable && UIGroup.Combined(SceneObject).Interactable;

    /// <summary>The tint its target graphic is drawn with now.</summary>
    public Color CurrentTint => !IsInteractable ? disabledColor : pressed ? pressedColor : normalColor;

    protected internal override void OnDisabled() => pressed = false;

    public void PointerDown(PointerEventData data) => pressed = IsActiveAndEnabled && IsInteractable;

    public void PointerUp(PointerEventData data) => pressed = false;

    public void PointerClick(PointerEventData data)
    {
        if (IsActiveAndEnabled && IsInteractable) onClick.Invoke();
    }
}
