using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using Cupfall.Kit.Cameras;

namespace Cupfall.Game.Bonus;

/// <summary>A pad on the track: the runner stepping on it sends the locked camera to its lane.</summary>
public sealed class LanePad : Component
{
    public ZR_VirtualCameraLock Lock = null!;
    public int LaneNumber;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!RunnerCheck.IsRunner(other)) return;
        Lock.Lane = LaneNumber;
        Lock.SetLane();
    }
}
