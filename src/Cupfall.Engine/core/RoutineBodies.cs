namespace Cupfall.Engine.Core;

/// <summary>
/// The bodies of one kind a component keeps for a routine it starts again and again: a free one
/// is handed out, a new one made only when every kept one is running.
/// </summary>
public sealed class RoutineBodies<T> where T : RoutineBody, new()
{
    private readonly List<T> bodies = new();

    /// <summary>Bodies kept so far: the most that ran at once.</summary>
    public int Count => bodies.Count;

    /// <summary>A body to arm and start at once; one armed and not started is handed out again.</summary>
    public T Free()
    {
        foreach (var body in bodies)
            if (body.IsFree) return body;
        var made = new T();
        bodies.Add(made);
        return made;
    }

    /// <summary>Ends every run still going, in the order the bodies were made.</summary>
    public void StopAll()
    {
        foreach (var body in bodies) body.Stop();
    }
}
