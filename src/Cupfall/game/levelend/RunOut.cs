using System.Globalization;
using Cupfall.Engine.Core;
using Cupfall.Game.Bonus;
using Cupfall.Game.Flow;
using Cupfall.Engine.Content;

namespace Cupfall.Game.LevelEnd;

/// <summary>
/// A bonus run that ends on a run-out: past the finish line the runner slows to a stop over a
/// distance that grows with the pickups it gathered, up to the end wall's last block; where it
/// stops decides the end wall's bonus and the distance marker that is celebrated; the level is then
/// won. Before the finish, the fever makes the run faster and pulls the camera back with the speed.
/// </summary>
public sealed class RunOut : Component
{
    public BonusRun run = null!;

    public DistanceBasedLevelEnd finish = null!;

    public LevelEndMechanic endWall = null!;

    public FeverBar fever = null!;

    /// <summary>Holds the pickups; each one taken counts.</summary>
    public Transform pickups = null!;

    /// <summary>Metres of run-out with no pickup gathered.</summary>
    [Limit(0, 10000)]
    public float baseDistance = 4;

    [Limit(0, 1000)]
    public float distancePerPickup = 1.5f;

    /// <summary>The run's speed is multiplied by this during the fever.</summary>
    [Limit(0, 100)]
    public float feverSpeed = 1.4f;

    [Limit(0, 60)]
    public float EndPause = 2;

    /// <summary>Seconds after the stop before the camera turns to the runner's face: the wall's celebration is seen first.</summary>
    public float EndViewDelay = 1.3f;

    /// <summary>Metres per second now: the run's own speed until the finish, then the slowing one.</summary>
    public float speed;

    public int gathered;

    public float runOutDistance;

    public int feverSpells;

    /// <summary>The furthest distance marker the runner stopped past, by its place in the row; −1 before the stop.</summary>
    public int markerReached = -1;

    public bool stopped;

    private bool slowing;
    private bool feverOn;
    private float deceleration;

    // After the run's own frame hook, so the speed written here is the one the runner moves by.
    protected override int HookPriority => -1;

    protected override void OnFrame()
    {
        if (stopped || run.state != BonusRunState.Running) return;
        if (fever.reachedMax && !feverOn) feverSpells++;
        feverOn = fever.reachedMax;
        if (!slowing && finish.CanlevelEnd) BeginRunOut();
        if (slowing) speed = MathF.Max(0, speed - deceleration * Time.DeltaTime);
        else speed = run.speed * (feverOn ? feverSpeed : 1);
        // The module keeps its step between swipes: the step is set here too, not only its speed.
        var runner = run.runner;
        runner.forwardSpeed = runner.m_fwdSpeed = runner.DesiredPos.Z = speed * Time.FixedDeltaTime;
        run.dynamicCamera.Multiplier = speed;
        if (slowing && speed == 0) Stop();
    }

    private void BeginRunOut()
    {
        slowing = true;
        gathered = pickups.SceneObject.GetComponentsInChildren<PlayerTrigger>(includeInactive: true).Count(p => p.entries > 0);
        // However many pickups were taken, the runner stops on the wall, never past its last block.
        runOutDistance = MathF.Min(baseDistance + distancePerPickup * gathered, LastBlockZ() - run.runner.Transform.Position.Z);
        deceleration = speed * speed / (2 * runOutDistance);
    }

    private float LastBlockZ()
    {
        var blocks = endWall.GetComponentsInChildren<AchievementBlock>();
        return blocks.Count == 0 ? float.PositiveInfinity : blocks.MaxBy(b => b.KeyIndex)!.Transform.Position.Z;
    }

    private void Stop()
    {
        stopped = true;
        run.state = BonusRunState.Won;
        run.runner.Enabled = false;
        // The runner's capsule slides without friction: it would coast on into the next block.
        if (run.runner.rb is { } body) body.Velocity = body.Velocity with { X = 0, Z = 0 };
        if (run.keyboard != null) run.keyboard.Enabled = false;
        run.animator?.SetTrigger("Celebrate");
        // Pulled right back, so the wall and its celebration are in view.
        run.dynamicCamera.Multiplier = run.MaxSpeed * feverSpeed;
        float z = run.runner.Transform.Position.Z;
        var markers = finish.SpawnedBlocks;
        for (int i = 0; i < markers.Count; i++)
            if (markers[i] != null && markers[i].Transform.Position.Z <= z) markerReached = i;
        if (markerReached >= 0) markers[markerReached].LevelEndFX();
        endWall.PlayerFinishedEndSequence();
        Log.Info("run out stopped at z " + z.ToString("0.0", CultureInfo.InvariantCulture));
        LevelUI.ui!.ShowLevelFinishedUI(true, EndPause);
        RunPraise.Show();
        run.ShowEndView(EndViewDelay);
    }
}
