/*
 * Turns the state of a runtime into one finished window frame. DrawFrame gathers the scene's
 * components, picks a camera, and hands the lists to the passes in painting order: meshes,
 * effects, world texts, UI. The passes share the caches created here, so a texture or font loaded
 * for one is reused by another. The renderer owns those caches and must be disposed while the
 * window is still open, since they hold graphics resources.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Render;
using Raylib_cs;
using Camera = Cupfall.Engine.Render.Camera;

namespace Cupfall.App.Window;

/// <summary>
/// Draws one frame of an engine into the open window: the main camera's view (meshes, then
/// trails, lines and particles), texts in the world, then the UI. Needs an open window.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly SceneContents contents = new();
    private readonly MeshCache meshes = new();
    private readonly TextureCache textures = new();
    private readonly LitShader shader = new();
    private readonly FontCache fonts;
    private readonly MeshPass meshPass;
    private readonly EffectPass effectPass = new();
    private readonly WorldTextPass worldTextPass;
    private readonly UIPass uiPass;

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

    /// <summary>Draws the frame; saves it as a PNG to <paramref name="screenshotPath"/> when one is given.</summary>
    public void DrawFrame(Runtime runtime, string? screenshotPath = null)
    {
        contents.Gather(runtime);
        var camera = ViewCamera(runtime);
        float height = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        try
        {
            // Without a camera the frame is cleared to black and the 3D part is skipped, but the
            // UI is still drawn.
            Raylib.ClearBackground(WorldSpace.ToDrawing(camera?.clearColor ?? Engine.Maths.Color.Black));
            if (camera != null)
            {
                var view = WorldSpace.View(camera);
                // The clip planes must be set before BeginMode3D, which builds its projection
                // matrix from them.
                Rlgl.SetClipPlanes(camera.nearClipPlane, camera.farClipPlane);
                Raylib.BeginMode3D(view);
                meshPass.SetScene(contents.Light, view.Position);
                // The eye is passed in engine space here, while SetScene and the effects get it
                // with z mirrored: a camera at (0, 1, -10) has its view position at (0, 1, 10).
                meshPass.Draw(contents.Meshes, camera.Transform.Position);
                effectPass.Draw(view, view.Position, contents.Particles, contents.Trails, contents.Lines);
                Raylib.EndMode3D();
                worldTextPass.Draw(camera, contents.WorldTexts, height);
            }
            uiPass.Draw(contents.Canvases, camera, height);
            // The screenshot is taken after the last pass and before EndDrawing, which swaps the
            // buffers.
            if (screenshotPath != null) Save(screenshotPath);
        }
        finally
        {
            Raylib.EndDrawing();
        }
    }

    private static void Save(string path)
    {
        // Shapes still waiting in the batch aren't in the framebuffer yet, so they are flushed
        // before the pixels are read.
        Rlgl.DrawRenderBatchActive();
        // The full path gives even a bare file name a folder, the current one.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var image = Raylib.LoadImageFromScreen();
        bool saved = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (saved) Log.Info($"Screenshot saved to {path}");
        else Log.Error($"Screenshot couldn't be saved to {path}");
    }

    public void Dispose()
    {
        effectPass.Dispose();
        fonts.Dispose();
        meshes.Dispose();
        textures.Dispose();
        shader.Dispose();
    }
}
