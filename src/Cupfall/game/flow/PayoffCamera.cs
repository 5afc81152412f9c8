using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Tween;
using Cupfall.Game.Player;

namespace Cupfall.Game.Flow;

/// <summary>
/// Moves the level's camera, once the balls are dropped, from where it frames the whole table
/// to where the cups and their labels fill the screen, for the moment the balls land.
/// </summary>
public sealed class PayoffCamera : Component
{
    public Vector3 PayoffPosition;

    /// <summary>Euler degrees.</summary>
    public Vector3 PayoffRotation;

    /// <summary>Seconds after the drop before the camera sets off.</summary>
    public float MoveDelay = 1.2f;

    public float MoveDuration = 1.4f;

    private PlayerBrain? brain;
    private bool moved;

    protected override void OnFirstFrame() => brain = SceneObject.Find("Player")?.GetComponent<PlayerBrain>();

    protected override void OnFrame()
    {
        if (moved || brain == null || !brain.startedDropping) return;
        moved = true;
        Transform.MoveTo(PayoffPosition, MoveDuration).SetDelay(MoveDelay).SetEase(Ease.InOutQuad);
        Transform.RotateTo(PayoffRotation, MoveDuration).SetDelay(MoveDelay).SetEase(Ease.InOutQuad);
    }
}
