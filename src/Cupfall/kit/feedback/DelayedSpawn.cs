using System.Numerics;
using Cupfall.Engine.Core;

namespace Cupfall.Kit.Feedback;

/// <summary>A pooled-effect feedback that spawns its effect a while after each play.</summary>
internal interface IDelayedSpawner
{
    float Delay { get; }

    void Spawn(Vector3 at);
}

/// <summary>
/// Waits the feedback's delay, then spawns and places one effect. A kind of its own, apart from
/// the feedbacks' delayed plays, so that stopping a feedback cancels its delays but never a spawn
/// already on its way.
/// </summary>
internal sealed class DelayedSpawn : TwoPartBody
{
    private IDelayedSpawner feedback = null!;
    private Vector3 position;

    public DelayedSpawn Arm(IDelayedSpawner of, Vector3 at)
    {
        feedback = of;
        position = at;
        return this;
    }

    protected override Wait First() => Wait.ForSeconds(feedback.Delay);

    protected override void Then() => feedback.Spawn(position);

    protected override void Clear() => feedback = null!;
}
