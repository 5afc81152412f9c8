namespace Cupfall.Tests.Game;

/// <summary>Tests that run the game: they share the game's static instances and events, so they run one at a time and alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "Game";
}
