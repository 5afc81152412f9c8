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
/// multiplier and shows a display ball per collected ball.
/// </summary>
public sealed class CupPickup : Component
{
    private CupPickupManager? cpm;

    /// <summary>Where an entering ball is drawn to.</summary>
    public Transform InsidePart = null!;

    // Where a label text would rise from; nothing reads it.
#pragma warning disable CS0169
    private Vector3 TextSpawnPos;
#pragma warning restore CS0169

    public float BallEntryDuration = 0.1f;

    [Stored] private FeedbackList CupPickupFx = null!;

    public List<GameBall> CollectedBalls = new();

    /// <summary>The cup's multiplier, set by the layout.</summary>
    public float MultiplyAmount;

    public TextLabel AmountText = null!;

    /// <summary>Dummy balls inside the cup, hidden at first, shown one per collected ball.</summary>
    public List<MeshRenderer> DisplayBalls = new();

    protected override void OnCreate() => cpm = GetComponentInParent<CupPickupManager>();

    public void InitializeData(float MultiplierAmt, Vector3 Position, CupPickupManager manager)
    {
        Transform.LocalPosition = Position;
        MultiplyAmount = MultiplierAmt;
        UpdateText();
        cpm = manager;
    }

    // "2<size=60%>X": the X drawn smaller than the number.
    private void UpdateText() => AmountText.text = MultiplyAmount.ToString("G7", CultureInfo.CurrentCulture) + "<size=60%>X";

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
        if (pay < cpm.BetAmount) cpm.playerAnim.SubtractMoney(pay);
        else cpm.playerAnim.AddMoney(pay);
        cpm.BallPickedUp(Ball);
        Destroy(Ball, 1);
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
