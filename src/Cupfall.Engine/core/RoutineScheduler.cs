namespace Cupfall.Engine.Core;

/// <summary>Resumes routines at the frame-loop points their waits name, in the order they were started.</summary>
public sealed class RoutineScheduler
{
    // A reused routine started again takes a new place at the end; its entry from the earlier
    // run stays until compaction and is told apart by the run number.
    private readonly record struct Entry(Routine Routine, int Run);

    private readonly Runtime runtime;
    private readonly List<Entry> active = new();
    private bool needsCompaction;

    internal RoutineScheduler(Runtime runtime) => this.runtime = runtime;

    public int Count => active.Count;

    internal Routine Start(Component owner, IEnumerator<Wait> body)
    {
        var routine = Take(owner, body);
        if (!owner.SceneObject.ActiveInHierarchy)
        {
            Log.Error($"Routine couldn't be started because the object '{owner.Name}' is inactive");
            routine.Stop();
            return routine;
        }
        owner.Link(routine);
        active.Add(new Entry(routine, routine.run));
        Advance(routine);
        return routine;
    }

    // A kept body brings its own routine back instead of a new one.
    private static Routine Take(Component owner, IEnumerator<Wait> body)
    {
        if (body is not RoutineBody kept) return new Routine(owner, body);
        if (!kept.IsFree) throw new InvalidOperationException("A routine body was started again while it was still running");
        kept.Rewind();
        var routine = kept.routine ??= new Routine(owner, body);
        routine.Owner = owner;
        routine.body = body;
        routine.run++;
        return routine;
    }

    /// <summary>Runs the body up to its next wait and records that wait.</summary>
    private void Advance(Routine r)
    {
        var body = r.body;
        if (body == null) return;
        bool more;
        try
        {
            more = body.MoveNext();
        }
        catch (Exception e)
        {
            runtime.ReportException(e);
            more = false;
        }
        if (!more || r.body == null)
        {
            r.Stop();
            needsCompaction = true;
            return;
        }
        r.wait = body.Current;
        r.waitFrame = runtime.Time.FrameCount;
        r.waitUntil = r.wait.Kind switch
        {
            WaitKind.GameSeconds => runtime.Time.GameTimeExact + r.wait.Seconds,
            WaitKind.RealSeconds => runtime.Time.RealTimeSinceStartup + r.wait.Seconds,
            _ => 0,
        };
    }

    /// <summary>Resumes every routine whose wait of the given phase is over.</summary>
    internal void Resume(WaitKind phase)
    {
        var time = runtime.Time;
        int count = active.Count; // routines started during this pass wait for a later one
        for (int i = 0; i < count; i++)
        {
            var (r, run) = active[i];
            if (r.body == null || r.run != run) { needsCompaction = true; continue; }
            if (!Due(r, phase, time)) continue;
            Advance(r);
        }
        if (needsCompaction) Compact();
    }

    private static bool Due(Routine r, WaitKind phase, TimeState time)
    {
        var w = r.wait;
        switch (w.Kind)
        {
            case WaitKind.NextFrame:
                return phase == WaitKind.NextFrame && time.FrameCount > r.waitFrame;
            case WaitKind.GameSeconds:
                // Needs a later frame even for zero seconds, and never ends while the game is
                // paused. The small tolerance absorbs rounding, so 12.4999995 meets a deadline of
                // 12.5.
                return phase == WaitKind.NextFrame && time.FrameCount > r.waitFrame && time.TimeScale > 0 && time.GameTimeExact >= r.waitUntil - 1e-6;
            case WaitKind.RealSeconds:
                return phase == WaitKind.NextFrame && time.FrameCount > r.waitFrame && time.RealTimeSinceStartup >= r.waitUntil - 1e-6;
            case WaitKind.EndOfFrame:
                // Has no frame check, so a wait begun earlier in the frame ends in that same
                // frame.
                return phase == WaitKind.EndOfFrame;
            case WaitKind.AfterPhysicsStep:
                return phase == WaitKind.AfterPhysicsStep;
            case WaitKind.Routine:
                // If the other routine stands earlier in the list and finishes in this pass, the
                // waiting one resumes in the same pass.
                return phase == WaitKind.NextFrame && (w.Other == null || !w.Other.IsRunning);
            default:
                return false;
        }
    }

    private void Compact()
    {
        active.RemoveAll(static e => e.Routine.body == null || e.Routine.run != e.Run);
        needsCompaction = false;
    }

    /// <summary>Stops every routine of the components on one object.</summary>
    internal static void StopAllOn(SceneObject obj)
    {
        // Covers this object only; callers visit the children themselves.
        foreach (var c in obj.components) c.StopAllRoutines();
    }
}
