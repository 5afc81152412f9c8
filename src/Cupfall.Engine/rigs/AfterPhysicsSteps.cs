using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;

namespace Cupfall.Engine.Rigs;

/// <summary>A component that acts right after each physics step, once the bodies have moved.</summary>
internal interface IAfterPhysicsStep
{
    void AfterPhysicsStep();
}

/// <summary>Calls the enabled components of one kind right after each physics step.</summary>
internal sealed class AfterPhysicsSteps<T> : IPhysicsSimulation where T : IAfterPhysicsStep
{
    private readonly List<T> enabled = new();

    // Made first, the physics world is simulated first.
    private AfterPhysicsSteps(Runtime runtime) => PhysicsWorld.Of(runtime);

    public static AfterPhysicsSteps<T> Of(Runtime runtime) => runtime.GetSystem(static rt => new AfterPhysicsSteps<T>(rt));

    public void Add(T component)
    {
        if (!enabled.Contains(component)) enabled.Add(component);
    }

    public void Remove(T component) => enabled.Remove(component);

    public void Simulate(float step)
    {
        for (int i = 0; i < enabled.Count; i++) enabled[i].AfterPhysicsStep();
    }
}
