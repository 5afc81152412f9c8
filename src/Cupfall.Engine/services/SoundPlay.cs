namespace Cupfall.Engine.Services;

/// <summary>One play the audio service let through: at what real time, how loud and at what pitch.</summary>
public readonly record struct SoundPlay(Sound Sound, double Time, float Volume, float Pitch);
