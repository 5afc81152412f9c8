using System.Numerics;
using Cupfall.Engine.Core;

namespace Cupfall.Engine.Effects;

/// <summary>Something played after a delay: a feedback or a feedback list.</summary>
internal interface IDelayedPlay
{
    void PlayAfterDelay(Vector3 position, float intensity);
}

/// <summary>Waits out a play's initial delay, then goes on with the play.</summary>
internal sealed class DelayedPlay : RoutineBody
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

    protected override bool RunPart(int index, out Wait wait)
    {
        if (index == 0)
        {
            wait = delay;
            return true;
        }
        wait = default;
        played.PlayAfterDelay(position, intensity);
        return false;
    }

    protected override void Clear() => played = null!;
}
