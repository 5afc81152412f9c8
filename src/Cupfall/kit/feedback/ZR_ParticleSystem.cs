using Cupfall.Engine.Core;
using Cupfall.Engine.Render;

namespace Cupfall.Kit.Feedback;

/// <summary>The particle systems of an effect that the palette recolours (<c>ColorsManager.ChangeColors</c>).</summary>
public sealed class ZR_ParticleSystem : Component
{
    /// <summary>Their renderers take the colour's material, for particles and trails.</summary>
    public List<ParticleSystem> MaterialsToChange = new();

    public List<ParticleSystem> SecondaryMaterialsToChange = new();

    /// <summary>Their start colour takes the colour.</summary>
    public List<ParticleSystem> ColorsToChange = new();

    public List<ParticleSystem> SecondaryColorsToChange = new();
}
