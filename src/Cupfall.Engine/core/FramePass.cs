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

/// <summary>
/// The systems run in each fixed step, in this order whenever each was made: the rigid bodies
/// first, then what reads where they went.
/// </summary>
public enum PhysicsStepOrder
{
    /// <summary>The physics world steps and delivers its notifications.</summary>
    RigidBodies,

    /// <summary>Ropes see where the bodies went and hand their pulls back for the next step.</summary>
    Ropes,

    /// <summary>Interpolated views note the bodies' placements, ropes' pulls included.</summary>
    InterpolatedViews,

    /// <summary>Cameras that follow physics move last, onto what the views show.</summary>
    Cameras,
}

/// <summary>A system that simulates one fixed step at its place in <see cref="PhysicsStepOrder"/> (physics and what follows it).</summary>
public interface IPhysicsSimulation
{
    PhysicsStepOrder StepOrder { get; }

    void Simulate(float step);
}
