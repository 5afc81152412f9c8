using System.Globalization;
using System.Numerics;
using Cupfall.Engine.Content;
using Cupfall.Engine.Core;

namespace Cupfall.App.Editing;

/// <summary>
/// The inspector's operations on a running scene and its file: read and set any member of an
/// object, move it, undo, redo and save. Every change goes to the running object, so it shows at
/// once, and to the file's own copy of it, opened apart from the running scene so that what play
/// does to the scene (balls falling, pushers moving) never reaches the file. Saving writes that
/// copy through the content writer, which keeps every line not changed as it was written.
/// </summary>
public sealed class SceneEditor
{
    private readonly LevelSave save;
    private readonly ContentLibrary library;
    private readonly SourceTexts sources;
    private readonly Dictionary<SceneObject, SceneObject> copies = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, SceneObject> running = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Pairs each object of the file with the running object at its path now, once: what play
    /// destroys or adds later cannot shift the pairs onto other objects of the same name.
    /// <paramref name="history"/> carries edits over from an editor of the same file, as when the scene is loaded again after a save.
    /// </summary>
    public SceneEditor(ContentLibrary library, ContentDocument document, IReadOnlyList<SceneObject> liveRoots, EditHistory? history = null)
        : this(library, document, liveRoots, history, new SourceTexts(library, document.Path))
    {
    }

    private SceneEditor(ContentLibrary library, ContentDocument document, IReadOnlyList<SceneObject> liveRoots, EditHistory? history, SourceTexts sources)
    {
        this.library = library;
        this.sources = sources;
        save = new LevelSave(library, document);
        Document = document;
        Live = new MemberText(library, document.Path, liveRoots);
        File = new MemberText(library, document);
        History = history ?? new EditHistory();
        foreach (var root in document.Roots) Pair(root);
    }

    /// <summary>Opens a scene file of the content folder for editing beside its running objects; a file that does not load throws <see cref="ContentException"/>.</summary>
    public static SceneEditor Open(ContentLibrary library, string file, IReadOnlyList<SceneObject> liveRoots, EditHistory? history = null) =>
        new(library, library.Open(file), liveRoots, history);

    /// <summary>
    /// The editor for the same scene loaded again from the file this editor saved, as after its
    /// own save reloaded it: the file's copy, undo history and what the file was first read as
    /// carry over, so that undoing an edit and saving again gives back the file's lines as they
    /// were. Null when the scene, a template or an asset it was read from changed on disk since:
    /// then open the file afresh.
    /// </summary>
    public SceneEditor? Reloaded(IReadOnlyList<SceneObject> liveRoots) =>
        History.Unsaved || FileChangedOnDisk || sources.ChangedOnDisk ? null : new SceneEditor(library, Document, liveRoots, History, sources);

    /// <summary>The path of the scene at a build index, from the content folder's build list.</summary>
    public static string ScenePath(string contentFolder, int buildIndex) => BuildListFile.Read(contentFolder)[buildIndex].Path;

    public ContentDocument Document { get; }

    /// <summary>The running scene's members.</summary>
    public MemberText Live { get; }

    /// <summary>The file's copy of the scene.</summary>
    public MemberText File { get; }

    public SceneSelection Selection { get; } = new();

    public EditHistory History { get; }

    public IReadOnlyList<SceneObject> Roots => Live.Roots;

    /// <summary>The file's copy of a running object, or null when the file has none (a ball dropped in play).</summary>
    public SceneObject? FileCopy(SceneObject live) => copies.GetValueOrDefault(live);

    /// <summary>The running object of an object of the file, or null when play has destroyed it.</summary>
    public SceneObject? Running(SceneObject copy) => running.GetValueOrDefault(copy) is { IsDestroyed: false } live ? live : null;

    /// <summary>What a click on an object chooses: the template copy it is part of, as a designer placed it, else the object itself.</summary>
    public SceneObject Placed(SceneObject hit)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
            if (FileCopy(t.SceneObject) is { } copy && Document.TemplateOf(copy) != null) return t.SceneObject;
        return hit;
    }

    /// <summary>Chooses an object, remembered by its path in the file (or in the scene, for one made in play).</summary>
    public void Select(SceneObject? obj) => Selection.Select(obj, obj == null ? null : FileCopy(obj) is { } copy ? File.PathOf(copy) : Live.PathOf(obj));

    /// <summary>The running object at a path of the file, as <see cref="Select"/> remembers it.</summary>
    public SceneObject? FindRunning(string path) => File.Find(path) is { } copy ? Running(copy) : null;

    /// <summary>The running object's value of a member as its line writes it.</summary>
    public string Text(SceneObject obj, SceneMember member) => Read(Live, obj, member) ?? "";

    /// <summary>
    /// Sets a member of a running object and of the file's copy from typed text; null when done,
    /// else why not (nothing changed then). <paramref name="merge"/> joins this to the last edit
    /// of the same member, as the steps of one drag.
    /// </summary>
    public string? Set(SceneObject obj, SceneMember member, string text, bool merge = false)
    {
        if (!member.IsEditable) return $"{member.Label} is written on several lines: change it in the file";
        if (obj.IsDestroyed) return $"{obj.Name} is gone from the scene";
        var copy = FileCopy(obj);
        var liveBefore = Read(Live, obj, member);
        if (liveBefore == null) return $"{obj.Name} has no {member.Label}";
        var fileBefore = copy == null ? null : Read(File, copy, member);
        try
        {
            Write(Live, obj, member, text);
            var after = Read(Live, obj, member)!;
            if (copy != null && fileBefore != null)
            {
                try
                {
                    Write(File, copy, member, after);
                }
                catch (ContentException)
                {
                    Write(Live, obj, member, liveBefore);
                    throw;
                }
            }
            var edit = new FieldEdit(obj, copy == null ? null : File.PathOf(copy), member, liveBefore, fileBefore, after);
            if (after != liveBefore || after != fileBefore) History.Record(edit, merge);
            return null;
        }
        catch (ContentException e)
        {
            return e.Message;
        }
    }

    /// <summary>Moves an object to a position in its parent's space, as its file places it.</summary>
    public string? Move(SceneObject obj, Vector3 local, bool merge = false) =>
        Set(obj, Position, string.Create(CultureInfo.InvariantCulture, $"{local.X:R} {local.Y:R} {local.Z:R}"), merge);

    /// <summary>Takes the last edit back; its label, or null when there was none.</summary>
    public string? Undo() => History.TakeUndo() is { } edit ? Apply(edit, edit.LiveBefore, edit.FileBefore) : null;

    public string? Redo() => History.TakeRedo() is { } edit ? Apply(edit, edit.After, edit.After) : null;

    /// <summary>Whether the file was changed on disk (in a text editor, say) since this editor read or wrote it.</summary>
    public bool FileChangedOnDisk => save.ChangedOnDisk;

    /// <summary>Writes the file's copy to the file.</summary>
    public (bool Saved, string Message) Save()
    {
        var result = save.Save();
        if (result.Saved) History.MarkSaved();
        return result;
    }

    public static readonly SceneMember Position = new("position", typeof(Vector3));

    private void Pair(SceneObject copy)
    {
        if (File.PathOf(copy) is { } path && Live.Find(path) is { } live)
        {
            copies[live] = copy;
            running[copy] = live;
        }
        foreach (var child in copy.Transform.Children) Pair(child.SceneObject);
    }

    // The running object is the one edited, unless the scene was loaded again since: then the one now at the file's path.
    private string Apply(FieldEdit edit, string live, string? file)
    {
        var copy = edit.FilePath == null ? null : File.Find(edit.FilePath);
        var obj = edit.Live is { IsDestroyed: false } same ? same : copy == null ? null : Running(copy);
        if (obj != null) TryWrite(Live, obj, edit.Member, live);
        if (file != null && copy != null) TryWrite(File, copy, edit.Member, file);
        return edit.Member.Label;
    }

    // A value that was once read back from the same member always reads again; an object rebuilt without the component is passed over.
    private static void TryWrite(MemberText side, SceneObject obj, SceneMember member, string text)
    {
        if (member.IsProperty || member.ComponentOn(obj) != null) Write(side, obj, member, text);
    }

    private static string? Read(MemberText side, SceneObject obj, SceneMember member)
    {
        if (member.IsProperty) return side.Property(obj, member.Name);
        if (member.ComponentOn(obj) is not { } c) return null;
        return member.IsSwitch ? MemberText.Enabled(c) : side.Field(c, member.Field!);
    }

    private static void Write(MemberText side, SceneObject obj, SceneMember member, string text)
    {
        if (member.IsProperty)
        {
            side.SetProperty(obj, member.Name, text);
            return;
        }
        var c = member.ComponentOn(obj) ?? throw new InvalidOperationException($"{obj.Name} has no {member.Label}");
        if (member.IsSwitch) side.SetEnabled(c, text);
        else side.SetField(c, member.Field!, text);
    }
}
