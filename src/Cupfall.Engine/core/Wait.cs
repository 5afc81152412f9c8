namespace Cupfall.Engine.Core;

public enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    EndOfFrame,
    AfterPhysicsStep,
    Routine,
}

/// <summary>
/// What a routine waits for before it goes on. <c>yield return default</c> waits for the next frame.
/// </summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds, Routine? other)
    {
        Kind = kind;
        Seconds = seconds;
        Other = other;
    }

    public WaitKind Kind { get; }
    public float Seconds { get; }
    public Routine? Other { get; }

    public static Wait NextFrame => default;

    /// <summary>N seconds of game time (scaled by the time scale).</summary>
    public static Wait ForSeconds(float seconds) => new(WaitKind.GameSeconds, seconds, null);

    /// <summary>N seconds of real time, unaffected by the time scale.</summary>
    public static Wait ForRealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds, null);

    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0, null);

    public static Wait AfterPhysicsStep => new(WaitKind.AfterPhysicsStep, 0, null);

    /// <summary>Until another routine has finished.</summary>
    public static Wait For(Routine routine) => new(WaitKind.Routine, 0, routine);
}
