using System.Globalization;
using Cupfall.Engine.Core;
using Cupfall.Engine.UI;
using Cupfall.Game.Player;

namespace Cupfall.Game.Flow;

/// <summary>
/// Shows the balls the cups have collected against the number that wins the level, from the
/// player's brain: "12 / 30". Lives on the persistent game-flow object and finds each level's player anew.
/// </summary>
public sealed class BallCounter : Component
{
    public TextLabel Display = null!;

    /// <summary>Collected balls that win the level at once.</summary>
    public int Needed = 30;

    private PlayerBrain? brain;
    private int shown = -1;

    public static string Text(int collected, int needed) =>
        collected.ToString(CultureInfo.InvariantCulture) + " / " + needed.ToString(CultureInfo.InvariantCulture);

    protected override void OnFrame()
    {
        if (brain == null || brain.IsDestroyed)
        {
            brain = SceneObject.Find("Player")?.GetComponent<PlayerBrain>();
            shown = -1;
        }
        int collected = brain?.BallsCollected ?? 0;
        if (collected == shown) return;
        shown = collected;
        Display.text = Text(collected, Needed);
    }
}
