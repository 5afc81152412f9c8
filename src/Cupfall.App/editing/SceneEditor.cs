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
    private readonly ContentLibrary library;

    /// <summary><paramref name="history"/> carries edits over from an editor of the same file, as when the scene is loaded again after a save.</summary>
    public SceneEditor(ContentLibrary library, ContentDocument document, IReadOnlyList<SceneObject> liveRoots, EditHistory? history = null)
    {
        this.library = library;
        Document = document;
        Live = new MemberText(library, document.Path, liveRoots);
        File = new MemberText(library, document);
        History = history ?? new EditHistory();
    }

    /// <summary>Opens a scene file of the content folder for editing beside its running objects; a file that does not load throws <see cref="ContentException"/>.</summary>
    public static SceneEditor Open(ContentLibrary library, string file, IReadOnlyList<SceneObject> liveRoots, EditHistory? history = null) =>
        new(library, library.Open(file), liveRoots, history);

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
    public SceneObject? FileCopy(SceneObject live) => Live.PathOf(live) is { } path ? File.Find(path) : null;

    /// <summary>What a click on an object chooses: the template copy it is part of, as a designer placed it, else the object itself.</summary>
    public SceneObject Placed(SceneObject hit)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
            if (FileCopy(t.SceneObject) is { } copy && Document.TemplateOf(copy) != null) return t.SceneObject;
        return hit;
    }

    public void Select(SceneObject? obj) => Selection.Select(obj, obj == null ? null : Live.PathOf(obj));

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
        var path = Live.PathOf(obj);
        if (path == null) return $"{obj.Name} is not in this scene";
        var copy = File.Find(path);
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
            if (after != liveBefore || after != fileBefore) History.Record(new FieldEdit(path, member, liveBefore, fileBefore, after), merge);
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

    /// <summary>Writes the file's copy to the file.</summary>
    public (bool Saved, string Message) Save()
    {
        var result = LevelSave.Save(library, Document);
        if (result.Saved) History.MarkSaved();
        return result;
    }

    public static readonly SceneMember Position = new("position", typeof(Vector3));

    private string Apply(FieldEdit edit, string live, string? file)
    {
        if (Live.Find(edit.Path) is { } obj) TryWrite(Live, obj, edit.Member, live);
        if (file != null && File.Find(edit.Path) is { } copy) TryWrite(File, copy, edit.Member, file);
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
        return member.ComponentOn(obj) is { } c ? side.Field(c, member.Field!) : null;
    }

    private static void Write(MemberText side, SceneObject obj, SceneMember member, string text)
    {
        if (member.IsProperty) side.SetProperty(obj, member.Name, text);
        else side.SetField(member.ComponentOn(obj) ?? throw new InvalidOperationException($"{obj.Name} has no {member.Label}"), member.Field!, text);
    }
}
