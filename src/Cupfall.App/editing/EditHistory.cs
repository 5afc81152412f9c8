namespace Cupfall.App.Editing;

/// <summary>
/// The inspector's undo and redo stacks. A new edit clears what could be redone; the steps of
/// one drag merge into a single edit, so one undo takes the whole drag back.
/// </summary>
public sealed class EditHistory
{
    private readonly List<FieldEdit> done = new();
    private readonly List<FieldEdit> undone = new();
    private int savedAt;

    public bool CanUndo => done.Count > 0;

    public bool CanRedo => undone.Count > 0;

    /// <summary>Whether the file's copy differs from what was last saved (or opened).</summary>
    public bool Unsaved => savedAt != done.Count;

    public void Record(FieldEdit edit, bool merge)
    {
        undone.Clear();
        if (merge && done.Count > savedAt && edit.Continues(done[^1]))
        {
            var first = done[^1];
            done[^1] = edit with { LiveBefore = first.LiveBefore, FileBefore = first.FileBefore };
            return;
        }
        if (savedAt > done.Count) savedAt = -1; // the saved state was undone and can no longer be reached
        done.Add(edit);
    }

    public FieldEdit? TakeUndo()
    {
        if (done.Count == 0) return null;
        var edit = done[^1];
        done.RemoveAt(done.Count - 1);
        undone.Add(edit);
        return edit;
    }

    public FieldEdit? TakeRedo()
    {
        if (undone.Count == 0) return null;
        var edit = undone[^1];
        undone.RemoveAt(undone.Count - 1);
        done.Add(edit);
        return edit;
    }

    public void MarkSaved() => savedAt = done.Count;
}
