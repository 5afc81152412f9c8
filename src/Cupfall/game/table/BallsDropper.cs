using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Tween;
using Cupfall.Game.Player;
using Cupfall.Engine.Content;

namespace Cupfall.Game.Table;

/// <summary>
/// The container the player carries: balls frozen in their slots until the drop, then the
/// container tilts and lets them go one by one, highest first. At the celebration the container
/// itself is thrown off.
/// </summary>
public sealed class BallsDropper : Component
{
    public GameBall ballPrefab = null!;

    /// <summary>The balls in the container, in drop order once sorted.</summary>
    public List<GameBall> SpawnedBalls = new();

    /// <summary>Slot k receives the k-th spawned ball.</summary>
    public List<Transform> PosHolder = new();

    public Transform SpawnPos = null!;

    public Transform BallsHolder = null!;

    /// <summary>Pause before each single ball is let go.</summary>
    public float ActivationDelay = 0.1f;

    [Limit(0, 1000)]
    public int BallsSpawnCount;

    public bool BallsDropped;

    public TweenAnimation DropTiltAnimation = null!;

    [Stored] private MeshCollider ContainerMesh = null!;

    [Stored] private RigidBody ContainerRb = null!;

    protected override void OnFirstFrame()
    {
        FreezeBall(true);
        BallsDropped = false;
    }

    public void FreezeBall(bool freeze)
    {
        foreach (var ball in SpawnedBalls) ball.rb.isKinematic = freeze;
    }

    private void ClearExisting()
    {
        foreach (var ball in SpawnedBalls) DestroyImmediate(ball.SceneObject);
        SpawnedBalls = new List<GameBall>();
    }

    /// <summary>Fills the slots with fresh balls of random palette colours.</summary>
    public void SpawnBalls()
    {
        // A level asking for more balls than the container holds is a content mistake: say which.
        if (BallsSpawnCount > PosHolder.Count)
            throw new InvalidOperationException(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"BallsSpawnCount {BallsSpawnCount} is more than the container's {PosHolder.Count} slots (PosHolder)"));
        ClearExisting();
        for (int i = 0; i < BallsSpawnCount; i++)
        {
            var ball = SceneObject.Instantiate(ballPrefab, Transform);
            SpawnedBalls.Add(ball);
            int k = SpawnedBalls.Count - 1;
            ball.Transform.LocalPosition = PosHolder[k].LocalPosition;
            ball.Transform.SetParent(BallsHolder, worldPositionStays: true);
            ball.Name += k.ToString(System.Globalization.CultureInfo.InvariantCulture);
            ball.SetRandomColor();
        }
    }

    public void DropBalls(PlayerBrain pb)
    {
        if (BallsDropped) return;
        SpawnedBalls = SpawnedBalls.OrderByDescending(b => b.Transform.LocalPosition.Y).ToList();
        DropTiltAnimation.Restart();
        StartRoutine(DropBallsCo(pb));
    }

    private IEnumerator<Wait> DropBallsCo(PlayerBrain pb)
    {
        BallsDropped = true;
        for (int i = 0; i < SpawnedBalls.Count; i++)
        {
            yield return Wait.ForSeconds(ActivationDelay);
            var ball = SpawnedBalls[i];
            ball.rb.isKinematic = false;
            ball.Transform.SetParent(null, worldPositionStays: true);
        }
        pb.FinishedDropping = true;
    }

    /// <summary>Level-editing step (a tool or a script call runs it): slots farthest from <see cref="SpawnPos"/> first.</summary>
    public void SortPosiitons()
    {
        var from = SpawnPos.LocalPosition;
        PosHolder = PosHolder.OrderByDescending(p => System.Numerics.Vector3.Distance(p.LocalPosition, from)).ToList();
    }

    /// <summary>Throws the container off the character as a free body.</summary>
    public void DropContainer()
    {
        ContainerMesh.convex = true;
        ContainerRb.isKinematic = false;
        ContainerRb.AddForce(new System.Numerics.Vector3(0, 2, -2), ForceMode.VelocityChange);
    }
}
