using Raylib_cs;

namespace Cupfall.App.Window.Inspector;

/// <summary>A part of the panel whose rows scroll under the wheel; drawing is cut to its rectangle.</summary>
internal sealed class ScrollArea
{
    private float offset;
    private float content;

    public Rectangle Area { get; private set; }

    /// <summary>Where the first row goes this frame, the rows having been <see cref="End"/>ed at the height they took last frame.</summary>
    public float Top => Area.Y - offset;

    public void Begin(InspectorUi ui, Rectangle area)
    {
        Area = area;
        if (ui.Hovered(area)) offset -= ui.Input.Wheel * 3 * ui.Line;
        offset = Math.Clamp(offset, 0, MathF.Max(0, content - area.Height));
        Raylib.BeginScissorMode((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height);
        ui.Clip = area;
    }

    /// <summary>Ends the area; <paramref name="bottom"/> is where its last row ended.</summary>
    public void End(InspectorUi ui, float bottom)
    {
        Raylib.EndScissorMode();
        ui.Clip = null;
        content = bottom - Top;
        if (content <= Area.Height) return;
        float bar = Area.Height * Area.Height / content;
        float at = Area.Y + (Area.Height - bar) * (offset / (content - Area.Height));
        Raylib.DrawRectangleRec(new Rectangle(Area.X + Area.Width - 4, at, 3, bar), InspectorUi.Dim);
    }

    /// <summary>Whether a row lies at least partly in view, so that rows out of view need not be drawn.</summary>
    public bool Shows(float y, float height) => y + height >= Area.Y && y <= Area.Y + Area.Height;

    public void ScrollToTop() => offset = 0;

    /// <summary>Scrolls so that a row now at <paramref name="y"/> comes into view from the next frame on.</summary>
    public void ScrollToShow(float y, float height)
    {
        if (y < Area.Y) offset -= Area.Y - y;
        else if (y + height > Area.Y + Area.Height) offset += y + height - (Area.Y + Area.Height);
    }
}
