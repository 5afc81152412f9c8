using System.Numerics;
using Cupfall.Engine.Core;

namespace Cupfall.Engine.Effects;

/// <summary>
/// Feedbacks played as one, in list order and in the same call. The feedbacks are components on
/// this object; the list initialises them in its first-frame hook.
/// </summary>
public sealed class FeedbackList : Component, IDelayedPlay
{
    public List<Feedback> feedbacks = new();

    /// <summary>Seconds of game time between the play call and the feedbacks.</summary>
    public float initialDelay;

    /// <summary>Real seconds after a play during which further plays are ignored.</summary>
    public float cooldown;

    private bool initialised;
    private double lastPlayTime = double.NegativeInfinity;

    public bool IsInitialised => initialised;

    protected internal override void OnFirstFrame()
    {
        if (!initialised) Initialise();
    }

    public void Initialise()
    {
        initialised = true;
        foreach (var f in feedbacks)
            if (f) f.Initialise(SceneObject);
    }

    /// <summary>Plays at the list's own position with intensity 1.</summary>
    public void Play() => Play(Transform.Position);

    public void Play(Vector3 position, float intensity = 1)
    {
        if (!initialised) Log.Warning($"Feedback list '{Name}' played before it was initialised");
        if (!SceneObject.ActiveInHierarchy)
        {
            Log.Error($"Feedback list '{Name}' can't play: its object is inactive");
            return;
        }
        double now = SceneObject.Runtime.Time.RealTimeSinceStartup;
        if (cooldown > 0 && now - lastPlayTime < cooldown) return;
        lastPlayTime = now;
        // Only a delay needs a routine, on a body the engine keeps for the next play.
        if (initialDelay > 0) StartRoutine(RoutineBodies<DelayedPlay>.Of(SceneObject.Runtime).Free().Arm(this, Wait.ForSeconds(initialDelay), position, intensity));
        else PlayFeedbacks(position, intensity);
    }

    public void Stop()
    {
        var position = Transform.Position;
        foreach (var f in feedbacks)
            if (f) f.Stop(position);
    }

    void IDelayedPlay.PlayAfterDelay(Vector3 position, float intensity) => PlayFeedbacks(position, intensity);

    private void PlayFeedbacks(Vector3 position, float intensity)
    {
        if (!IsActiveAndEnabled) return;
        foreach (var f in feedbacks)
            if (f) f.Play(position, intensity);
    }
}
