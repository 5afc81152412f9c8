using System.Numerics;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Render;

namespace Cupfall.Engine.Rigs;

/// <summary>
/// One convex piece of a pre-broken shape: where its centre of mass sits in the intact shape's
/// local space, and its look and hull around that centre, so a body placed there spins about it.
/// </summary>
public sealed class FracturePiece
{
    internal FracturePiece(Vector3 centre, float volume, Mesh mesh, PhysicsMesh hull)
    {
        Centre = centre;
        Volume = volume;
        Mesh = mesh;
        Hull = hull;
    }

    public Vector3 Centre { get; }

    public float Volume { get; }

    /// <summary>The drawn piece, flat-shaded, around <see cref="Centre"/>.</summary>
    public Mesh Mesh { get; }

    /// <summary>The piece's corners around <see cref="Centre"/>, for a convex mesh collider.</summary>
    public PhysicsMesh Hull { get; }
}
