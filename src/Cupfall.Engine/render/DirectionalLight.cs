using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;

namespace Cupfall.Engine.Render;

/// <summary>Light from far away along the object's forward axis, with the ambient colours of the sky above and the ground below.</summary>
public sealed class DirectionalLight : Component
{
    public Color color = Color.White;
    public float intensity = 1;
    public Color ambientSky = new(0.4f, 0.42f, 0.48f);
    public Color ambientGround = new(0.2f, 0.19f, 0.18f);
}
