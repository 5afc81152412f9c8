using System.Numerics;
using Cupfall.Engine.Core;

namespace Cupfall.Kit.Movement;

/// <summary>A movement preset kept as an asset, so several characters can share one tuning.</summary>
public sealed class MovementPreset : Asset
{
    public float forwardSpeed = 1;
    public float sidewaysSpeed = 0.15f;
    public float smoothFactor = 0.1f;
    public Vector2 m_Boundary = new(-2, 2);
    public bool AutoMove;
    public bool rotateMesh;
    public bool autoResetRotation;
    public float rotationFactor = 10;
    public float rotationLimits = 15;
    public float rotationSpeed = 10;
}
