using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Effects;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Render;

namespace Cupfall.Game.Table;

/// <summary>
/// One ball: a physics sphere worth one bet. It notes its velocity every physics step, is kicked
/// towards the cups by parts tagged "Pusher", and offers what cups and the death trigger need.
/// </summary>
public sealed class GameBall : Component
{
    private static readonly Vector3 Back = new(0, 0, -1);

    public RigidBody rb { get; private set; } = null!;

    public float CurrentVelocity;

    public bool isCollected;

    public MeshRenderer Mesh = null!;

    /// <summary>Taken before the simulation moves the ball, so contact handlers see the speed before the impact.</summary>
    public Vector3 lastVelocity;

    public FeedbackList CollisionFX = null!;

    public FeedbackList DeathFB = null!;

    /// <summary>Scales the pusher kick by the speed before the impact.</summary>
    public float CollisionSpeedMultiplier = 0.00075f;

    private float TimeStayed;

    public int GameballLayer;

    protected override void OnCreate() => rb = GetComponent<RigidBody>()!;

    protected override void OnPhysicsStep()
    {
        var v = rb.Velocity;
        CurrentVelocity = v.Length();
        lastVelocity = v;
    }

    [CollisionsWith("Pusher")]
    protected override void OnCollisionBegin(Collision collision)
    {
        HandleCollision(collision);
    }

    [CollisionsWith("Pusher")]
    protected override void OnCollisionLasting(Collision collision)
    {
        TimeStayed += Time.DeltaTime;
        if (TimeStayed <= 1) return;
        // Stuck on a pusher for a second: shove it back towards the cups, a little to one side.
        float x = RandomSource.Range(-0.3f, 0.3f);
        rb.AddForce((new Vector3(x, 0, 0) + Back) / 2 * 4, ForceMode.VelocityChange);
        HandleCollision(collision);
    }

    /// <summary>The pusher kick: the bounce off the contact blended with world back, by the speed before the impact.</summary>
    public void HandleCollision(Collision col)
    {
        TimeStayed = 0;
        float s = lastVelocity.Length() * CollisionSpeedMultiplier;
        var n = col.GetContact(0).Normal;
        var r = Vectors.Reflect(Vectors.Normalize(lastVelocity), n);
        var k = (r + Back) / 2;
        rb.AddForce(k * s, ForceMode.VelocityChange);
        rb.AddForce(new Vector3(0, 0.1f * s, 0), ForceMode.VelocityChange);
        CollisionFX.Play();
    }

    public void CollisionShake() => CollisionFX.Play();

    public void BallPickedUp() => StartRoutine(onPickedUp());

    /// <summary>Marks the ball collected; from the next frame on it rests where it is, out of the simulation.</summary>
    public IEnumerator<Wait> onPickedUp()
    {
        isCollected = true;
        yield return default;
        rb.isKinematic = true;
        rb.useGravity = false;
    }

    public void KillBall()
    {
        rb.Velocity = Vector3.Zero;
        DeathFB.Play();
        ObjectPool.Of(SceneObject.Runtime).Despawn(SceneObject, 0.2f);
    }

    /// <summary>Editor utility: strips the ball's object down to a bare transform.</summary>
    public void convertToTransform()
    {
        for (int pass = 0; pass < 6; pass++)
        {
            foreach (var c in SceneObject.Components.ToArray())
                if (c is not Engine.Core.Transform && c is not GameBall) DestroyImmediate(c);
            foreach (var child in Transform.Children.ToArray()) DestroyImmediate(child.SceneObject);
        }
        Log.Warning(SceneObject.Components.Count > 0
            ? "Tried clearing object but could not finish: " + Name
            : "Cleared components from object successfully: " + Name);
        DestroyImmediate(this);
    }

    public void SetRandomColor()
    {
        var cm = ColorsManager.cm;
        if (cm == null) return;
        Mesh.sharedMaterial = cm.MaterialsList[RandomSource.Range(0, cm.MaterialsList.Count)];
    }
}
