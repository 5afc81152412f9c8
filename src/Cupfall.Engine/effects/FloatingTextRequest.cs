using System.Numerics;
using Cupfall.Engine.Maths;

namespace Cupfall.Engine.Effects;

/// <summary>
/// What a floating-text feedback asks the spawners of its channel for. A zero direction, a null
/// gradient or a lifetime of 0 leave that choice to the spawner.
/// </summary>
public readonly record struct FloatingTextRequest(
    int Channel,
    string Text,
    Vector3 Position,
    Vector3 Direction,
    Gradient? Gradient,
    float Lifetime);
