/*
 * Gives one marker its number and material; when RunOut stops the runner, the furthest marker
 * passed tells its parent row, then plays its own effect.
 */
using System.Globalization;
using Cupfall.Engine.Core;
using Cupfall.Engine.Effects;
using Cupfall.Engine.Render;
using Cupfall.Engine.UI;

namespace Cupfall.Game.LevelEnd;

/// <summary>One distance marker: its label, its colour and its own level-end effect.</summary>
public sealed class distanceBasedLEBlock : Component
{
    public DistanceBasedLevelEnd? dble;

    public TextLabel CounterText = null!;

    public FeedbackList levelEndFXFB = null!;

    public MeshRenderer mr = null!;

    /// <summary>
    /// Looked up only here, so the marker needs the row above it by creation; LevelEndFX requires a
    /// non-null result.
    /// </summary>
    protected override void OnCreate() => dble = GetComponentInParent<DistanceBasedLevelEnd>();

    public void InitializeBlock(int DisplayNum, Material? Mat)
    {
        mr.sharedMaterial = Mat;
        CounterText.text = DisplayNum.ToString(CultureInfo.InvariantCulture);
    }

    public void LevelEndFX()
    {
        dble!.PlayerLevelEnded();
        levelEndFXFB.Play(Transform.Position, 1);
    }
}
