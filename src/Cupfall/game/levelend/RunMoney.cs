using System.Globalization;
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Tween;
using Cupfall.Engine.UI;

namespace Cupfall.Game.LevelEnd;

/// <summary>
/// The money of a bonus run: a counter that pulses, and a "+$" text for every gain that floats up
/// toward it and fades; gains that come while it still shows add up in it. Both stand in the run's
/// HUD: a text left in the world where the gain was made would be overtaken by the camera and
/// blown up across the screen, and one riding over the runner crossed the HUD and the end wall.
/// </summary>
public sealed class RunMoney : Component
{
    public int CurrentMoneyAmount;

    public TextLabel MoneyDisplayText = null!;

    /// <summary>A text under the counter's object; it rises from its rest place as it fades.</summary>
    public TextLabel GainText = null!;

    /// <summary>The gain text's colour over its life; its alpha is the text's.</summary>
    public Gradient AddingColor = new();

    public float GainSeconds = 0.9f;

    /// <summary>Local units the gain text rises over its life.</summary>
    public float GainRise = 1.2f;

    /// <summary>The gain the text shows now; 0 once it has faded.</summary>
    public int ShownGain;

    private Vector3 gainRest;
    private float gainAge;

    protected override void OnFirstFrame()
    {
        gainRest = GainText.Transform.LocalPosition;
        GainText.Enabled = false;
        Show();
    }

    public void AddMoney(int addAmount)
    {
        CurrentMoneyAmount += addAmount;
        ShownGain += addAmount;
        gainAge = 0;
        GainText.text = "+$" + ShownGain.ToString("N0", CultureInfo.InvariantCulture);
        GainText.Enabled = true;
        ShowGain();
        Show();
        var counter = MoneyDisplayText.Transform;
        if (!Tweens.IsTweening(counter)) counter.PunchScale(new Vector3(0.1f), 0.2f, 10, 10);
    }

    protected override void OnFrame()
    {
        if (ShownGain == 0) return;
        gainAge += Time.DeltaTime;
        if (gainAge < GainSeconds)
        {
            ShowGain();
            return;
        }
        ShownGain = 0;
        GainText.Enabled = false;
    }

    private void ShowGain()
    {
        float t = Scalars.Clamp01(gainAge / GainSeconds);
        GainText.Transform.LocalPosition = gainRest + new Vector3(0, GainRise * t, 0);
        GainText.color = AddingColor.Evaluate(t);
    }

    private void Show() => MoneyDisplayText.text = "$" + CurrentMoneyAmount.ToString("N0", CultureInfo.InvariantCulture);
}
