namespace Cupfall.Engine.Content;

/// <summary>
/// How big content may grow, so that a careless or hostile file is refused with a message
/// instead of hanging the game or filling its memory. Every level sits far below each.
/// </summary>
public static class ContentLimits
{
    /// <summary>Bytes of one content file.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Indentation levels of one file.</summary>
    public const int MaxLineDepth = 64;

    /// <summary>Templates placed inside templates placed inside ...</summary>
    public const int MaxPlacementDepth = 16;

    /// <summary>Objects one scene or template builds, placed copies included.</summary>
    public const int MaxObjects = 20_000;

    /// <summary>Vertices, and triangles, of one collider mesh.</summary>
    public const int MaxMeshVertices = 20_000;

    /// <summary>Bytes of one sound file: minutes of music, where the game's own loop is 0.4 MB.</summary>
    public const int MaxSoundBytes = 32 << 20;

    /// <summary>Refuses to save <paramref name="text"/> as <paramref name="file"/> when the game could not load it back.</summary>
    internal static void CheckSaved(string file, string text)
    {
        int bytes = System.Text.Encoding.UTF8.GetByteCount(text);
        if (bytes > MaxFileBytes)
            throw ContentError.At(file, 0, null, $"was not saved, the file is as it was: it would be {bytes} bytes, and a content file of more than {Services.RegularFiles.Describe(MaxFileBytes)} cannot be loaded");
    }
}
