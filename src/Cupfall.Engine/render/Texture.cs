using Cupfall.Engine.Core;

namespace Cupfall.Engine.Render;

/// <summary>An image file drawn on materials and UI images; the window loads it on first use.</summary>
public sealed class Texture : Asset
{
    /// <summary>Path of the image file (PNG), relative to the content folder or absolute.</summary>
    public string file = "";
}
