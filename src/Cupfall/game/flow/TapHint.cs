using Cupfall.Engine.Core;
using Cupfall.Game.Player;

namespace Cupfall.Game.Flow;

/// <summary>
/// Teaches the tap after the drop: shows its hint once the last ball is out of the container
/// and hides it at the tap (or when the level ends).
/// </summary>
public sealed class TapHint : Component
{
    public SceneObject Hint = null!;

    private PlayerBrain? brain;

    protected override void OnFrame()
    {
        if (brain == null || brain.IsDestroyed) brain = SceneObject.Find("Player")?.GetComponent<PlayerBrain>();
        bool ending = LevelUI.ui != null && (LevelUI.ui.ScreenLevelCompleted.ActiveSelf || LevelUI.ui.ScreenLevelFailed.ActiveSelf);
        bool show = brain != null && brain.FinishedDropping && brain.myState != PlayerStates.Celebrate && !ending;
        if (Hint.ActiveSelf != show) Hint.SetActive(show);
    }
}
