namespace Cupfall.Game.Player;

/// <summary>The player character's state, set by the brain and acted on by the money and animation component.</summary>
public enum PlayerStates
{
    Idle = 0,
    Moving = 1,
    DroppedBalls = 2,
    FinishedDropping = 3,
    Celebrate = 4,
    Sad = 5,
}
