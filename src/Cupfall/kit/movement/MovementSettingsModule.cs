using System.Numerics;
using Cupfall.Engine.Core;

namespace Cupfall.Kit.Movement;

/// <summary>
/// One set of tuning values for a moving character and one built-in preset (the b_ fields) that
/// replaces them on creation when <see cref="activeMovementSettings"/> is BasicSwerve. A preset
/// asset, when given, fills the b_ fields first. It pushes nothing into the movement modules.
/// </summary>
public sealed class MovementSettingsModule : Component
{
    public float forwardSpeed = 1;
    public float sidewaysSpeed = 0.15f;
    public float smoothFactor = 0.1f;
    public Vector2 m_Boundary = new(-2, 2);
    public bool AutoMove;
    public bool autoResetRotation;
    public float rotationFactor = 10;
    public float rotationLimits = 15;
    public float rotationSpeed = 10;
    public MovementSettings activeMovementSettings = MovementSettings.Default;
    public float b_forwardSpeed = 1;
    public float b_sidewaysSpeed = 0.15f;
    public float b_smoothFactor = 0.1f;
    public Vector2 b_m_Boundary = new(-2, 2);
    public bool b_AutoMove;
    public bool b_rotateMesh;
    public bool b_autoResetRotation;
    public float b_rotationFactor = 10;
    public float b_rotationLimits = 15;
    public float b_rotationSpeed = 10;
    public MovementSwerveForwardModule? msfw;

    /// <summary>Shared preset values copied into the b_ fields before the preset is applied.</summary>
    public MovementPreset? presetAsset;

    protected override void OnCreate() => InitializeValue();

    public void InitializeValue()
    {
        msfw = GetComponent<MovementSwerveForwardModule>();
        if (presetAsset != null) LoadPreset(presetAsset);
        if (activeMovementSettings != MovementSettings.BasicSwerve) return;
        forwardSpeed = b_forwardSpeed;
        sidewaysSpeed = b_sidewaysSpeed;
        smoothFactor = b_smoothFactor;
        m_Boundary = b_m_Boundary;
        AutoMove = b_AutoMove;
        autoResetRotation = b_autoResetRotation;
        rotationFactor = b_rotationFactor;
        rotationLimits = b_rotationLimits;
        rotationSpeed = b_rotationSpeed;
    }

    private void LoadPreset(MovementPreset p)
    {
        b_forwardSpeed = p.forwardSpeed;
        b_sidewaysSpeed = p.sidewaysSpeed;
        b_smoothFactor = p.smoothFactor;
        b_m_Boundary = p.m_Boundary;
        b_AutoMove = p.AutoMove;
        b_rotateMesh = p.rotateMesh;
        b_autoResetRotation = p.autoResetRotation;
        b_rotationFactor = p.rotationFactor;
        b_rotationLimits = p.rotationLimits;
        b_rotationSpeed = p.rotationSpeed;
    }
}
