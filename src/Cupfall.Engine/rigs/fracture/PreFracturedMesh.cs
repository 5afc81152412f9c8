using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Render;
using Cupfall.Engine.Content;

namespace Cupfall.Engine.Rigs;

/// <summary>
/// The pre-broken copy of a convex shape: <see cref="mesh"/> at <see cref="scale"/>, cut into
/// about <see cref="pieceCount"/> convex pieces that together fill it. The cut is made once, when
/// the asset file loads (or, for one made in code, when the pieces are first asked for), and shared
/// by every fracturable body using the asset;
/// the same <see cref="seed"/> always gives the same pieces. A mesh that is not convex is cut as
/// its convex hull.
/// </summary>
public sealed class PreFracturedMesh : Asset
{
    public Mesh? mesh;

    /// <summary>Size of the intact shape: the mesh's vertices are multiplied by it before the cut.</summary>
    [Limit(-1000, 1000)]
    public Vector3 scale = Vector3.One;

    [Limit(1, 256)]
    public int pieceCount = 20;

    public int seed = 1;

    // Runs on other threads may share the asset: one of them cuts.
    private readonly Lock cutting = new();
    private FracturePiece[]? pieces;
    private float intactVolume;

    public IReadOnlyList<FracturePiece> Pieces
    {
        get
        {
            EnsureCut();
            return pieces!;
        }
    }

    /// <summary>Volume of the intact shape the pieces fill.</summary>
    public float IntactVolume
    {
        get
        {
            EnsureCut();
            return intactVolume;
        }
    }

    // A level's first burst should not wait for the cut.
    protected internal override void OnLoaded() => EnsureCut();

    private void EnsureCut()
    {
        if (Volatile.Read(ref pieces) != null) return;
        lock (cutting) Cut();
    }

    private void Cut()
    {
        if (pieces != null) return;
        if (mesh == null)
        {
            Log.Warning($"Pre-fractured mesh '{Name}' has no mesh to cut");
            Volatile.Write(ref pieces, []);
            return;
        }
        var result = FractureCutter.Cut(mesh, scale, pieceCount, seed);
        if (result.Problem != null) Log.Warning($"Pre-fractured mesh '{Name}': {result.Problem}");
        intactVolume = result.IntactVolume;
        Volatile.Write(ref pieces, result.Pieces);
    }
}
