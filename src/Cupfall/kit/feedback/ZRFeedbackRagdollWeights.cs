using System.Numerics;
using Cupfall.Engine.Core;

namespace Cupfall.Kit.Feedback;

/// <summary>
/// Sets the pin and muscle weights of a ragdoll through its <see cref="ZR_RagdollModifier"/> at
/// every play: 0 and 0 let the character go limp, 1 and 1 bring it back. Without a modifier set,
/// the first one in the scene is used.
/// </summary>
public sealed class ZRFeedbackRagdollWeights : Engine.Effects.Feedback
{
    public ZR_RagdollModifier? Modifier;
    public float PinWeight;
    public float MuscleWeight;

    protected override void OnPlay(Vector3 position, float intensity)
    {
        if (!IsAlive(Modifier)) Modifier = SceneLookup.First<ZR_RagdollModifier>(SceneObject.Runtime);
        if (Modifier == null) return;
        Modifier.ChangePropPinWeights(PinWeight);
        Modifier.ChangePropMuscleWeights(MuscleWeight);
    }
}
