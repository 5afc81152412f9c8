namespace Cupfall.Engine.Tween;

/// <summary>
/// A caller's hold on one tween. Settings return the handle so they chain; every call on a handle
/// whose tween is gone (killed, or completed and removed) does nothing.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tweener? tweener;
    private readonly int version;

    internal TweenHandle(Tweener tweener)
    {
        this.tweener = tweener;
        version = tweener.version;
    }

    private Tweener? Live => tweener != null && tweener.alive && tweener.version == version ? tweener : null;

    /// <summary>The tween exists: playing, paused, delayed or kept after completion.</summary>
    public bool IsActive => Live != null;

    public bool IsPlaying => Live?.playing ?? false;

    public bool IsComplete => Live?.IsComplete ?? false;

    public bool IsBackwards => Live?.backwards ?? false;

    public float Duration => Live?.duration ?? 0;

    /// <summary>The standard ease, with the overshoot (back) or amplitude and period in seconds (elastic).</summary>
    public TweenHandle SetEase(Ease ease, float overshoot = Eases.DefaultOvershoot, float period = 0)
    {
        if (Live is { } t)
        {
            t.ease = ease;
            t.overshoot = overshoot;
            t.period = period;
        }
        return this;
    }

    /// <summary>Seconds to wait before the tween starts; its start value is read when the wait is over.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Live is { } t)
        {
            t.delay = MathF.Max(0, seconds);
            if (!t.started) t.delayLeft = t.delay;
        }
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> rounds in all; −1 loops for ever.</summary>
    public TweenHandle SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Live is { } t)
        {
            t.loops = loops < 0 ? -1 : Math.Max(1, loops);
            t.loopType = type;
        }
        return this;
    }

    /// <summary>Runs on real frame time, unaffected by the time scale.</summary>
    public TweenHandle SetUnscaled(bool unscaled = true)
    {
        if (Live is { } t) t.unscaled = unscaled;
        return this;
    }

    /// <summary>The end value is an offset from the start value. Only before the tween has started.</summary>
    public TweenHandle SetRelative(bool relative = true)
    {
        if (Live is { } t && !t.started) t.relative = relative;
        return this;
    }

    /// <summary>Whether the tween is removed once it completes (the default) or kept to be replayed.</summary>
    public TweenHandle SetAutoKill(bool autoKill)
    {
        if (Live is { } t) t.autoKill = autoKill;
        return this;
    }

    /// <summary>Called when the tween reaches its end, by playing there or by a complete command.</summary>
    public TweenHandle OnComplete(Action callback)
    {
        if (Live is { } t) t.onComplete = callback;
        return this;
    }

    public void Play() { if (Live is { } t) t.Play(); }

    public void PlayForward() { if (Live is { } t) t.PlayForward(); }

    public void PlayBackwards() { if (Live is { } t) t.PlayBackwards(); }

    public void Pause() { if (Live is { } t) t.playing = false; }

    public void TogglePause() { if (Live is { } t) t.TogglePause(); }

    /// <summary>Back to the start, delay included, and paused; no callback.</summary>
    public void Rewind() { if (Live is { } t) t.Rewind(); }

    /// <summary>From the start again, delay included, playing forward.</summary>
    public void Restart() { if (Live is { } t) t.Restart(); }

    /// <summary>Jumps to the end and fires the completion; nothing for endless loops.</summary>
    public void Complete() { if (Live is { } t) t.Complete(); }

    /// <summary>Removes the tween where it stands, or first completes it.</summary>
    public void Kill(bool complete = false) { if (Live is { } t) t.Kill(complete); }

    internal void Send(TweenCommand command)
    {
        if (Live is { } t) TweenManager.Send(t, command);
    }

    internal TweenHandle SetTarget(object target)
    {
        if (Live is { } t) t.target = target;
        return this;
    }
}
