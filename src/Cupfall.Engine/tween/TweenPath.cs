using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Content;

namespace Cupfall.Engine.Tween;

/// <summary>
/// Moves its object from where it stands through a list of waypoints at an even pace, made in the
/// creation hook. Commands act on this component's tween only; once it is killed they are
/// ignored with a log line. The tween is kept after completing so it can be replayed.
/// </summary>
public sealed class TweenPath : Component
{
    public List<Vector3> waypoints = new();
    public PathType pathType = PathType.Linear;

    /// <summary>Waypoints are local positions under the parent instead of world positions.</summary>
    public bool local;

    public float duration = 1;
    public Ease ease = Ease.OutQuad;
    public float delay;
    [Limit(-1, 1000000)]
    public int loops = 1;
    public LoopType loopType = LoopType.Restart;
    public bool autoPlay = true;
    public bool unscaled;

    private TweenHandle tween;

    public bool HasTween => tween.IsActive;

    public bool IsPlaying => tween.IsPlaying;

    protected internal override void OnCreate()
    {
        var property = local ? TweenProperty.LocalPosition : TweenProperty.Position;
        tween = TransformTweens.Path(Transform, property, waypoints, pathType, duration)
            .SetTarget(SceneObject).SetAutoKill(false).SetEase(ease).SetDelay(delay)
            .SetLoops(loops, loopType).SetUnscaled(unscaled);
        if (!autoPlay) tween.Pause();
    }

    public void Play() => Send(TweenCommand.Play);
    public void PlayBackwards() => Send(TweenCommand.PlayBackwards);
    public void PlayForward() => Send(TweenCommand.PlayForward);
    public void Pause() => Send(TweenCommand.Pause);
    public void TogglePause() => Send(TweenCommand.TogglePause);
    public void Rewind() => Send(TweenCommand.Rewind);
    public void Restart() => Send(TweenCommand.Restart);
    public void Complete() => Send(TweenCommand.Complete);

    public void Kill() => Send(TweenCommand.Kill);

    public void Send(TweenCommand command)
    {
        if (!tween.IsActive)
        {
            Log.Info($"TweenPath on '{Name}' ignored {command}: it has no tween (killed, or never made)");
            return;
        }
        tween.Send(command);
        if (command == TweenCommand.Kill) tween = default;
    }
}
