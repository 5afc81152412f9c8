using System.Numerics;
using Cupfall.Engine.Core;

namespace Cupfall.Engine.UI;

/// <summary>One graphic under the pointer, with what the front-to-back order is decided by.</summary>
public readonly record struct UIHit(
    Graphic Graphic,
    UIRaycaster Raycaster,
    float Distance,
    int Depth,
    int SortingLayer,
    int SortingOrder,
    int Index,
    Vector2 ScreenPosition,
    Vector3 WorldPosition)
{
    /// <summary>The graphic's own object.</summary>
    public SceneObject SceneObject => Graphic.SceneObject;

    public bool IsValid => Graphic is not null;
}
