using Cupfall.Engine.Core;
using Cupfall.Engine.Effects;
using Cupfall.Engine.Physics;
using Cupfall.Game.Table;
using Cupfall.Engine.Content;

namespace Cupfall.Game.LevelEnd;

/// <summary>
/// A run of distance markers labelled 0, 10, 20 ... and coloured from a colour list, laid out while
/// the level is built. The player reaching its trigger is noted and celebrated with confetti.
/// </summary>
public sealed class DistanceBasedLevelEnd : Component
{
    [Limit(0, 200)]
    public int LEBlocksToSpawn;

    public distanceBasedLEBlock LEBlock = null!;

    /// <summary>Spacing of the markers along local z.</summary>
    public float zOffset;

    public RainbowColorsSO RainbowColorsSO = null!;

    public RainbowColorsSO.getColorMethods Method;

    /// <summary>Set once the player has entered the trigger.</summary>
    public bool CanlevelEnd;

    public List<distanceBasedLEBlock> SpawnedBlocks = new();

    public FeedbackList ConfettiFX = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        CanlevelEnd = true;
        ConfettiFX.Play();
    }

    /// <summary>Adds a row of markers; markers already there stay and stay listed.</summary>
    public void SpawnLEBlocks()
    {
        var pool = ObjectPool.Of(Runtime.Current);
        for (int Index = 0; Index < LEBlocksToSpawn; Index++)
        {
            var block = pool.Spawn(LEBlock, Transform);
            Place(block, Index);
            SpawnedBlocks.Add(block);
        }
    }

    /// <summary>Spacing, labels and colours again for the listed markers, by their place in the list.</summary>
    public void RefreshBlocks()
    {
        for (int Index = 0; Index < SpawnedBlocks.Count; Index++) Place(SpawnedBlocks[Index], Index);
    }

    public void DestryLEBlocks()
    {
        foreach (var block in SpawnedBlocks)
            if (block != null) DestroyImmediate(block.SceneObject);
        SpawnedBlocks = new List<distanceBasedLEBlock>();
    }

    public void PlayerLevelEnded() { }

    private void Place(distanceBasedLEBlock block, int Index)
    {
        block.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, zOffset * Index);
        block.InitializeBlock(10 * Index, RainbowColorsSO.GetNextColor(Method, Index, true));
    }
}
