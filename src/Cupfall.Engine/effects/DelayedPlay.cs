using System.Numerics;
using Cupfall.Engine.Core;

namespace Cupfall.Engine.Effects;

/// <summary>Something played after a delay: a feedback or a feedback list.</summary>
internal interface IDelayedPlay
{
    void PlayAfterDelay(Vector3 position, float intensity);
}

/// <summary>Waits out a play's initial delay, then goes on with the play.</summary>
internal sealed class DelayedPlay : TwoPartBody
{
    private IDelayedPlay played = null!;
    private Wait delay;
    private Vector3 position;
    private float intensity;

    public DelayedPlay Arm(IDelayedPlay of, Wait wait, Vector3 at, float strength)
    {
        played = of;
        delay = wait;
        position = at;
        intensity = strength;
        return this;
    }

    protected override Wait First() => delay;

    protected override void Then() => played.PlayAfterDelay(position, intensity);

    protected override void Clear() => played = null!;
}
