using Cupfall.Engine.Core;
using Cupfall.Engine.Services;

namespace Cupfall.Kit.Feedback;

/// <summary>
/// One call per predefined haptic pattern, for scene wiring and any component. Holds nothing and
/// tests nothing: each call goes straight to the haptics service, without a fallback vibration,
/// rumbling a connected controller too.
/// </summary>
public sealed class HapticsManager : Component
{
    public static void Haptic_Success() => Play(HapticPattern.Success);

    public static void Haptic_Failure() => Play(HapticPattern.Failure);

    public static void Haptic_SoftImpact() => Play(HapticPattern.SoftImpact);

    public static void Haptic_MediumImpact() => Play(HapticPattern.MediumImpact);

    public static void Haptic_HeavyImpact() => Play(HapticPattern.HeavyImpact);

    public static void Haptic_RigidImpact() => Play(HapticPattern.RigidImpact);

    public static void Haptic_LightImpact() => Play(HapticPattern.LightImpact);

    public static void Haptic_Selection() => Play(HapticPattern.Selection);

    private static void Play(HapticPattern pattern) =>
        Haptics.Of(Runtime.Current).Play(pattern, fallbackVibration: false, controllerRumble: true, host: null, controllerId: -1);
}
