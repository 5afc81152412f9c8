namespace Cupfall.Engine.Render;

/// <summary>Draws the particles of the particle system on its object as camera-facing discs, and their streaks with the trail material.</summary>
public sealed class ParticleRenderer : Renderer
{
    public Material? trailMaterial;
}
