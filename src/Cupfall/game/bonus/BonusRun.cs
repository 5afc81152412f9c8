using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Input;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Rigs;
using Cupfall.Game.Flow;
using Cupfall.Kit.Cameras;
using Cupfall.Kit.Movement;

namespace Cupfall.Game.Bonus;

/// <summary>
/// The rules of a bonus run: a pull back and release launches the runner, which then runs on by
/// itself, faster and faster, while the finger swerves it; a quick tap jumps, only from the
/// ground. Staying off the ground too long loses the level, reaching the finish wins it, both
/// through the level UI's end screens.
/// </summary>
public sealed class BonusRun : Component
{
    public MovementSwerveForwardModule runner = null!;
    public ZR_GroundDetection ground = null!;
    public ZR_PullControls pull = null!;
    public ZR_DynamicCamera dynamicCamera = null!;

    /// <summary>The camera shown before the launch; it gives way to the run camera at the launch.</summary>
    public VirtualCamera startCamera = null!;

    /// <summary>The camera behind the runner; it stops following when the runner falls, so the track stays in view.</summary>
    public VirtualCamera runCamera = null!;

    /// <summary>A camera in front of the runner, raised as the run ends so that the player sees its face, and where it fell to.</summary>
    public VirtualCamera? endCamera;

    /// <summary>Steers by keyboard once the run is under way.</summary>
    public ZR_WASD_Controller? keyboard;

    /// <summary>Leans the runner's body into its swerve.</summary>
    public Animator? animator;

    /// <summary>Speeds in metres per second.</summary>
    public float StartSpeed = 6;
    public float MaxSpeed = 9;
    public float Acceleration = 0.3f;

    public Vector3 JumpVelocity = new(0, 5.5f, 0);

    /// <summary>A press released within this many seconds is a tap, and a tap jumps.</summary>
    public float TapSeconds = 0.25f;

    /// <summary>A jump may still start this long after the runner left the ground.</summary>
    public float CoyoteSeconds = 0.1f;

    /// <summary>Off the ground this long: the runner has fallen.</summary>
    public float FallSeconds = 1.6f;

    /// <summary>
    /// Metres under the last ground it stood on: a runner that far down has fallen, whatever the
    /// time (no jump on the track lands that low), and the camera stops while the track is in view.
    /// </summary>
    public float FallDepth = 3;

    public float EndPause = 1.5f;

    /// <summary>Seconds after a win before the end camera turns to the runner's face: the praise and the finish are seen first.</summary>
    public float EndViewDelay = 1.2f;

    /// <summary>Metres the runner runs on past the finish, slowing evenly, so the finish line is behind it in the end view.</summary>
    public float WinRunOut = 3;

    public float LeanPerMetre = 8;

    /// <summary>Per second: how fast sideways and forward velocity left by impacts (landings, obstacles) dies away.</summary>
    public float KnockDamping = 6;

    public BonusRunState state;
    public float speed;
    public float distanceRun;
    public float runTime;

    private const float JumpRest = 0.25f;

    private float startZ;
    private float pressedAt;
    private float jumpedAt = float.NegativeInfinity;
    private readonly PullLaunch launch = new();
    private readonly RunFall fall = new();
    private float coastDeceleration;

    private const int EndCameraPriority = 30;

    protected override void OnFirstFrame()
    {
        startZ = runner.Transform.Position.Z;
        fall.Start(runner.Transform.Position.Y);
        runner.Enabled = false;
        if (keyboard != null) keyboard.Enabled = false;
    }

    protected override void OnFrame()
    {
        switch (state)
        {
            case BonusRunState.Waiting: WaitForLaunch(); break;
            case BonusRunState.Running: Run(); break;
            case BonusRunState.Won when coastDeceleration > 0: Coast(); break;
        }
    }

    private void WaitForLaunch()
    {
        if (launch.Released(pull)) Launch();
    }

    private void Launch()
    {
        state = BonusRunState.Running;
        pull.EnablePullCtrls(false);
        speed = StartSpeed;
        runner.Enabled = true;
        runner.forwardSpeed = runner.m_fwdSpeed = speed * Time.FixedDeltaTime;
        // The run starts from the finger's last position, so the launch has no sideways part.
        runner.lastMouseDelta = new Vector3(PlayerInput.PointerPosition, 0);
        runner.Move();
        startCamera.Priority = 0;
        if (keyboard != null) keyboard.Enabled = true;
        Log.Info("bonus run launched");
    }

    private void Run()
    {
        float dt = Time.DeltaTime;
        runTime += dt;
        speed = MathF.Min(MaxSpeed, speed + Acceleration * dt);
        runner.forwardSpeed = speed * Time.FixedDeltaTime;
        // The module takes a new step only while the finger is down; the run speeds up either way.
        runner.DesiredPos.Z = runner.forwardSpeed;
        dynamicCamera.Multiplier = speed;
        distanceRun = runner.Transform.Position.Z - startZ;

        if (PlayerInput.GetMouseButtonDown(0)) pressedAt = Time.GameTime;
        if (PlayerInput.GetMouseButtonUp(0))
        {
            // Lifting the finger mid-swipe keeps the forward step only, so the runner does not drift off.
            runner.DesiredPos.X = 0;
            runner.xMovement = 0;
            if (Time.GameTime - pressedAt <= TapSeconds) TryJump();
        }
        if (PlayerInput.GetKeyDown("Space") && CanJump) jumpedAt = Time.GameTime;
        // The module's own jump (space bar) goes through the same gate: no force while airborne.
        runner.JumpForce = CanJump ? JumpVelocity : Vector3.Zero;
        animator?.SetFloat("Direction", runner.xMovement * LeanPerMetre);

        if (fall.Fallen(ground, runner.Transform.Position.Y, FallSeconds, FallDepth)) End(false);
    }

    // The module's step is flat, so a step up a ramp would sink into it: while on ground that
    // stands above the feet, the same step is taken at the ground's height instead.
    protected override void OnPhysicsStep()
    {
        if (state != BonusRunState.Running) return;
        var body = runner.rb!;
        // The runner's own motion is the module's step; a knock only nudges it for a moment.
        var knock = body.Velocity;
        float keep = MathF.Exp(-KnockDamping * Time.DeltaTime);
        body.Velocity = new Vector3(knock.X * keep, knock.Y, knock.Z * keep);
        if (!ground.isGrounded) return;
        var feet = runner.Transform.Position;
        float rise = ground.groundPoint.Y - feet.Y;
        if (rise <= 0) return;
        body.MovePosition(feet + runner.DesiredPos + new Vector3(0, rise, 0));
        var v = body.Velocity;
        if (v.Y < 0) body.Velocity = v with { Y = 0 };
    }

    private bool CanJump => Time.GameTime - jumpedAt > JumpRest && (ground.isGrounded || ground.TimeSinceGrounded <= CoyoteSeconds);

    private void TryJump()
    {
        if (!CanJump) return;
        jumpedAt = Time.GameTime;
        runner.JumpForce = JumpVelocity;
        runner.Jump();
    }

    /// <summary>The finish line's trigger: the runner crossing it wins the level.</summary>
    public void ReachedEnd(Collider other)
    {
        if (state == BonusRunState.Running && RunnerCheck.IsRunner(other)) End(true);
    }

    private void End(bool won)
    {
        state = won ? BonusRunState.Won : BonusRunState.Fell;
        if (won && WinRunOut > 0 && speed > 0)
        {
            coastDeceleration = speed * speed / (2 * WinRunOut);
            runner.DesiredPos.X = runner.xMovement = 0;
        }
        else runner.Enabled = false;
        if (keyboard != null) keyboard.Enabled = false;
        // A win keeps the camera where it ran, so the praise stays where it was put; a fall draws it in.
        if (!won) dynamicCamera.Multiplier = 0;
        if (won) animator?.SetTrigger("Celebrate");
        else runCamera.Follow = null;
        Log.Info(won ? "bonus run finished" : "bonus run fell");
        LevelUI.ui!.ShowLevelFinishedUI(won, EndPause);
        if (won) RunPraise.Show();
        ShowEndView(won ? EndViewDelay : 0);
    }

    private void Coast()
    {
        speed = MathF.Max(0, speed - coastDeceleration * Time.DeltaTime);
        runner.forwardSpeed = runner.m_fwdSpeed = runner.DesiredPos.Z = speed * Time.FixedDeltaTime;
        if (speed > 0) return;
        coastDeceleration = 0;
        runner.Enabled = false;
        // The capsule slides without friction: it would glide on off the end of the track.
        if (runner.rb is { } body) body.Velocity = body.Velocity with { X = 0, Z = 0 };
    }

    /// <summary>The camera brain blends to the end camera, <paramref name="after"/> seconds from now.</summary>
    public void ShowEndView(float after)
    {
        if (endCamera != null) StartRoutine(RaiseEndCamera(after));
    }

    private IEnumerator<Wait> RaiseEndCamera(float after)
    {
        if (after > 0) yield return Wait.ForSeconds(after);
        endCamera!.Priority = EndCameraPriority;
    }
}
