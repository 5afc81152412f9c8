namespace Cupfall.Game.Bonus;

/// <summary>Where a bonus run stands.</summary>
public enum BonusRunState
{
    /// <summary>At the start, waiting for the pull that launches the run.</summary>
    Waiting,
    Running,
    Won,
    Fell,
}
