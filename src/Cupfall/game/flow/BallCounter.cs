using System.Globalization;
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Tween;
using Cupfall.Engine.UI;
using Cupfall.Game.Player;

namespace Cupfall.Game.Flow;

/// <summary>
/// Shows the balls the cups have collected against the number that wins the level, from the
/// player's brain: "12 / 30", over a bar with a mark where a tap wins. The panel turns gold while a
/// tap wins and green once the count wins on its own. Lives on the persistent game-flow object and
/// finds each level's player anew; a level with no ball-dropping player (a bonus run) has no balls
/// to count, so the panel hides.
/// </summary>
public sealed class BallCounter : Component
{
    public TextLabel Display = null!;

    /// <summary>The counter's panel, shown only while the level has a player brain.</summary>
    public SceneObject Panel = null!;

    /// <summary>The panel's background, coloured by how near the count is to a win.</summary>
    public Image Background = null!;

    /// <summary>The bar's fill, as wide as the share of the winning count collected.</summary>
    public RectArea Fill = null!;

    /// <summary>The mark on the bar at the count that wins on a tap.</summary>
    public RectArea TapMark = null!;

    public Color Counting = new(0.106f, 0.165f, 0.333f, 0.9f);
    public Color TapToWin = new(0.85f, 0.6f, 0.08f, 0.95f);
    public Color Won = new(0.15f, 0.62f, 0.3f, 0.95f);

    private PlayerBrain? brain;
    private int shown = -1;
    private bool shownTap;

    public static string Text(int collected, int needed) =>
        collected.ToString(CultureInfo.InvariantCulture) + " / " + needed.ToString(CultureInfo.InvariantCulture);

    protected override void OnCreate()
    {
        float mark = (float)PlayerBrain.WinOnTap / PlayerBrain.WinAtOnce;
        TapMark.AnchorMin = TapMark.AnchorMin with { X = mark };
        TapMark.AnchorMax = TapMark.AnchorMax with { X = mark };
    }

    protected override void OnFrame()
    {
        if (brain == null || brain.IsDestroyed)
        {
            brain = SceneObject.Find("Player")?.GetComponent<PlayerBrain>();
            shown = -1;
            // A jump cut short by the level's end (next level kills every tween) must not carry over.
            Tweens.Kill(Panel.Transform);
            Panel.Transform.LocalScale = Vector3.One;
        }
        if (Panel.ActiveSelf != (brain != null)) Panel.SetActive(brain != null);
        if (brain == null) return;
        int collected = brain.BallsCollected;
        bool tap = brain.TapWins;
        if (collected == shown && tap == shownTap) return;
        // The moment a tap starts to win, the counter jumps once to draw the eye to the call-out.
        if (tap && !shownTap && shown >= 0) Panel.Transform.PunchScale(new Vector3(0.25f), 0.4f, 6, 0.5f);
        shown = collected;
        shownTap = tap;
        Display.text = Text(collected, PlayerBrain.WinAtOnce);
        Fill.AnchorMax = Fill.AnchorMax with { X = Math.Min(1f, (float)collected / PlayerBrain.WinAtOnce) };
        Background.color = collected >= PlayerBrain.WinAtOnce ? Won : tap ? TapToWin : Counting;
    }
}
