using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Input;
using Cupfall.Engine.Render;
using Cupfall.Engine.Tween;

namespace Cupfall.Kit.Feedback;

/// <summary>
/// A hand pointer and/or a trail that follow the finger: shown while it is down, hidden when it
/// lifts; the hand follows every frame, shown or not.
/// </summary>
public sealed class ZR_MouseDisplayer : Component
{
    public enum MouseDiplayStates
    {
        Nothing = 0,
        HandOntouch3D_withTrail = 1,
        HandOntouch3D_withoutTrail = 2,
        trail = 3,
    }

    public MouseDiplayStates DisplaySettings;
    public TrailRenderer? trail;
    public SceneObject? HandPointer;
    public Vector3 CurrentMousePosition;
    public Vector3 LastTouchEndedMousePos;

    protected override void OnFirstFrame() => SetActiveDisplay(false);

    protected override void OnFrame()
    {
        CurrentPos();
        if (PlayerInput.GetMouseButtonDown(0)) SetActiveDisplay(true);
        if (PlayerInput.GetMouseButtonUp(0)) SetActiveDisplay(false);
        if (PlayerInput.GetMouseButton(0) && trail != null) trail.Transform.Position = CurrentMousePosition;
        FollowHand();
    }

    /// <summary>
    /// The finger's world point, as far in front of the main camera as the camera stands from the
    /// z = 0 plane. Our cameras stand at +z looking along −z, so the distance is |z|: −z would put
    /// the point behind them.
    /// </summary>
    internal Vector3 CurrentPos()
    {
        var camera = Camera.Main;
        var pointer = PlayerInput.PointerPosition;
        CurrentMousePosition = new Vector3(pointer, 0);
        if (camera == null) return CurrentMousePosition;
        CurrentMousePosition.Z = MathF.Abs(camera.Transform.Position.Z);
        CurrentMousePosition = camera.ScreenToWorldPoint(CurrentMousePosition);
        return CurrentMousePosition;
    }

    private void FollowHand()
    {
        if (HandPointer != null) HandPointer.Transform.Position = CurrentMousePosition;
    }

    private void SetActiveDisplay(bool showDisplay)
    {
        switch (DisplaySettings)
        {
            case MouseDiplayStates.HandOntouch3D_withTrail:
                if (trail != null) trail.Enabled = showDisplay;
                ShowHand(showDisplay);
                if (!showDisplay) trail?.Clear();
                break;
            case MouseDiplayStates.HandOntouch3D_withoutTrail:
                if (trail != null) trail.Enabled = false;
                ShowHand(showDisplay);
                break;
            case MouseDiplayStates.trail:
                if (trail != null) trail.Enabled = showDisplay;
                if (!showDisplay) trail?.Clear();
                break;
        }
    }

    private void ShowHand(bool show)
    {
        if (HandPointer == null) return;
        HandPointer.SetActive(show);
        HandPointer.Transform.PunchScale(new Vector3(0.1f), 0.2f, 10, 1f);
    }
}
