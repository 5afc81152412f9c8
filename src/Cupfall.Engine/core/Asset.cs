namespace Cupfall.Engine.Core;

/// <summary>
/// Shared content such as materials, palettes, settings and templates. Scene objects refer
/// to assets; copies of objects share them rather than duplicating them.
/// </summary>
public abstract class Asset : EngineObject
{
    /// <summary>Path of the file the asset was read from, relative to the content folder ("" when made in code).</summary>
    public string SourcePath { get; set; } = "";

    /// <summary>Called once the asset's fields have been read from its file, for work better done at load than on first use.</summary>
    protected internal virtual void OnLoaded() { }
}
