using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;

namespace Cupfall.Engine.Tween;

/// <summary>
/// One tween: its target, what it writes, its timing and its state. Instances are pooled by the
/// <see cref="TweenManager"/>; callers hold a <see cref="TweenHandle"/>, which goes stale when the
/// tween is killed so a reused instance is never driven by an old handle.
/// </summary>
internal sealed class Tweener
{
    internal int version;
    internal bool alive;

    internal object? target;
    internal Transform? transform;
    internal Func<float>? getter;
    internal Action<float>? setter;
    internal TweenKind kind;
    internal TweenProperty property;
    internal TweenAxis axis;

    internal Vector3 start;
    internal Vector3 end;
    internal Vector3 change;
    internal bool relative;

    // Punch and shake: offsets and the end time of each segment. Path: waypoints (0 = start) and
    // the distance travelled at each sample. Kept across reuse so steady play allocates nothing.
    internal Vector3[] points = new Vector3[8];
    internal float[] marks = new float[8];
    internal int pointCount;
    internal int markCount;
    internal float jumpPower;
    internal int jumpCount;
    internal PathType pathType;

    /// <summary>Shorter rounds are stretched to this, so a tween of a near-zero length still ends.</summary>
    public const float MinDuration = 0.001f;

    internal float duration;
    internal float delay;
    internal float delayLeft;
    internal float position;
    internal int loops;
    internal int completedLoops;
    internal LoopType loopType;
    internal Ease ease;
    internal float overshoot;
    internal float period;
    internal bool unscaled;
    internal bool autoKill;
    internal bool playing;
    internal bool backwards;
    internal bool started;
    internal Action? onComplete;

    internal void Reset(TweenKind kind, TweenProperty property, TweenAxis axis, float duration)
    {
        alive = true;
        target = null;
        transform = null;
        getter = null;
        setter = null;
        this.kind = kind;
        this.property = property;
        this.axis = axis;
        start = end = change = Vector3.Zero;
        relative = false;
        pointCount = markCount = 0;
        jumpPower = 0;
        jumpCount = 1;
        pathType = PathType.Linear;
        this.duration = duration > 0 ? MathF.Max(MinDuration, duration) : 0;
        delay = delayLeft = position = 0;
        loops = 1;
        completedLoops = 0;
        loopType = LoopType.Restart;
        ease = Ease.OutQuad;
        overshoot = Eases.DefaultOvershoot;
        period = 0;
        unscaled = false;
        autoKill = true;
        playing = true;
        backwards = false;
        started = false;
        onComplete = null;
    }

    /// <summary>Drops references so a parked instance keeps nothing alive; stales every handle.</summary>
    internal void Retire()
    {
        alive = false;
        version++;
        target = null;
        transform = null;
        getter = null;
        setter = null;
        onComplete = null;
    }

    internal bool TargetGone =>
        (target is EngineObject o && o.IsDestroyed) || (transform is not null && transform.IsDestroyed);

    internal bool IsComplete => started && loops >= 0 && completedLoops >= loops - 1 && position >= duration;

    internal bool IsAtStart => completedLoops == 0 && position <= 0;

    // ---- time ----

    internal void Advance(float step)
    {
        if (backwards)
        {
            StepBackward(step);
            return;
        }
        if (delayLeft > 0)
        {
            delayLeft -= step;
            if (delayLeft > 0) return;
            step = -delayLeft; // the frame's leftover goes into the tween at once
            delayLeft = 0;
        }
        if (!started) Startup();
        if (duration <= 0)
        {
            if (loops >= 0) completedLoops = loops - 1;
            Apply();
            if (loops >= 0) Finish();
            return;
        }
        position += step;
        SkipWholeRounds();
        bool ended = false;
        while (position >= duration)
        {
            if (loops >= 0 && completedLoops >= loops - 1)
            {
                position = duration;
                ended = true;
                break;
            }
            position -= duration;
            completedLoops++;
        }
        Apply();
        if (ended) Finish();
    }

    // A step of many rounds counts them at once, leaving the last for the loop below.
    private void SkipWholeRounds()
    {
        if (position < duration * 2) return;
        long whole = (long)(position / duration) - 1;
        if (loops >= 0) whole = Math.Min(whole, Math.Max(0, loops - 1 - completedLoops));
        position -= whole * duration;
        completedLoops = (int)Math.Min(int.MaxValue - 1, completedLoops + whole);
    }

    private void StepBackward(float step)
    {
        position -= step;
        while (position < 0 && completedLoops > 0)
        {
            position += duration;
            completedLoops--;
        }
        if (position <= 0)
        {
            position = 0;
            playing = false; // back at the start: rewound, no callback
        }
        Apply();
    }

    /// <summary>Reads the start value; the end and change follow from it.</summary>
    private void Startup()
    {
        started = true;
        start = Read();
        switch (kind)
        {
            case TweenKind.Value:
                if (property is TweenProperty.Rotation or TweenProperty.LocalRotation)
                {
                    change = relative ? end : ShortestTurn(start, end);
                    end = start + change;
                }
                else
                {
                    if (relative) end = start + end;
                    change = end - start;
                }
                break;
            case TweenKind.Path:
                points[0] = start;
                PathMotion.Measure(this);
                break;
        }
    }

    // End angles modulo 360, each axis turning at most 180 degrees.
    private static Vector3 ShortestTurn(Vector3 from, Vector3 to) =>
        new(WrapTurn(to.X, from.X), WrapTurn(to.Y, from.Y), WrapTurn(to.Z, from.Z));

    private static float WrapTurn(float to, float from)
    {
        float target = to % 360;
        if (target < 0) target += 360;
        float d = target - from;
        if (d > 180) d -= 360;
        else if (d < -180) d += 360;
        return d;
    }

    private void Finish()
    {
        playing = false;
        onComplete?.Invoke();
        // The callback may have restarted or killed this tween; only a tween still complete goes.
        if (autoKill && alive && IsComplete) Retire();
    }

    // ---- commands ----

    internal void Play()
    {
        if (backwards ? IsAtStart : IsComplete) return;
        playing = true;
    }

    internal void PlayForward()
    {
        backwards = false;
        playing = !IsComplete;
    }

    internal void PlayBackwards()
    {
        if (IsAtStart) return;
        backwards = true;
        playing = true;
    }

    internal void TogglePause()
    {
        if (playing) playing = false;
        else Play();
    }

    /// <summary>Back to the start including the delay, paused, without a callback.</summary>
    internal void Rewind()
    {
        playing = false;
        delayLeft = delay;
        position = 0;
        completedLoops = 0;
        if (started) Apply();
    }

    internal void Restart()
    {
        Rewind();
        backwards = false;
        playing = true;
    }

    /// <summary>Jumps to the end and fires the completion; endless loops have no end and stay as they are.</summary>
    internal void Complete()
    {
        if (loops < 0 || IsComplete) return;
        if (!started) Startup();
        delayLeft = 0;
        completedLoops = loops - 1;
        position = duration;
        Apply();
        Finish();
    }

    internal void Kill(bool complete)
    {
        if (complete) Complete();
        if (alive) Retire();
    }

    // ---- values ----

    private void Apply()
    {
        float u = duration > 0 ? position / duration : 1;
        if (loopType == LoopType.Yoyo && (completedLoops & 1) == 1) u = 1 - u;
        Write(Evaluate(u));
    }

    private Vector3 Evaluate(float u)
    {
        switch (kind)
        {
            case TweenKind.Punch:
            case TweenKind.Shake:
                return start + ShapedMotion.Offset(this, u * duration);
            case TweenKind.Jump:
                return u >= 1 ? end : JumpMotion.At(start, end, jumpPower, jumpCount, EaseAt(u));
            case TweenKind.Path:
                return PathMotion.At(this, EaseAt(u));
            default:
                if (u >= 1) return end;
                if (u <= 0) return start;
                return start + change * EaseAt(u);
        }
    }

    private float EaseAt(float u) => Eases.Evaluate(ease, u, overshoot, period > 0 && duration > 0 ? period / duration : 0);

    private Vector3 Read()
    {
        var t = transform!;
        return property switch
        {
            TweenProperty.Position => t.Position,
            TweenProperty.LocalPosition => t.LocalPosition,
            TweenProperty.LocalScale => t.LocalScale,
            TweenProperty.Rotation => t.EulerAngles,
            TweenProperty.LocalRotation => t.LocalEulerAngles,
            _ => new Vector3(getter!(), 0, 0),
        };
    }

    private void Write(Vector3 v)
    {
        if (property == TweenProperty.Accessor)
        {
            setter!(v.X);
            return;
        }
        if (axis != TweenAxis.All) v = WithAxis(Read(), v);
        var t = transform!;
        switch (property)
        {
            case TweenProperty.Position: t.Position = v; break;
            case TweenProperty.LocalPosition: t.LocalPosition = v; break;
            case TweenProperty.LocalScale: t.LocalScale = v; break;
            case TweenProperty.Rotation: t.Rotation = Rotations.Euler(v); break;
            default: t.LocalRotation = Rotations.Euler(v); break;
        }
    }

    private Vector3 WithAxis(Vector3 current, Vector3 v) => axis switch
    {
        TweenAxis.X => current with { X = v.X },
        TweenAxis.Y => current with { Y = v.Y },
        _ => current with { Z = v.Z },
    };

    /// <summary>Room for that many points and marks before they are filled; a grown array starts empty.</summary>
    internal void EnsureCapacity(int pointsNeeded, int marksNeeded)
    {
        if (points.Length < pointsNeeded) points = new Vector3[Math.Max(pointsNeeded, points.Length * 2)];
        if (marks.Length < marksNeeded) marks = new float[Math.Max(marksNeeded, marks.Length * 2)];
    }
}
