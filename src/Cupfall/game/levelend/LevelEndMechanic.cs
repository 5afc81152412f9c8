using System.Globalization;
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Effects;
using Cupfall.Engine.Content;

namespace Cupfall.Game.LevelEnd;

/// <summary>
/// Lays out a row of achievement blocks from its settings asset and keeps the highest key the
/// player has entered. At the end of the run, <see cref="PlayerFinishedEndSequence"/> pays the
/// level's bonus for that block and celebrates it.
/// </summary>
public sealed class LevelEndMechanic : Component
{
    public SOLevelEndSettings LevelEndSettings = null!;

    [Limit(0, 200)]
    public int SpawnNumber;

    public AchievementBlock AchievementBlockPrefab = null!;

    /// <summary>Local position of block 0.</summary>
    public Vector3 InitialStartDistance;

    /// <summary>Highest key of a block the player has entered; it only grows.</summary>
    public int lastEnteredBlockInt;

    /// <summary>Money paid per block reached: the bonus for block k is (k + 1) × this.</summary>
    [Limit(0, 1000000)]
    public int BonusPerBlock;

    /// <summary>The player's money counter, which shows the bonus.</summary>
    public RunMoney? PlayerMoney;

    /// <summary>The bonus paid at the end of the sequence; 0 until then.</summary>
    public int PaidBonus;

    public void SetValues()
    {
        var pool = ObjectPool.Of(Runtime.Current);
        for (int key = 0; key < SpawnNumber; key++)
        {
            var block = pool.Spawn(AchievementBlockPrefab, Transform);
            if (LevelEndSettings.LevelEndValues.TryGetValue(key, out var value))
                block.SetData(value.mat, value.DisplayValue, key, this);
            else
            {
                // The block keeps its template's looks but still knows its key and its wall.
                Log.Warning($"LevelEndMechanic on '{Name}': {LevelEndSettings.Name} has no values for block {key}");
                block.SetData(block.Mesh.sharedMaterial, block.TitleDisplay.text, key, this);
            }
            block.Transform.LocalPosition = InitialStartDistance + LevelEndSettings.SpawnOffset * key;
        }
    }

    /// <summary>Destroys every achievement block under this object at once; other children stay.</summary>
    public void ClearAll()
    {
        foreach (var child in Transform.Children.ToArray())
            if (child.SceneObject.GetComponent<AchievementBlock>() != null) DestroyImmediate(child.SceneObject);
    }

    public void LastEnteredBlock(int EnterendBlockInt)
    {
        if (EnterendBlockInt > lastEnteredBlockInt) lastEnteredBlockInt = EnterendBlockInt;
    }

    /// <summary>Pays (furthest key + 1) × <see cref="BonusPerBlock"/> to the player once and celebrates the furthest block.</summary>
    public void PlayerFinishedEndSequence()
    {
        if (PaidBonus > 0) return;
        PaidBonus = (lastEnteredBlockInt + 1) * BonusPerBlock;
        if (PlayerMoney != null && PaidBonus > 0) PlayerMoney.AddMoney(PaidBonus);
        foreach (var block in GetComponentsInChildren<AchievementBlock>())
            if (block.KeyIndex == lastEnteredBlockInt) block.doBlockFX();
        Log.Info("Level end bonus " + PaidBonus.ToString(CultureInfo.InvariantCulture) + " for block " + lastEnteredBlockInt.ToString(CultureInfo.InvariantCulture));
    }
}
