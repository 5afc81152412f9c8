using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Content;

namespace Cupfall.Kit.Movement;

/// <summary>A movement preset kept as an asset, so several characters can share one tuning.</summary>
public sealed class MovementPreset : Asset
{
    [Limit(0, 1000)]
    public float forwardSpeed = 1;
    [Limit(0, 1000)]
    public float sidewaysSpeed = 0.15f;
    [Limit(0, 1)]
    public float smoothFactor = 0.1f;
    public Vector2 m_Boundary = new(-2, 2);
    public bool AutoMove;
    public bool rotateMesh;
    public bool autoResetRotation;
    [Limit(0, 1000)]
    public float rotationFactor = 10;
    [Limit(0, 180)]
    public float rotationLimits = 15;
    [Limit(0, 1000)]
    public float rotationSpeed = 10;
}
