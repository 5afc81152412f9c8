using System.Numerics;
using Cupfall.Engine.Tween;

namespace Cupfall.Kit.Feedback;

/// <summary>Restarts a pre-made tween animation at every play; the list does not wait for it.</summary>
public sealed class ZRFeedbackTweenAnim : Engine.Effects.Feedback
{
    public TweenAnimation TweenObj = null!;

    protected override void OnPlay(Vector3 position, float intensity) => TweenObj.Restart();
}
