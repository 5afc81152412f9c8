using System.Numerics;
using Cupfall.App.Editing;
using Cupfall.App.Session;
using Cupfall.Engine.Content;
using Cupfall.Engine.Core;
using Raylib_cs;
using Ray = Cupfall.Engine.Physics.Ray;

namespace Cupfall.App.Window.Inspector;

/// <summary>
/// The in-window inspector and editor, opened and closed with F2. While open the game keeps
/// running (FREEZE stops it) but takes no input: the mouse picks objects in the view, drags the
/// chosen one over the table by its handle, and works the panel; Ctrl+S saves the scene file,
/// Ctrl+Z and Ctrl+Y undo and redo. Closed, it does nothing at all.
/// </summary>
internal sealed class SceneInspector
{
    public const KeyboardKey ToggleKey = KeyboardKey.F2;

    private const string Help = "click to pick · drag the ring to move · Ctrl+S saves";

    private readonly InspectorUi ui;
    private readonly InspectorPanel panel;
    private readonly string contentFolder;
    private SceneEditor? editor;
    private Scene? editing;
    private Runtime? runtime;
    private TableDrag? drag;
    private bool dragMoved;
    private bool saveAfterDraw;
    private string status = Help;
    private bool statusBad;

    public SceneInspector(FontCache fonts, string contentFolder)
    {
        ui = new InspectorUi(fonts);
        panel = new InspectorPanel(ui);
        this.contentFolder = contentFolder;
    }

    public bool Open { get; private set; }

    /// <summary>The game stands still while the inspector is open.</summary>
    public bool Frozen { get; private set; }

    /// <summary>A value box has the keyboard: the window's own keys must not act on what is typed.</summary>
    public bool Typing => Open && ui.Typing;

    /// <summary>Where each value box was drawn last frame, by "ObjectPath|Member".</summary>
    public IReadOnlyDictionary<string, Rectangle> Boxes => ui.Boxes;

    /// <summary>The last message shown under the toolbar.</summary>
    public string Status => status;

    /// <summary>The editor of the scene shown, once the inspector has been opened on one.</summary>
    public SceneEditor? Editor => editor;

    /// <summary>Opens or closes. Opening reads the scene file again when it was changed on disk since, or did not load.</summary>
    public void Toggle()
    {
        Open = !Open;
        if (Open)
        {
            if (editor == null || editor.FileChangedOnDisk) editing = null;
            return;
        }
        ui.Drop();
        drag = null;
        Frozen = false;
    }

    /// <summary>Reads the window's mouse and keys; does nothing while closed.</summary>
    public void Update(Runtime runtime, Letterbox box)
    {
        if (Open) Update(runtime, box, PanelInput.FromWindow(box));
    }

    public void Update(Runtime runtime, Letterbox box, PanelInput input)
    {
        this.runtime = runtime;
        Follow(runtime.SceneManager.ActiveScene);
        ui.Begin(input, box.Height / 1280f);
        if (editor == null) return;
        saveAfterDraw = ui.Typing && input.Ctrl && input.Key(KeyboardKey.S);
        if (!ui.Typing && input.Ctrl) Shortcut(input);
        View(box, input);
    }

    /// <summary>Draws the panel and the chosen object's handle over the game, and carries out what the panel was asked.</summary>
    public void Draw(Letterbox box)
    {
        if (runtime != null) Follow(runtime.SceneManager.ActiveScene); // a scene loaded in this frame, before its old objects are let go
        if (editor != null && editor.Selection.Selected is { IsDestroyed: false } selected && HandleAt(selected, box) is { } at)
        {
            float r = 16 * ui.Scale;
            Raylib.DrawCircleV(at, r * 0.35f, InspectorUi.Accent);
            Raylib.DrawRing(at, r * 0.8f, r, 0, 360, 32, drag != null ? InspectorUi.Ink : InspectorUi.Accent);
        }
        string title = editor == null ? "INSPECTOR" : $"INSPECTOR  {editor.Document.Path}{(editor.History.Unsaved ? " *" : "")}";
        switch (panel.Draw(box, editor, title, status, statusBad, Frozen))
        {
            case InspectorPanel.Command.Undo: Undo(); break;
            case InspectorPanel.Command.Redo: Redo(); break;
            case InspectorPanel.Command.Save: Save(); break;
            case InspectorPanel.Command.Freeze: Frozen = !Frozen; break;
        }
        if (panel.LastSet is { } set) Tell(set.Refusal ?? $"{set.Member.Label} set", set.Refusal != null);
        if (saveAfterDraw && panel.LastSet is not { Refusal: not null }) Save();
        saveAfterDraw = false;
    }

    // The scene shown is the one running: a new or reloaded scene is opened anew, keeping the
    // chosen object where it still is, and the undo history when everything was saved and the
    // file holds what the history ends at, as after a save that reloaded the scene (then the
    // file's copy too, while nothing it was read from changed on disk).
    private void Follow(Scene scene)
    {
        if (ReferenceEquals(scene, editing)) return;
        editing = scene;
        var was = editor;
        editor = null;
        drag = null;
        ui.Drop();
        panel.Forget();
        try
        {
            string file = SceneEditor.ScenePath(contentFolder, scene.BuildIndex);
            bool same = was?.Document.Path == file;
            var history = same && !was!.History.Unsaved && !was.FileChangedOnDisk ? was.History : null;
            editor = (same ? was!.Reloaded(scene.Roots) : null)
                ?? SceneEditor.Open(new ContentLibrary(contentFolder, GameContent.Registry()), file, scene.Roots, history);
            if (was?.Document.Path == file && was.Selection.Path is { } path && editor.FindRunning(path) is { } again)
            {
                editor.Select(again);
                panel.Reveal(again);
            }
            if (was?.Document.Path == file && was.History.Unsaved)
                Tell($"{file} was loaded again from disk: the changes not saved here were let go", true);
            else
                Tell(Help, false);
        }
        catch (ContentException e)
        {
            Tell(e.Message, true);
        }
        catch (ArgumentOutOfRangeException)
        {
            Tell($"the scene running ({scene.Name}) is not in {contentFolder}/build.json", true);
        }
    }

    private void Shortcut(PanelInput input)
    {
        if (input.Key(KeyboardKey.S)) Save();
        else if (input.Key(KeyboardKey.Z) && !input.Shift) Undo();
        else if (input.Key(KeyboardKey.Y) || input.Key(KeyboardKey.Z)) Redo();
    }

    // The part of the game beside the panel: a press on the handle starts a drag, anywhere else picks.
    private void View(Letterbox box, PanelInput input)
    {
        if (drag != null)
        {
            if (!input.Down)
            {
                drag = null;
                return;
            }
            if (RayAt(input.Mouse, box) is { } ray && drag.PositionFor(ray) is { } to)
            {
                var refused = editor!.Move(drag.Target, to, merge: dragMoved);
                dragMoved = true;
                if (refused != null) Tell(refused, true);
            }
            return;
        }
        if (!input.Pressed || ui.Holding || ui.Typing || Raylib.CheckCollisionPointRec(input.Mouse, InspectorPanel.Area(box))) return;
        if (RayAt(input.Mouse, box) is not { } pointer) return;
        var selected = editor!.Selection.Selected;
        if (selected is { IsDestroyed: false } && HandleAt(selected, box) is { } at && Vector2.Distance(at, input.Mouse) <= 20 * ui.Scale)
        {
            drag = TableDrag.Begin(selected, pointer);
            dragMoved = false;
            return;
        }
        var picked = ScenePick.Nearest(editor.Roots, pointer) is { } hit ? editor.Placed(hit) : null;
        editor.Select(picked);
        if (picked != null) panel.Reveal(picked);
    }

    /// <summary>Where the chosen object stands on the window, in letterbox pixels from the top-left; null when it is behind the camera.</summary>
    private Vector2? HandleAt(SceneObject obj, Letterbox box)
    {
        if (runtime == null || SceneRenderer.ViewCamera(runtime) is not { } camera) return null;
        var s = camera.WorldToScreenPoint(obj.Transform.Position);
        return s.Z > 0 ? new Vector2(s.X, box.Height - s.Y) : null;
    }

    private Ray? RayAt(Vector2 mouse, Letterbox box) =>
        runtime != null && SceneRenderer.ViewCamera(runtime) is { } camera ? camera.ScreenPointToRay(new Vector2(mouse.X, box.Height - mouse.Y)) : null;

    private void Undo() => Tell(editor?.Undo() is { } label ? $"undid {label}" : "nothing to undo", false);

    private void Redo() => Tell(editor?.Redo() is { } label ? $"redid {label}" : "nothing to redo", false);

    private void Save()
    {
        if (editor == null) return;
        var (saved, message) = editor.Save();
        Tell(message, !saved);
    }

    private void Tell(string message, bool bad) => (status, statusBad) = (message, bad);
}
