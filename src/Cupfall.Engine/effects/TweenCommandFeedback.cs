using System.Numerics;
using Cupfall.Engine.Tween;

namespace Cupfall.Engine.Effects;

/// <summary>Sends one playback command to a tween animation per play; the list does not wait for the tween.</summary>
public sealed class TweenCommandFeedback : Feedback
{
    public TweenAnimation? animation;
    public TweenCommand command = TweenCommand.Restart;

    public override float Duration => animation ? animation!.Duration : 0;

    protected override void OnPlay(Vector3 position, float intensity)
    {
        if (animation) animation!.Send(command);
    }
}
