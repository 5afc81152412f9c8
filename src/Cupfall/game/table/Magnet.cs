using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;

namespace Cupfall.Game.Table;

/// <summary>
/// Pulls every body in a sphere around it towards its centre, or pushes it away, each physics
/// step. A body closer than <see cref="innerRadius"/> is left alone, so nothing sticks to the
/// centre and shakes there. It knows nothing of balls: any body its query finds is moved.
/// </summary>
public sealed class Magnet : Component
{
    public float magnetForce = 15;

    /// <summary>The magnet's own switch, apart from the component's enabled state.</summary>
    public bool enabled = true;

    public bool attract = true;

    /// <summary>Dead zone around the centre.</summary>
    public float innerRadius = 2;

    /// <summary>Reach of the field.</summary>
    public float outerRadius = 5;

    public bool onlyAffectInteractableItems;

    /// <summary>Nearer bodies feel a stronger force.</summary>
    public bool realismMode;

    // Reused between steps so the field allocates nothing while it runs; grown when a query fills it.
    private Collider[] found = new Collider[16];

    protected override void OnPhysicsStep()
    {
        if (!enabled) return;
        var centre = Transform.Position;
        int count;
        while ((count = PhysicsQuery.OverlapSphereNonAlloc(centre, outerRadius, found)) == found.Length)
            found = new Collider[found.Length * 2];
        for (int i = 0; i < count; i++)
        {
            var col = found[i];
            found[i] = null!;
            // Only a body on the collider's own object: a collider on a child of a body is not pulled.
            if (col.GetComponent<RigidBody>() != null) attractOrRepel(col);
        }
    }

    private void attractOrRepel(Collider col)
    {
        var p = Transform.Position;
        var q = col.Transform.Position;
        float d = Vector3.Distance(p, q);
        if (d <= innerRadius) return;
        var n = (p - q) / d;
        var force = magnetForce * n;
        if (realismMode) force *= MathF.Abs(d - (outerRadius + 2 * innerRadius)) / outerRadius;
        if (!attract) force = -force;
        col.GetComponent<RigidBody>()!.AddForce(force);
    }
}
