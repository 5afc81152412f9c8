/*
 * Plays whole game runs and checks the player's money: the amount itself, the counter label and
 * the floating texts that announce each change. The money starts at the bet on all balls, $10 for
 * each of 40, and the drop takes it back. Changes come from a tap, from handing a ball's collider
 * to a cup, or from direct calls to the money component. Each test runs one frame first, so that
 * the level has started before it looks anything up. Texts lists the floating texts present, and
 * several tests count them beforehand to pick out the new ones.
 */
using System.Globalization;
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Effects;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Tween;
using Cupfall.Engine.UI;
using Cupfall.Game.Player;
using Cupfall.Game.Table;

namespace Cupfall.Tests.Game.Player;

public sealed class MoneyTests
{
    /// <summary>The floating texts alive now: their wording and where they are.</summary>
    private static List<(string Text, Vector3 Position)> Texts(GameRun run) =>
        run.Runtime.SceneManager.ActiveScene.Roots
            .SelectMany(r => r.GetComponentsInChildren<FloatingText>())
            .Select(t => (t.GetComponent<TextLabel>()!.text, t.Transform.Position))
            .ToList();

    [Fact]
    public void The_level_starts_with_the_balls_bet_and_the_drop_takes_it_back_with_a_falling_loss_text()
    {
        using var run = new GameRun(1);
        run.Frames(1);
        var money = run.Get<PlayerAnimations>("Player");
        Assert.Equal(400, money.CurrentMoneyAmount);
        Assert.Equal("$400", run.Get<TextLabel>("Player/Money").text);
        var gain = Assert.Single(Texts(run));
        Assert.Equal("$400", gain.Text);

        run.Tap(360, 400);
        run.Frames(1);
        Assert.Equal(0, money.CurrentMoneyAmount);
        Assert.Equal("$0", run.Get<TextLabel>("Player/Money").text);
        // The gain text is still alive at index 0, so the loss is the second one. Both read "$400"
        // without a sign; only the direction they float in tells them apart.
        var loss = Texts(run)[1];
        Assert.Equal("$400", loss.Text);
        run.Frames(10);
        var later = Texts(run);
        // The first readings hold copied positions, so they still give the heights from before
        // these ten frames.
        Assert.True(later[0].Position.Y > gain.Position.Y, "the gain text floats up");
        Assert.True(later[1].Position.Y < loss.Position.Y, "the loss text floats down");
    }

    /// <summary>
    /// With a bet of $10, 1.25 gives 12.5 and pays 12. Below 1 the product itself is charged: 0.5
    /// costs 5, and 0 costs nothing, where the shortfall against the bet would have been 10.
    /// </summary>
    [Theory]
    [InlineData(1f, 10, "+$10")]
    [InlineData(2.5f, 25, "+$25")]
    [InlineData(1.25f, 12, "+$12")]
    [InlineData(0.5f, -5, "-$5")]
    [InlineData(0f, 0, "$0")]
    public void A_collected_ball_pays_the_floored_multiple_of_the_bet_or_charges_it_below_the_bet_with_its_sign_at_the_cup(float multiplier, int change, string text)
    {
        using var run = new GameRun(1);
        run.Frames(1);
        var money = run.Get<PlayerAnimations>("Player");
        var cup = run.Get<CupPickupManager>("Cups").CreatedPickups[0];
        cup.MultiplyAmount = multiplier;
        int before = money.CurrentMoneyAmount;
        // Skipping this many texts later leaves only the cup's, provided the earlier ones are
        // still alive by then.
        int texts = Texts(run).Count;
        cup.BallPickUpTrigger(run.Get<Collider>("Player/Container/Balls/Ball0"));
        Assert.Equal(before + change, money.CurrentMoneyAmount);
        // The money has changed by now, but the cup gathers pay for a while before its text is
        // due, so the check waits slightly longer than that.
        run.Seconds(cup.PayTextGather + 0.05f);
        var shown = Assert.Single(Texts(run).Skip(texts));
        Assert.Equal(text, shown.Text);
        var fromCup = shown.Position - cup.Transform.Position;
        Assert.True(MathF.Abs(fromCup.X) < 0.5f && fromCup.Y > 0.5f, $"the text is {fromCup} from the cup");
    }

    // A cup's pay counts into the counter instead of jumping there; the money itself is paid at once.
    [Fact]
    public void The_counter_counts_up_to_a_cups_pay_and_settles_on_the_money()
    {
        using var run = new GameRun(1);
        run.Frames(1);
        var money = run.Get<PlayerAnimations>("Player");
        var counter = run.Get<TextLabel>("Player/Money");
        var cup = run.Get<CupPickupManager>("Cups").CreatedPickups[0];
        // 30 x $10 = $300 on top of the starting $400 gives the $700 below.
        cup.MultiplyAmount = 30;
        cup.BallPickUpTrigger(run.Get<Collider>("Player/Container/Balls/Ball0"));
        Assert.Equal(700, money.CurrentMoneyAmount);
        var shown = new List<int>();
        for (int i = 0; i < 30; i++)
        {
            run.Frames(1);
            // The label groups digits by the current culture, so it is parsed with that culture
            // and with thousands separators allowed.
            shown.Add(int.Parse(counter.text.TrimStart('$'), NumberStyles.AllowThousands, CultureInfo.CurrentCulture));
        }
        Assert.True(shown[0] > 400 && shown[0] < 700, $"first frame shows {shown[0]}");
        // Equal to its own sorted copy, so the counter never steps back; repeated values are
        // allowed.
        Assert.Equal(shown.OrderBy(v => v), shown);
        Assert.Equal(700, shown[^1]);
    }

    // A rush into one cup reads as one growing sum, not a pile of texts on one another.
    [Fact]
    public void Balls_landing_in_one_cup_close_together_share_one_text_and_a_later_ball_gets_its_own()
    {
        using var run = new GameRun(1);
        run.Frames(1);
        var cup = run.Get<CupPickupManager>("Cups").CreatedPickups[0];
        cup.MultiplyAmount = 2;
        int texts = Texts(run).Count;
        cup.BallPickUpTrigger(run.Get<Collider>("Player/Container/Balls/Ball0"));
        run.Frames(3);
        cup.BallPickUpTrigger(run.Get<Collider>("Player/Container/Balls/Ball1"));
        cup.BallPickUpTrigger(run.Get<Collider>("Player/Container/Balls/Ball2"));
        // Three balls at 2 x $10 make one text of $60, although the first landed three frames
        // before the others. The ball after this wait comes too late to join and gets "+$20".
        run.Seconds(cup.PayTextGather);
        Assert.Equal(["+$60"], Texts(run).Skip(texts).Select(t => t.Text));
        cup.BallPickUpTrigger(run.Get<Collider>("Player/Container/Balls/Ball3"));
        run.Seconds(cup.PayTextGather + 0.05f);
        // The "+$60" text may still be floating, so it is filtered out by its wording.
        Assert.Equal("+$20", Assert.Single(Texts(run).Skip(texts), t => t.Text != "+$60").Text);
    }

    [Fact]
    public void The_counter_groups_digits_by_the_device_format_and_keeps_the_minus_after_the_dollar()
    {
        // The current culture outlives the test on its thread, so it is put back in the finally
        // block even when a check fails.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            using var run = new GameRun(1);
            run.Frames(1);
            var money = run.Get<PlayerAnimations>("Player");
            // 400 + 834 = 1234, and taking 1239 away leaves -5. No frame runs in between: direct
            // changes reach the label at once, unlike a cup's pay.
            money.AddMoney(834);
            Assert.Equal("$1,234", run.Get<TextLabel>("Player/Money").text);
            money.SubtractMoney(1239);
            Assert.Equal("$-5", run.Get<TextLabel>("Player/Money").text);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_second_change_during_a_pulse_resets_the_scale_and_starts_no_second_pulse()
    {
        using var run = new GameRun(1);
        run.Frames(1);
        var money = run.Get<PlayerAnimations>("Player");
        var counter = run.Object("Player/Money").Transform;
        // Gives the level's start some time to settle, so that the tween seen next belongs to the
        // change made here.
        run.Seconds(0.3f);
        money.AddMoney(5);
        Assert.True(Tweens.IsTweening(counter));
        run.Seconds(0.1f);
        money.AddMoney(5);
        // The scale is back at one straight after the second change, before another frame runs.
        Assert.Equal(Vector3.One, counter.LocalScale);
        // About 0.22 s after the first change no tween may be left, although the second change
        // came only 0.12 s ago.
        run.Seconds(0.12f);
        Assert.False(Tweens.IsTweening(counter));
        Assert.Equal(Vector3.One, counter.LocalScale);
    }

    [Fact]
    public void Balls_spawned_at_the_start_are_counted_in_the_starting_credit()
    {
        using var run = new GameRun(2);
        run.Frames(1);
        var dropper = run.Get<BallsDropper>("Player/Container");
        // 40 balls at $10 each explain the $400 below, and they are still held kinematic because
        // nothing has been dropped yet.
        Assert.Equal(40, dropper.SpawnedBalls.Count);
        Assert.All(dropper.SpawnedBalls, b => Assert.True(b.rb.isKinematic));
        var money = run.Get<PlayerAnimations>("Player");
        Assert.Equal(400, money.CurrentMoneyAmount);
        run.Tap(360, 400);
        run.Frames(1);
        Assert.Equal(0, money.CurrentMoneyAmount);
    }
}
