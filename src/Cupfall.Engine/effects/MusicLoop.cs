using Cupfall.Engine.Core;
using Cupfall.Engine.Services;

namespace Cupfall.Engine.Effects;

/// <summary>Starts a sound looping under the game when enabled; the same loop asked again plays on without a break.</summary>
public sealed class MusicLoop : Component
{
    public Sound? music;
    public float volume = 1;

    protected internal override void OnEnabled() => Audio.Of(SceneObject.Runtime).PlayMusic(music, volume);
}
