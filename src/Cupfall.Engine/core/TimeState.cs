namespace Cupfall.Engine.Core;

/// <summary>The clocks of one engine run.</summary>
public sealed class TimeState
{
    private readonly IClock clock;
    private float timeScale = 1;
    private double gameTime;
    private double fixedTime;
    private float deltaTime;
    private int stepsThisFrame;

    internal TimeState(IClock clock) => this.clock = clock;

    /// <summary>Seconds of game time per fixed step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The largest real frame length that game time follows; longer frames are cut to it.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>
    /// The most fixed steps one frame runs (a third of a second of 0.02 s steps unless changed):
    /// a frame behind by more leaves the rest unsimulated rather than running ever longer frames
    /// to catch up.
    /// </summary>
    public int MaximumStepsPerFrame { get; set; } = 17;

    /// <summary>Seconds of game time left unsimulated so far: frames cut to <see cref="MaximumDeltaTime"/> and steps over <see cref="MaximumStepsPerFrame"/>.</summary>
    public double DroppedTime { get; private set; }

    /// <summary>Scaled frame time; the fixed step length inside physics steps.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : deltaTime;

    public float UnscaledDeltaTime { get; private set; }

    public float SmoothDeltaTime { get; private set; }

    /// <summary>Game time: the sum of scaled frame times; the fixed clock inside physics steps.</summary>
    public float GameTime => (float)GameTimeExact;

    public double GameTimeExact => InFixedStep ? fixedTime : gameTime;

    public float FixedTime => (float)fixedTime;

    /// <summary>How far game time has gone past the last fixed step, in steps (0 to 1).</summary>
    public float FixedStepFraction => (float)Math.Clamp((gameTime - fixedTime) / FixedDeltaTime, 0, 1);

    public float UnscaledTime { get; private set; }

    /// <summary>Wall-clock seconds since start-up; changes within a frame.</summary>
    public double RealTimeSinceStartup => clock.Now;

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>Scale of game time; negative values are ignored.</summary>
    public float TimeScale
    {
        get => timeScale;
        set { if (value >= 0 && !float.IsNaN(value)) timeScale = value; }
    }

    internal IClock Clock => clock;

    internal void BeginFrame(float realDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        UnscaledTime += realDelta;
        deltaTime = Math.Min(realDelta, MaximumDeltaTime) * timeScale;
        if (realDelta > MaximumDeltaTime) DroppedTime += (realDelta - MaximumDeltaTime) * timeScale;
        stepsThisFrame = 0;
        gameTime += deltaTime;
        SmoothDeltaTime = FrameCount == 1 ? deltaTime : SmoothDeltaTime + (deltaTime - SmoothDeltaTime) * 0.2f;
    }

    /// <summary>
    /// Moves the fixed clock on by one step if game time has room for it and the frame has run
    /// fewer than its most steps; past that, the whole steps left are dropped and counted.
    /// </summary>
    internal bool TryBeginFixedStep()
    {
        if (fixedTime + FixedDeltaTime > gameTime + 1e-7) return false;
        if (stepsThisFrame >= MaximumStepsPerFrame)
        {
            double behind = Math.Floor((gameTime + 1e-7 - fixedTime) / FixedDeltaTime) * FixedDeltaTime;
            fixedTime += behind;
            DroppedTime += behind;
            return false;
        }
        stepsThisFrame++;
        fixedTime += FixedDeltaTime;
        InFixedStep = true;
        return true;
    }
}

/// <summary>The clocks of the engine running on this thread.</summary>
public static class Time
{
    private static TimeState State => Runtime.Current.Time;

    public static float DeltaTime => State.DeltaTime;
    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;
    public static float SmoothDeltaTime => State.SmoothDeltaTime;
    public static float FixedDeltaTime => State.FixedDeltaTime;
    public static float GameTime => State.GameTime;
    public static float UnscaledTime => State.UnscaledTime;
    public static float RealTimeSinceStartup => (float)State.RealTimeSinceStartup;
    public static int FrameCount => State.FrameCount;

    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value;
    }
}
