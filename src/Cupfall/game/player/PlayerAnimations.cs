using System.Globalization;
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Effects;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Rigs;
using Cupfall.Engine.Tween;
using Cupfall.Engine.UI;
using Cupfall.Game.Table;
using Cupfall.Kit.Feedback;
using Cupfall.Engine.Content;

namespace Cupfall.Game.Player;

/// <summary>
/// The player's money and its counter, and the character's animator: credited with the balls'
/// bet at the start, charged it at the drop, paid by the cups; every change pulses the counter.
/// The credit and the charge float a "$" text at the counter; a cup floats its pay at the cup.
/// </summary>
public sealed class PlayerAnimations : Component
{
    private Animator anim = null!;
    private PlayerMovement pm = null!;
    private BallsDropper bd = null!;

    public int CurrentMoneyAmount;

    [Stored] private TextLabel MoneyDisplayText = null!;

    [Stored] private Gradient AddingColor = new();

    [Stored] private Gradient subtractColor = new();

    /// <summary>The bet of one ball.</summary>
    [Limit(0, 1000000)]
    public int betAmount;

    private bool ballsDropped;

    /// <summary>Share of the way the counter counts towards a cup's pay each second.</summary>
    public float CountRate = 10;

    // What the counter shows: the money itself, or on its way there after a cup's pay.
    private int shownMoney;

    [Stored] private FeedbackList CelebrateFX = null!;

    protected override void OnCreate()
    {
        anim = GetComponentInChildren<Animator>()!;
        bd = GetComponentInChildren<BallsDropper>()!;
        pm = GetComponent<PlayerMovement>()!;
    }

    protected override void OnFirstFrame() => AddMoney(bd.SpawnedBalls.Count * betAmount);

    protected override void OnFrame()
    {
        UpdateMovementPos(pm.animatedX);
        CountOn();
    }

    public void AddMoney(int addAmount)
    {
        CurrentMoneyAmount += addAmount;
        InteractivityManager.im!.SpawnSmallText("$" + addAmount.ToString(CultureInfo.InvariantCulture), MoneyDisplayText.Transform.Position, AddingColor, false);
        UpdateDisplay(1);
    }

    /// <summary>A cup's pay, negative for a cup that costs: the cup shows its own text, so the counter counts up or down to it.</summary>
    public void CupPaid(int change)
    {
        CurrentMoneyAmount += change;
        Pulse(change < 0 ? -1 : 1);
    }

    // The shown amount closes on the money a share at a time, at least 1 a frame, so a rush of pays counts up visibly and settles fast.
    private void CountOn()
    {
        if (shownMoney == CurrentMoneyAmount) return;
        int gap = CurrentMoneyAmount - shownMoney;
        int step = (int)MathF.Ceiling(MathF.Abs(gap) * Math.Min(1, CountRate * Time.DeltaTime));
        shownMoney += Math.Sign(gap) * Math.Clamp(step, 1, Math.Abs(gap));
        ShowMoney();
    }

    private void ShowMoney() => MoneyDisplayText.text = "$" + shownMoney.ToString("N0", CultureInfo.CurrentCulture);

    public Gradient GainColor => AddingColor;

    public Gradient LossColor => subtractColor;

    /// <summary>Takes money away; the loss text shows the amount without a minus sign.</summary>
    public void SubtractMoney(int subtractAmount)
    {
        CurrentMoneyAmount -= subtractAmount;
        InteractivityManager.im!.SpawnSmallText("$" + subtractAmount.ToString(CultureInfo.InvariantCulture), MoneyDisplayText.Transform.Position, subtractColor, true);
        UpdateDisplay(-1);
    }

    internal void ChangePlayerState(PlayerStates state)
    {
        switch (state)
        {
            case PlayerStates.Celebrate:
                bd.DropContainer();
                CelebrateFX.Play();
                anim.SetTrigger("Celebrate");
                break;
            case PlayerStates.DroppedBalls when !ballsDropped:
                ballsDropped = true;
                SubtractMoney(bd.SpawnedBalls.Count * betAmount);
                break;
        }
    }

    /// <summary>The celebration's confetti and counter pulse, without throwing the container: the win screen's cheer.</summary>
    public void Cheer() => CelebrateFX.Play();

    public void UpdateMovementPos(float Dir) => anim.SetFloat("Direction", Dir);

    public void DropBalls() { }

    private void UpdateDisplay(int Multiplier)
    {
        shownMoney = CurrentMoneyAmount;
        ShowMoney();
        Pulse(Multiplier);
    }

    private void Pulse(int Multiplier)
    {
        var counter = MoneyDisplayText.Transform;
        if (Tweens.IsTweening(counter))
        {
            // One pulse at a time: a change during a pulse only updates the text.
            ResetTextScale();
            return;
        }
        counter.PunchScale(new Vector3(0.06f * Multiplier), 0.2f, 10, 10).OnComplete(ResetTextScale);
    }

    // Kills the tweens of the text component, not the pulse on its transform, which runs on to its end.
    private void ResetTextScale()
    {
        Tweens.Kill(MoneyDisplayText);
        MoneyDisplayText.Transform.LocalScale = Vector3.One;
    }
}
