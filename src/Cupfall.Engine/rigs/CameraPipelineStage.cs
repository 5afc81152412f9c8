using Cupfall.Engine.Core;

namespace Cupfall.Engine.Rigs;

/// <summary>A component beside a virtual camera that does one stage of its update.</summary>
public abstract class CameraPipelineStage : Component
{
    public abstract CameraStage Stage { get; }

    /// <summary>Changes the state for this stage; <paramref name="deltaTime"/> below 0 means a cut (no damping).</summary>
    public abstract void MutateCameraState(VirtualCamera vcam, ref CameraState state, float deltaTime);
}
