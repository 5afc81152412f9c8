using Cupfall.Engine.Core;
using Cupfall.Engine.Render;
using Cupfall.Game.Player;
using Cupfall.Game.Table;
using Cupfall.Kit.Feedback;

namespace Cupfall.Game.Flow;

/// <summary>
/// The level's praise headlines, in the wording its floating-text service sets, each once per
/// level and only where it means something: the first (NICE!) when a ball reaches the table's top
/// cup, the second (GREAT!) when the count wins the level, the third (AWESOME!) when the money
/// reaches the level's three-star goal. Praise that comes while another shows waits its turn.
/// Lives on the persistent game-flow object and finds each level's parts anew.
/// </summary>
public sealed class Praise : Component
{
    /// <summary>Shortest time between two headlines, so one never covers the last.</summary>
    public float Spacing = 1.3f;

    /// <summary>Where a headline appears: this far in front of the camera and this far above its centre line.</summary>
    public float Distance = 10;

    public float Rise = 0.4f;

    private PlayerBrain? brain;
    private PlayerAnimations? money;
    private CupPickup? topCup;
    private StarGoals? goals;
    private bool topCupPraised, winPraised, moneyPraised;
    private readonly Queue<int> waiting = new();
    private float sinceLast;

    protected override void OnFrame()
    {
        sinceLast += Time.DeltaTime;
        if (brain == null || brain.IsDestroyed) FindLevel();
        if (brain == null) return;
        // The cups are laid out again when the level is edited in play.
        if (topCup == null || topCup.IsDestroyed) topCup = SceneObject.Find("Cups")?.GetComponent<CupPickupManager>()?.CreatedPickups.MaxBy(c => c.MultiplyAmount);
        if (!topCupPraised && topCup != null && topCup.CollectedBalls.Count > 0) Queue(0, ref topCupPraised);
        if (!winPraised && brain.BallsCollected >= PlayerBrain.WinAtOnce) Queue(1, ref winPraised);
        if (!moneyPraised && goals != null && brain.startedDropping && money!.CurrentMoneyAmount >= goals.ThreeStars) Queue(2, ref moneyPraised);
        var texts = InteractivityManager.im;
        if (waiting.Count == 0 || sinceLast < Spacing || texts == null) return;
        int index = waiting.Dequeue();
        // The level's anchor is placed for one view; the camera moves over the cups after the drop.
        if (Camera.Main is { } camera && texts.BigTextPos != null)
            texts.BigTextPos.Position = camera.Transform.Position + camera.Transform.Forward * Distance + camera.Transform.Up * Rise;
        if (index < texts.RandomTexts.Count) texts.SpawnBigText(false, texts.RandomTexts[index]);
        sinceLast = 0;
    }

    private void Queue(int index, ref bool praised)
    {
        praised = true;
        waiting.Enqueue(index);
    }

    private void FindLevel()
    {
        brain = SceneObject.Find("Player")?.GetComponent<PlayerBrain>();
        money = brain?.GetComponent<PlayerAnimations>();
        topCup = null;
        goals = SceneObject.Find("Level Settings")?.GetComponent<StarGoals>();
        topCupPraised = winPraised = moneyPraised = false;
        waiting.Clear();
        sinceLast = Spacing;
    }
}
