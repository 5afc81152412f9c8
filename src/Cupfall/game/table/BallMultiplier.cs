using System.Globalization;
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using Cupfall.Engine.UI;
using Cupfall.Game.Flow;
using Cupfall.Engine.Content;

namespace Cupfall.Game.Table;

/// <summary>
/// A gate that multiplies the balls passing through it: each ball entering it for the first time
/// makes <see cref="MultiplierNum"/> new balls beside it, one after another, thrown on the way
/// the ball goes. The ball itself goes on, so "x3" turns one ball into four. The level binds
/// <see cref="BallTriggerEnter"/> to the gate trigger's enter event.
/// </summary>
public sealed class BallMultiplier : Component
{
    /// <summary>New balls per multiplied ball; the label shows it.</summary>
    [Limit(0, 20)]
    public int MultiplierNum;

    /// <summary>Wait before each new ball.</summary>
    [Limit(0, 60)]
    public float SpawnDelay;

    /// <summary>How far from the source ball each new ball appears.</summary>
    [Limit(0, 10)]
    public float SpawnRadius = 0.02f;

    public TextLabel DisplayText = null!;

    public GameBall BallPrefab = null!;

    /// <summary>How hard the camera shakes when the gate bursts a ball (0 to 1); the shake's cooldown keeps a stream of balls to a few jolts.</summary>
    public float BurstShake = 0.5f;

    /// <summary>Never multiplied here: every ball this gate multiplied or made. Only grows.</summary>
    public List<GameBall> ignoreBalls = new();

    protected override void OnFirstFrame() => UpdateDisplay();

    public void UpdateDisplay() => DisplayText.text = "x" + MultiplierNum.ToString(CultureInfo.InvariantCulture);

    public void BallTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Ball")) return;
        ValidateBallandMultiply(other.GetComponent<GameBall>());
    }

    public void ValidateBallandMultiply(GameBall? Ball)
    {
        if (Ball == null || ignoreBalls.Contains(Ball)) return;
        ignoreBalls.Add(Ball);
        if (MultiplierNum > 0) CameraShake.Current?.Kick(BurstShake);
        StartRoutine(SpawnBallsCo(Ball));
    }

    public IEnumerator<Wait> SpawnBallsCo(GameBall Ball)
    {
        for (int i = 0; i < MultiplierNum; i++)
        {
            yield return Wait.ForSeconds(SpawnDelay);
            if (Ball == null) yield break;
            var at = ZRUtilities.RandomCircle(Ball.Transform.Position, SpawnRadius);
            var ball = SceneObject.Instantiate(BallPrefab, at, Quaternion.Identity);
            ignoreBalls.Add(ball);
            ball.rb.AddForce(Ball.rb.Velocity * 0.9f);
            if (CpiSettings.cs!.useRandomColors) ball.SetRandomColor();
        }
    }
}
