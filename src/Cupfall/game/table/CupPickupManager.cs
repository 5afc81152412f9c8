using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using Cupfall.Game.Player;

namespace Cupfall.Game.Table;

public delegate void OnPickedUp();

/// <summary>
/// Lays the level's cups out from its sets, owns the death trigger under the table and announces
/// every collected ball through <see cref="onBallPickUp"/>.
/// </summary>
public sealed class CupPickupManager : Component
{
    public enum CupType
    {
        PongCup = 0,
        BoxSmall = 1,
        BoxBig = 2,
    }

    /// <summary>One cup of the layout; its x is mirrored when placed.</summary>
    public sealed class CupPickupSet
    {
        public Vector3 PositionOffset;

        /// <summary>The cup's multiplier.</summary>
        public float MoneyAmount;

        public CupType type;
    }

    /// <summary>Paid by every cup; holds the bet per ball.</summary>
    public PlayerAnimations playerAnim = null!;

    public CupPickup CupType_PongCup = null!;
    public CupPickup CupType_BoxSmall = null!;
    public CupPickup CupType_BoxBig = null!;

    public List<CupPickupSet> CupPickupSets = new();

    public List<CupPickup> CreatedPickups = new();

    /// <summary>How much higher every second cup from the left floats its pay, so neighbours' texts never overlap.</summary>
    public float PayTextStagger = 0.7f;

    private static readonly RunLocal<OnPickedUp?> pickedUp = new();

    public static event OnPickedUp? onBallPickUp
    {
        add => pickedUp.Value += value;
        remove => pickedUp.Value -= value;
    }

    public int BetAmount => playerAnim != null ? playerAnim.betAmount : 0;

    protected override void OnFirstFrame() => UpdateCollectors();

    /// <summary>Level-editing step (a tool or a script call runs it): lays the cups out again.</summary>
    public void RefreshList() => UpdateCollectors();

    private void UpdateCollectors()
    {
        ClearAllSets();
        foreach (var set in CupPickupSets)
        {
            var template = set.type switch
            {
                CupType.BoxBig => CupType_BoxBig,
                CupType.BoxSmall => CupType_BoxSmall,
                _ => CupType_PongCup,
            };
            var cup = SceneObject.Instantiate(template, Transform);
            cup.InitializeData(set.MoneyAmount, new Vector3(-set.PositionOffset.X, set.PositionOffset.Y, set.PositionOffset.Z), this);
            CreatedPickups.Add(cup);
        }
        StaggerPayTexts();
    }

    private void StaggerPayTexts()
    {
        int i = 0;
        foreach (var cup in CreatedPickups.OrderBy(c => c.Transform.LocalPosition.X))
            cup.PayTextOffset.Y += i++ % 2 * PayTextStagger;
    }

    // Cups go at once while a level is edited, at the end of the frame in play.
    private void ClearAllSets()
    {
        foreach (var cup in CreatedPickups) Destroy(cup.SceneObject);
        CreatedPickups = new List<CupPickup>();
        foreach (var child in Transform.Children.ToArray())
            if (child.SceneObject.GetComponent<CupPickup>() != null) Destroy(child.SceneObject);
    }

    public void BallPickedUp(GameBall ball) => pickedUp.Value?.Invoke();

    public void OnBallDeathTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Ball")) return;
        other.GetComponent<GameBall>()?.KillBall();
    }
}
