using System.Numerics;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Render;

namespace Cupfall.Engine.UI;

/// <summary>Lets the pointer hit the graphics of the canvas on its object (nested canvases with a raycaster of their own excluded).</summary>
public sealed class UIRaycaster : Component
{
    private readonly List<Graphic> walk = new();

    internal int registration;

    public Canvas? Canvas => GetComponent<Canvas>();

    public Camera? EventCamera => Canvas?.EventCamera;

    /// <summary>Overlay canvases order by their sorting order; others leave it to the camera.</summary>
    public int SortOrderPriority => Canvas is { renderMode: CanvasMode.ScreenSpaceOverlay } c ? c.sortingOrder : int.MinValue;

    /// <summary>Overlay canvases enabled later are drawn later, so in front.</summary>
    public int RenderOrderPriority => Canvas is { renderMode: CanvasMode.ScreenSpaceOverlay } ? registration : int.MinValue;

    protected internal override void OnEnabled() => UIEvents.Of(SceneObject.Runtime).Register(this);

    protected internal override void OnDisabled() => UIEvents.Of(SceneObject.Runtime).Unregister(this);

    /// <summary>Adds a hit for every raycast target of the canvas under the pointer, in drawing order.</summary>
    public void Raycast(PointerEventData data, List<UIHit> results)
    {
        var canvas = Canvas;
        if (canvas == null || !canvas.IsActiveAndEnabled) return;
        var camera = EventCamera;
        walk.Clear();
        Collect(SceneObject, walk, isRoot: true);
        var ray = UIConversions.ScreenRay(data.Position, camera);
        for (int depth = 0; depth < walk.Count; depth++)
        {
            var g = walk[depth];
            var area = g.Area;
            if (area == null || !g.raycastTarget || !g.IsActiveAndEnabled) continue;
            if (!PlaneCasts.Through(area.Transform.Forward, area.Transform.Position).Raycast(ray, out float distance)) continue;
            var world = ray.GetPoint(distance);
            var local = area.Transform.InverseTransformPoint(world);
            if (!area.rect.Contains(new Vector2(local.X, local.Y))) continue;
            if (!UIGroup.Combined(g.SceneObject).BlocksRaycasts) continue;
            results.Add(new UIHit(g, this, camera == null ? 0 : distance, depth, canvas.sortingLayer, canvas.sortingOrder, results.Count, data.Position, world));
        }
    }

    /// <summary>Graphics under an object in drawing order: parents before children, siblings in order.</summary>
    internal static void Collect(SceneObject obj, List<Graphic> into, bool isRoot)
    {
        if (!obj.ActiveInHierarchy) return;
        if (!isRoot && obj.GetComponent<UIRaycaster>() != null && obj.GetComponent<Canvas>() != null) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && !g.IsDestroyed) into.Add(g);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject, into, isRoot: false);
    }
}
