using Cupfall.Engine.Core;

namespace Cupfall.Engine.Render;

/// <summary>An image file drawn on materials and UI images; the window loads it on first use.</summary>
public sealed class Texture : Asset
{
    /// <summary>Path of the image file (PNG) inside the content folder.</summary>
    public string file = "";

    /// <summary>Where the image file is on disk, once the content folder has checked <see cref="file"/>; null until then.</summary>
    public string? FullPath { get; internal set; }
}
