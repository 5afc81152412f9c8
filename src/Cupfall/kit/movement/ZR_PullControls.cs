/*
 * Follows the first touch through a small state: knobs appear on contact, the pull becomes valid
 * once it is long enough, and lifting the finger ends it. OnFrame hands the touch to
 * ProcessTouchInput, which measures the pull in canvas units and updates line, rings, knobs and 3D
 * pointer. Handle3DPointerVisuals then runs with or without a touch, because the pointer's return
 * and shrinking happen after release. IsValidPull is the state these steps share.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Input;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Render;
using Cupfall.Engine.UI;

namespace Cupfall.Kit.Movement;

using Camera = Cupfall.Engine.Render.Camera;

/// <summary>
/// A pull-and-release gesture measured from a fixed anchor on a canvas: once the finger is
/// dragged further than <see cref="MinPull"/> the pull is valid, and knobs, a line and rings show
/// its direction and strength while a 3D pointer follows the pulled end. Other components poll
/// <see cref="HasValidPull"/> and <see cref="GetCurPullDir"/> and decide what a pull does.
/// Lengths are in the canvas rectangle's local units.
/// </summary>
public sealed class ZR_PullControls : Component
{
    private const float ReturnRate = 5;
    /// <summary>
    /// Widths of the line's middle key at the weakest and the strongest pull: the line thins as it
    /// is stretched.
    /// </summary>
    private const float LineMiddleWidestAt = 0.6f;
    private const float LineMiddleNarrowestAt = 0.1f;

    /// <summary>The ground plane y = 0 the finger's ray is laid on.</summary>
    public static readonly Plane XZPlane = new(Vector3.UnitY, 0);

    public RectArea RingsRect = null!;
    public RectArea FromKnobImgRect = null!;
    public RectArea ToKnobImgRect = null!;
    public LineRenderer ConnectLR = null!;
    public Camera MainCamera = null!;
    public RectArea CanvasRect = null!;
    public Transform PointerObject = null!;
    public Transform FromPosObject = null!;
    public Transform MirroredObject = null!;
    /// <summary>
    /// Becomes true when the pull first exceeds MinPull and stays so while the finger is down, even
    /// if it slides back toward the anchor. The end of the touch or EnablePullCtrls(false) clears
    /// it.
    /// </summary>
    public bool IsValidPull;
    public float MinPull = 0.5f;
    public float MaxPull = 3;
    public float LineDist = 0.1f;
    public float ShakeIntensity = 0.01f;
    public bool MirrorPosition;
    public float MirrorDistanceMultiplier = 2;
    public bool ReturnToCenter;
    public float ReturnToCenterSpeed = 10;
    public bool ScaleDown;
    public float ScaleDownSpeed = 10;
    /// <summary>
    /// Taken from the knob once in OnCreate. The knob itself is moved by the shake, so measuring
    /// from it would feed the shake back into the pull.
    /// </summary>
    public Vector2 FromAnchoredPos;
    /// <summary>
    /// Unit direction of the last valid pull that was longer than 1. It is not cleared on release,
    /// so a component that sees HasValidPull turn false can still read where the pull pointed.
    /// </summary>
    public Vector2 CurPullDir;
    public bool ArePullCtrlsEnabled = true;

    private Canvas? canvas;
    private Curve? ownWidthCurve;

    protected override void OnCreate()
    {
        MainCamera = Camera.Main!;
        // Inactive objects are searched too, because the line is switched off whenever no pull is
        // shown.
        ConnectLR = GetComponentInChildren<LineRenderer>(includeInactive: true)!;
        // With a multiplier of 1 the width curve's values are the widths themselves.
        ConnectLR.widthMultiplier = 1;
        canvas = GetComponentInParent<Canvas>(includeInactive: true);
        CanvasRect = canvas!.Area;
        FromAnchoredPos = FromKnobImgRect.AnchoredPosition;
        ShowAllCtrls(false);
    }

    protected override void OnFrame()
    {
        if (ArePullCtrlsEnabled) ProcessInput();
    }

    /// <summary>
    /// Disabling also drops a pull in progress, since no later touch phase would be processed to
    /// end it. Enabling shows nothing by itself; the next touch does.
    /// </summary>
    public void EnablePullCtrls(bool enabled)
    {
        ArePullCtrlsEnabled = enabled;
        if (enabled) return;
        ShowAllCtrls(false);
        IsValidPull = false;
    }

    public bool HasValidPull() => IsValidPull;

    public Vector2 GetCurPullDir() => CurPullDir;

    public void ShowAllCtrls(bool show)
    {
        ShowKnobVisuals(show);
        ConnectLR.SceneObject.SetActive(show);
        RingsRect.SceneObject.SetActive(show);
    }

    public void ShowKnobVisuals(bool show)
    {
        FromKnobImgRect.SceneObject.SetActive(show);
        ToKnobImgRect.SceneObject.SetActive(show);
    }

    /// <summary>The first touch only; the window's mouse arrives as that touch.</summary>
    public void ProcessInput()
    {
        if (PlayerInput.TouchCount > 0)
        {
            var touch = PlayerInput.Touches[0];
            ProcessTouchInput(touch.Phase, new Vector3(touch.Position, 0));
        }
        Handle3DPointerVisuals();
    }

    public void ProcessTouchInput(TouchPhase phase, Vector3 touchPos)
    {
        bool down = phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
        ShowKnobVisuals(down);
        if (!down)
        {
            IsValidPull = false;
            ConnectLR.SceneObject.SetActive(false);
            RingsRect.SceneObject.SetActive(false);
            return;
        }
        // A touch that has just begun or rests leaves the pull as it was; only movement is
        // measured.
        if (phase != TouchPhase.Moved) return;

        // The finger is laid on the ground plane, projected back to the screen and then into the
        // canvas rectangle, where the anchor lives. If the ray misses the plane or the conversion
        // fails, the last pull stays in place.
        var ray = MainCamera.ScreenPointToRay(new Vector2(touchPos.X, touchPos.Y));
        if (!XZPlane.Raycast(ray, out float distance)) return;
        var screen = MainCamera.WorldToScreenPoint(ray.GetPoint(distance));
        if (!UIConversions.ScreenPointToLocalPoint(CanvasRect, new Vector2(screen.X, screen.Y), CanvasCamera, out var local)) return;
        var pull = local - FromAnchoredPos;
        float pullLength = pull.Length();

        if (!IsValidPull && pullLength > MinPull)
        {
            IsValidPull = true;
            ConnectLR.SceneObject.SetActive(true);
            RingsRect.SceneObject.SetActive(true);
        }
        if (!IsValidPull) return;

        // Limits only what is drawn: with the defaults a pull of 5 puts the knob at 3, and one
        // slid back to 0.2 keeps it at 0.5.
        float length = Math.Clamp(pullLength, MinPull, MaxPull);
        var centre = FromAnchoredPos;
        // At full stretch the drawn centre jitters around the anchor. It is built afresh from
        // FromAnchoredPos on each move, so the offsets do not add up.
        if (pullLength >= MaxPull)
            centre += new Vector2(RandomSource.Range(-ShakeIntensity, ShakeIntensity), RandomSource.Range(-ShakeIntensity, ShakeIntensity));
        // At a length of 1 or less the earlier direction is kept, which also rules out dividing by
        // zero.
        if (pullLength > 1) CurPullDir = pull / pullLength;

        // Reads the knobs where the last move left them, as they are placed just below.
        UpdateLineRendererNRings();
        RingsRect.AnchoredPosition = centre;
        FromKnobImgRect.AnchoredPosition = centre;
        ToKnobImgRect.AnchoredPosition = centre + CurPullDir * length;
        Handle3DPointerPlacement();
    }

    // An overlay canvas has no camera of its own: its points are the screen's.
    private Camera? CanvasCamera => canvas != null && canvas.renderMode == CanvasMode.ScreenSpaceOverlay ? null : MainCamera;

    /// <summary>
    /// Eases by a share of the remaining difference per frame. At 60 frames a second and a
    /// ScaleDownSpeed of 10, growing during a pull closes a third of it and shrinking after release
    /// a sixth.
    /// </summary>
    public void Handle3DPointerVisuals()
    {
        float dt = Time.DeltaTime;
        if (IsValidPull)
        {
            if (ScaleDown && !Vectors.ApproximatelyEqual(PointerObject.LocalScale, Vector3.One))
                PointerObject.LocalScale = Vectors.Lerp(PointerObject.LocalScale, Vector3.One, 2 * ScaleDownSpeed * dt);
            return;
        }
        if (ReturnToCenter && Vector3.Distance(PointerObject.Position, FromPosObject.Position) > 0.01f)
            PointerObject.Position = Vectors.Lerp(PointerObject.Position, FromPosObject.Position, ReturnRate * dt);
        if (ScaleDown && !Vectors.ApproximatelyEqual(PointerObject.LocalScale, Vector3.Zero))
            PointerObject.LocalScale = Vectors.Lerp(PointerObject.LocalScale, Vector3.Zero, ScaleDownSpeed * dt);
    }

    /// <summary>
    /// Needs the canvas knobs already placed, because it copies their world positions.
    /// </summary>
    public void Handle3DPointerPlacement()
    {
        FromPosObject.Position = FromKnobImgRect.Transform.Position;
        PointerObject.Position = ToKnobImgRect.Transform.Position;
        var from = FromPosObject.Position;
        // Looking at the anchor from the pointer's own height turns it about the vertical axis
        // without tilting it.
        PointerObject.LookAt(new Vector3(from.X, PointerObject.Position.Y, from.Z));
        if (MirrorPosition)
            MirroredObject.Position = Vectors.LerpUnclamped(PointerObject.Position, FromPosObject.Position, MirrorDistanceMultiplier);
    }

    public void UpdateLineRendererNRings()
    {
        var from = FromKnobImgRect.anchoredPosition3D;
        var to = ToKnobImgRect.anchoredPosition3D;
        var d = to - from;
        float len = d.Length();
        // The spacing is stretched or squeezed to fit whole segments: a length of 0.97 at LineDist
        // 0.1 gives 10 segments of 0.097, so the last point lands on the knob.
        int n = Scalars.RoundToInt(len / LineDist);
        ConnectLR.positionCount = n + 1;
        ConnectLR.SetPosition(0, from);
        // When the length rounds to no segments, the loop is skipped and neither len nor n is
        // divided by at zero.
        for (int i = 1; i <= n; i++) ConnectLR.SetPosition(i, from + d / len * i * (len / n));

        // Pull strength, 0 at MinPull and 1 at MaxPull. With the defaults a length of 1.75 gives
        // 0.5, so the middle width is 0.35 and the rings are at half scale.
        float t = (len - MinPull) / (MaxPull - MinPull);
        var keys = ConnectLR.widthCurve.Keys;
        if (keys.Count >= 2)
        {
            // The line is given a copy of its curve once; after that only the copy's middle key
            // changes, so a pull allocates nothing per frame and the curve it came with (which the
            // scene may share) is never touched.
            if (ConnectLR.widthCurve != ownWidthCurve)
            {
                ownWidthCurve = new Curve([.. keys]);
                ConnectLR.widthCurve = ownWidthCurve;
            }
            ownWidthCurve.SetKeyValue(1, Scalars.Lerp(LineMiddleWidestAt, LineMiddleNarrowestAt, t));
        }
        RingsRect.Transform.LocalScale = new Vector3(t, t, t);
    }
}
