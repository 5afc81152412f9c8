using Cupfall.Engine.Core;

namespace Cupfall.Game.LevelEnd;

/// <summary>Marks the root object of a level-end wall.</summary>
public sealed class LevelEndWall : Component;
