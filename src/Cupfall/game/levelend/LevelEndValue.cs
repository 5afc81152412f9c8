using Cupfall.Engine.Render;

namespace Cupfall.Game.LevelEnd;

/// <summary>What one achievement block shows: its material and its title.</summary>
public sealed class LevelEndValue
{
    public Material? mat;

    public string DisplayValue = "";
}
