namespace Cupfall.Engine.Core;

/// <summary>
/// Shared content such as materials, palettes, settings and templates. Scene objects refer
/// to assets; copies of objects share them rather than duplicating them.
/// </summary>
public abstract class Asset : EngineObject
{
    /// <summary>Path of the file the asset was read from, relative to the content folder ("" when made in code).</summary>
    public string SourcePath { get; set; } = "";
}
