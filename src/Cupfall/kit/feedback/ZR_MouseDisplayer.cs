using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Input;
using Cupfall.Engine.Maths;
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
    /// How far in front of a camera with the table levels' 35° view the hand and the trail stand,
    /// in metres (where those levels always drew them). A camera with a wider view brings them
    /// nearer by the ratio of the views, so the hand is drawn the same size and stays in front of
    /// what that camera looks at, whichever scene's pointer object survives the scene loads.
    /// </summary>
    public float HandDistance = 6.58f;

    private const float TableFieldOfView = 35;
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
    /// The finger's world point, a fixed distance in front of the main camera (see
    /// <see cref="HandDistance"/>). (A depth taken from the camera's distance to the z = 0 plane
    /// put the hand inside the track, or under it, for a camera that travels along z.)
    /// </summary>
    internal Vector3 CurrentPos()
    {
        var camera = Camera.Main;
        var pointer = PlayerInput.PointerPosition;
        CurrentMousePosition = new Vector3(pointer, 0);
        if (camera == null) return CurrentMousePosition;
        CurrentMousePosition.Z = Depth(camera);
        CurrentMousePosition = camera.ScreenToWorldPoint(CurrentMousePosition);
        return CurrentMousePosition;
    }

    private float Depth(Camera camera) => camera.orthographic
        ? HandDistance
        : HandDistance * MathF.Tan(TableFieldOfView * 0.5f * Scalars.Deg2Rad) / MathF.Tan(camera.fieldOfView * 0.5f * Scalars.Deg2Rad);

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
