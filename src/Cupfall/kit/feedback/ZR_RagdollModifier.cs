using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Rigs;

namespace Cupfall.Kit.Feedback;

/// <summary>
/// Changes the weights of the ragdoll puppet on its object, for all its muscles or for one muscle
/// and those below it, and lets ropes collide with and push its bones.
/// </summary>
public sealed class ZR_RagdollModifier : Component
{
    public RagdollPuppet? pm;

    public void ChangePropPinWeights(float weight)
    {
        foreach (var m in Puppet()) m.pinWeight = weight;
    }

    public void ChangePropMuscleWeights(float weight)
    {
        foreach (var m in Puppet()) m.muscleWeight = weight;
    }

    public void ChangePropMuscleDamper(float Damper)
    {
        foreach (var m in Puppet()) m.muscleDamper = Damper;
    }

    /// <summary>Adds rope components to every active collider and rigid body here and below that lacks one.</summary>
    public void AddParticleColliders()
    {
        var colliders = GetComponentsInChildren<Collider>();
        var bodies = GetComponentsInChildren<RigidBody>();
        foreach (var c in colliders)
            if (c.GetComponent<RopeCollider>() == null) c.SceneObject.AddComponent<RopeCollider>();
        foreach (var b in bodies)
            if (b.GetComponent<RopeRigidBody>() == null) b.SceneObject.AddComponent<RopeRigidBody>();
    }

    /// <summary>Before any ChangeProp call has found the puppet, it is looked up here.</summary>
    public void ModifySpecificMuscles(Transform targetMuscle, float weight)
    {
        pm ??= GetComponent<RagdollPuppet>();
        pm?.SetMuscleWeightsRecursive(targetMuscle, weight, 1, 1, 1);
    }

    private List<Muscle> Puppet()
    {
        pm = GetComponent<RagdollPuppet>();
        return pm?.muscles ?? [];
    }
}
