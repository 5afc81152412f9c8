using System.Numerics;
using Cupfall.Engine.Core;

namespace Cupfall.Engine.UI;

/// <summary>What a pointer event tells its handlers, for one set of UI events.</summary>
public sealed class PointerEventData
{
    public PointerEventData(UIEvents events) => Events = events;

    public UIEvents Events { get; }

    public Vector2 Position { get; set; }

    public Vector2 PressPosition { get; set; }

    public Vector2 Delta { get; set; }

    /// <summary>0 is the primary button (or the finger).</summary>
    public int Button { get; set; }

    public int ClickCount { get; set; }

    /// <summary>The frontmost hit under the pointer when the event was made.</summary>
    public UIHit CurrentRaycast { get; set; }

    /// <summary>The object the press went to, if any.</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The UI events' current selection (often none).</summary>
    public SceneObject? SelectedObject => Events.SelectedObject;
}
