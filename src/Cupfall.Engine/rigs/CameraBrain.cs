using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Render;
using Cupfall.Engine.Tween;

namespace Cupfall.Engine.Rigs;

/// <summary>
/// Sits on the rendering camera and shows the live virtual camera: after every frame it updates
/// that camera and copies its pose and field of view onto the rendering camera. When another
/// camera becomes live it blends from the pose shown so far to the new camera over
/// <see cref="blendTime"/> seconds with <see cref="blendEase"/>, still updating the camera it
/// leaves so the blend starts from where that one would be. It moves the camera before any
/// other after-frame hook runs, or, for a live camera whose targets physics moves, right after
/// each physics step (<see cref="updateMethod"/>): a body moved only in steps is then drawn at
/// the same place in the view every frame instead of lagging and catching up.
/// </summary>
public sealed class CameraBrain : Component, IAfterPhysicsStep
{
    /// <summary>Length of a blend between cameras; 0 cuts.</summary>
    public float blendTime = 2;

    public Ease blendEase = Ease.InOutSine;

    public CameraUpdateMethod updateMethod;

    // Frame times summed in floats fall a hair short of the blend time they add up to; without
    // this slack a blend of a whole number of frames would take one frame more.
    private const float BlendSlack = 1e-4f;

    private Camera? output;
    private VirtualCamera? live;
    private VirtualCamera? outgoing;
    private CameraState outgoingState;
    private bool blending;
    private float blendElapsed;

    /// <summary>The virtual camera shown (the one blended to, during a blend).</summary>
    public VirtualCamera? ActiveVirtualCamera => live;

    public bool IsBlending => blending;

    /// <summary>0 to 1 through the blend under way; 1 when none is.</summary>
    public float BlendProgress => blending ? Math.Clamp(blendElapsed / blendTime, 0, 1) : 1;

    protected internal override int HookPriority => 2000;

    protected internal override void OnCreate() => output = GetComponent<Camera>();

    protected internal override void OnEnabled() => AfterPhysicsSteps<CameraBrain>.Of(SceneObject.Runtime).Add(this);

    protected internal override void OnDisabled() => AfterPhysicsSteps<CameraBrain>.Of(SceneObject.Runtime).Remove(this);

    protected internal override void OnAfterFrame()
    {
        var next = VirtualCameras.Of(SceneObject.Runtime).Live;
        // A camera going live is shown at once, also in a frame without a physics step.
        if (next == live && FollowsPhysics(next)) return;
        UpdateShown(next, Time.DeltaTime);
    }

    static PhysicsStepOrder IAfterPhysicsStep.StepOrder => PhysicsStepOrder.Cameras;

    void IAfterPhysicsStep.AfterPhysicsStep()
    {
        if (!IsActiveAndEnabled) return;
        var next = VirtualCameras.Of(SceneObject.Runtime).Live;
        if (FollowsPhysics(next)) UpdateShown(next, Time.FixedDeltaTime);
    }

    /// <summary>True when the brain moves the camera after each physics step while this camera is live.</summary>
    public bool FollowsPhysics(VirtualCamera? vcam) =>
        updateMethod == CameraUpdateMethod.SmartUpdate && vcam != null && (MovedByPhysics(vcam.Follow) || MovedByPhysics(vcam.LookAt));

    // A body's interpolated view moves in every frame, so it is followed after the frame.
    private static bool MovedByPhysics(Transform? target) =>
        target != null && !target.IsDestroyed
        && target.SceneObject.GetComponentInParent<RigidBody>() != null
        && target.SceneObject.GetComponentInParent<InterpolatedView>() is not { IsActiveAndEnabled: true };

    private void UpdateShown(VirtualCamera? next, float dt)
    {
        if (next != live) Switch(next);
        if (live == null) return;
        live.UpdateCameraState(dt);
        var shown = live.State;
        if (blending)
        {
            if (outgoing != null && outgoing.IsActiveAndEnabled)
            {
                outgoing.UpdateCameraState(dt);
                outgoingState = outgoing.State;
            }
            blendElapsed += dt;
            float u = blendTime - blendElapsed <= BlendSlack ? 1 : Math.Clamp(blendElapsed / blendTime, 0, 1);
            shown = CameraState.Lerp(outgoingState, shown, Eases.Evaluate(blendEase, u));
            if (u >= 1)
            {
                blending = false;
                outgoing = null;
            }
        }
        Place(shown);
    }

    private void Switch(VirtualCamera? next)
    {
        // The pose shown so far is where the blend starts. The camera left keeps moving the start
        // with it, unless it is gone or was itself only part of a blend cut short.
        if (live != null && next != null && blendTime > 0)
        {
            outgoingState = CameraState.At(Transform.Position, Transform.Rotation, output?.fieldOfView ?? live.fieldOfView);
            outgoing = !blending && live.IsActiveAndEnabled ? live : null;
            blending = true;
            blendElapsed = 0;
        }
        else
        {
            blending = false;
            outgoing = null;
        }
        live = next;
        if (live != null) live.PreviousStateIsValid = false;
    }

    private void Place(in CameraState state)
    {
        Transform.SetPositionAndRotation(state.FinalPosition, state.FinalOrientation);
        if (output != null) output.fieldOfView = state.FieldOfView;
    }
}
