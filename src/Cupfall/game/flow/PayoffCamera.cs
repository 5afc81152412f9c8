using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Tween;
using Cupfall.Game.Player;

namespace Cupfall.Game.Flow;

/// <summary>
/// Moves the level's camera, once the balls are dropped, from where it frames the whole table
/// to where the cups and their labels fill the screen, for the moment the balls land. When the
/// end screen shows, it swings on to <see cref="EndView"/>, if set, so the character's cheer or
/// fall is seen under the screen.
/// </summary>
public sealed class PayoffCamera : Component
{
    public Vector3 PayoffPosition;

    /// <summary>Euler degrees.</summary>
    public Vector3 PayoffRotation;

    /// <summary>Seconds after the drop before the camera sets off.</summary>
    public float MoveDelay = 1.2f;

    public float MoveDuration = 1.4f;

    /// <summary>Where the camera stands while the end screen shows; none keeps it on the cups.</summary>
    public Transform? EndView;

    public float EndDuration = 0.8f;

    private PlayerBrain? brain;
    private bool moved;
    private bool ended;

    protected override void OnFirstFrame() => brain = SceneObject.Find("Player")?.GetComponent<PlayerBrain>();

    protected override void OnFrame()
    {
        if (!moved && brain != null && brain.startedDropping)
        {
            moved = true;
            Transform.MoveTo(PayoffPosition, MoveDuration).SetDelay(MoveDelay).SetEase(Ease.InOutQuad);
            Transform.RotateTo(PayoffRotation, MoveDuration).SetDelay(MoveDelay).SetEase(Ease.InOutQuad);
        }
        if (ended || EndView == null || GameManager.GameManagerInstance is not { GameFinished: true }) return;
        ended = true;
        Tweens.Kill(Transform);
        Transform.MoveTo(EndView.Position, EndDuration).SetEase(Ease.InOutQuad);
        Transform.RotateTo(EndView.EulerAngles, EndDuration).SetEase(Ease.InOutQuad);
    }
}
