/*
 * Draws the inspector's column afresh each frame and acts on clicks and edits while the row they
 * fall on is being drawn. A running y goes from row to row: tree and field rows outside the scroll
 * area are not drawn but still add their height, which gives the scroll areas the full content
 * height at their end. Value edits go straight to the scene editor and are reported in LastSet,
 * while toolbar presses are only returned for the caller to carry out. Between frames the panel
 * keeps the scroll areas, the unfolded objects, the object last shown and a pending request to
 * scroll to one.
 */
using Cupfall.App.Editing;
using Cupfall.Engine.Core;
using Raylib_cs;

namespace Cupfall.App.Window.Inspector;

/// <summary>
/// The inspector's column at the right of the game: a toolbar (undo, redo, save, freeze), the last
/// message, the scene's object tree, and the chosen object's properties and every stored field of
/// its components, each with its value as the file writes it.
/// </summary>
internal sealed class InspectorPanel
{
    /// <summary>The share of the game's width the panel takes; the rest shows the game, where objects are picked.</summary>
    public const float WidthShare = 0.48f;

    /// <summary>
    /// Cap on the lines shown beneath a read-only value: a text of 8 lines takes 6 rows and a
    /// seventh holding "…".
    /// </summary>
    private const int MostBlockLines = 6;

    private readonly InspectorUi ui;
    private readonly ScrollArea tree = new();
    private readonly ScrollArea details = new();
    /// <summary>
    /// Keyed by identity, not by name or equality. An entry stays until its row is folded or Forget
    /// is called.
    /// </summary>
    private readonly HashSet<SceneObject> unfolded = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The object the details were last drawn for; a selection that differs from it resets the
    /// details column.
    /// </summary>
    private SceneObject? shown;
    /// <summary>
    /// Set by Reveal and cleared when the tree pass reaches this object's row, since only then is
    /// the row's y known.
    /// </summary>
    private SceneObject? revealing;

    public InspectorPanel(InspectorUi ui) => this.ui = ui;

    /// <summary>What the toolbar asked for this frame.</summary>
    public enum Command
    {
        None,
        Undo,
        Redo,
        Save,
        Freeze,
    }

    /// <summary>The value set from the panel in the last <see cref="Draw"/>, if any: why it was refused (null when it was set) and the member.</summary>
    public (string? Refusal, SceneMember Member)? LastSet { get; private set; }

    /// <summary>
    /// Measured from the letterbox's own left edge, so box.X is not added: a width of 1000 gives x
    /// 520 and width 480.
    /// </summary>
    public static Rectangle Area(Letterbox box) => new(box.Width * (1 - WidthShare), 0, box.Width * WidthShare, box.Height);

    /// <summary>Unfolds the tree down to an object, so that an object picked in the view shows in it.</summary>
    public void Reveal(SceneObject obj)
    {
        // Starts at the parent, so the object's own children stay folded if they were. Every
        // ancestor must be open, or the tree pass never reaches the row to scroll to.
        for (var t = obj.Transform.Parent; t != null; t = t.Parent) unfolded.Add(t.SceneObject);
        revealing = obj;
    }

    public void Forget() => unfolded.Clear();

    /// <summary>
    /// With no editor only the title, toolbar and status are drawn, and FREEZE can still be
    /// returned.
    /// </summary>
    public Command Draw(Letterbox box, SceneEditor? editor, string title, string status, bool statusBad, bool frozen)
    {
        // Cleared before the early return below, so a result lasts until the next Draw and is
        // never reported twice.
        LastSet = null;
        var area = Area(box);
        float k = ui.Scale, pad = 8 * k, x = area.X + pad, w = area.Width - 2 * pad;
        Raylib.DrawRectangleRec(area, InspectorUi.Back);
        ui.Text(ui.Fit(title, w, 18), x, pad, InspectorUi.Ink, 18, bold: true);
        float y = pad + 30 * k;
        // Four buttons and the three gaps between them fill the width: w 424 and pad 8 give 100
        // each.
        float bw = (w - 3 * pad) / 4, bh = 34 * k;
        var command = Command.None;
        if (ui.Button(new Rectangle(x, y, bw, bh), "UNDO", editor?.History.CanUndo == true)) command = Command.Undo;
        if (ui.Button(new Rectangle(x + (bw + pad), y, bw, bh), "REDO", editor?.History.CanRedo == true)) command = Command.Redo;
        if (ui.Button(new Rectangle(x + 2 * (bw + pad), y, bw, bh), "SAVE", editor != null)) command = Command.Save;
        if (ui.Button(new Rectangle(x + 3 * (bw + pad), y, bw, bh), frozen ? "RUN" : "FREEZE")) command = Command.Freeze;
        y += bh + pad;
        ui.Text(ui.Fit(status, w, 15), x, y, statusBad ? InspectorUi.Bad : InspectorUi.Good, 15);
        y += 24 * k;
        if (editor == null) return command;

        editor.Selection.Refresh();
        // The tree takes 42% of what is left under the toolbar: with y 100 and a height of 1100 it
        // gets 420, and the details take the rest below a thin divider.
        var treeArea = new Rectangle(area.X, y, area.Width, (area.Height - y) * 0.42f);
        DrawTree(editor, treeArea);
        Raylib.DrawRectangleRec(new Rectangle(area.X, treeArea.Y + treeArea.Height, area.Width, 2 * k), InspectorUi.Row);
        DrawDetails(editor, new Rectangle(area.X, treeArea.Y + treeArea.Height + 4 * k, area.Width, area.Height - (treeArea.Y + treeArea.Height + 4 * k)));
        return command;
    }

    private void DrawTree(SceneEditor editor, Rectangle area)
    {
        tree.Begin(ui, area);
        float y = tree.Top;
        // Walks a copy, so that a change to the roots during the pass can't break the loop.
        foreach (var root in editor.Roots.ToArray()) y = TreeRows(editor, root, 0, area, y);
        tree.End(ui, y);
    }

    /// <summary>
    /// Draws an object's row and then, if it is unfolded, its children one level deeper; returns
    /// the y below them all. A destroyed object takes no row and its children are skipped.
    /// </summary>
    private float TreeRows(SceneEditor editor, SceneObject obj, int depth, Rectangle area, float y)
    {
        if (obj.IsDestroyed) return y;
        float h = 26 * ui.Scale;
        // Read before the click is handled, so a fold or unfold changes the child rows from the
        // next frame.
        bool open = unfolded.Contains(obj);
        var children = obj.Transform.Children;
        // Comes before the visibility test, because the row to reveal may well be out of sight.
        if (ReferenceEquals(obj, revealing))
        {
            tree.ScrollToShow(y, h);
            revealing = null;
        }
        if (tree.Shows(y, h))
        {
            var (select, fold) = ui.TreeRow(new Rectangle(area.X + 4 * ui.Scale, y, area.Width - 8 * ui.Scale, h), depth, obj.Name,
                children.Count > 0, open, ReferenceEquals(editor.Selection.Selected, obj), editor.FileCopy(obj) == null);
            // Remove returns true when the object was unfolded, which folds it; otherwise it is
            // added. One click does either.
            if (fold && !unfolded.Remove(obj)) unfolded.Add(obj);
            if (select) editor.Select(obj);
        }
        y += h;
        if (!open) return y;
        foreach (var child in children.ToArray()) y = TreeRows(editor, child.SceneObject, depth + 1, area, y);
        return y;
    }

    private void DrawDetails(SceneEditor editor, Rectangle area)
    {
        var obj = editor.Selection.Selected;
        // Clearing the selection counts as a change too. Storing the new object first makes the
        // reset happen once per change, not every frame.
        if (!ReferenceEquals(obj, shown))
        {
            shown = obj;
            ui.Drop();
            details.ScrollToTop();
        }
        float k = ui.Scale, pad = 8 * k, x = area.X + pad, w = area.Width - 2 * pad;
        if (obj == null)
        {
            ui.Text("Click an object in the view or the tree.", x, area.Y + pad, InspectorUi.Dim, 15);
            return;
        }
        details.Begin(ui, area);
        float y = details.Top + pad;
        ui.Text(ui.Fit(obj.Name, w, 18), x, y, InspectorUi.Accent, 18, bold: true);
        y += 26 * k;
        var copy = editor.FileCopy(obj);
        string origin = copy == null ? "made in play: changes last until the scene is loaded again"
            : editor.Document.TemplateOf(copy) is { } template ? $"{editor.Selection.Path}  ·  placed from {template}"
            : editor.Selection.Path ?? "";
        ui.Text(ui.Fit(origin, w, 14), x, y, InspectorUi.Dim, 14);
        y += 24 * k;
        // A null component stands for the object's own properties. The switch member sits in the
        // heading, so the rows below leave it out.
        foreach (var (component, members) in SceneMember.Of(obj))
        {
            if (details.Shows(y, 26 * k))
            {
                ui.Text(component == null ? "Object" : component.GetType().Name, x, y + 3 * k, component == null ? InspectorUi.Dim : InspectorUi.Ink, 16, bold: true);
                if (members.FirstOrDefault(m => m.IsSwitch) is { } on) Switch(editor, obj, on, new Rectangle(x + w - 70 * k, y + 1, 70 * k, 24 * k));
            }
            y += 26 * k;
            foreach (var member in members.Where(m => !m.IsSwitch)) y = FieldRow(editor, obj, member, x, y, w);
            y += 6 * k;
        }
        details.End(ui, y + pad);
    }

    // A component's switch, at the right of its heading.
    private void Switch(SceneEditor editor, SceneObject obj, SceneMember on, Rectangle box)
    {
        ui.Text(on.Name, box.X - ui.Measure(on.Name, 15) - 6 * ui.Scale, box.Y + 3 * ui.Scale, InspectorUi.Dim, 15);
        if (ui.Box(editor.Selection.Path + "|" + on.Label, box, editor.Text(obj, on), BoxKind.Toggle) is { } change)
            LastSet = (editor.Set(obj, on, change.Text), on);
    }

    // A box for each number of a vector, "position.0" to "position.2": each drags or is typed on its own.
    private void VectorBoxes(SceneEditor editor, SceneObject obj, SceneMember member, string id, Rectangle box, string text, string[] numbers)
    {
        // Three numbers in a width of 308 at scale 1 give gaps of 4 and boxes of 100, at offsets
        // 0, 104 and 208.
        float gap = 4 * ui.Scale, each = (box.Width - gap * (numbers.Length - 1)) / numbers.Length;
        for (int i = 0; i < numbers.Length; i++)
        {
            var part = new Rectangle(box.X + i * (each + gap), box.Y, each, box.Height);
            // The member is set as a whole vector: typing 3 in the second box of "0.5 0 -2" sets
            // "0.5 3 -2".
            if (ui.Box($"{id}.{i}", part, numbers[i], BoxKind.Number) is { } change && FieldBoxes.WithPart(text, numbers.Length, i, change.Text) is { } vector)
                LastSet = (editor.Set(obj, member, vector, change.Merge), member);
        }
    }

    /// <summary>
    /// Draws one row for a member, plus its text in further rows when it is read-only; returns the
    /// y below them.
    /// </summary>
    private float FieldRow(SceneEditor editor, SceneObject obj, SceneMember member, float x, float y, float w)
    {
        float k = ui.Scale, h = 26 * k, labelW = w * 0.42f;
        var text = editor.Text(obj, member);
        var lines = text.Split('\n');
        if (details.Shows(y, h))
        {
            ui.Text(ui.Fit(member.Name, labelW - 4 * k, 15), x + 8 * k, y + 4 * k, InspectorUi.Dim, 15);
            var kind = FieldBoxes.Kind(member);
            // A read-only value is only summed up here. Splitting an empty text still yields one
            // line, so the length check is what tells "none" from "1 line".
            var value = member.IsEditable ? text : lines.Length > 1 || text.Length > 0 ? lines.Length == 1 ? "1 line" : $"{lines.Length} lines" : "none";
            var box = new Rectangle(x + labelW, y + 1, w - labelW, h - 2);
            string id = editor.Selection.Path + "|" + member.Label;
            int parts = FieldBoxes.Parts(member);
            // Separate boxes need exactly as many numbers as the vector has. A Vector3 whose text
            // is "1 2" falls through to a single typed box, where the whole text can be edited.
            if (parts > 0 && lines.Length == 1 && text.Split(' ', StringSplitOptions.RemoveEmptyEntries) is { } numbers && numbers.Length == parts)
                VectorBoxes(editor, obj, member, id, box, text, numbers);
            else if (ui.Box(id, box, value, kind, FieldBoxes.Choices(member), FieldBoxes.Swatch(member, text)) is { } change)
                LastSet = (editor.Set(obj, member, change.Text, change.Merge), member);
        }
        y += h;
        if (member.IsEditable || text.Length == 0) return y;
        // The appended null means nothing was cut off and ends the loop without adding a row.
        foreach (var line in lines.Take(MostBlockLines).Append(lines.Length > MostBlockLines ? "…" : null))
        {
            if (line == null) break;
            if (details.Shows(y, 20 * k)) ui.Text(ui.Fit(line, w - 20 * k, 14), x + 20 * k, y + 2 * k, InspectorUi.Dim, 14);
            y += 20 * k;
        }
        return y;
    }
}
