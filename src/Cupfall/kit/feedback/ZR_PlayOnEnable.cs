using Cupfall.Engine.Core;
using Cupfall.Engine.Effects;

namespace Cupfall.Kit.Feedback;

/// <summary>Plays a feedback list whenever its object is shown, such as an end screen appearing.</summary>
public sealed class ZR_PlayOnEnable : Component
{
    public FeedbackList Feedbacks = null!;

    protected override void OnEnabled()
    {
        if (!Feedbacks.IsInitialised) Feedbacks.Initialise();
        Feedbacks.Play();
    }
}
