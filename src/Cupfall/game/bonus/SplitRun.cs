using Cupfall.Engine.Core;
using Cupfall.Engine.Effects;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Rigs;
using Cupfall.Game.Flow;
using Cupfall.Kit.Movement;

namespace Cupfall.Game.Bonus;

/// <summary>
/// The rules of a bonus run on the kit's two separate movement modules: after a pull back and
/// release the forward module carries the runner on at <see cref="Speed"/>, and the swerve module
/// moves it sideways while the finger is held. Off the track (under its last ground, or long off
/// it) loses the level; the finish line wins it, the runner running on a little, slowing.
/// </summary>
public sealed class SplitRun : Component
{
    public MovementForwardModule forward = null!;
    public MovementSwerveModule swerve = null!;
    public ZR_GroundDetection ground = null!;
    public ZR_PullControls pull = null!;

    /// <summary>The camera shown before the launch; it gives way to the run camera at the launch.</summary>
    public VirtualCamera startCamera = null!;

    /// <summary>The camera behind the runner; it stops following when the runner falls, so the track stays in view.</summary>
    public VirtualCamera runCamera = null!;

    /// <summary>A camera in front of the runner, raised as the run ends so that the player sees its face.</summary>
    public VirtualCamera? endCamera;

    /// <summary>Played at the launch (what the scene sets off with the run).</summary>
    public FeedbackList? launchFeedback;

    /// <summary>Metres per second.</summary>
    public float Speed = 7;

    public float FallSeconds = 1.6f;
    public float FallDepth = 3;
    public float EndPause = 1.5f;

    /// <summary>Seconds after a win before the end camera turns to the runner's face.</summary>
    public float EndViewDelay = 1.2f;

    /// <summary>Metres the runner runs on past the finish, slowing evenly.</summary>
    public float WinRunOut = 3;

    public BonusRunState state;
    public float speed;
    public float distanceRun;

    private const int EndCameraPriority = 30;

    private readonly PullLaunch launch = new();
    private readonly RunFall fall = new();
    private float startZ;
    private float coastDeceleration;

    protected override void OnFirstFrame()
    {
        startZ = forward.Transform.Position.Z;
        fall.Start(forward.Transform.Position.Y);
        forward.doMove = false;
        swerve.AllowMovement = false;
    }

    protected override void OnFrame()
    {
        switch (state)
        {
            case BonusRunState.Waiting:
                if (launch.Released(pull)) Launch();
                break;
            case BonusRunState.Running:
                Move(Speed);
                if (fall.Fallen(ground, forward.Transform.Position.Y, FallSeconds, FallDepth)) End(false);
                break;
            case BonusRunState.Won when coastDeceleration > 0:
                Move(MathF.Max(0, speed - coastDeceleration * Time.DeltaTime));
                if (speed == 0) Stop();
                break;
        }
    }

    // The forward module steps its speed times the physics step once a frame: its speed is set so
    // that the step covers this frame's time.
    private void Move(float metresPerSecond)
    {
        speed = metresPerSecond;
        forward.forwardSpeed = speed * Time.DeltaTime / Time.FixedDeltaTime;
        distanceRun = forward.Transform.Position.Z - startZ;
    }

    private void Launch()
    {
        state = BonusRunState.Running;
        pull.EnablePullCtrls(false);
        Move(Speed);
        forward.doMove = true;
        swerve.AllowMovement = true;
        startCamera.Priority = 0;
        launchFeedback?.Play();
        Log.Info("bonus run launched");
    }

    /// <summary>The finish line's trigger: the runner crossing it wins the level.</summary>
    public void ReachedEnd(Collider other)
    {
        if (state == BonusRunState.Running && RunnerCheck.IsRunner(other)) End(true);
    }

    private void End(bool won)
    {
        state = won ? BonusRunState.Won : BonusRunState.Fell;
        swerve.AllowMovement = false;
        if (won && WinRunOut > 0) coastDeceleration = speed * speed / (2 * WinRunOut);
        else Stop();
        if (!won) runCamera.Follow = null;
        Log.Info(won ? "bonus run finished" : "bonus run fell");
        LevelUI.ui!.ShowLevelFinishedUI(won, EndPause);
        if (won) RunPraise.Show();
        if (endCamera != null) StartRoutine(RaiseEndCamera(won ? EndViewDelay : 0));
    }

    private void Stop()
    {
        coastDeceleration = 0;
        forward.doMove = false;
        // The capsule slides without friction: it would glide on off the end of the track.
        if (forward.rb is { } body) body.Velocity = body.Velocity with { X = 0, Z = 0 };
    }

    private IEnumerator<Wait> RaiseEndCamera(float after)
    {
        if (after > 0) yield return Wait.ForSeconds(after);
        endCamera!.Priority = EndCameraPriority;
    }
}
