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

    /// <summary>
    /// How far in front of the rendering camera the hand and the trail stand, in metres. The
    /// default is where the table levels' cameras put them; a camera with a wider view or
    /// scenery closer to it sets less.
    /// </summary>
    public float HandDistance = 6.58f;
    public Vector3 CurrentMousePosition;
    public Vector3 LastTouchEndedMousePos;

    protected override void OnFirstFrame() => SetActiveDisplay(false);

    protected override void OnFrame()
    {
        if (PlayerInput.GetMouseButtonDown(0)) SetActiveDisplay(true);
        if (PlayerInput.GetMouseButtonUp(0)) SetActiveDisplay(false);
    }

    // After the camera rigs have moved the camera for this frame, so that a travelling camera
    // draws the hand where the finger is, not where it was a frame ago.
    protected override void OnAfterFrame()
    {
        CurrentPos();
        if (PlayerInput.GetMouseButton(0) && trail != null) trail.Transform.Position = CurrentMousePosition;
        FollowHand();
    }

    /// <summary>
    /// The finger's world point, <see cref="HandDistance"/> in front of the main camera. (A depth
    /// taken from the camera's distance to the z = 0 plane put the hand inside the track, or
    /// under it, for a camera that travels along z.)
    /// </summary>
    internal Vector3 CurrentPos()
    {
        var camera = Camera.Main;
        var pointer = PlayerInput.PointerPosition;
        CurrentMousePosition = new Vector3(pointer, 0);
        if (camera == null) return CurrentMousePosition;
        CurrentMousePosition.Z = HandDistance;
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
