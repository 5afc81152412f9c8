using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Effects;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Render;

namespace Cupfall.Kit.Feedback;

/// <summary>
/// The scene's floating texts: small ones that float up or down from where they are asked for,
/// and big headlines at an anchor. Each kind is one feedback list holding one floating-text
/// feedback, rewritten before every play.
/// </summary>
public sealed class InteractivityManager : Component
{
    private static readonly RunLocal<InteractivityManager?> instance = new();

    public static InteractivityManager? im { get => instance.Value; set => instance.Value = value; }

    public FeedbackList FB_SmallTextSpawn = null!;
    public FloatingTextFeedback SmallText = null!;

    /// <summary>Added to the position asked for a small text.</summary>
    public Vector3 spawnOffset;

    public FeedbackList FB_BigTextSpawn = null!;
    public FloatingTextFeedback BigText = null!;

    /// <summary>Wordings a randomly worded big text is drawn from.</summary>
    public List<string> RandomTexts = new();

    public Transform BigTextPos = null!;

    public float TimeSinceLastPoint;

    protected override void OnCreate() => im = this;

    /// <summary>One small text; <paramref name="alternateStyle"/> floats it down instead of up.</summary>
    public void SpawnSmallText(string Text, Vector3 SpawnPos, Gradient NewColor, bool alternateStyle)
    {
        SmallText.direction = alternateStyle ? -Vector3.UnitY : Vector3.UnitY;
        SmallText.text = Text;
        SmallText.gradient = NewColor;
        FB_SmallTextSpawn.Play(SpawnPos + spawnOffset, 1);
    }

    /// <summary>One big text at the anchor, worded by <paramref name="Text"/> or drawn from <see cref="RandomTexts"/>.</summary>
    public void SpawnBigText(bool useRandom, string Text)
    {
        BigText.anchor = BigTextPos;
        if (useRandom)
        {
            if (RandomTexts.Count == 0) return;
            BigText.text = RandomTexts[RandomSource.Range(0, RandomTexts.Count)];
        }
        else BigText.text = Text;
        FB_BigTextSpawn.Play();
    }

    /// <summary>
    /// Moves the big-text anchor to the top centre of the main camera's view, at the depth it stood
    /// at in front of the camera, and returns that point. "Top" is 30 % of the height down,
    /// under the level's title and HUD, so the text shows whole. (The anchor placed at the
    /// camera's own height, mirrored in z, stood behind or beside the view of any camera that does
    /// not stand at −z looking along +z.)
    /// </summary>
    public Vector3 SetSpawPos()
    {
        var camera = Camera.Main!;
        var eye = camera.Transform;
        float depth = Vector3.Dot(BigTextPos.Position - eye.Position, eye.Forward);
        if (depth <= camera.nearClipPlane) depth = DefaultBigTextDepth;
        var world = camera.ScreenToWorldPoint(new Vector3(camera.pixelWidth / 2, camera.pixelHeight * TopOfView, depth));
        BigTextPos.Position = world;
        return world;
    }

    private const float TopOfView = 0.7f;

    private const float DefaultBigTextDepth = 10;
}
