namespace Cupfall.Engine.Tween;

/// <summary>The playback commands that tween components and feedbacks send.</summary>
public enum TweenCommand
{
    Play,
    PlayBackwards,
    PlayForward,
    Pause,
    TogglePause,
    Rewind,
    Restart,
    Complete,
    Kill,
}
