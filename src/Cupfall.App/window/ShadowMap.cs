using System.Numerics;
using Raylib_cs;

namespace Cupfall.App.Window;

/// <summary>
/// The depth of the scene as the directional light sees it, over a square around what the
/// camera looks at, for the lit shader to darken what lies behind something else.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public const int Size = 1024;

    /// <summary>Width of the lit square, metres: the table and its cups with room to spare.</summary>
    public const float Extent = 24;

    private RenderTexture2D target;

    public ShadowMap()
    {
        target.Id = Rlgl.LoadFramebuffer();
        target.Texture.Width = Size;
        target.Texture.Height = Size;
        Rlgl.EnableFramebuffer(target.Id);
        target.Depth.Id = Rlgl.LoadTextureDepth(Size, Size, false);
        target.Depth.Width = Size;
        target.Depth.Height = Size;
        target.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Available = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
    }

    public bool Available { get; }

    public uint DepthTexture => target.Depth.Id;

    /// <summary>From the scene's space into the map's clip space.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Starts drawing the casters from the light along <paramref name="direction"/>, centred on <paramref name="centre"/> (drawing space); <see cref="End"/> finishes.</summary>
    public void Begin(Vector3 direction, Vector3 centre)
    {
        var d = Vector3.Normalize(direction);
        var up = MathF.Abs(d.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var light = new Camera3D(centre - d * 50, centre, up, Extent, CameraProjection.Orthographic);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.White);
        Rlgl.SetClipPlanes(1, 120);
        Raylib.BeginMode3D(light);
        LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
    }

    public static void End()
    {
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        if (target.Depth.Id != 0) Rlgl.UnloadTexture(target.Depth.Id);
        if (target.Id != 0) Rlgl.UnloadFramebuffer(target.Id);
    }
}
