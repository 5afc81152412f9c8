using Cupfall.Engine.Core;

namespace Cupfall.Engine.Rigs;

/// <summary>
/// A component beside a virtual camera that the camera calls after each stage of its update,
/// also after stages that have no component, with the state it is working on.
/// </summary>
public abstract class CameraExtension : Component
{
    public abstract void PostPipelineStageCallback(VirtualCamera vcam, CameraStage stage, ref CameraState state, float deltaTime);
}
