using System.Numerics;
using Cupfall.Engine.Content;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Physics;

namespace Cupfall.Engine.Rigs;

/// <summary>
/// A ragdoll that follows an animation. Each <see cref="Muscle"/> is a physical bone joined to its
/// parent bone by a physics joint; before every physics step it is held toward its animated
/// bone's position by its pin weight and turned toward its rotation by its muscle weight. At 0
/// both, the character goes limp; raising them again brings it back to its pose. The bones' looks
/// are drawn between animation and physics by the mapping weight.
/// </summary>
public sealed class RagdollPuppet : Component, ICheckedOnLoad
{
    private const float DegreesPerRadian = 180 / MathF.PI;

    // A bone joined to a bone that is not there (or to itself) would be left loose without a word.
    (string, string)? ICheckedOnLoad.LoadProblem()
    {
        for (int i = 0; i < muscles.Count; i++)
        {
            int to = muscles[i].connectedTo;
            if (to != -1 && (to >= muscles.Count || to == i))
                return ($"muscles[{i}].connectedTo", $"{to} is not another muscle of this ragdoll (0 to {muscles.Count - 1}, or -1 for none)");
        }
        return null;
    }

    public List<Muscle> muscles = new();

    /// <summary>Multiplies every muscle's pin weight.</summary>
    public float pinWeight = 1;

    /// <summary>Multiplies every muscle's muscle weight.</summary>
    public float muscleWeight = 1;

    /// <summary>Multiplies every muscle's damper.</summary>
    public float muscleDamper = 1;

    /// <summary>Multiplies every muscle's mapping weight.</summary>
    public float mappingWeight = 1;

    private readonly Joints joints = new();
    private bool joined;
    private (Vector3 Position, Quaternion Rotation)[][] lookOffsets = [];

    /// <summary>Whether the bones are joined (once their bodies are in the physics world).</summary>
    public bool Joined => joined;

    protected internal override void OnCreate()
    {
        lookOffsets = new (Vector3, Quaternion)[muscles.Count][];
        for (int i = 0; i < muscles.Count; i++)
        {
            var m = muscles[i];
            var from = m.target ?? m.joint?.Transform;
            lookOffsets[i] = new (Vector3, Quaternion)[m.looks.Count];
            if (from == null) continue;
            var inverse = Quaternion.Inverse(from.Rotation);
            for (int l = 0; l < m.looks.Count; l++)
            {
                var look = m.looks[l];
                if (look != null) lookOffsets[i][l] = (Vector3.Transform(look.Position - from.Position, inverse), inverse * look.Rotation);
            }
        }
    }

    protected internal override void OnDisabled()
    {
        joints.Clear();
        joined = false;
    }

    /// <summary>Lets every bone go: pin and muscle weights of the whole puppet to 0.</summary>
    public void GoLimp()
    {
        pinWeight = 0;
        muscleWeight = 0;
    }

    /// <summary>Holds every bone again: pin and muscle weights of the whole puppet to 1.</summary>
    public void Recover()
    {
        pinWeight = 1;
        muscleWeight = 1;
    }

    /// <summary>The muscle whose animated or physical bone is <paramref name="bone"/>; −1 if none.</summary>
    public int IndexOf(Transform? bone)
    {
        for (int i = 0; i < muscles.Count; i++)
            if (bone != null && (muscles[i].target == bone || muscles[i].joint?.Transform == bone)) return i;
        return -1;
    }

    /// <summary>Sets the weights of the muscle of <paramref name="bone"/> and of every muscle below it.</summary>
    public void SetMuscleWeightsRecursive(Transform bone, float muscle, float pin, float mapping, float damper)
    {
        int root = IndexOf(bone);
        if (root < 0)
        {
            Log.Warning($"RagdollPuppet on '{Name}' has no muscle for '{bone?.Name}'");
            return;
        }
        for (int i = 0; i < muscles.Count; i++)
        {
            if (!Below(i, root)) continue;
            var m = muscles[i];
            m.muscleWeight = muscle;
            m.pinWeight = pin;
            m.mappingWeight = mapping;
            m.muscleDamper = damper;
        }
    }

    protected internal override void OnPhysicsStep()
    {
        if (!joined) Join();
        float h = SceneObject.Runtime.Time.FixedDeltaTime;
        foreach (var m in muscles)
        {
            var body = m.joint;
            if (body == null || m.target == null || !body.IsActiveAndEnabled || body.isKinematic) continue;
            float pin = Math.Clamp(m.pinWeight * pinWeight, 0, 1);
            float turn = Math.Clamp(m.muscleWeight * muscleWeight, 0, 1);
            float damper = Math.Max(0, m.muscleDamper * muscleDamper);
            if (pin > 0)
            {
                var v = body.Velocity;
                body.Velocity = v + ((m.target.Position - body.Position) / h - v) * pin;
            }
            if (turn > 0 || damper > 0)
            {
                var w = body.AngularVelocity;
                var want = Rotations.AngularStep(body.Rotation, m.target.Rotation) / h * DegreesPerRadian;
                body.AngularVelocity = (w + (want - w) * turn) / (1 + damper * h);
            }
        }
    }

    protected internal override void OnAfterFrame()
    {
        for (int i = 0; i < muscles.Count && i < lookOffsets.Length; i++)
        {
            var m = muscles[i];
            if (m.looks.Count == 0 || m.joint == null) continue;
            var from = m.target ?? m.joint.Transform;
            float w = Math.Clamp(m.mappingWeight * mappingWeight, 0, 1);
            var position = Vector3.Lerp(from.Position, m.joint.Position, w);
            var rotation = Quaternion.Slerp(from.Rotation, m.joint.Rotation, w);
            for (int l = 0; l < m.looks.Count && l < lookOffsets[i].Length; l++)
            {
                var look = m.looks[l];
                if (look == null) continue;
                var (offset, turn) = lookOffsets[i][l];
                look.SetPositionAndRotation(position + Vector3.Transform(offset, rotation), rotation * turn);
            }
        }
    }

    private void Join()
    {
        if (muscles.Count == 0) return;
        PhysicsWorld.Of(SceneObject.Runtime).Refresh();
        if (!RagdollJoints.Ready(muscles)) return;
        RagdollJoints.Build(muscles, joints);
        joined = true;
    }

    private bool Below(int index, int root)
    {
        for (int i = index, guard = 0; i >= 0 && i < muscles.Count && guard <= muscles.Count; i = muscles[i].connectedTo, guard++)
            if (i == root) return true;
        return false;
    }
}
