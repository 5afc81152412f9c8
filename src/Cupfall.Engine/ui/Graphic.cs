using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;

namespace Cupfall.Engine.UI;

/// <summary>Something drawn on a canvas: a colour and whether the pointer can hit it.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;

    /// <summary>Hit by UI raycasts; a fully transparent graphic still is.</summary>
    public bool raycastTarget = true;

    public RectArea? Area => GetComponent<RectArea>();

    /// <summary>The nearest canvas at or above this object, or null for a graphic in the world.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();
}
