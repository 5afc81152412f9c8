using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;

namespace Cupfall.Engine.Rigs;

/// <summary>
/// Steps every enabled rope once per physics step, right after the rigid bodies: the ropes see
/// where the bodies went and hand their pulls back as velocities for the next step.
/// </summary>
public sealed class RopeSolver : IPhysicsSimulation
{
    private readonly PhysicsWorld physics;
    private readonly List<ParticleRope> ropes = new();
    private readonly List<RopeCollider> colliders = new();

    private RopeSolver(Runtime runtime)
    {
        physics = PhysicsWorld.Of(runtime);
        runtime.SceneManager.SceneUnloading += _ =>
        {
            ropes.Clear();
            colliders.Clear();
        };
    }

    public PhysicsStepOrder StepOrder => PhysicsStepOrder.Ropes;

    public static RopeSolver Of(Runtime runtime) => runtime.GetSystem(static rt => new RopeSolver(rt));

    public IReadOnlyList<ParticleRope> Ropes => ropes;

    public IReadOnlyList<RopeCollider> Colliders => colliders;

    internal void Add(ParticleRope rope)
    {
        if (!ropes.Contains(rope)) ropes.Add(rope);
    }

    internal void Remove(ParticleRope rope) => ropes.Remove(rope);

    internal void Add(RopeCollider collider)
    {
        if (!colliders.Contains(collider)) colliders.Add(collider);
    }

    internal void Remove(RopeCollider collider) => colliders.Remove(collider);

    public void Simulate(float step)
    {
        if (ropes.Count == 0) return;
        var gravity = physics.Gravity;
        for (int c = 0; c < colliders.Count; c++) colliders[c].BeginStep(step);
        for (int i = 0; i < ropes.Count; i++) ropes[i].Step(step, gravity, colliders);
        for (int c = 0; c < colliders.Count; c++) colliders[c].EndStep(step);
    }
}
