using System.Numerics;
using Cupfall.Engine.Core;

namespace Cupfall.Game.LevelEnd;

/// <summary>The achievement blocks of a level-end wall: the step between blocks and, per block key, its material and title.</summary>
public sealed class SOLevelEndSettings : Asset
{
    /// <summary>From one block to the next, in the mechanic's local units.</summary>
    public Vector3 SpawnOffset;

    /// <summary>Kept for the editor; the layout uses the mechanic's own template.</summary>
    public AchievementBlock? AchievementBlockPrefab;

    public Dictionary<int, LevelEndValue> LevelEndValues = new();
}
