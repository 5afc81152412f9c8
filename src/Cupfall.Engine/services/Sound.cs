using Cupfall.Engine.Core;
using Cupfall.Engine.Content;

namespace Cupfall.Engine.Services;

/// <summary>A sound file the game plays; the window loads it on first use.</summary>
public sealed class Sound : Asset
{
    /// <summary>Path of the sound file (WAV), relative to the content folder.</summary>
    public string file = "";

    /// <summary>Where the sound file is on disk, once the content folder has checked <see cref="file"/>; null until then.</summary>
    public string? FullPath { get; internal set; }

    /// <summary>Seconds the file lasts: how long a play holds one of its voices.</summary>
    [Limit(0, 3600)]
    public float length = 0.1f;

    /// <summary>Loudness of every play of it, 0 to 1.</summary>
    [Limit(0, 1)]
    public float volume = 1;

    /// <summary>Most plays of it sounding at once; further plays are dropped until one ends.</summary>
    [Limit(1, 32)]
    public int voices = 4;
}
