using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Effects;
using Cupfall.Game.Table;

namespace Cupfall.Kit.Feedback;

/// <summary>
/// Spawns a pooled effect like <see cref="ZRFeedbackPoolSpawnPFX"/> and recolours it with a colour
/// of the palette: the next one automatically, or one a script fixed with <see cref="SetCustomColor(int)"/>.
/// </summary>
public class ZRFeedbackPoolPFXCustomColor : Engine.Effects.Feedback, IDelayedSpawner
{
    public enum PositionModes
    {
        FeedbackPosition = 0,
        Transform = 1,
        WorldPosition = 2,
        Script = 3,
    }

    public ColorsManager? colorsManager;
    public ColorsManager.Methods Method;
    public bool AlwaysNewMaterial;

    /// <summary>Once set, every later spawn uses <see cref="ColorToSet"/>; nothing clears it.</summary>
    public bool customColorSet;

    public int CurrentIndex;
    public ZR_ParticleSystem ParticlesPrefab = null!;
    public ZR_ParticleSystem? SpawnedObject;
    public float DespawnTime = 3;
    public float SpawnDelay = 0.1f;
    public int ColorToSet;
    public PositionModes PositionMode = PositionModes.Script;
    public Transform? InstantiatedPosition;
    public Vector3 TargetWorldPosition;
    public Vector3 Offset;
    public bool SetParent;

    protected override void OnPlay(Vector3 position, float intensity)
    {
        if (!active) return;
        StartRoutine(InstantiateParticleSystem(position));
    }

    public void SetCustomColor(int Color)
    {
        if (!ValidColor(Color))
        {
            Log.Info("Set color does not exist in color manager");
            return;
        }
        ColorToSet = Color;
        customColorSet = true;
    }

    /// <summary>Fixes the colour that follows index 0 by <paramref name="Method"/>; the index and looping arguments are not used.</summary>
    public void SetCustomColor(ColorsManager.Methods Method, int _currentIndex, bool AlwaysNewMaterial, bool LoopSequence)
    {
        customColorSet = true;
        ColorToSet = colorsManager!.GetNextColor(Method, 0, out _, AlwaysNewMaterial, true);
    }

    // Each play takes a body the engine keeps, so a hit allocates nothing once as many spawns have waited at once.
    private IEnumerator<Wait> InstantiateParticleSystem(Vector3 FeedbackPos) =>
        RoutineBodies<DelayedSpawn>.Of(SceneObject.Runtime).Free().Arm(this, FeedbackPos);

    private void SpawnAfterDelay(Vector3 FeedbackPos)
    {
        var pool = ObjectPool.Of(SceneObject.Runtime);
        // Made where it will stand: a burst is emitted the moment the copy is shown.
        SpawnedObject = pool.Spawn(ParticlesPrefab, GetPosition(FeedbackPos), ParticlesPrefab.Transform.LocalRotation);
        PositionParticleSystem(SpawnedObject.SceneObject, FeedbackPos);
        colorsManager ??= ColorsManager.cm;
        colorsManager!.ChangeColors(SpawnedObject, GetValidColor());
        pool.Despawn(SpawnedObject, DespawnTime + 0.1f);
    }

    protected virtual void PositionParticleSystem(SceneObject system, Vector3 FeedbackPos)
    {
        if (SetParent) PfxPlacement.Parent(this, system, (int)PositionMode, InstantiatedPosition);
        system.Transform.Position = GetPosition(FeedbackPos);
    }

    protected virtual Vector3 GetPosition(Vector3 position) =>
        PfxPlacement.Position(this, position, (int)PositionMode, InstantiatedPosition, TargetWorldPosition, Offset);

    private int GetValidColor()
    {
        if (!customColorSet) return colorsManager!.GetNextColor(Method, CurrentIndex, out CurrentIndex, AlwaysNewMaterial, true);
        if (ValidColor(ColorToSet)) return ColorToSet;
        Log.Info("Color to set does not exist in color manager");
        return colorsManager!.GetNextColor(ColorsManager.Methods.Random, CurrentIndex, out CurrentIndex, false, true);
    }

    private static bool ValidColor(int index) => ColorsManager.cm != null && index >= 0 && index < ColorsManager.cm.ColorsList.Count;

    float IDelayedSpawner.Delay => SpawnDelay;

    void IDelayedSpawner.Spawn(Vector3 at) => SpawnAfterDelay(at);
}
