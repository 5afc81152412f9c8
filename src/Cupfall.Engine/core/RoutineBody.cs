using System.Collections;

namespace Cupfall.Engine.Core;

/// <summary>
/// A routine body written as a class its component keeps and runs again, for routines started
/// on every hit or play. Each start runs it from its first part and reuses its one routine, so
/// starting it allocates nothing; the routine's handle always refers to the latest run.
/// </summary>
public abstract class RoutineBody : IEnumerator<Wait>
{
    internal Routine? routine;
    private int part;
    private bool stepping;

    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    /// <summary>Free to start: not running and not in the middle of one of its parts.</summary>
    public bool IsFree => !stepping && routine is not { IsRunning: true };

    /// <summary>Ends the current run where it stands, if there is one.</summary>
    public void Stop() => routine?.Stop();

    /// <summary>
    /// Runs part <paramref name="index"/> of the body (0 when started) and returns true with the
    /// wait before the next part, or false when the body ends.
    /// </summary>
    protected abstract bool RunPart(int index, out Wait wait);

    /// <summary>Lets go of what the run held; called when the run ends or is stopped.</summary>
    protected virtual void Clear() { }

    bool IEnumerator.MoveNext()
    {
        stepping = true;
        try
        {
            if (!RunPart(part++, out var wait)) return false;
            Current = wait;
            return true;
        }
        finally
        {
            stepping = false;
        }
    }

    internal void Rewind()
    {
        part = 0;
        Current = default;
    }

    void IEnumerator.Reset() => Rewind();

    void IDisposable.Dispose()
    {
        Clear();
        GC.SuppressFinalize(this);
    }
}
