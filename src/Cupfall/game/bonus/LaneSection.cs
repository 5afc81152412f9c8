using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using Cupfall.Kit.Cameras;

namespace Cupfall.Game.Bonus;

/// <summary>
/// A gate across the track that locks the camera's sideways position to lanes (or, with
/// <see cref="Locks"/> off, frees it again) when the runner passes.
/// </summary>
public sealed class LaneSection : Component
{
    public ZR_VirtualCameraLock Lock = null!;
    public bool Locks = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!RunnerCheck.IsRunner(other)) return;
        if (Locks)
        {
            // Start from where the camera is and glide to the lane the runner is in.
            Lock.m_XPosition = Lock.Transform.Position.X;
            Lock.Lane = Lock.LaneBasedPos == 0 ? 0 : (int)MathF.Round(RunnerCheck.Position(other).X / Lock.LaneBasedPos);
            Lock.freezeX = true;
            Lock.SetLane();
        }
        else Lock.freezeX = false;
    }
}
