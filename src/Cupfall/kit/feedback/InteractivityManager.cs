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

    /// <summary>Moves the big-text anchor to the top centre of the main camera's view; returns the world point found for it.</summary>
    public Vector3 SetSpawPos()
    {
        var camera = Camera.Main!;
        var world = camera.ScreenToWorldPoint(new Vector3(camera.pixelWidth / 2, camera.pixelHeight, 0));
        BigTextPos.Position = new Vector3(world.X, world.Y, -camera.Transform.Position.Z);
        return world;
    }
}
