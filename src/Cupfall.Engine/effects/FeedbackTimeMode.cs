namespace Cupfall.Engine.Effects;

/// <summary>Which clock a feedback's waits and cooldown follow.</summary>
public enum FeedbackTimeMode
{
    /// <summary>Game time, scaled by the time scale.</summary>
    Scaled,
    /// <summary>Real time.</summary>
    Unscaled,
}
