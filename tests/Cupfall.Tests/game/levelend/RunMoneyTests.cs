/*
 * Follows a money counter and its gain text through three gains, stepping time in frames of 0.05
 * s. The constructor builds both labels, sets a gain to last 1 s and rise by 2, and runs one
 * frame, so the test begins with "$0" shown and the gain text hidden. Seconds then moves the clock
 * between the gains.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;
using Cupfall.Engine.UI;
using Cupfall.Game.LevelEnd;

namespace Cupfall.Tests.Game.LevelEnd;

/// <summary>The run's money counter and its gain text, which rises from its place over the runner and fades.</summary>
public sealed class RunMoneyTests
{
    private const float Dt = 0.05f;

    private readonly Runtime rt = new();
    private readonly RunMoney money;
    private readonly TextLabel gain;

    public RunMoneyTests()
    {
        rt.Logger.EchoToConsole = false;
        var runner = new SceneObject("Runner");
        var counter = new SceneObject("Money");
        counter.Transform.SetParent(runner.Transform, worldPositionStays: false);
        var gainObject = new SceneObject("Gain");
        gainObject.Transform.SetParent(runner.Transform, worldPositionStays: false);
        gainObject.Transform.LocalPosition = new Vector3(0, 3, 0);
        money = new SceneObject("Run").AddComponent<RunMoney>();
        money.MoneyDisplayText = counter.AddComponent<TextLabel>();
        gain = gainObject.AddComponent<TextLabel>();
        money.GainText = gain;
        money.GainSeconds = 1;
        money.GainRise = 2;
        // Alpha falls evenly from 1 to 0 over the gain's life, so it reads as the share of time
        // left.
        money.AddingColor.SetKeys([new GradientColorKey(0, Color.White)], [new GradientAlphaKey(0, 1), new GradientAlphaKey(1, 0)]);
        rt.RunFrame(Dt);
    }

    private void Seconds(float s)
    {
        // Rounding keeps a quotient just under a whole number from losing a frame: 0.55 s has to
        // give 11 frames.
        for (int i = 0; i < (int)MathF.Round(s / Dt); i++) rt.RunFrame(Dt);
    }

    [Fact]
    public void Gains_while_the_text_shows_add_up_in_it_and_it_rises_and_fades_before_it_hides()
    {
        Assert.Equal("$0", money.MoneyDisplayText.text);
        Assert.False(gain.Enabled);

        money.AddMoney(10);
        Seconds(0.5f);
        money.AddMoney(10);
        Assert.Equal("+$20", gain.text);
        Assert.Equal("$20", money.MoneyDisplayText.text);
        // The second gain adds to the sum in the text but starts the rise over, back at the height
        // of 3.
        Assert.Equal(3, gain.Transform.LocalPosition.Y, 3);

        Seconds(0.5f);
        Assert.True(gain.Enabled);
        // Half of the 1 s life gives 3 + 0.5 x 2 = 4 and alpha 0.5, counted from the second gain.
        Assert.Equal(4, gain.Transform.LocalPosition.Y, 3);
        Assert.Equal(0.5f, gain.color.A, 2);

        // 1.05 s after the second gain its life is over; the shown sum goes back to 0, so the next
        // gain reads "+$900" and not "+$920".
        Seconds(0.55f);
        Assert.False(gain.Enabled);
        Assert.Equal(0, money.ShownGain);

        money.AddMoney(900);
        Assert.Equal("+$900", gain.text);
        Assert.True(gain.Enabled);
        Assert.Equal(3, gain.Transform.LocalPosition.Y, 3);
        Assert.Equal("$920", money.MoneyDisplayText.text);
    }
}
