namespace Cupfall.Game;

/// <summary>Names the game's assembly for registration of its component types.</summary>
public static class GameAssembly;
