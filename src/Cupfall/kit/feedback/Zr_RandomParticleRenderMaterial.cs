using Cupfall.Engine.Core;
using Cupfall.Engine.Render;

namespace Cupfall.Kit.Feedback;

/// <summary>Gives its particle effect a random material of <see cref="PFXMaterials"/> at the start and on every <see cref="RefreshMat"/>.</summary>
public sealed class Zr_RandomParticleRenderMaterial : Component
{
    public List<Material> PFXMaterials = new();
    public ParticleRenderer? psr;

    protected override void OnFirstFrame() => RefreshMat();

    public void RefreshMat()
    {
        psr ??= GetComponent<ParticleRenderer>();
        if (psr == null || PFXMaterials.Count == 0) return;
        psr.material = PFXMaterials[RandomSource.Range(0, PFXMaterials.Count)];
    }
}
