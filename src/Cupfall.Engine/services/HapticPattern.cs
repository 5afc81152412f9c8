namespace Cupfall.Engine.Services;

/// <summary>The predefined haptic patterns a device can play.</summary>
public enum HapticPattern
{
    Success,
    Failure,
    SoftImpact,
    MediumImpact,
    HeavyImpact,
    RigidImpact,
    LightImpact,
    Selection,
}
