using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;

namespace Cupfall.Engine.Render;

/// <summary>Light from far away along the object's forward axis, with the ambient colours of the sky above and the ground below.</summary>
public sealed class DirectionalLight : Component
{
    public Color color = Color.White;
    public float intensity = 1;
    public Color ambientSky = new(0.52f, 0.56f, 0.64f);
    public Color ambientGround = new(0.26f, 0.24f, 0.22f);
}
