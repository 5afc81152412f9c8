/*
 * Hands out window textures on demand. Get loads an image on its first request and remembers the
 * result under the asset's reference, while White is a single pixel made on first use that stands
 * in wherever there is no usable image. Dispose unloads both and leaves the cache empty.
 */
using Cupfall.Engine.Core;
using Cupfall.Engine.Services;
using Raylib_cs;
using EngineTexture = Cupfall.Engine.Render.Texture;

namespace Cupfall.App.Window;

/// <summary>Image files loaded once per texture asset; a file that cannot be read draws white, with one warning.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, Texture2D> loaded = new(ReferenceEqualityComparer.Instance);
    private Texture2D white;

    public Texture2D White
    {
        get
        {
            if (white.Id == 0)
            {
                var img = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
                white = Raylib.LoadTextureFromImage(img);
                Raylib.UnloadImage(img);
            }
            return white;
        }
    }

    public Texture2D Get(EngineTexture? texture)
    {
        if (texture is null) return White;
        if (loaded.TryGetValue(texture, out var t)) return t.Id == 0 ? White : t;
        // A failed load is stored too, as a default texture with Id 0, so later calls skip the
        // disk and the warning.
        t = texture.FullPath != null && RegularFiles.IsRegular(texture.FullPath) ? Raylib.LoadTexture(texture.FullPath) : default;
        if (t.Id == 0) Log.Warning($"Texture '{texture.Name}' couldn't be loaded from '{texture.file}'");
        else Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        loaded[texture] = t;
        return t.Id == 0 ? White : t;
    }

    public void Dispose()
    {
        foreach (var t in loaded.Values)
            if (t.Id != 0) Raylib.UnloadTexture(t);
        loaded.Clear();
        if (white.Id != 0) Raylib.UnloadTexture(white);
        // Back to Id 0, so a second Dispose has nothing to unload.
        white = default;
    }
}
