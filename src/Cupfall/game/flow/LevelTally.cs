using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Effects;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Tween;
using Cupfall.Engine.UI;
using Cupfall.Game.Player;
using Cupfall.Game.Table;

namespace Cupfall.Game.Flow;

/// <summary>
/// The result over the end screens: the money made, the balls in, the best cup a ball reached and
/// the level's stars, which pop in one after another on a win while the character cheers. The screens' lines say how the
/// level went: how good a win was, and for a loss with a tap win in hand, that a tap would have won.
/// Lives on the persistent game-flow object beside the level UI; shows only in a table level.
/// </summary>
public sealed class LevelTally : Component
{
    public SceneObject Tally = null!;
    public TextLabel MoneyValue = null!;
    public TextLabel BallsValue = null!;
    public TextLabel BestCupValue = null!;

    /// <summary>The three stars, left to right.</summary>
    public List<TextLabel> Stars = new();

    public TextLabel CompletedLine = null!;
    public TextLabel FailedLine = null!;

    /// <summary>Played as each earned star pops in.</summary>
    public FeedbackList StarFx = null!;

    public Color Earned = new(1f, 0.85f, 0.25f);
    public Color Unearned = new(1f, 1f, 1f, 0.22f);
    public float StarInterval = 0.3f;

    private int shownMoney = int.MinValue, shownBalls = -1, shownStars = -1;
    private float shownBest = float.NaN;
    private bool shownWin;
    private readonly List<Routine> pops = new();
    private PlayerBrain? brain;
    private PlayerAnimations? money;
    private CupPickupManager? cups;
    private StarGoals? goals;

    // The scene last looked through for its parts: a bonus run has none, and is looked through once.
    private Scene? searched;

    /// <summary>The highest multiplier among the cups that collected a ball; NaN when none did.</summary>
    public static float BestCup(IEnumerable<CupPickup> cups)
    {
        float best = float.NaN;
        foreach (var cup in cups)
            if (cup.CollectedBalls.Count > 0 && !(cup.MultiplyAmount <= best)) best = cup.MultiplyAmount;
        return best;
    }

    public static string CompletedText(int stars) => stars switch
    {
        >= 3 => "Perfect drop!",
        2 => "Great drop!",
        _ => "Nice drop!",
    };

    public static string FailedText(int collected) =>
        collected >= PlayerBrain.WinOnTap ? "A tap after the drop would have won!" : "Not enough balls in the cups";

    protected override void OnFrame()
    {
        var ui = LevelUI.ui;
        bool won = ui != null && ui.ScreenLevelCompleted.ActiveSelf;
        bool shown = ui != null && (won || ui.ScreenLevelFailed.ActiveSelf);
        if (shown && (brain == null || brain.IsDestroyed) && searched != SceneObject.Runtime.SceneManager.ActiveScene) FindLevel();
        // A level without the table's player (a bonus run) has no balls or cups to tally.
        shown &= brain != null;
        if (Tally.ActiveSelf != shown)
        {
            Tally.SetActive(shown);
            shownStars = -1;
        }
        if (!shown) return;
        int made = money?.CurrentMoneyAmount ?? 0;
        int balls = brain?.BallsCollected ?? 0;
        float best = cups != null ? BestCup(cups.CreatedPickups) : float.NaN;
        int stars = goals?.Stars(won, made) ?? (won ? 1 : 0);
        if (made != shownMoney) MoneyValue.text = "$" + NumberText.N0(shownMoney = made);
        if (balls != shownBalls) BallsValue.text = NumberText.N0(shownBalls = balls);
        if (!best.Equals(shownBest)) BestCupValue.text = float.IsNaN(shownBest = best) ? "-" : CupPickup.LabelText(best);
        if (stars == shownStars && won == shownWin) return;
        if (won && !shownWin) money?.Cheer();
        ShowStars(stars, won, balls);
    }

    private void FindLevel()
    {
        searched = SceneObject.Runtime.SceneManager.ActiveScene;
        brain = SceneObject.Find("Player")?.GetComponent<PlayerBrain>();
        money = brain?.GetComponent<PlayerAnimations>();
        cups = SceneObject.Find("Cups")?.GetComponent<CupPickupManager>();
        goals = SceneObject.Find("Level Settings")?.GetComponent<StarGoals>();
    }

    private void ShowStars(int stars, bool won, int balls)
    {
        // A star earned later (money still coming in) pops on its own; the ones already shown stay.
        int from = shownStars < 0 || won != shownWin ? 0 : shownStars;
        foreach (var r in pops) r.Stop();
        pops.Clear();
        for (int i = 0; i < Stars.Count; i++)
        {
            Stars[i].color = i < stars ? Earned : Unearned;
            Stars[i].Transform.LocalScale = Vector3.One;
            if (i >= from && i < stars) pops.Add(StartRoutine(Pop(Stars[i], (i - from) * StarInterval)));
        }
        CompletedLine.text = CompletedText(stars);
        FailedLine.text = FailedText(balls);
        shownStars = stars;
        shownWin = won;
    }

    private IEnumerator<Wait> Pop(TextLabel star, float delay)
    {
        star.Transform.LocalScale = Vector3.Zero;
        if (delay > 0) yield return Wait.ForSeconds(delay);
        star.Transform.LocalScale = Vector3.One;
        star.Transform.PunchScale(new Vector3(0.6f), 0.35f, 8, 0.5f);
        StarFx.Play();
    }
}
