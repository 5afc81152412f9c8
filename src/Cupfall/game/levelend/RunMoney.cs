using System.Globalization;
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Tween;
using Cupfall.Engine.UI;
using Cupfall.Kit.Feedback;

namespace Cupfall.Game.LevelEnd;

/// <summary>The money of a bonus run: a counter over the runner that pulses, and a floating "$" text for every gain.</summary>
public sealed class RunMoney : Component
{
    public int CurrentMoneyAmount;

    public TextLabel MoneyDisplayText = null!;

    public Gradient AddingColor = new();

    protected override void OnFirstFrame() => Show();

    public void AddMoney(int addAmount)
    {
        CurrentMoneyAmount += addAmount;
        InteractivityManager.im?.SpawnSmallText("$" + addAmount.ToString(CultureInfo.InvariantCulture), MoneyDisplayText.Transform.Position, AddingColor, false);
        Show();
        var counter = MoneyDisplayText.Transform;
        if (!Tweens.IsTweening(counter)) counter.PunchScale(new Vector3(0.1f), 0.2f, 10, 10);
    }

    private void Show() => MoneyDisplayText.text = "$" + CurrentMoneyAmount.ToString("N0", CultureInfo.CurrentCulture);
}
