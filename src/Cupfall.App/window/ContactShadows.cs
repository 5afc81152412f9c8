using System.Numerics;
using Cupfall.Engine.Physics;
using Raylib_cs;
using Ray = Cupfall.Engine.Physics.Ray;

namespace Cupfall.App.Window;

/// <summary>
/// A soft dark disc on the surface under every rolling ball (a sphere on a body that physics
/// moves), so a ball reads as touching the table rather than floating over it; the disc grows
/// and fades as the ball rises, and is gone a little over a metre up.
/// </summary>
internal sealed class ContactShadows : IDisposable
{
    private const float Reach = 1.2f;
    private const float Darkness = 0.55f;
    private const float Lift = 0.004f;

    private Texture2D disc;

    public ContactShadows()
    {
        var img = Raylib.GenImageGradientRadial(64, 64, 0.5f, new Raylib_cs.Color(0, 0, 0, 255), new Raylib_cs.Color(0, 0, 0, 0));
        disc = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(disc, TextureFilter.Bilinear);
    }

    /// <summary>Draws after the meshes: tested against their depth, writing none.</summary>
    public void Draw(List<SphereCollider> balls)
    {
        if (balls.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(disc.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var ball in balls) DrawOne(ball);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void DrawOne(SphereCollider ball)
    {
        var t = ball.Transform;
        var scale = Vector3.Abs(t.LossyScale);
        float radius = ball.radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        var centre = t.TransformPoint(ball.center);
        // The ray starts inside the ball, which it therefore does not hit.
        if (!PhysicsQuery.Raycast(new Ray(centre, -Vector3.UnitY), out var hit, radius + Reach, includeTriggers: false)) return;
        if (hit.RigidBody is { isKinematic: false }) return; // another ball: no disc on its top
        float height = MathF.Max(0, hit.Distance - radius);
        float alpha = Darkness * (1 - height / Reach);
        float half = radius * (1.6f + height * 0.8f);
        var n = hit.Normal;
        var u = Vector3.Normalize(Vector3.Cross(n, MathF.Abs(n.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX)) * half;
        var v = Vector3.Cross(n, u);
        var at = hit.Point + n * Lift;
        Rlgl.Color4ub(0, 0, 0, (byte)Math.Clamp((int)(alpha * 255), 0, 255));
        Corner(at - u - v, 0, 0);
        Corner(at + u - v, 1, 0);
        Corner(at + u + v, 1, 1);
        Corner(at - u + v, 0, 1);
    }

    private static void Corner(Vector3 world, float s, float tex)
    {
        var p = WorldSpace.ToDrawing(world);
        Rlgl.TexCoord2f(s, tex);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose() => Raylib.UnloadTexture(disc);
}
