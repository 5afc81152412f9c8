using System.Globalization;
using Cupfall.Engine.Core;
using Cupfall.Engine.UI;
using Cupfall.Game.Player;
using Cupfall.Engine.Content;

namespace Cupfall.Game.Flow;

/// <summary>
/// Shows the balls the cups have collected against the number that wins the level, from the
/// player's brain: "12 / 30". Lives on the persistent game-flow object and finds each level's player
/// anew; a level with no ball-dropping player (a bonus run) has no balls to count, so the panel hides.
/// </summary>
public sealed class BallCounter : Component
{
    public TextLabel Display = null!;

    /// <summary>The counter's panel, shown only while the level has a player brain.</summary>
    public SceneObject Panel = null!;

    /// <summary>Collected balls that win the level at once.</summary>
    [Limit(1, 100000)]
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
        if (Panel.ActiveSelf != (brain != null)) Panel.SetActive(brain != null);
        if (brain == null) return;
        int collected = brain.BallsCollected;
        if (collected == shown) return;
        shown = collected;
        Display.text = Text(collected, Needed);
    }
}
