/*
 * Draws trails, lines and particles over a scene whose solid meshes are already drawn. Draw
 * changes the depth and culling state, runs the three kinds in turn and puts the state back.
 * Strips share one Ribbons object, which is refilled between Begin and Draw for each strip, so two
 * strips cannot be built at once. Positions and colours pass through WorldSpace.ToDrawing before
 * they reach the drawing library.
 */
using System.Numerics;
using Cupfall.Engine.Render;
using Raylib_cs;
using EngineColor = Cupfall.Engine.Maths.Color;

namespace Cupfall.App.Window;

/// <summary>
/// Draws what has no solid surface, after the meshes and without writing depth: particles as
/// soft camera-facing discs (with streaks when they have a trail), trails and lines as strips.
/// </summary>
internal sealed class EffectPass : IDisposable
{
    private readonly Ribbons ribbons = new();
    private Texture2D disc;

    public EffectPass()
    {
        // The disc is white and fades to transparent at the rim, so the tint given to each
        // billboard decides its colour. Loading a texture needs an open window; the image can be
        // freed once its pixels are uploaded.
        var img = Raylib.GenImageGradientRadial(64, 64, 0.55f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        disc = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(disc, TextureFilter.Bilinear);
    }

    public void Draw(Camera3D view, Vector3 eye, List<ParticleSystem> particles, List<TrailRenderer> trails, List<LineRenderer> lines)
    {
        // Raylib queues shapes and draws them later with whatever state is set then. Flushing here
        // draws earlier shapes under the old state, and flushing again before the restore draws
        // the effects without depth writes or culling.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var t in trails) DrawTrail(t, eye);
        foreach (var l in lines) DrawLine(l, eye);
        foreach (var p in particles) DrawParticles(p, view, eye);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// White leaves the other factor unchanged when multiplied, so a missing or destroyed material
    /// means no tint.
    /// </summary>
    private static EngineColor Tint(Engine.Render.Material? m) => m is { IsDestroyed: false } ? m.color : EngineColor.White;

    private void DrawTrail(TrailRenderer trail, Vector3 eye)
    {
        int n = trail.positionCount;
        // One point makes no strip, and the division by n - 1 below needs at least two. With five
        // points, index 0 gets t = 1 and index 4 gets t = 0.
        if (n < 2) return;
        var tint = Tint(trail.sharedMaterial);
        ribbons.Begin();
        for (int i = 0; i < n; i++)
        {
            // 0 at the head (newest point) to 1 at the tail.
            float t = 1 - (float)i / (n - 1);
            ribbons.Add(WorldSpace.ToDrawing(trail.GetPosition(i)), trail.widthMultiplier * trail.widthCurve.Evaluate(t), WorldSpace.ToDrawing(tint * trail.colorGradient.Evaluate(t)));
        }
        ribbons.Draw(eye);
    }

    private void DrawLine(LineRenderer line, Vector3 eye)
    {
        int n = line.positionCount;
        if (n < 2) return;
        var tint = Tint(line.sharedMaterial);
        ribbons.Begin();
        // A closed line adds its first point again at the end: with four points total is 5, and i
        // = 4 reads point 0 at t = 1, so the last segment joins up.
        int total = line.loop ? n + 1 : n;
        for (int i = 0; i < total; i++)
        {
            float t = (float)i / (total - 1);
            var c = tint * EngineColor.Lerp(line.startColor, line.endColor, t);
            ribbons.Add(WorldSpace.ToDrawing(line.WorldPosition(i % n)), line.WidthAt(t), WorldSpace.ToDrawing(c));
        }
        ribbons.Draw(eye);
    }

    private void DrawParticles(ParticleSystem system, Camera3D view, Vector3 eye)
    {
        var renderer = system.GetComponent<ParticleRenderer>();
        // A system without a ParticleRenderer is still drawn, with white tints; only a renderer
        // that is present and not visible hides it.
        if (renderer != null && !renderer.IsVisible) return;
        var tint = Tint(renderer?.sharedMaterial);
        var trailTint = Tint(renderer?.trailMaterial ?? renderer?.sharedMaterial);
        foreach (ref readonly var p in system.Particles)
        {
            var color = system.ColorOf(p);
            var at = WorldSpace.ToDrawing(system.WorldPositionOf(p));
            float size = system.SizeOf(p);
            if (system.trailLifetime > 0)
            {
                // The streak ends where the particle would have been trailLifetime seconds ago at
                // its present velocity: at speed 2 and 0.5 seconds it is 1 unit long. It narrows
                // from half the particle's size to nothing and fades to transparent.
                var back = WorldSpace.ToDrawing(system.WorldPositionOf(p) - system.WorldVelocityOf(p) * system.trailLifetime);
                var streak = trailTint * color;
                ribbons.Begin();
                ribbons.Add(at, size * 0.5f, WorldSpace.ToDrawing(streak));
                ribbons.Add(back, 0, WorldSpace.ToDrawing(streak.WithAlpha(0)));
                ribbons.Draw(eye);
            }
            Raylib.DrawBillboard(view, disc, at, size, WorldSpace.ToDrawing(tint * color));
        }
    }

    public void Dispose() => Raylib.UnloadTexture(disc);
}
