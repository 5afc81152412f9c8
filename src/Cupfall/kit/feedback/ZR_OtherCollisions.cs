using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;

namespace Cupfall.Kit.Feedback;

/// <summary>
/// Passes the contact and trigger notifications of its object on to events bound in the scene,
/// so a component elsewhere can react to this object's collider. Listeners do their own tag tests.
/// </summary>
public sealed class ZR_OtherCollisions : Component
{
    public bool HandleCollisions;
    public MyCollisionEvent m_OnCollisionEnterEvent = new();
    public MyCollisionEvent m_OnCollisionExitEvent = new();
    public bool HandleTriggers;
    public MyTriggerEvent m_OnTriggerEnterEvent = new();
    public MyTriggerEvent m_OnTriggerExitEvent = new();

    /// <summary>Decided once on creation; a value stored as true is trusted without a look-up.</summary>
    public bool HasCollider;

    public Collider? col;

    protected override void OnCreate() => CheckCollider();

    private void CheckCollider()
    {
        if (HasCollider) return;
        col = GetComponent<Collider>();
        HasCollider = col != null;
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        if (HasCollider) m_OnCollisionEnterEvent?.Invoke(collision);
    }

    protected override void OnCollisionEnd(Collision collision)
    {
        if (HasCollider) m_OnCollisionExitEvent?.Invoke(collision);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (HasCollider) m_OnTriggerEnterEvent?.Invoke(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (HasCollider) m_OnTriggerExitEvent?.Invoke(other);
    }
}
