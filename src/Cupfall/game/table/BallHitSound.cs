using Cupfall.Engine.Core;
using Cupfall.Engine.Effects;
using Cupfall.Engine.Physics;

namespace Cupfall.Game.Table;

/// <summary>
/// Sounds a ball striking a peg or a pusher: the harder the hit, the louder and higher. Softer
/// touches than <see cref="MinSpeed"/> (a ball rolling along a pusher) stay silent.
/// </summary>
public sealed class BallHitSound : Component
{
    public FeedbackList PegHit = null!;
    public FeedbackList PusherHit = null!;

    /// <summary>Impact speed, metres a second, that plays at full intensity.</summary>
    public float FullSpeed = 3;

    public float MinSpeed = 0.6f;

    protected override void OnCollisionBegin(Collision collision)
    {
        var other = collision.SceneObject;
        var list = other.CompareTag("Pusher") ? PusherHit : other.TryGetComponent(out BallBlocker _) ? PegHit : null;
        if (list == null) return;
        float speed = collision.RelativeVelocity.Length();
        if (speed < MinSpeed) return;
        var at = collision.ContactCount > 0 ? collision.GetContact(0).Point : Transform.Position;
        list.Play(at, speed / FullSpeed);
    }
}
