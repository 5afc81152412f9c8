/*
 * Checks that each static haptic method records one request for its own pattern in the runtime's
 * haptics history, in the order of the calls, whether or not a HapticsManager exists in the scene.
 */
using Cupfall.Engine.Core;
using Cupfall.Engine.Services;
using Cupfall.Kit.Feedback;

namespace Cupfall.Tests.Kit.Feedback;

public sealed class HapticsManagerTests
{
    [Fact]
    public void Each_entry_point_asks_once_for_its_pattern_without_fallback_rumbling_any_controller_with_or_without_a_manager()
    {
        var rt = KitTestKit.NewRuntime();
        Action[] calls =
        [
            HapticsManager.Haptic_Success, HapticsManager.Haptic_Failure, HapticsManager.Haptic_SoftImpact,
            HapticsManager.Haptic_MediumImpact, HapticsManager.Haptic_HeavyImpact, HapticsManager.Haptic_RigidImpact,
            HapticsManager.Haptic_LightImpact, HapticsManager.Haptic_Selection,
        ];
        foreach (var call in calls) call();
        // The eight calls above ran without a manager. Two more Selection calls with one present
        // bring the history to ten, and its last three equal entries show that repeats are not
        // merged.
        new SceneObject("Haptics").AddComponent<HapticsManager>();
        HapticsManager.Haptic_Selection();
        HapticsManager.Haptic_Selection();

        var haptics = Haptics.Of(rt);
        Assert.Equal(
            [HapticPattern.Success, HapticPattern.Failure, HapticPattern.SoftImpact, HapticPattern.MediumImpact, HapticPattern.HeavyImpact,
             HapticPattern.RigidImpact, HapticPattern.LightImpact, HapticPattern.Selection, HapticPattern.Selection, HapticPattern.Selection],
            haptics.History.Select(r => r.Pattern));
        // Each expected request is rebuilt from its own pattern, so this line tests the other four
        // values; the patterns themselves are compared above.
        Assert.All(haptics.History, r => Assert.Equal(new HapticRequest(r.Pattern, false, true, null, -1), r));
        Assert.Equal(HapticPattern.Selection, haptics.LastPattern);
        Assert.Equal(0, haptics.VibrationCount);
    }
}
