namespace Cupfall.Engine.Core;

/// <summary>
/// The common kind of kept routine body: a first part that says how long to wait after it, and
/// what follows the wait, after which the body ends.
/// </summary>
public abstract class TwoPartBody : RoutineBody
{
    /// <summary>Runs the first part and returns the wait before the second.</summary>
    protected abstract Wait First();

    /// <summary>Runs once the wait is over.</summary>
    protected abstract void Then();

    protected sealed override bool RunPart(int index, out Wait wait)
    {
        if (index == 0)
        {
            wait = First();
            return true;
        }
        wait = default;
        Then();
        return false;
    }
}
