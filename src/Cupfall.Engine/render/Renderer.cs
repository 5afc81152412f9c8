using Cupfall.Engine.Core;

namespace Cupfall.Engine.Render;

/// <summary>
/// Something the window draws with a material. Renderers share <see cref="sharedMaterial"/>;
/// reading <see cref="material"/> gives this renderer its own copy the first time, so a change
/// to it leaves the other renderers alone.
/// </summary>
public abstract class Renderer : Component
{
    public Material? sharedMaterial;

    private Material? instance;

    /// <summary>This renderer's own material: a copy of the shared one, made on first read.</summary>
    public Material? material
    {
        get
        {
            if (sharedMaterial == null) return null;
            if (!ReferenceEquals(instance, sharedMaterial))
            {
                instance = sharedMaterial.Clone();
                sharedMaterial = instance;
            }
            return instance;
        }
        set
        {
            sharedMaterial = value;
            instance = null;
        }
    }

    /// <summary>Drawn only while enabled and on an active object.</summary>
    public bool IsVisible => IsActiveAndEnabled;
}
