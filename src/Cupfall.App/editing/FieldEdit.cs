namespace Cupfall.App.Editing;

/// <summary>
/// One change made in the inspector, by the object's path from the scene's roots and the member's
/// text before and after. The running object and the file's copy may have held different values
/// before (play moves things), so each keeps its own; <see cref="FileBefore"/> is null for an
/// object the file does not have.
/// </summary>
public sealed record FieldEdit(string Path, SceneMember Member, string LiveBefore, string? FileBefore, string After)
{
    /// <summary>Whether this continues <paramref name="earlier"/>: the same member of the same object, as the steps of one drag are.</summary>
    public bool Continues(FieldEdit earlier) => earlier.Path == Path && earlier.Member == Member;
}
