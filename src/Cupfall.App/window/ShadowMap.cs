using System.Numerics;
using Raylib_cs;

namespace Cupfall.App.Window;

/// <summary>
/// The depth of the scene as the directional light sees it, for the lit shader to darken what
/// lies behind something else. The map's texels keep one size, but a frame draws only the part
/// of the map under what the camera sees (at most a square of <see cref="Extent"/> around what
/// it looks at): on a software renderer every texel drawn costs, and most of the square lies
/// off screen. The part's corner sits on whole texels of the light's view, so a moving camera
/// does not make shadow edges crawl.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public const int Size = 1024;

    /// <summary>Width of the largest lit square, metres: the table and its cups with room to spare.</summary>
    public const float Extent = 24;

    private const float Texel = Extent / Size;
    private const float Back = 50;

    private RenderTexture2D target;
    private Vector3 direction, centre, right, up;
    private Vector2 min, max;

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

    /// <summary>From the scene's space into the clip space of the part drawn.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>The share of the map's width and height the part drawn this frame takes, from its lower-left corner.</summary>
    public Vector2 Area { get; private set; }

    /// <summary>Starts a frame's fitting: the light along <paramref name="lightDirection"/>, the square centred on <paramref name="squareCentre"/> (drawing space), nothing covered yet.</summary>
    public void Fit(Vector3 lightDirection, Vector3 squareCentre)
    {
        direction = Vector3.Normalize(lightDirection);
        centre = squareCentre;
        var worldUp = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // The axes of the light's view as the library's look-at builds them.
        var back = -direction;
        right = Vector3.Normalize(Vector3.Cross(worldUp, back));
        up = Vector3.Cross(back, right);
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
    }

    /// <summary>The light's view's two axes across the map, in drawing space.</summary>
    public Vector3 Right => right;

    /// <inheritdoc cref="Right"/>
    public Vector3 Up => up;

    /// <summary>Takes in a box that shows on screen (drawing space, centre and half size): its shadows must be in the map.</summary>
    public void Cover(Vector3 boxCentre, Vector3 extent)
    {
        var (lo, hi) = Across(boxCentre, extent);
        Cover(lo, hi);
    }

    /// <summary>Takes in what shows on screen as its reach along <see cref="Right"/> and <see cref="Up"/>.</summary>
    public void Cover(Vector2 lo, Vector2 hi)
    {
        min = Vector2.Min(min, lo);
        max = Vector2.Max(max, hi);
    }

    /// <summary>Whether a caster's box (drawing space) lies over the part drawn; valid after <see cref="Begin"/>.</summary>
    public bool Overlaps(Vector3 boxCentre, Vector3 extent)
    {
        var (lo, hi) = Across(boxCentre, extent);
        return lo.X <= max.X && lo.Y <= max.Y && hi.X >= min.X && hi.Y >= min.Y;
    }

    // A box's reach across the light's view: how far it spans along each of the view's two axes.
    private (Vector2 Lo, Vector2 Hi) Across(Vector3 boxCentre, Vector3 extent)
    {
        var at = new Vector2(Vector3.Dot(right, boxCentre), Vector3.Dot(up, boxCentre));
        var half = new Vector2(Vector3.Dot(Vector3.Abs(right), extent), Vector3.Dot(Vector3.Abs(up), extent));
        return (at - half, at + half);
    }

    /// <summary>
    /// Starts drawing the casters into the part of the map under what was covered, inside the
    /// square; false, with nothing started, when nothing covered lies in the square.
    /// </summary>
    public bool Begin()
    {
        var mid = new Vector2(Vector3.Dot(right, centre), Vector3.Dot(up, centre));
        var lo = Vector2.Max(min, mid - new Vector2(Extent / 2));
        var hi = Vector2.Min(max, mid + new Vector2(Extent / 2));
        if (lo.X >= hi.X || lo.Y >= hi.Y) return false;
        lo = new Vector2(MathF.Floor(lo.X / Texel), MathF.Floor(lo.Y / Texel)) * Texel;
        int width = Math.Clamp((int)MathF.Ceiling((hi.X - lo.X) / Texel), 1, Size);
        int height = Math.Clamp((int)MathF.Ceiling((hi.Y - lo.Y) / Texel), 1, Size);
        min = lo;
        max = lo + new Vector2(width, height) * Texel;
        Area = new Vector2(width, height) / Size;

        var eye = centre - direction * Back;
        var view = Raymath.MatrixLookAt(eye, centre, MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        float left = min.X - Vector3.Dot(right, eye), bottom = min.Y - Vector3.Dot(up, eye);
        var projection = Raymath.MatrixOrtho(left, left + width * Texel, bottom, bottom + height * Texel, 1, 120);
        LightViewProjection = Raymath.MatrixMultiply(view, projection);

        Raylib.BeginTextureMode(target);
        // A texel past the part is cleared too: the soft edge of a lookup at its border reads it.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, Math.Min(width + 2, Size), Math.Min(height + 2, Size));
        Raylib.ClearBackground(Color.White);
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        return true;
    }

    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        if (target.Depth.Id != 0) Rlgl.UnloadTexture(target.Depth.Id);
        if (target.Id != 0) Rlgl.UnloadFramebuffer(target.Id);
    }
}
