/*
 * Turns the pattern held in a field into one static haptics call per play; the field is read
 * afresh each time, so a change to it takes effect at the next play.
 */
using System.Numerics;
using Cupfall.Engine.Services;

namespace Cupfall.Kit.Feedback;

/// <summary>Plays one haptic pattern through <see cref="HapticsManager"/> at every play, so levels can put haptics in feedback lists.</summary>
public sealed class ZRFeedbackHaptic : Engine.Effects.Feedback
{
    public HapticPattern Pattern = HapticPattern.LightImpact;

    /// <summary>
    /// Neither argument is read, so a lower intensity does not soften the haptic.
    /// </summary>
    protected override void OnPlay(Vector3 position, float intensity)
    {
        // Without a default case, a value matching none of these plays nothing and logs nothing; a
        // new pattern needs its own case.
        switch (Pattern)
        {
            case HapticPattern.Success: HapticsManager.Haptic_Success(); break;
            case HapticPattern.Failure: HapticsManager.Haptic_Failure(); break;
            case HapticPattern.SoftImpact: HapticsManager.Haptic_SoftImpact(); break;
            case HapticPattern.MediumImpact: HapticsManager.Haptic_MediumImpact(); break;
            case HapticPattern.HeavyImpact: HapticsManager.Haptic_HeavyImpact(); break;
            case HapticPattern.RigidImpact: HapticsManager.Haptic_RigidImpact(); break;
            case HapticPattern.LightImpact: HapticsManager.Haptic_LightImpact(); break;
            case HapticPattern.Selection: HapticsManager.Haptic_Selection(); break;
        }
    }
}
