using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Render;
using Raylib_cs;
using Camera = Cupfall.Engine.Render.Camera;

namespace Cupfall.App.Window;

/// <summary>
/// Draws one frame of an engine into the open window: the light's shadow map, the main camera's view (meshes, the
/// soft shadows under the balls, then trails, lines and particles, then texts in the world), then the UI. Needs an open window.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly SceneContents contents = new();
    private readonly MeshCache meshes = new();
    private readonly TextureCache textures = new();
    private readonly LitShader shader = new();
    private readonly ShadowMap shadows = new();
    private readonly DepthShader depth = new();
    private readonly ViewFrustum frustum = new();
    private readonly FontCache fonts;
    private readonly MeshPass meshPass;
    private readonly EffectPass effectPass = new();
    private readonly ContactShadows contactShadows = new();
    private readonly WorldTextPass worldTextPass;
    private readonly UIPass uiPass;
    private RenderTexture2D target;

    /// <summary>The part of the shadow map the last frame drew, as shares of its width and height.</summary>
    internal Vector2 ShadowMapDrawn => shadows.Area;

    /// <summary>The fonts the game's texts use, for what the window draws over the game.</summary>
    internal FontCache Fonts => fonts;

    public SceneRenderer(string? fontFolder = null)
    {
        fonts = new FontCache(fontFolder ?? FontCache.BundledFolder);
        var text = new TextDrawer(fonts);
        meshPass = new MeshPass(meshes, textures, shader);
        worldTextPass = new WorldTextPass(text);
        uiPass = new UIPass(text, textures);
    }

    /// <summary>The camera drawn: the main one, else the first enabled one.</summary>
    public static Camera? ViewCamera(Runtime runtime)
    {
        var cameras = Cameras.Of(runtime);
        if (cameras.Main is { } main) return main;
        foreach (var c in cameras.Enabled)
            if (c.IsActiveAndEnabled) return c;
        return null;
    }

    /// <summary>
    /// Draws the frame into the letterbox of the window, then the bars around it; saves the window
    /// as a PNG to <paramref name="screenshotPath"/> when one is given. <paramref name="overlay"/>
    /// draws over the game, inside its letterbox.
    /// </summary>
    public void DrawFrame(Runtime runtime, string? screenshotPath = null, Action<Letterbox>? overlay = null)
    {
        contents.Gather(runtime);
        var camera = ViewCamera(runtime);
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var box = Letterbox.Fit(width, height);
        var clear = camera?.clearColor ?? Engine.Maths.Color.Black;
        bool shadowed = false;
        if (camera != null)
        {
            meshPass.Gather(contents.Meshes, camera.Transform.Position);
            shadowed = DrawShadows(camera, box);
        }
        // A window of the game's own shape is drawn into directly; any other gets the frame drawn
        // apart at the game's size and copied between its bars.
        bool barred = box.Width < width || box.Height < height;
        if (barred)
        {
            Raylib.BeginTextureMode(Target(box));
            try
            {
                DrawScene(camera, box, clear, shadowed, overlay);
            }
            finally
            {
                Raylib.EndTextureMode();
            }
        }
        Raylib.BeginDrawing();
        try
        {
            if (barred)
            {
                Raylib.ClearBackground(WorldSpace.ToDrawing(Scaled(clear, 0.55f)));
                CopyToScreen(box);
            }
            else DrawScene(camera, box, clear, shadowed, overlay);
            if (screenshotPath != null) Save(screenshotPath);
        }
        finally
        {
            Raylib.EndDrawing();
        }
    }

    private void DrawScene(Camera? camera, Letterbox box, Engine.Maths.Color clear, bool shadowed, Action<Letterbox>? overlay)
    {
        Raylib.ClearBackground(WorldSpace.ToDrawing(clear));
        if (camera != null)
        {
            var view = WorldSpace.View(camera);
            Rlgl.SetClipPlanes(camera.nearClipPlane, camera.farClipPlane);
            Raylib.BeginMode3D(view);
            meshPass.SetScene(contents.Light, view.Position);
            shader.SetShadows(shadowed ? shadows.DepthTexture : 0, shadows.LightViewProjection, shadows.Area);
            meshPass.DrawOpaque();
            Raylib.EndMode3D();
        }
        DrawSky(box, clear);
        if (camera != null)
        {
            var view = WorldSpace.View(camera);
            Raylib.BeginMode3D(view);
            meshPass.DrawSeeThrough();
            contactShadows.Draw(contents.Balls);
            effectPass.Draw(view, view.Position, contents.Particles, contents.Trails, contents.Lines);
            worldTextPass.Draw(camera, contents.WorldTexts, box.Size, onTop: false);
            Raylib.EndMode3D();
        }
        uiPass.Draw(contents.Canvases, camera, box.Height);
        if (camera != null)
        {
            Raylib.BeginMode3D(WorldSpace.View(camera));
            worldTextPass.Draw(camera, contents.WorldTexts, box.Size, onTop: true);
            Raylib.EndMode3D();
        }
        overlay?.Invoke(box);
    }

    // The sky fades a little towards the horizon, so it reads as distance rather than a wall. It
    // is drawn after the opaque meshes, on the far plane and tested against their depth, so only
    // what they leave open is filled; and without blending: on a software renderer each pixel
    // filled costs, and blending about as much again.
    private static void DrawSky(Letterbox box, Engine.Maths.Color clear)
    {
        var top = WorldSpace.ToDrawing(Scaled(clear, 0.7f));
        var bottom = WorldSpace.ToDrawing(Scaled(clear, 1.35f));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        // z -1 is the far plane of the window's flat view (its depth runs from 0 to 1).
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(0, 0, -1);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.Vertex3f(0, box.Height, -1);
        Rlgl.Vertex3f(box.Width, box.Height, -1);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(box.Width, 0, -1);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
    }

    // The light's view of the opaque meshes under what the camera sees, at most a square centred
    // a little ahead of the camera, where the table is; false when no shadow falls in view.
    private bool DrawShadows(Camera camera, Letterbox box)
    {
        if (!shadows.Available) return false;
        var t = camera.Transform;
        shadows.Fit(MeshPass.LightDirection(contents.Light), WorldSpace.ToDrawing(t.Position + t.Forward * 14));
        frustum.Set(WorldSpace.View(camera), box.Size.X / box.Size.Y, camera.nearClipPlane, camera.farClipPlane);
        meshPass.CoverVisible(frustum, shadows);
        if (!shadows.Begin()) return false;
        meshPass.DrawCasters(depth.Material, shadows);
        ShadowMap.End();
        return true;
    }

    // The frame is copied into its letterbox, pixel for pixel, cheaper than drawing it as a
    // textured quad on a software renderer. Both buffers count rows from the bottom, so the
    // picture needs no flip.
    private void CopyToScreen(Letterbox box)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(FramebufferCopy.ReadFramebuffer, target.Id);
        Rlgl.BindFramebuffer(FramebufferCopy.DrawFramebuffer, 0);
        int bottom = Raylib.GetScreenHeight() - box.Y - box.Height;
        FramebufferCopy.Blit(0, 0, box.Width, box.Height, box.X, bottom, box.X + box.Width, bottom + box.Height, FramebufferCopy.ColourBuffer);
        Rlgl.BindFramebuffer(FramebufferCopy.ReadFramebuffer, 0);
    }

    private static Engine.Maths.Color Scaled(Engine.Maths.Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    private RenderTexture2D Target(Letterbox box)
    {
        if (target.Id != 0 && target.Texture.Width == box.Width && target.Texture.Height == box.Height) return target;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(box.Width, box.Height);
        return target;
    }

    private static void Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var image = Raylib.LoadImageFromScreen();
        bool saved = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (saved)
        {
            Log.Info($"Screenshot saved to {path}");
            Console.Out.WriteLine($"Screenshot saved to {path}");
        }
        else Log.Error($"Screenshot couldn't be saved to {path}");
    }

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        effectPass.Dispose();
        contactShadows.Dispose();
        fonts.Dispose();
        meshes.Dispose();
        textures.Dispose();
        shader.Dispose();
        shadows.Dispose();
        depth.Dispose();
    }
}
