namespace Cupfall.Engine.Physics;

/// <summary>A component that reacts to the primary pointer going down on its object's collider.</summary>
public interface IPointerPressHandler
{
    /// <summary>In the frame the pointer went down over the collider.</summary>
    void OnPointerPressed();

    /// <summary>In every later frame while that press is held, moved or not.</summary>
    void OnPointerHeld() { }

    /// <summary>In the frame that press is released, wherever the pointer is then.</summary>
    void OnPointerReleased() { }
}
