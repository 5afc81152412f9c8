using Cupfall.Engine.Core;

namespace Cupfall.App.Editing;

/// <summary>
/// One change made in the inspector: the running object, the path of the file's copy of it (null
/// for an object the file does not have), the member, and its text before and after. The running
/// object and the file's copy may have held different values before (play moves things), so each
/// keeps its own.
/// </summary>
public sealed record FieldEdit(SceneObject Live, string? FilePath, SceneMember Member, string LiveBefore, string? FileBefore, string After)
{
    /// <summary>Whether this continues <paramref name="earlier"/>: the same member of the same object, as the steps of one drag are.</summary>
    public bool Continues(FieldEdit earlier) => ReferenceEquals(earlier.Live, Live) && earlier.Member == Member;
}
