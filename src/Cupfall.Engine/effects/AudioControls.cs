using Cupfall.Engine.Core;
using Cupfall.Engine.Services;

namespace Cupfall.Engine.Effects;

/// <summary>
/// The game's sound controls: starts a loop under the game when enabled (the same loop asked
/// again plays on without a break) and mutes or unmutes at the press of M.
/// </summary>
public sealed class AudioControls : Component
{
    public const string MuteKey = "M";

    public Sound? music;
    public float volume = 1;

    protected internal override void OnEnabled() => Audio.Of(SceneObject.Runtime).PlayMusic(music, volume);

    protected internal override void OnFrame()
    {
        if (!SceneObject.Runtime.Input.GetKeyDown(MuteKey)) return;
        var audio = Audio.Of(SceneObject.Runtime);
        audio.SetMuted(!audio.Muted);
    }
}
