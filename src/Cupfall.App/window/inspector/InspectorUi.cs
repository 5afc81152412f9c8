using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Cupfall.App.Window.Inspector;

/// <summary>How a value box behaves: typed, dragged sideways as a number, toggled, stepped through choices, or only shown.</summary>
internal enum BoxKind
{
    Typed,
    WholeNumber,
    Number,
    Toggle,
    Choice,
    Shown,
}

/// <summary>
/// The inspector's few controls, drawn with the game's fonts straight onto the window: text,
/// buttons, tree rows, value boxes (typed entry with a caret, sideways drag for numbers, toggles,
/// choices) and scrolling areas. Immediate: each frame the panel calls them in drawing order and
/// reads back what the user did; the only state kept is which box is being typed in or dragged.
/// </summary>
internal sealed class InspectorUi
{
    public static readonly Color Back = new(14, 20, 38, 250);
    public static readonly Color Row = new(30, 40, 66, 255);
    public static readonly Color RowHover = new(44, 58, 94, 255);
    public static readonly Color Accent = new(255, 196, 61, 255);
    public static readonly Color Ink = new(232, 238, 250, 255);
    public static readonly Color Dim = new(140, 152, 182, 255);
    public static readonly Color Bad = new(255, 110, 100, 255);
    public static readonly Color Good = new(120, 220, 140, 255);

    private const float DragStart = 3;

    private readonly FontCache fonts;
    private string? focused;
    private string buffer = "";
    private int caret;
    private bool replaceOnType;
    private string? pressedOn;
    private Vector2 pressedAt;
    private string pressedText = "";
    private bool dragging;

    public InspectorUi(FontCache fonts) => this.fonts = fonts;

    private readonly Dictionary<string, Rectangle> boxes = new();

    public PanelInput Input { get; private set; } = new(Vector2.Zero, false, false, false);

    /// <summary>Window pixels per panel unit: the panel is laid out for the game's 1280-pixel height.</summary>
    public float Scale { get; private set; } = 1;

    /// <summary>A box takes the keyboard: the window's own keys (Esc, Space) and shortcuts stand back.</summary>
    public bool Typing => focused != null;

    /// <summary>A press that began on a control is still held, so the view does not take it.</summary>
    public bool Holding => pressedOn != null;

    public float Line => 30 * Scale;

    /// <summary>Where each value box was drawn last frame, by its id, for a click that a script makes.</summary>
    public IReadOnlyDictionary<string, Rectangle> Boxes => boxes;

    public void Begin(PanelInput input, float scale)
    {
        // A box scrolled out of view or no longer shown gives the keyboard back.
        if (focused != null && !boxes.ContainsKey(focused)) focused = null;
        boxes.Clear();
        Input = input;
        Scale = scale;
        if (!input.Down && !input.Released) pressedOn = null;
    }

    /// <summary>Set by a scrolling area: the part of a control outside it neither shows nor takes the mouse.</summary>
    public Rectangle? Clip { get; set; }

    public bool Hovered(Rectangle r) => Raylib.CheckCollisionPointRec(Input.Mouse, r) && (Clip is not { } clip || Raylib.CheckCollisionPointRec(Input.Mouse, clip));

    public bool Clicked(Rectangle r) => Input.Pressed && Hovered(r);

    public float Measure(string text, float size = 17, bool bold = false) =>
        Raylib.MeasureTextEx(fonts.Get(size * Scale, bold), text, size * Scale, 0).X;

    public void Text(string text, float x, float y, Color color, float size = 17, bool bold = false) =>
        Raylib.DrawTextEx(fonts.Get(size * Scale, bold), text, new Vector2(MathF.Round(x), MathF.Round(y)), size * Scale, 0, color);

    /// <summary>Text cut to a width, with an ellipsis where it was cut.</summary>
    public string Fit(string text, float width, float size = 17)
    {
        if (Measure(text, size) <= width) return text;
        int n = text.Length;
        while (n > 0 && Measure(text[..n] + "…", size) > width) n--;
        return text[..n] + "…";
    }

    public bool Button(Rectangle r, string label, bool enabled = true)
    {
        bool hover = enabled && Hovered(r);
        Raylib.DrawRectangleRounded(r, 0.3f, 6, hover ? RowHover : Row);
        float w = Measure(label, 16, true);
        Text(label, r.X + (r.Width - w) / 2, r.Y + (r.Height - 16 * Scale * 1.15f) / 2, enabled ? Ink : Dim, 16, true);
        return enabled && Clicked(r);
    }

    /// <summary>One object of the tree: its fold mark toggles, its name selects.</summary>
    public (bool Select, bool Fold) TreeRow(Rectangle r, int depth, string name, bool hasChildren, bool open, bool selected, bool dim)
    {
        if (selected) Raylib.DrawRectangleRec(r, new Color(255, 196, 61, 60));
        else if (Hovered(r)) Raylib.DrawRectangleRec(r, RowHover);
        float x = r.X + 6 * Scale + depth * 14 * Scale;
        var fold = new Rectangle(x, r.Y, 16 * Scale, r.Height);
        if (hasChildren) Text(open ? "–" : "+", x + 2 * Scale, r.Y + 3 * Scale, Dim, 17, true);
        Text(Fit(name, r.X + r.Width - x - 22 * Scale, 16), x + 18 * Scale, r.Y + 4 * Scale, selected ? Accent : dim ? Dim : Ink, 16);
        bool onFold = hasChildren && Clicked(fold);
        return (Clicked(r) && !onFold, onFold);
    }

    /// <summary>
    /// A value box. Returns the text to set when the user finished typing (Enter, Tab or a click
    /// elsewhere), toggled, chose, or dragged a number a step (<c>Merge</c> true for every step after the first of one drag).
    /// </summary>
    public (string Text, bool Merge)? Box(string id, Rectangle r, string value, BoxKind kind, IReadOnlyList<string>? choices = null, Color? swatch = null)
    {
        bool typingHere = focused == id;
        boxes[id] = r;
        Raylib.DrawRectangleRec(r, typingHere ? new Color(10, 14, 28, 255) : kind == BoxKind.Shown ? Back : Row);
        if (typingHere) Raylib.DrawRectangleLinesEx(r, 1, Accent);
        float textX = r.X + 6 * Scale;
        if (swatch is { } s)
        {
            Raylib.DrawRectangleRec(new Rectangle(textX, r.Y + 5 * Scale, r.Height - 10 * Scale, r.Height - 10 * Scale), s);
            textX += r.Height - 4 * Scale;
        }
        float textY = r.Y + 4 * Scale;
        var result = typingHere ? Typed(r, textX, textY) : null;
        if (!typingHere) Text(Fit(value, r.X + r.Width - textX - 4 * Scale, 16), textX, textY, kind == BoxKind.Shown ? Dim : Ink, 16);
        if (kind == BoxKind.Shown || typingHere && !Input.Pressed) return result;

        if (Clicked(r))
        {
            switch (kind)
            {
                case BoxKind.Toggle:
                    return (value == "true" ? "false" : "true", false);
                case BoxKind.Choice when choices is { Count: > 0 }:
                    int at = choices.ToList().IndexOf(value);
                    return (choices[((at < 0 ? 0 : at) + (Input.Shift ? choices.Count - 1 : 1)) % choices.Count], false);
                case BoxKind.Number or BoxKind.WholeNumber:
                    (pressedOn, pressedAt, pressedText, dragging) = (id, Input.Mouse, value, false);
                    return result;
                default:
                    Focus(id, value);
                    return result;
            }
        }
        if (pressedOn == id) return Drag(id, kind) ?? result;
        return result;
    }

    private (string, bool)? Drag(string id, BoxKind kind)
    {
        float dx = Input.Mouse.X - pressedAt.X;
        if (!dragging && MathF.Abs(dx) >= DragStart * Scale) dragging = true;
        if (Input.Released || !Input.Down)
        {
            pressedOn = null;
            if (!dragging) Focus(id, pressedText);
            return null;
        }
        if (!dragging || !double.TryParse(pressedText, NumberStyles.Float, CultureInfo.InvariantCulture, out double start)) return null;
        double pixels = dx / Scale;
        string text = kind == BoxKind.WholeNumber
            ? ((long)Math.Round(start + Math.Round(pixels / 6) * (Input.Shift ? 10 : 1))).ToString(CultureInfo.InvariantCulture)
            : ((float)Math.Round(start + pixels * (Input.Shift ? 0.1 : 0.01), 2)).ToString("R", CultureInfo.InvariantCulture);
        return (text, true);
    }

    private void Focus(string id, string value)
    {
        (focused, buffer, caret, replaceOnType) = (id, value, value.Length, true);
    }

    /// <summary>The box being typed in: edits the buffer from this frame's keys, draws it with its caret.</summary>
    private (string, bool)? Typed(Rectangle r, float x, float y)
    {
        var input = Input;
        (string, bool)? done = null;
        if (input.Typed.Length > 0)
        {
            if (replaceOnType) (buffer, caret) = ("", 0);
            buffer = buffer.Insert(caret, input.Typed);
            caret += input.Typed.Length;
            replaceOnType = false;
        }
        foreach (var key in input.Keys)
        {
            switch (key)
            {
                case KeyboardKey.Backspace when replaceOnType:
                    (buffer, caret, replaceOnType) = ("", 0, false);
                    break;
                case KeyboardKey.Backspace when caret > 0:
                    buffer = buffer.Remove(--caret, 1);
                    break;
                case KeyboardKey.Delete when caret < buffer.Length:
                    buffer = buffer.Remove(caret, 1);
                    break;
                case KeyboardKey.Left:
                    caret = Math.Max(0, caret - 1);
                    replaceOnType = false;
                    break;
                case KeyboardKey.Right:
                    caret = Math.Min(buffer.Length, caret + 1);
                    replaceOnType = false;
                    break;
                case KeyboardKey.Home:
                    caret = 0;
                    break;
                case KeyboardKey.End:
                    caret = buffer.Length;
                    break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Tab:
                case KeyboardKey.S when input.Ctrl: // saving takes what was typed first
                    done = (buffer, false);
                    break;
                case KeyboardKey.Escape:
                    focused = null;
                    return null;
            }
        }
        if (input.Pressed && !Hovered(r)) done = (buffer, false);
        if (done != null)
        {
            focused = null;
            return done;
        }
        if (replaceOnType) Raylib.DrawRectangleRec(new Rectangle(x - 2, y, Measure(buffer, 16) + 4, 20 * Scale), new Color(255, 196, 61, 70));
        Text(buffer, x, y, Ink, 16);
        float caretX = x + Measure(buffer[..caret], 16);
        Raylib.DrawRectangleRec(new Rectangle(caretX, y, MathF.Max(1, 1.5f * Scale), 20 * Scale), Accent);
        return null;
    }

    /// <summary>Stops typing without setting anything, as when the shown object changes.</summary>
    public void Drop()
    {
        focused = null;
        pressedOn = null;
    }
}
