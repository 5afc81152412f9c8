using Cupfall.Engine.Core;

namespace Cupfall.Engine.Rigs;

/// <summary>A component that acts right after each physics step, once the bodies have moved.</summary>
internal interface IAfterPhysicsStep
{
    /// <summary>Where the components of this kind run among the systems of a step.</summary>
    static abstract PhysicsStepOrder StepOrder { get; }

    void AfterPhysicsStep();
}

/// <summary>Calls the enabled components of one kind right after each physics step.</summary>
internal sealed class AfterPhysicsSteps<T> : IPhysicsSimulation where T : IAfterPhysicsStep
{
    private readonly List<T> enabled = new();

    PhysicsStepOrder IPhysicsSimulation.StepOrder => T.StepOrder;

    public static AfterPhysicsSteps<T> Of(Runtime runtime) => runtime.GetSystem(static _ => new AfterPhysicsSteps<T>());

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
