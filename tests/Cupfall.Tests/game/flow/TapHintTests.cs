using Cupfall.Engine.Effects;
using Cupfall.Engine.Render;
using Cupfall.Engine.UI;

namespace Cupfall.Tests.Game.Flow;

public sealed class TapHintTests
{
    // Drops a little right of the middle and never taps, so the hint stays up while the cups pay.
    private const string Drop = "10 down 360 640\n20 move 400 640\n40 up";

    // Half the height of a pay text as drawn, in pixels.
    private const float TextHalf = 30;

    [Theory]
    [MemberData(nameof(GameRun.TableLevels), MemberType = typeof(GameRun))]
    public void No_cups_pay_rises_under_the_tap_hint(int level)
    {
        using var run = new GameRun(level, Drop);
        bool shown = false;
        run.Until(() =>
        {
            if (!run.Active("GameFlow/UI/Tap Hint")) return run.Active("GameFlow/UI/Completed") || run.Active("GameFlow/UI/Failed");
            shown = true;
            var (min, max) = run.ScreenBox("GameFlow/UI/Tap Hint");
            foreach (var text in run.Runtime.SceneManager.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<FloatingText>()))
            {
                if (!text.SceneObject.ActiveInHierarchy) continue;
                var p = Camera.Main!.WorldToScreenPoint(text.Transform.Position);
                bool under = p.X > min.X && p.X < max.X && p.Y + TextHalf > min.Y && p.Y - TextHalf < max.Y;
                Assert.False(under, $"'{text.GetComponent<TextLabel>()!.text}' at {p.X:0}, {p.Y:0} under the hint at {min} to {max}");
            }
            return false;
        }, 45, "the level's end screen");
        Assert.True(shown, "the tap hint showed");
    }
}
