namespace Cupfall.Engine.Core;

/// <summary>
/// Bodies of one kind kept to run again, for a routine started on every hit or play: a body whose
/// run has ended is handed out again, a new one made only when every kept one is running.
/// <see cref="Of"/> gives the engine's shared set, so all the components that start that kind
/// share them and the set grows only to the most running at once in the whole run.
/// </summary>
public sealed class RoutineBodies<T> : RoutineBody.IKeeper where T : RoutineBody, new()
{
    private readonly List<T> all = new();
    private readonly Stack<T> free = new();

    public static RoutineBodies<T> Of(Runtime runtime) => runtime.GetSystem(static _ => new RoutineBodies<T>());

    /// <summary>Bodies kept so far: the most that ran at once.</summary>
    public int Count => all.Count;

    /// <summary>A body to arm and start at once: it is back here only when the run it starts ends.</summary>
    public T Free()
    {
        if (free.TryPop(out var body)) return body;
        var made = new T { keeper = this };
        all.Add(made);
        return made;
    }

    /// <summary>Ends the runs that were started on <paramref name="owner"/>; the others go on.</summary>
    public void StopAllOn(Component owner)
    {
        foreach (var body in all)
            if (body.routine is { IsRunning: true } run && ReferenceEquals(run.Owner, owner)) run.Stop();
    }

    void RoutineBody.IKeeper.Release(RoutineBody body) => free.Push((T)body);
}
