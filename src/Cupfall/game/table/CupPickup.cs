using System.Globalization;
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Effects;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Render;
using Cupfall.Engine.Tween;
using Cupfall.Engine.UI;
using Cupfall.Game.Flow;

namespace Cupfall.Game.Table;

/// <summary>
/// One cup: draws entering balls inside, collects each ball once, pays its bet times the cup's
/// multiplier and shows a display ball per collected ball. What it pays rises above the cup with
/// its sign ("+$20", "-$5"); balls landing close together share one text, so a rush stays readable.
/// </summary>
public sealed class CupPickup : Component
{
    private CupPickupManager? cpm;

    /// <summary>Where an entering ball is drawn to.</summary>
    public Transform InsidePart = null!;

    /// <summary>Where the pay text rises from, above the cup's own position.</summary>
    public Vector3 PayTextOffset = new(0, 1.1f, 0);

    /// <summary>Balls collected within this many seconds of the first share one pay text.</summary>
    public float PayTextGather = 0.4f;

    /// <summary>The floating-text channel of the level's small texts.</summary>
    public int PayTextChannel;

    /// <summary>Cups from this multiplier up throw coins with every ball…</summary>
    public float CoinsFrom = 3;

    /// <summary>…at most this often, so a rush into one cup stays one fountain.</summary>
    public float CoinInterval = 0.25f;

    public FeedbackList? CoinsFx;

    /// <summary>Cups from this multiplier up shake the camera (within the shake's cooldown).</summary>
    public float ShakeFrom = 5;

    public float Shake = 0.7f;

    private float sinceCoins = float.PositiveInfinity;
    private int pendingPay;
    private bool pendingLoss;
    private float pendingAge = -1;

    public float BallEntryDuration = 0.1f;

    [Stored] private FeedbackList CupPickupFx = null!;

    public List<GameBall> CollectedBalls = new();

    /// <summary>The cup's multiplier, set by the layout.</summary>
    public float MultiplyAmount;

    public TextLabel AmountText = null!;

    /// <summary>The cup's walls, coloured by its multiplier on the one scale of every level.</summary>
    public List<MeshRenderer> Body = new();

    /// <summary>Dummy balls inside the cup, hidden at first, shown one per collected ball.</summary>
    public List<MeshRenderer> DisplayBalls = new();

    protected override void OnCreate() => cpm = GetComponentInParent<CupPickupManager>();

    public void InitializeData(float MultiplierAmt, Vector3 Position, CupPickupManager manager)
    {
        Transform.LocalPosition = Position;
        MultiplyAmount = MultiplierAmt;
        UpdateText();
        foreach (var part in Body)
            if (part.material is { } look) look.color = CupColours.For(MultiplyAmount);
        cpm = manager;
    }

    private void UpdateText() => AmountText.text = LabelText(MultiplyAmount);

    /// <summary>"2<size=60%>X": the X drawn smaller than the number.</summary>
    public static string LabelText(float multiplier) => multiplier.ToString("G7", CultureInfo.CurrentCulture) + "<size=60%>X";

    public void BallEntryMovementTrigger(Collider other)
    {
        if (other.CompareTag("Ball") && other.TryGetComponent(out GameBall ball)) SetBallMovementInside(ball);
    }

    public void BallPickUpTrigger(Collider other)
    {
        if (other.CompareTag("Ball") && other.TryGetComponent(out GameBall ball)) BallPickedUP(ball);
    }

    private void SetBallMovementInside(GameBall Ball) =>
        Ball.Transform.MoveTo(InsidePart.Position, BallEntryDuration).SetEase(Ease.OutExpo);

    private void BallPickedUP(GameBall Ball)
    {
        if (CollectedBalls.Contains(Ball)) return;
        AddBall(Ball);
        Ball.StartRoutine(Ball.onPickedUp());
        Ball.Transform.ScaleTo(Ball.Transform.LocalScale / 2, 0.5f);
        int bet = cpm!.BetAmount;
        int pay = (int)MathF.Floor(MultiplyAmount * bet);
        CupPickupFx.Play();
        BigCupFx();
        bool loss = pay < bet;
        cpm.playerAnim.CupPaid(loss ? -pay : pay);
        GatherPay(pay, loss);
        cpm.BallPickedUp(Ball);
        Destroy(Ball, 1);
    }

    /// <summary>"+$20" for a cup that pays back at least the bet, "-$5" for one that costs, "$0" for nothing.</summary>
    public static string PayText(int amount, bool loss) =>
        (amount == 0 ? "" : loss ? "-" : "+") + "$" + amount.ToString(CultureInfo.InvariantCulture);

    private void GatherPay(int pay, bool loss)
    {
        if (pendingAge < 0) pendingAge = 0;
        pendingPay += pay;
        pendingLoss = loss;
    }

    private void BigCupFx()
    {
        if (MultiplyAmount >= ShakeFrom) CameraShake.Current?.Kick(Shake);
        if (CoinsFx == null || MultiplyAmount < CoinsFrom || sinceCoins < CoinInterval) return;
        sinceCoins = 0;
        CoinsFx.Play();
    }

    protected override void OnFrame()
    {
        sinceCoins += Time.DeltaTime;
        if (pendingAge < 0) return;
        pendingAge += Time.DeltaTime;
        if (pendingAge < PayTextGather) return;
        var gradient = pendingLoss ? cpm!.playerAnim.LossColor : cpm!.playerAnim.GainColor;
        var at = Transform.Position + PayTextOffset;
        FloatingTextChannel.Of(SceneObject.Runtime).Broadcast(new FloatingTextRequest(PayTextChannel, PayText(pendingPay, pendingLoss), at, Vector3.UnitY, gradient, 0));
        pendingPay = 0;
        pendingAge = -1;
    }

    private void AddBall(GameBall Ball)
    {
        if (!CollectedBalls.Contains(Ball)) CollectedBalls.Add(Ball);
        if (CollectedBalls.Count > DisplayBalls.Count) return;
        for (int i = 0; i < CollectedBalls.Count; i++)
        {
            DisplayBalls[i].Enabled = true;
            DisplayBalls[i].sharedMaterial = getRandomColor();
        }
    }

    public Material? getRandomColor()
    {
        int index = 0;
        if (CpiSettings.cs!.useRandomColors)
        {
            if (ColorsManager.cm == null) return null;
            index = RandomSource.Range(0, ColorsManager.cm.MaterialsList.Count);
        }
        return ColorsManager.cm!.MaterialsList[index];
    }
}
