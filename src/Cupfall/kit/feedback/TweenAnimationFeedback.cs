/*
 * Turns the chosen mode's number into a command through TweenModes.Command and passes that to the
 * target animation.
 */
using System.Numerics;
using Cupfall.Engine.Tween;

namespace Cupfall.Kit.Feedback;

/// <summary>Sends one playback command to a pre-made tween animation at every play.</summary>
public sealed class TweenAnimationFeedback : Engine.Effects.Feedback
{
    /// <summary>
    /// TweenModes.Command receives only the number, so renumbering a member changes what is looked
    /// up.
    /// </summary>
    public enum Modes
    {
        Play = 0,
        PlayBackwards = 1,
        PlayForward = 2,
        Pause = 3,
        TogglePause = 4,
        Rewind = 5,
        Restart = 6,
        Complete = 7,
        Kill = 8,
    }

    public TweenAnimation TargetTweenAnimation = null!;
    public Modes Mode = Modes.Play;

    protected override void OnPlay(Vector3 position, float intensity)
    {
        // A null command sends nothing; position and intensity are ignored.
        if (TweenModes.Command((int)Mode) is { } command) TargetTweenAnimation.Send(command);
    }
}
