namespace Cupfall.Engine.Effects;

/// <summary>A component told when the object pool hands its object out and takes it back.</summary>
public interface IPoolable
{
    /// <summary>After the copy is placed and activated (new copies: after their creation and enable hooks).</summary>
    void OnSpawned();

    /// <summary>Before the copy is deactivated and parked.</summary>
    void OnDespawned();
}
