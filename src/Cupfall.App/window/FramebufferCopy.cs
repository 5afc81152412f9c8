using System.Runtime.InteropServices;

namespace Cupfall.App.Window;

/// <summary>
/// The library's framebuffer copy with its arguments: the binding declares it without them.
/// Copies the colour of the bound read framebuffer into the bound draw framebuffer; each
/// rectangle is given by its two corners (the library hands its "width" and "height" on as the far corner).
/// </summary>
internal static partial class FramebufferCopy
{
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const int ColourBuffer = 0x4000;

    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    public static partial void Blit(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);
}
