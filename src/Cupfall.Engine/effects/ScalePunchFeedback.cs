using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Tween;
using Cupfall.Engine.Content;

namespace Cupfall.Engine.Effects;

/// <summary>
/// Punches the scale of a transform (its own when none is set), the punch times the play's
/// intensity. A new play first finishes the previous punch, so repeated plays never drift.
/// </summary>
public sealed class ScalePunchFeedback : Feedback
{
    public Transform? target;
    public Vector3 punch = new(0.1f);
    public float duration = 0.2f;
    [Limit(0, 100)]
    public int vibrato = 10;
    public float elasticity = 1;

    private TweenHandle tween;

    public override float Duration => duration;

    protected override void OnPlay(Vector3 position, float intensity)
    {
        tween.Kill(complete: true);
        tween = (target ?? Transform).PunchScale(punch * intensity, duration, vibrato, elasticity);
    }

    protected override void OnStop(Vector3 position, float intensity) => tween.Kill(complete: true);
}
