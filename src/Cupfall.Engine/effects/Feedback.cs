using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Content;

namespace Cupfall.Engine.Effects;

/// <summary>
/// One effect in a <see cref="FeedbackList"/>, a component on the list's object. The base applies
/// the timing block in this order: active, cooldown, initial delay, chance, repeats; then calls
/// <see cref="OnPlay"/>. Waits run as routines on this component and follow <see cref="timeMode"/>.
/// </summary>
public abstract class Feedback : Component, IDelayedPlay
{
    /// <summary>Off: playing does nothing at all.</summary>
    public bool active = true;

    /// <summary>Percent: 0 never plays, 100 always; otherwise a draw in [0, 100] above it skips the play.</summary>
    public float chance = 100;

    public FeedbackTimeMode timeMode = FeedbackTimeMode.Scaled;

    /// <summary>Seconds between the play call and the effect.</summary>
    public float initialDelay;

    /// <summary>Seconds after a play during which further plays are ignored.</summary>
    public float cooldown;

    /// <summary>Off: stopping does not reach <see cref="OnStop"/>.</summary>
    public bool interruptsOnStop = true;

    /// <summary>Extra plays after the first, each after <see cref="delayBetweenRepeats"/>.</summary>
    [Limit(0, 10000)]
    public int repeats;

    public bool repeatForever;
    public float delayBetweenRepeats = 1;

    private double lastPlayTime = double.NegativeInfinity;

    /// <summary>The object the list initialised this feedback for; none until then.</summary>
    public SceneObject? Owner { get; private set; }

    /// <summary>How long one play of the effect lasts; 0 unless the effect says otherwise. An effect with a length of its own may take a new one; others ignore it.</summary>
    public virtual float Duration
    {
        get => 0;
        set { }
    }

    /// <summary>Initial delay, the effect and its repeats; 0 when inactive, endless when repeating for ever.</summary>
    public float TotalDuration
    {
        get
        {
            if (!active) return 0;
            if (repeatForever) return float.PositiveInfinity;
            return initialDelay + Duration + repeats * (Duration + delayBetweenRepeats);
        }
    }

    public void Initialise(SceneObject owner)
    {
        Owner = owner;
        CancelTimers();
        lastPlayTime = double.NegativeInfinity;
        OnInitialise(owner);
    }

    public void Play(Vector3 position, float intensity = 1)
    {
        if (!active) return;
        double now = Now;
        if (cooldown > 0 && now - lastPlayTime < cooldown) return;
        lastPlayTime = now;
        if (initialDelay > 0) StartRoutine(RoutineBodies<DelayedPlay>.Of(SceneObject.Runtime).Free().Arm(this, WaitFor(initialDelay), position, intensity));
        else PlayAfterDelay(position, intensity);
    }

    /// <summary>Cancels waiting delays and repeats and forgets the last play; then the effect's own stop.</summary>
    public void Stop(Vector3 position, float intensity = 1)
    {
        CancelTimers();
        lastPlayTime = double.NegativeInfinity;
        if (interruptsOnStop) OnStop(position, intensity);
    }

    protected virtual void OnInitialise(SceneObject owner) { }

    protected abstract void OnPlay(Vector3 position, float intensity);

    protected virtual void OnStop(Vector3 position, float intensity) { }

    private Wait WaitFor(float seconds) =>
        timeMode == FeedbackTimeMode.Scaled ? Wait.ForSeconds(seconds) : Wait.ForRealSeconds(seconds);

    private double Now => timeMode == FeedbackTimeMode.Scaled
        ? SceneObject.Runtime.Time.GameTimeExact
        : SceneObject.Runtime.Time.RealTimeSinceStartup;

    void IDelayedPlay.PlayAfterDelay(Vector3 position, float intensity) => PlayAfterDelay(position, intensity);

    private void PlayAfterDelay(Vector3 position, float intensity)
    {
        if (chance <= 0 || RandomSource.Range(0f, 100f) > chance) return;
        if (repeats > 0 || repeatForever) StartRoutine(RoutineBodies<RepeatedPlay>.Of(SceneObject.Runtime).Free().Arm(this, position, intensity));
        else OnPlay(position, intensity);
    }

    // Delays and repeats run on bodies the engine keeps for every feedback, so a feedback on every
    // peg hit makes no routine per play; only the runs started on this feedback are cancelled.
    private void CancelTimers()
    {
        var runtime = SceneObject.Runtime;
        RoutineBodies<DelayedPlay>.Of(runtime).StopAllOn(this);
        RoutineBodies<RepeatedPlay>.Of(runtime).StopAllOn(this);
    }

    /// <summary>Plays the effect, then again after each delay between repeats.</summary>
    private sealed class RepeatedPlay : RoutineBody
    {
        private Feedback feedback = null!;
        private Vector3 position;
        private float intensity;

        public RepeatedPlay Arm(Feedback of, Vector3 at, float strength)
        {
            feedback = of;
            position = at;
            intensity = strength;
            return this;
        }

        protected override bool RunPart(int index, out Wait wait)
        {
            wait = default;
            int played = index + 1;
            feedback.OnPlay(position, intensity);
            if (!feedback.repeatForever && played > feedback.repeats) return false;
            wait = feedback.WaitFor(feedback.delayBetweenRepeats);
            return true;
        }

        protected override void Clear() => feedback = null!;
    }
}
