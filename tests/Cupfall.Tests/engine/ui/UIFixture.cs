/*
 * Sets up the scene the UI tests share: a quiet runtime, a canvas and a raycaster. The constructor
 * sets the screen size before it creates and refreshes the canvas; after that, Add and AddGraphic
 * hang rectangles under the canvas or under a given parent.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.UI;

namespace Cupfall.Tests.Engine.UI;

/// <summary>An engine with an overlay canvas on a 720 × 1280 screen, and a way to add rectangles to it.</summary>
internal sealed class UIFixture
{
    public readonly Runtime Runtime;
    public readonly Canvas Canvas;

    public UIFixture(Vector2? screen = null, int sortingOrder = 0, Runtime? runtime = null)
    {
        // Passing a runtime puts several canvases into one engine; the screen size is then set
        // again by the later fixture.
        Runtime = runtime ?? new Runtime();
        Runtime.Logger.EchoToConsole = false;
        Runtime.Input.ScreenSize = screen ?? new Vector2(720, 1280);
        var o = new SceneObject("Canvas");
        Canvas = o.AddComponent<Canvas>();
        Canvas.sortingOrder = sortingOrder;
        o.AddComponent<UIRaycaster>();
        Canvas.Refresh();
    }

    /// <summary>
    /// With the default anchors and pivot, the position is the offset from the parent's centre to
    /// the rectangle's: (0, -400) on a 720 × 1280 screen is centred at pixel (360, 240).
    /// </summary>
    public RectArea Add(string name, Vector2 position, Vector2 size, SceneObject? parent = null, Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent((parent ?? Canvas.SceneObject).Transform, false);
        var a = o.AddComponent<RectArea>();
        a.AnchorMin = anchorMin ?? new Vector2(0.5f, 0.5f);
        a.AnchorMax = anchorMax ?? new Vector2(0.5f, 0.5f);
        a.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        a.SizeDelta = size;
        a.AnchoredPosition = position;
        return a;
    }

    public T AddGraphic<T>(string name, Vector2 position, Vector2 size, SceneObject? parent = null) where T : Graphic, new() =>
        Add(name, position, size, parent).SceneObject.AddComponent<T>();
}
