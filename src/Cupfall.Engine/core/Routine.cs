namespace Cupfall.Engine.Core;

/// <summary>A timed routine: a body that runs across frames on the component that started it.</summary>
public sealed class Routine
{
    internal IEnumerator<Wait>? body;
    internal Wait wait;
    internal int waitFrame;
    internal double waitUntil;

    /// <summary>Counts the starts of a reused routine, so the scheduler can tell its runs apart.</summary>
    internal int run;

    // The running routines of one component, linked through the routines themselves so that a
    // start allocates no list entry.
    internal Routine? previousOfOwner;
    internal Routine? nextOfOwner;

    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        this.body = body;
    }

    public Component Owner { get; internal set; }

    public bool IsRunning => body != null;

    /// <summary>Ends the routine where it stands; it never resumes.</summary>
    public void Stop()
    {
        if (body == null) return;
        var ending = body;
        body = null;
        Owner.Unlink(this);
        ending.Dispose();
    }
}
