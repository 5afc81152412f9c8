using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Render;
using Cupfall.Engine.Tween;

namespace Cupfall.Engine.Rigs;

/// <summary>
/// The broken copy of an object. When it is first active it lays the pieces of
/// <see cref="preFractured"/> out as children, drawn but not yet simulated, so together they look
/// like the intact shape. <see cref="Initialise"/> makes each piece a convex body moving with the
/// intact body's velocity; <see cref="pieceLifetime"/> seconds later the pieces shrink away and
/// are removed, so a level of many bursts does not fill up. Keep this object at scale 1: the
/// asset gives the pieces their size.
/// </summary>
public sealed class FracturableBody : Component
{
    public PreFracturedMesh? preFractured;

    public Material? material;

    /// <summary>The body whose motion the pieces carry on; none takes a body on this object, and without one the pieces start at rest.</summary>
    public RigidBody? intactBody;

    /// <summary>Shared among the pieces by their volume.</summary>
    public float totalMass = 10;

    public float pieceFriction = 0.6f;

    /// <summary>Seconds from <see cref="Initialise"/> until the pieces start to shrink away; 0 or less keeps them.</summary>
    public float pieceLifetime = 4;

    public float shrinkDuration = 0.5f;

    private readonly List<SceneObject> pieces = new();

    /// <summary>The piece objects still in the scene, in the asset's order.</summary>
    public IReadOnlyList<SceneObject> Pieces => pieces;

    public bool IsInitialised { get; private set; }

    protected internal override void OnCreate() => LayOut();

    /// <summary>Turns the pieces into bodies with the intact body's velocity at their places. Later calls do nothing.</summary>
    public void Initialise()
    {
        if (IsInitialised) return;
        IsInitialised = true;
        LayOut();
        if (preFractured == null) return;
        var source = intactBody ? intactBody : GetComponent<RigidBody>();
        var velocity = source ? source!.Velocity : Vector3.Zero;
        var spin = source ? source!.AngularVelocity : Vector3.Zero;
        var about = source ? source!.Position : Transform.Position;
        float volume = preFractured.IntactVolume;
        var shapes = preFractured.Pieces;
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            // Set up while inactive, so the collider is never seen without its mesh.
            piece.SetActive(false);
            var collider = piece.AddComponent<MeshCollider>();
            collider.mesh = shapes[i].Hull;
            collider.convex = true;
            collider.friction = pieceFriction;
            var body = piece.AddComponent<RigidBody>();
            body.mass = volume > 0 ? totalMass * shapes[i].Volume / volume : totalMass / pieces.Count;
            body.Velocity = velocity + Vector3.Cross(spin * (MathF.PI / 180), piece.Transform.Position - about);
            body.AngularVelocity = spin;
            piece.SetActive(true);
        }
        if (pieceLifetime > 0) StartRoutine(RemoveLater());
    }

    private void LayOut()
    {
        if (pieces.Count > 0 || IsRemoved) return;
        if (preFractured == null)
        {
            Log.Warning($"FracturableBody on '{Name}' has no pre-fractured mesh");
            return;
        }
        var shapes = preFractured.Pieces;
        for (int i = 0; i < shapes.Count; i++)
        {
            var piece = new SceneObject($"Piece {i}") { Layer = SceneObject.Layer };
            piece.Transform.SetParent(Transform, worldPositionStays: false);
            piece.Transform.LocalPosition = shapes[i].Centre;
            var look = piece.AddComponent<MeshRenderer>();
            look.mesh = shapes[i].Mesh;
            look.sharedMaterial = material;
            pieces.Add(piece);
        }
    }

    private bool IsRemoved => IsInitialised && pieces.Count == 0;

    private IEnumerator<Wait> RemoveLater()
    {
        yield return Wait.ForSeconds(pieceLifetime);
        // Still where they settled: no body moves them while they shrink.
        foreach (var piece in pieces)
        {
            Destroy(piece.GetComponent<RigidBody>());
            Destroy(piece.GetComponent<MeshCollider>());
            piece.Transform.ScaleTo(0, shrinkDuration);
        }
        yield return Wait.ForSeconds(shrinkDuration);
        foreach (var piece in pieces) Destroy(piece);
        pieces.Clear();
    }
}
