using System.Collections;

namespace Cupfall.Engine.Core;

/// <summary>
/// A routine body written as a class its component keeps and runs again, for routines started
/// on every hit or play. Each start runs it from its first part and reuses its one routine, so
/// starting it allocates nothing; the routine's handle always refers to the latest run.
/// </summary>
public abstract class RoutineBody : IEnumerator<Wait>
{
    /// <summary>Where a body goes back when its run ends.</summary>
    internal interface IKeeper
    {
        void Release(RoutineBody body);
    }

    internal Routine? routine;
    internal IKeeper? keeper;
    private int part;
    private bool stepping;
    private bool clearAfterPart;

    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    /// <summary>Free to start: not running and not in the middle of one of its parts.</summary>
    public bool IsFree => !stepping && routine is not { IsRunning: true };

    /// <summary>
    /// Runs part <paramref name="index"/> of the body (0 when started) and returns true with the
    /// wait before the next part, or false when the body ends.
    /// </summary>
    protected abstract bool RunPart(int index, out Wait wait);

    /// <summary>Lets go of what the run held; called when the run ends or is stopped (after the part running then).</summary>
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
            if (clearAfterPart)
            {
                clearAfterPart = false;
                End();
            }
        }
    }

    internal void Rewind()
    {
        part = 0;
        Current = default;
    }

    void IEnumerator.Reset() => Rewind();

    // A part that stops its own run (a feedback stopping its list) finishes with what it held.
    void IDisposable.Dispose()
    {
        if (stepping) clearAfterPart = true;
        else End();
        GC.SuppressFinalize(this);
    }

    private void End()
    {
        Clear();
        keeper?.Release(this);
    }
}
