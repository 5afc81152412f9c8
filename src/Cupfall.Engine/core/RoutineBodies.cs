namespace Cupfall.Engine.Core;

/// <summary>
/// Bodies of one kind kept to run again, for a routine started on every hit or play: a free one
/// is handed out, a new one made only when every kept one is running. <see cref="Of"/> gives the
/// engine's shared set, so all the components that start that kind share them and the set
/// grows only to the most running at once in the whole run.
/// </summary>
public sealed class RoutineBodies<T> where T : RoutineBody, new()
{
    private readonly List<T> bodies = new();

    public static RoutineBodies<T> Of(Runtime runtime) => runtime.GetSystem(static _ => new RoutineBodies<T>());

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

    /// <summary>Ends the runs that were started on <paramref name="owner"/>; the others go on.</summary>
    public void StopAllOn(Component owner)
    {
        foreach (var body in bodies)
            if (body.routine is { IsRunning: true } run && ReferenceEquals(run.Owner, owner)) run.Stop();
    }
}
