using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Content;

namespace Cupfall.Engine.Tween;

/// <summary>
/// One tween set up on its object in the scene and made in the creation hook. Its target is the
/// scene object, not the transform, so killing the transform's tweens leaves it alone. It is kept
/// after completing, so <see cref="Restart"/> always replays it; only <see cref="Kill"/> forgets it.
/// </summary>
public sealed class TweenAnimation : Component
{
    public TweenAnimationType animationType = TweenAnimationType.Move;

    /// <summary>End position, angles or scale; for punches the punch, for shakes the strength per axis.</summary>
    public Vector3 endValue;

    /// <summary>The end value is an offset from the value at the start.</summary>
    public bool relative;

    public float duration = 1;
    public Ease ease = Ease.OutQuad;
    public float delay;

    /// <summary>Rounds in all; −1 loops for ever.</summary>
    [Limit(-1, 1000000)]
    public int loops = 1;

    public LoopType loopType = LoopType.Restart;
    public bool autoPlay = true;
    public bool unscaled;
    public int vibrato = 10;
    public float elasticity = 1;
    public float randomness = 90;
    public bool fadeOut = true;

    private TweenHandle tween;

    public bool HasTween => tween.IsActive;

    public bool IsPlaying => tween.IsPlaying;

    /// <summary>The length of one round, for feedbacks that wait for it.</summary>
    public float Duration => duration;

    protected internal override void OnCreate()
    {
        tween = Make();
        if (!tween.IsActive) return;
        tween.SetTarget(SceneObject).SetAutoKill(false).SetEase(ease).SetDelay(delay)
            .SetLoops(loops, loopType).SetUnscaled(unscaled).SetRelative(relative);
        if (!autoPlay) tween.Pause();
    }

    private TweenHandle Make()
    {
        var t = Transform;
        return animationType switch
        {
            TweenAnimationType.Move => t.MoveTo(endValue, duration),
            TweenAnimationType.LocalMove => t.LocalMoveTo(endValue, duration),
            TweenAnimationType.Rotate => t.RotateTo(endValue, duration),
            TweenAnimationType.LocalRotate => t.LocalRotateTo(endValue, duration),
            TweenAnimationType.Scale => t.ScaleTo(endValue, duration),
            TweenAnimationType.PunchPosition => t.PunchPosition(endValue, duration, vibrato, elasticity),
            TweenAnimationType.PunchRotation => t.PunchRotation(endValue, duration, vibrato, elasticity),
            TweenAnimationType.PunchScale => t.PunchScale(endValue, duration, vibrato, elasticity),
            TweenAnimationType.ShakePosition => t.ShakePosition(duration, endValue, vibrato, randomness, fadeOut),
            _ => t.ShakeScale(duration, endValue, vibrato, randomness, fadeOut),
        };
    }

    /// <summary>Resumes the object's paused tweens that have not reached their end (or, backwards, their start).</summary>
    public void Play() => Manager.Play(SceneObject);

    public void PlayBackwards() => Manager.PlayBackwards(SceneObject);

    /// <summary>Plays forward; a completed tween is only paused.</summary>
    public void PlayForward() => Manager.PlayForward(SceneObject);

    public void Pause() => Manager.Pause(SceneObject);

    public void TogglePause() => Manager.TogglePause(SceneObject);

    /// <summary>This component's tween back to its start, delay included, paused.</summary>
    public void Rewind() => tween.Rewind();

    /// <summary>This component's tween from the start, delay included.</summary>
    public void Restart()
    {
        if (!tween.IsActive)
        {
            Log.Warning($"TweenAnimation on '{Name}' can't restart: it has no tween (killed, or never made)");
            return;
        }
        tween.Restart();
    }

    public void Complete() => Manager.Complete(SceneObject);

    /// <summary>Removes the object's tweens without completing them and forgets this one.</summary>
    public void Kill()
    {
        Manager.Kill(SceneObject);
        tween = default;
    }

    public void Send(TweenCommand command)
    {
        switch (command)
        {
            case TweenCommand.Play: Play(); break;
            case TweenCommand.PlayBackwards: PlayBackwards(); break;
            case TweenCommand.PlayForward: PlayForward(); break;
            case TweenCommand.Pause: Pause(); break;
            case TweenCommand.TogglePause: TogglePause(); break;
            case TweenCommand.Rewind: Rewind(); break;
            case TweenCommand.Restart: Restart(); break;
            case TweenCommand.Complete: Complete(); break;
            case TweenCommand.Kill: Kill(); break;
        }
    }

    private TweenManager Manager => TweenManager.Of(SceneObject.Runtime);
}
