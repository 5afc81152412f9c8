using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;

namespace Cupfall.Engine.Render;

public enum Shading
{
    /// <summary>Lit by the directional light and the ambient sky and ground colours.</summary>
    Lit,

    /// <summary>Drawn in its colour alone.</summary>
    Unlit,
}

/// <summary>
/// How a surface looks. Renderers share a material unless one asks for its own copy
/// (<see cref="Renderer.material"/>). A colour with alpha below 1 is drawn see-through.
/// </summary>
public sealed class Material : Asset
{
    public Color color = Color.White;

    /// <summary>Light the surface gives off itself, added to its lit colour.</summary>
    public Color emission = Color.Black;

    public Shading shading;

    /// <summary>0 is matte; 1 gives a small, bright highlight.</summary>
    public float smoothness = 0.5f;

    public Texture? texture;

    public bool IsTransparent => color.A < 0.999f;

    /// <summary>A new material with the same values, named "name (Instance)".</summary>
    public Material Clone()
    {
        var copy = new Material { Name = Name + " (Instance)" };
        copy.CopyPropertiesFrom(this);
        return copy;
    }

    public void CopyPropertiesFrom(Material other)
    {
        color = other.color;
        emission = other.emission;
        shading = other.shading;
        smoothness = other.smoothness;
        texture = other.texture;
    }

    /// <summary>Blends the colour and number values from <paramref name="start"/> to <paramref name="end"/>; t is clamped to [0, 1].</summary>
    public void Lerp(Material start, Material end, float t)
    {
        t = Scalars.Clamp01(t);
        color = Color.Lerp(start.color, end.color, t);
        emission = Color.Lerp(start.emission, end.emission, t);
        smoothness = Scalars.Lerp(start.smoothness, end.smoothness, t);
    }
}
