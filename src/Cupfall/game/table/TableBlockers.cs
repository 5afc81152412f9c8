using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Content;

namespace Cupfall.Game.Table;

/// <summary>
/// Lays ball blockers out on a grid under its object from an on/off table the level designer
/// edits. A level-building tool: <see cref="UpdateLevelitems"/> is run while the level is edited
/// and the blockers are saved with it; in play the component does nothing.
/// </summary>
public sealed class TableBlockers : Component
{
    /// <summary>Rows found at the last rebuild.</summary>
    [Limit(0, 50)]
    public int rows;

    /// <summary>Columns found at the last rebuild.</summary>
    [Limit(0, 50)]
    public int columns;

    /// <summary>[row, column]: true where a blocker is wanted.</summary>
    public bool[,] BlockersMatrix = new bool[5, 5];

    public BallBlocker BlockerPrefab = null!;

    /// <summary>Spacing of the rows, along local x.</summary>
    public float WidthMultiplier;

    /// <summary>Spacing of the columns, along local z.</summary>
    public float HeightMultiplier;

    /// <summary>The blockers of the last rebuild; blockers added by hand are not listed and survive rebuilds.</summary>
    public List<BallBlocker> spawnedPredfabs = new();

    public void UpdateLevelitems()
    {
        ClearExisting();
        rows = BlockersMatrix.GetLength(0);
        columns = BlockersMatrix.GetLength(1);
        for (int row = 0; row < rows; row++)
            for (int column = 0; column < columns; column++)
            {
                if (!BlockersMatrix[row, column]) continue;
                Log.Info("detected item is " + row + column);
                var blocker = SceneObject.Instantiate(BlockerPrefab, Transform);
                blocker.Transform.LocalPosition = SetPositions(row, column);
                spawnedPredfabs.Add(blocker);
            }
    }

    /// <summary>Destroys the blockers of the last rebuild at once. One already deleted by hand is skipped.</summary>
    public void ClearExisting()
    {
        foreach (var blocker in spawnedPredfabs)
            if (blocker != null) DestroyImmediate(blocker.SceneObject);
        spawnedPredfabs = new List<BallBlocker>();
    }

    public Vector3 SetPositions(int row, int column) => new(WidthMultiplier * row, 0, HeightMultiplier * column);
}
