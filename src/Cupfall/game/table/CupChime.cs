using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Effects;
using Cupfall.Engine.Services;

namespace Cupfall.Game.Table;

/// <summary>
/// The cup's sound for a collected ball, in its pickup feedback list: brighter the higher the
/// cup's multiplier, and a dull one for cups that pay back less than the bet.
/// </summary>
public sealed class CupChime : Feedback
{
    public Sound? Bright;
    public Sound? Dull;

    /// <summary>Pitch added per multiple above 1×.</summary>
    public float PitchPerMultiple = 0.1f;

    public float MaxPitch = 1.8f;

    private CupPickup? cup;

    protected override void OnInitialise(SceneObject owner) => cup = GetComponentInParent<CupPickup>();

    protected override void OnPlay(Vector3 position, float intensity)
    {
        var audio = Audio.Of(SceneObject.Runtime);
        float multiplier = cup?.MultiplyAmount ?? 1;
        if (multiplier < 1) audio.Play(Dull, intensity, audio.Vary(0.03f));
        else audio.Play(Bright, intensity, Math.Min(1 + PitchPerMultiple * (multiplier - 1), MaxPitch) * audio.Vary(0.02f));
    }
}
