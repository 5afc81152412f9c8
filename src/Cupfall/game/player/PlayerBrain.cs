using Cupfall.Engine.Core;
using Cupfall.Engine.Input;
using Cupfall.Game.Flow;
using Cupfall.Game.Table;

namespace Cupfall.Game.Player;

/// <summary>
/// Turns the one finger into player states: the first lift drops the balls; counts the balls the
/// cups collect and decides when the level is won or lost.
/// </summary>
public sealed class PlayerBrain : Component
{
    /// <summary>Collected balls that win the level at once.</summary>
    public const int WinAtOnce = 30;

    /// <summary>Collected balls that win the level on a tap after the drop.</summary>
    public const int WinOnTap = 25;

    private const float IdleSeconds = 10;
    private const float EndPause = 3;
    private const float TapEndPause = 1;

    public PlayerStates myState;

    private PlayerAnimations pa = null!;
    private PlayerMovement pm = null!;
    private BallsDropper bd = null!;

    public bool startedDropping;

    /// <summary>Set by the dropper when its last ball is out.</summary>
    public bool FinishedDropping;

    public int BallsCollected;

    /// <summary>A tap now wins the level: the drop is over and enough balls are in the cups.</summary>
    public bool TapWins => FinishedDropping && BallsCollected >= WinOnTap;

    // The idle timer: runs from the last collected ball.
    private bool gamestarted;
    private float TimeSinceGamestarted;

    protected override void OnCreate()
    {
        bd = GetComponentInChildren<BallsDropper>()!;
        pa = GetComponent<PlayerAnimations>()!;
        pm = GetComponent<PlayerMovement>()!;
    }

    protected override void OnEnabled() => CupPickupManager.onBallPickUp += OnBallCollected;

    protected override void OnDisabled() => CupPickupManager.onBallPickUp -= OnBallCollected;

    protected override void OnFirstFrame()
    {
        if (CpiSettings.cs!.useRandomColors) bd.SpawnBalls();
    }

    private void OnBallCollected()
    {
        gamestarted = true;
        TimeSinceGamestarted = 0;
        BallsCollected++;
        if (BallsCollected >= WinAtOnce) LevelUI.ui!.ShowLevelFinishedUI(true, EndPause);
    }

    protected override void OnFrame()
    {
        if (gamestarted)
        {
            TimeSinceGamestarted += Time.DeltaTime;
            if (TimeSinceGamestarted > IdleSeconds)
            {
                LevelUI.ui!.ShowLevelFinishedUI(BallsCollected >= WinAtOnce, EndPause);
                gamestarted = false;
            }
        }
        HandleInput();
    }

    private void HandleInput()
    {
        if (PlayerInput.GetMouseButtonDown(0) && FinishedDropping)
        {
            ChangePlayerState(PlayerStates.Celebrate);
            if (TapWins)
            {
                LevelUI.ui!.ShowLevelFinishedUI(true, TapEndPause);
                gamestarted = false;
            }
        }
        if (PlayerInput.GetMouseButton(0))
            ChangePlayerState(startedDropping && !FinishedDropping ? PlayerStates.DroppedBalls : PlayerStates.Moving);
        if (PlayerInput.GetMouseButtonUp(0))
        {
            if (startedDropping) ChangePlayerState(PlayerStates.FinishedDropping);
            else
            {
                // The bet is taken while every ball is still counted in the container.
                ChangePlayerState(PlayerStates.DroppedBalls);
                bd.FreezeBall(false);
                bd.DropBalls(this);
                startedDropping = true;
                pm.AllowMovement = false;
            }
        }
    }

    public void ChangePlayerState(PlayerStates state)
    {
        myState = state;
        pa.ChangePlayerState(state);
    }
}
