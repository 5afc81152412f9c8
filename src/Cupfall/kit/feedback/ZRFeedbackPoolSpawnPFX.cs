using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Effects;

namespace Cupfall.Kit.Feedback;

/// <summary>
/// Spawns an effect from the object pool <see cref="SpawnDelay"/> after each play, places it by
/// <see cref="PositionMode"/> and hands it back <see cref="DespawnTime"/> + 0.1 s later. Stopping the
/// list leaves waiting spawns and spawned effects alone.
/// </summary>
public class ZRFeedbackPoolSpawnPFX : Engine.Effects.Feedback, IDelayedSpawner
{
    public enum PositionModes
    {
        FeedbackPosition = 0,
        Transform = 1,
        WorldPosition = 2,
        Script = 3,
    }

    public SceneObject ParticlesPrefab = null!;
    public SceneObject? SpawnedObject;
    public float DespawnTime = 3;
    public float SpawnDelay = 0.1f;
    public PositionModes PositionMode = PositionModes.FeedbackPosition;
    public Transform? InstantiatedPosition;
    public Vector3 TargetWorldPosition;
    public Vector3 Offset;
    public bool SetParent;

    protected override void OnPlay(Vector3 position, float intensity)
    {
        if (!active) return;
        StartRoutine(InstantiateParticleSystem(position));
    }

    // Each play takes a body the engine keeps, so a hit allocates nothing once as many spawns have waited at once.
    private IEnumerator<Wait> InstantiateParticleSystem(Vector3 FeedbackPos) =>
        RoutineBodies<DelayedSpawn>.Of(SceneObject.Runtime).Free().Arm(this, FeedbackPos);

    private void SpawnAfterDelay(Vector3 FeedbackPos)
    {
        var pool = ObjectPool.Of(SceneObject.Runtime);
        // Made where it will stand: a burst is emitted the moment the copy is shown.
        SpawnedObject = pool.Spawn(ParticlesPrefab, GetPosition(FeedbackPos), ParticlesPrefab.Transform.LocalRotation);
        pool.Despawn(SpawnedObject, DespawnTime + 0.1f);
        PositionParticleSystem(SpawnedObject, FeedbackPos);
    }

    protected virtual void PositionParticleSystem(SceneObject system, Vector3 FeedbackPos)
    {
        if (SetParent) PfxPlacement.Parent(this, system, (int)PositionMode, InstantiatedPosition);
        system.Transform.Position = GetPosition(FeedbackPos);
    }

    protected virtual Vector3 GetPosition(Vector3 position) =>
        PfxPlacement.Position(this, position, (int)PositionMode, InstantiatedPosition, TargetWorldPosition, Offset);

    float IDelayedSpawner.Delay => SpawnDelay;

    void IDelayedSpawner.Spawn(Vector3 at) => SpawnAfterDelay(at);
}
