using Cupfall.Engine.Core;
using Cupfall.Engine.Effects;
using Cupfall.Game.Player;

namespace Cupfall.Game.Flow;

/// <summary>
/// Sounds the moments of a level that have no feedback list of their own: the money counter
/// going up or down, the container tilting at the drop, the completed and failed screens
/// appearing. Lives on the persistent game-flow object and finds each level's player anew.
/// </summary>
public sealed class GameSounds : Component
{
    public FeedbackList MoneyUp = null!;
    public FeedbackList MoneyDown = null!;
    public FeedbackList Tilt = null!;
    public FeedbackList Completed = null!;
    public FeedbackList Failed = null!;

    private PlayerBrain? brain;
    private PlayerAnimations? money;
    private int lastMoney;
    private bool tilted, completedShown, failedShown;

    protected override void OnFrame()
    {
        if (brain == null || brain.IsDestroyed) FindPlayer();
        if (brain != null && money != null)
        {
            if (money.CurrentMoneyAmount > lastMoney) MoneyUp.Play();
            else if (money.CurrentMoneyAmount < lastMoney) MoneyDown.Play();
            lastMoney = money.CurrentMoneyAmount;
            if (brain.startedDropping && !tilted) Tilt.Play();
            tilted = brain.startedDropping;
        }
        var ui = LevelUI.ui;
        if (ui == null) return;
        completedShown = Sounded(ui.ScreenLevelCompleted, completedShown, Completed);
        failedShown = Sounded(ui.ScreenLevelFailed, failedShown, Failed);
    }

    private static bool Sounded(SceneObject screen, bool wasShown, FeedbackList sound)
    {
        bool shown = screen.ActiveInHierarchy;
        if (shown && !wasShown) sound.Play();
        return shown;
    }

    private void FindPlayer()
    {
        brain = SceneObject.Find("Player")?.GetComponent<PlayerBrain>();
        money = brain?.GetComponent<PlayerAnimations>();
        lastMoney = money?.CurrentMoneyAmount ?? 0;
        tilted = brain?.startedDropping ?? false;
    }
}
