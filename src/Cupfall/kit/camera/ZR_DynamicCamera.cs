using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Render;
using Cupfall.Engine.Rigs;

namespace Cupfall.Kit.Cameras;

/// <summary>
/// Drives the height and distance of a virtual camera behind its target from one input,
/// <see cref="Multiplier"/>: each curve, sampled there, blends its range from lowest to highest,
/// and the result, clamped to the range, becomes the follow offset's y and −z.
/// </summary>
public sealed class ZR_DynamicCamera : Component
{
    public Cupfall.Engine.Render.Camera? MainCam;
    public VirtualCamera? vcam;
    public FollowOffsetBody? transposer;
    public Vector3 TransposerFollowOffset;
    public float Multiplier;
    public float yAbosulute;
    public float CurrentYOffzet;
    public float yMultiplier;
    public Curve YCurve = new();
    public Vector2 MinMax_YOffset;
    public float zAbosulute;
    public float CurrentZOffzet;
    public float zMultiplier;
    public Curve ZCurve = new();
    public Vector2 MinMax_ZOffset;

    protected override void OnFirstFrame()
    {
        MainCam = Cupfall.Engine.Render.Camera.Main;
        vcam = GetComponent<VirtualCamera>();
        transposer = vcam?.GetPipelineStage<FollowOffsetBody>();
    }

    protected override void OnFrame() => UpdateCamera();

    public void UpdateCamera()
    {
        yMultiplier = YCurve.Evaluate(Multiplier);
        yAbosulute = MinMax_YOffset.X + yMultiplier * (MinMax_YOffset.Y - MinMax_YOffset.X);
        zMultiplier = ZCurve.Evaluate(Multiplier);
        zAbosulute = MinMax_ZOffset.X + zMultiplier * (MinMax_ZOffset.Y - MinMax_ZOffset.X);
        CurrentYOffzet = Clamp(yAbosulute, MinMax_YOffset);
        CurrentZOffzet = Clamp(zAbosulute, MinMax_ZOffset);
        if (transposer == null || transposer.IsDestroyed) transposer = GetComponent<VirtualCamera>()?.GetPipelineStage<FollowOffsetBody>();
        if (transposer == null) return;
        transposer.FollowOffset = new Vector3(transposer.FollowOffset.X, CurrentYOffzet, -CurrentZOffzet);
        TransposerFollowOffset = transposer.FollowOffset;
    }

    // A range given the wrong way round (x above y) pins every value to one of its ends.
    private static float Clamp(float v, Vector2 range) => v < range.X ? range.X : v > range.Y ? range.Y : v;
}
