namespace Cupfall.Engine.Core;

/// <summary>
/// The per-frame passes of the engine's systems, in the order they run every frame, after the
/// frame hooks and before routines resume. A system made later in the run still takes its place.
/// </summary>
public enum FramePassOrder
{
    /// <summary>Presses on colliders from this frame's input.</summary>
    PointerPresses,

    /// <summary>Presses and clicks on UI.</summary>
    UIEvents,

    /// <summary>Every tween advances once; a tween the passes above started moves this frame.</summary>
    Tweens,

    /// <summary>Copies handed back to the pool with a delay go back when it is up.</summary>
    Pool,
}

/// <summary>A system whose pass runs once per frame at its place in <see cref="FramePassOrder"/>.</summary>
public interface IFramePass
{
    FramePassOrder Order { get; }

    void RunFramePass();
}

/// <summary>A system that simulates one fixed step and delivers its notifications (physics).</summary>
public interface IPhysicsSimulation
{
    void Simulate(float step);
}
