namespace Cupfall.Engine.Effects;

/// <summary>Where a floating-text feedback asks for its text.</summary>
public enum FloatingTextPosition
{
    /// <summary>The position the feedback list was played at.</summary>
    PlayPosition,
    /// <summary>The feedback's own object.</summary>
    OwnPosition,
    /// <summary>The anchor transform, read at play time.</summary>
    Anchor,
}
