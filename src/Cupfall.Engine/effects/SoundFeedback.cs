using System.Numerics;
using Cupfall.Engine.Services;

namespace Cupfall.Engine.Effects;

/// <summary>
/// Plays a sound through the audio service. The play's intensity (0 to 1) scales the volume and
/// raises the pitch by <see cref="pitchByIntensity"/>, so a hard hit sounds louder and higher.
/// </summary>
public sealed class SoundFeedback : Feedback
{
    public Sound? sound;
    public float volume = 1;
    public float pitch = 1;

    /// <summary>Pitch added at full intensity.</summary>
    public float pitchByIntensity;

    /// <summary>Each play's pitch strays by up to this much either way.</summary>
    public float pitchVariation = 0.04f;

    public override float Duration => sound?.length ?? 0;

    protected override void OnPlay(Vector3 position, float intensity)
    {
        var audio = Audio.Of(SceneObject.Runtime);
        float k = Math.Clamp(intensity, 0, 1);
        audio.Play(sound, volume * k, (pitch + pitchByIntensity * k) * audio.Vary(pitchVariation));
    }
}
