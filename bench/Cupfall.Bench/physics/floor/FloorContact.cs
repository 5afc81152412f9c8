using System.Numerics;

namespace Cupfall.Bench.Physics.Floor;

/// <summary>
/// One contact point of the floor step: ball <see cref="A"/> and ball <see cref="B"/>, or a solid
/// when <see cref="B"/> is negative (solid −1 − B). The normal points from A towards B.
/// </summary>
internal struct FloorContact
{
    public int A, B;
    public Vector3 Normal, Tangent1, Tangent2;

    /// <summary>From each ball's centre to the contact point; <see cref="OnB"/> is unused for a solid.</summary>
    public Vector3 OnA, OnB;

    /// <summary>
    /// The point's arm for each tangent (its offset crossed with the tangent), which turns a friction
    /// impulse into spin. A ball's point lies on its normal, so a normal impulse never turns it.
    /// </summary>
    public Vector3 ArmA1, ArmA2, ArmB1, ArmB2;

    /// <summary>The solid's velocity, which the solver cannot change.</summary>
    public Vector3 SolidVelocity;

    /// <summary>Positive when the surfaces are apart: the contact then lets them close this much in the step.</summary>
    public float Gap;

    public float MassNormal, MassTangent1, MassTangent2;
    public float Bias, PenaltyBias;

    /// <summary>The impulses summed over the step's iterations, along the normal and the two tangents.</summary>
    public float NormalImpulse, TangentImpulse1, TangentImpulse2;

    /// <summary>The whole impulse the contact gave in the step, in the world: where the same pair starts the next.</summary>
    public readonly Vector3 Impulse => Normal * NormalImpulse + Tangent1 * TangentImpulse1 + Tangent2 * TangentImpulse2;
}
