namespace Cupfall.Engine.Render;

/// <summary>Draws a mesh at its object's placement with its material.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh;
}
