using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;

namespace Cupfall.Engine.Rigs;

/// <summary>Calls the enabled camera brains right after each physics step, once the bodies have moved.</summary>
public sealed class CameraBrainSteps : IPhysicsSimulation
{
    private readonly List<CameraBrain> brains = new();

    // Made first, the physics world is simulated first.
    private CameraBrainSteps(Runtime runtime) => PhysicsWorld.Of(runtime);

    public static CameraBrainSteps Of(Runtime runtime) => runtime.GetSystem(static rt => new CameraBrainSteps(rt));

    internal void Add(CameraBrain brain)
    {
        if (!brains.Contains(brain)) brains.Add(brain);
    }

    internal void Remove(CameraBrain brain) => brains.Remove(brain);

    public void Simulate(float step)
    {
        for (int i = 0; i < brains.Count; i++) brains[i].AfterPhysicsStep();
    }
}
