using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Effects;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Tween;

namespace Cupfall.Game.Table;

/// <summary>
/// A floor piece that answers the player's first touch, once: it dips, its top bounces, its
/// bottom shakes sideways and a hit effect plays. It changes only looks; balls pass it by.
/// </summary>
public sealed class FloorInteraction : Component
{
    /// <summary>The reaction is still to come.</summary>
    public bool doFX;

    /// <summary>Rests at local (0, 0, 0): its bounce ends there.</summary>
    public Transform TopMesh = null!;

    public Transform BottomMesh = null!;

    public Transform FXSPawnPos = null!;

    public SceneObject FloorHitFXPrefab = null!;

    protected override void OnCreate() => doFX = true;

    protected override void OnCollisionBegin(Collision collision)
    {
        if (doFX && collision.SceneObject.CompareTag("Player")) SRHitEffects();
    }

    public void SRHitEffects()
    {
        if (!doFX) return;
        doFX = false;
        // Asking for no jumps gets one.
        Transform.JumpTo(Transform.Position, -0.3f, 0, 0.15f);
        TopMesh.LocalJumpTo(Vector3.Zero, -0.2f, 0, 0.2f);
        BottomMesh.ShakeScale(0.4f, new Vector3(0.25f, 0, 0), 10, 10, fadeOut: true);
        var pool = ObjectPool.Of(SceneObject.Runtime);
        var fx = pool.Spawn(FloorHitFXPrefab, FXSPawnPos.Position, Quaternion.Identity, Transform);
        pool.Despawn(fx, 2);
    }
}
