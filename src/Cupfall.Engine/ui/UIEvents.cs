using Cupfall.Engine.Core;

namespace Cupfall.Engine.UI;

/// <summary>
/// The UI's pointer handling for one engine: casts the pointer against every active UI
/// raycaster, and after the frame hooks turns this frame's press and release into press,
/// release and click calls on the UI element under the pointer (the nearest object at or above
/// the frontmost hit that has a pointer handler).
/// </summary>
public sealed class UIEvents : IFramePass
{
    private readonly Runtime runtime;
    private readonly List<UIRaycaster> raycasters = new();
    private readonly List<UIHit> hits = new();
    private readonly List<IPointerHandler> handlers = new();
    private readonly PointerEventData pointer;
    private int registrations;
    private SceneObject? pressed;

    private UIEvents(Runtime runtime)
    {
        this.runtime = runtime;
        pointer = new PointerEventData(this);
    }

    public static UIEvents Of(Runtime runtime) => runtime.GetSystem(static rt => new UIEvents(rt));

    /// <summary>The UI events of the engine running on this thread.</summary>
    public static UIEvents Current => Of(Runtime.Current);

    /// <summary>The selected UI object, if any (nothing in the game selects one).</summary>
    public SceneObject? SelectedObject { get; set; }

    public IReadOnlyList<UIRaycaster> Raycasters => raycasters;

    internal void Register(UIRaycaster r)
    {
        if (raycasters.Contains(r)) return;
        r.registration = ++registrations;
        raycasters.Add(r);
    }

    internal void Unregister(UIRaycaster r) => raycasters.Remove(r);

    /// <summary>Clears <paramref name="results"/>, then fills it with every hit under the pointer, front to back.</summary>
    public void RaycastAll(PointerEventData data, List<UIHit> results)
    {
        results.Clear();
        for (int i = 0; i < raycasters.Count; i++)
        {
            var r = raycasters[i];
            if (r.IsActiveAndEnabled) r.Raycast(data, results);
        }
        results.Sort(FrontFirst);
    }

    /// <summary>
    /// Different raycasters: higher camera depth, then higher sort-order priority, then higher
    /// render-order priority. Then higher sorting layer, higher sorting order, greater depth (drawn
    /// later), smaller distance, and the order the hits were found in.
    /// </summary>
    private static int FrontFirst(UIHit a, UIHit b)
    {
        if (a.Raycaster != b.Raycaster)
        {
            var ca = a.Raycaster.EventCamera;
            var cb = b.Raycaster.EventCamera;
            if (ca != null && cb != null && ca.depth != cb.depth) return cb.depth.CompareTo(ca.depth);
            if (a.Raycaster.SortOrderPriority != b.Raycaster.SortOrderPriority) return b.Raycaster.SortOrderPriority.CompareTo(a.Raycaster.SortOrderPriority);
            if (a.Raycaster.RenderOrderPriority != b.Raycaster.RenderOrderPriority) return b.Raycaster.RenderOrderPriority.CompareTo(a.Raycaster.RenderOrderPriority);
        }
        if (a.SortingLayer != b.SortingLayer) return b.SortingLayer.CompareTo(a.SortingLayer);
        if (a.SortingOrder != b.SortingOrder) return b.SortingOrder.CompareTo(a.SortingOrder);
        if (a.Depth != b.Depth && a.Raycaster == b.Raycaster) return b.Depth.CompareTo(a.Depth);
        if (a.Distance != b.Distance) return a.Distance.CompareTo(b.Distance);
        return a.Index.CompareTo(b.Index);
    }

    FramePassOrder IFramePass.Order => FramePassOrder.UIEvents;

    public void RunFramePass()
    {
        var input = runtime.Input;
        if (!input.PointerDown && !input.PointerUp) return;
        pointer.Position = input.PointerPosition;
        pointer.Delta = input.PointerDelta;
        if (input.PointerDown)
        {
            pointer.PressPosition = input.PointerPosition;
            pressed = HandlerUnderPointer();
            pointer.PointerPress = pressed;
            Notify(pressed, static (h, d) => h.PointerDown(d));
        }
        if (input.PointerUp)
        {
            var released = input.PointerDown ? pressed : HandlerUnderPointer();
            var press = pressed;
            pressed = null;
            Notify(press, static (h, d) => h.PointerUp(d));
            if (press != null && press == released)
            {
                pointer.ClickCount++;
                Notify(press, static (h, d) => h.PointerClick(d));
            }
            pointer.PointerPress = null;
        }
    }

    private SceneObject? HandlerUnderPointer()
    {
        RaycastAll(pointer, hits);
        pointer.CurrentRaycast = hits.Count > 0 ? hits[0] : default;
        if (hits.Count == 0) return null;
        for (var t = hits[0].SceneObject.Transform; t != null; t = t.Parent)
            foreach (var c in t.SceneObject.Components)
                if (c is IPointerHandler) return t.SceneObject;
        return null;
    }

    private void Notify(SceneObject? target, Action<IPointerHandler, PointerEventData> call)
    {
        if (target == null) return;
        handlers.Clear();
        foreach (var c in target.Components)
            if (c is IPointerHandler h) handlers.Add(h);
        foreach (var h in handlers) call(h, pointer);
    }
}
