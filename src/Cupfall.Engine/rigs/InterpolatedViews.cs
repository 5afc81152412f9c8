using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;

namespace Cupfall.Engine.Rigs;

/// <summary>Tells every enabled interpolated view where its body is after each physics step.</summary>
public sealed class InterpolatedViews : IPhysicsSimulation
{
    private readonly List<InterpolatedView> views = new();

    // Made first, the physics world is simulated first.
    private InterpolatedViews(Runtime runtime) => PhysicsWorld.Of(runtime);

    public static InterpolatedViews Of(Runtime runtime) => runtime.GetSystem(static rt => new InterpolatedViews(rt));

    internal void Add(InterpolatedView view)
    {
        if (!views.Contains(view)) views.Add(view);
    }

    internal void Remove(InterpolatedView view) => views.Remove(view);

    public void Simulate(float step)
    {
        for (int i = 0; i < views.Count; i++) views[i].AfterPhysicsStep();
    }
}
