using Cupfall.Engine.Core;

namespace Cupfall.Engine.Content;

/// <summary>
/// The problems one load has found so far. A bad line is kept here and the load carries on with
/// the next, so that a designer sees every mistake of a file at once, not one per attempt.
/// </summary>
internal sealed class ContentProblems
{
    /// <summary>Past this many the rest are most likely echoes of the first.</summary>
    public const int Most = 50;

    private readonly List<string> found = new();

    public int Count => found.Count;

    /// <summary>True once a problem ends the load at once (too many objects, too many problems).</summary>
    public bool Stopped { get; private set; }

    public void Add(ContentException e)
    {
        foreach (var problem in e.Problems)
            if (!found.Contains(problem)) found.Add(problem);
        if (found.Count >= Most) Stopped = true;
    }

    /// <summary>Ends the load with <paramref name="e"/> after what was found so far.</summary>
    public ContentException Stop(ContentException e)
    {
        Add(e);
        Stopped = true;
        return Failure();
    }

    public ContentException Failure() => new(found.ToList());
}
