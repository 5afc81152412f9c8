using Cupfall.Engine.Core;
using Cupfall.Engine.Input;
using Cupfall.Engine.Rigs;
using Cupfall.Engine.Tween;

namespace Cupfall.Kit.Cameras;

/// <summary>
/// Pins chosen axes of its virtual camera's position to stored values after the body and
/// finalising stages, and moves the pinned x between lanes with a tween: A and D step a lane
/// down or up, <see cref="SetLane"/> and <see cref="SetZero"/> go to the current lane or to 0.
/// </summary>
public sealed class ZR_VirtualCameraLock : CameraExtension
{
    public bool freezeX;
    public float m_XPosition;
    public bool freezeY;
    public float m_YPosition;
    public bool freezeZ;
    public float m_ZPosition;
    public int Lane;
    public float LaneBasedPos;
    public float Duration;
    public Ease EaseType;

    protected override void OnFrame()
    {
        if (PlayerInput.GetKeyDown("A"))
        {
            Lane--;
            SetLane();
        }
        if (PlayerInput.GetKeyDown("D"))
        {
            Lane++;
            SetLane();
        }
    }

    public void SetLane() => TweenX(LaneBasedPos * Lane);

    public void SetZero() => TweenX(0);

    private void TweenX(float end) => Tweens.To(() => m_XPosition, v => m_XPosition = v, end, Duration).SetEase(EaseType);

    public override void PostPipelineStageCallback(VirtualCamera vcam, CameraStage stage, ref CameraState state, float deltaTime)
    {
        if (stage != CameraStage.Body && stage != CameraStage.Finalize) return;
        if (freezeX) state.RawPosition.X = m_XPosition;
        if (freezeY) state.RawPosition.Y = m_YPosition;
        if (freezeZ) state.RawPosition.Z = m_ZPosition;
    }
}
