using Cupfall.Engine.Core;

namespace Cupfall.Engine.Tween;

/// <summary>
/// Runs every tween of one engine: one pass per frame after the frame hooks and before routines,
/// on game time (or real frame time for unscaled tweens). Tweens are kept in creation order, so
/// of two tweens writing one property the newer wins. Killed tweens leave the list at the end of
/// the pass and are reused.
/// </summary>
public sealed class TweenManager : IFramePass
{
    private const float SkippedStep = 1e-6f;

    private readonly Runtime runtime;
    private readonly List<Tweener> active = new();
    private readonly Stack<Tweener> free = new();

    public TweenManager(Runtime runtime) => this.runtime = runtime;

    public static TweenManager Of(Runtime runtime) => runtime.GetSystem(static rt => new TweenManager(rt));

    /// <summary>Tweens alive now (playing, paused, delayed or kept after completion).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < active.Count; i++)
                if (active[i].alive) n++;
            return n;
        }
    }

    FramePassOrder IFramePass.Order => FramePassOrder.Tweens;

    void IFramePass.RunFramePass()
    {
        float dt = runtime.Time.DeltaTime;
        float udt = runtime.Time.UnscaledDeltaTime;
        int count = active.Count; // tweens made by callbacks during the pass first move next frame
        for (int i = 0; i < count; i++)
        {
            var t = active[i];
            if (!t.alive) continue;
            if (t.TargetGone)
            {
                t.Retire();
                continue;
            }
            if (!t.playing) continue;
            float step = t.unscaled ? udt : dt;
            if (step is <= SkippedStep and >= -SkippedStep) continue;
            try
            {
                t.Advance(step);
            }
            catch (Exception e)
            {
                runtime.ReportException(e);
                if (t.alive) t.Retire();
            }
        }
        Compact();
    }

    internal Tweener Rent(TweenKind kind, TweenProperty property, TweenAxis axis, float duration)
    {
        var t = free.Count > 0 ? free.Pop() : new Tweener();
        t.Reset(kind, property, axis, duration);
        active.Add(t);
        return t;
    }

    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (t.alive) active[kept++] = t;
            else free.Push(t);
        }
        active.RemoveRange(kept, active.Count - kept);
    }

    // ---- by target; targets match by identity ----

    /// <summary>Removes the target's tweens where they stand, or first jumps them to their end (firing completion).</summary>
    public void Kill(object target, bool complete = false)
    {
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = active[i];
            if (t.alive && ReferenceEquals(t.target, target)) t.Kill(complete);
        }
    }

    public void KillAll(bool complete = false)
    {
        int count = active.Count;
        for (int i = 0; i < count; i++)
            if (active[i].alive) active[i].Kill(complete);
    }

    /// <summary>
    /// True while a tween of the target is alive and not about to be removed after completing;
    /// paused and delayed tweens count unless <paramref name="alsoPlaying"/> asks for playing ones.
    /// </summary>
    public bool IsTweening(object target, bool alsoPlaying = false)
    {
        for (int i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (!t.alive || !ReferenceEquals(t.target, target)) continue;
            if (t.autoKill && t.IsComplete) continue;
            if (!alsoPlaying || t.playing) return true;
        }
        return false;
    }

    public void Play(object target) => ForTarget(target, TweenCommand.Play);
    public void PlayForward(object target) => ForTarget(target, TweenCommand.PlayForward);
    public void PlayBackwards(object target) => ForTarget(target, TweenCommand.PlayBackwards);
    public void Pause(object target) => ForTarget(target, TweenCommand.Pause);
    public void TogglePause(object target) => ForTarget(target, TweenCommand.TogglePause);
    public void Rewind(object target) => ForTarget(target, TweenCommand.Rewind);
    public void Restart(object target) => ForTarget(target, TweenCommand.Restart);
    public void Complete(object target) => ForTarget(target, TweenCommand.Complete);

    private void ForTarget(object target, TweenCommand command)
    {
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = active[i];
            if (t.alive && ReferenceEquals(t.target, target)) Send(t, command);
        }
    }

    internal static void Send(Tweener t, TweenCommand command)
    {
        switch (command)
        {
            case TweenCommand.Play: t.Play(); break;
            case TweenCommand.PlayBackwards: t.PlayBackwards(); break;
            case TweenCommand.PlayForward: t.PlayForward(); break;
            case TweenCommand.Pause: t.playing = false; break;
            case TweenCommand.TogglePause: t.TogglePause(); break;
            case TweenCommand.Rewind: t.Rewind(); break;
            case TweenCommand.Restart: t.Restart(); break;
            case TweenCommand.Complete: t.Complete(); break;
            case TweenCommand.Kill: t.Kill(false); break;
        }
    }
}
