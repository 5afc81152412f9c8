using Cupfall.Engine.Core;
using Cupfall.Engine.Render;

namespace Cupfall.Game.Table;

/// <summary>A palette of materials kept as an asset, with its own next-colour choice.</summary>
public sealed class RainbowColorsSO : Asset
{
    // Numbered the other way round from ColorsManager.Methods.
    public enum getColorMethods
    {
        Random = 0,
        Sequential = 1,
    }

    // Kept in the asset for the editor; callers pass the method they want.
#pragma warning disable CS0169
    [Stored] private getColorMethods myMethod;
#pragma warning restore CS0169

    [Stored] private List<Material> MaterialsList = new();

    /// <summary>The material after the one at <paramref name="Index"/>, the one in use.</summary>
    public Material? GetNextColor(getColorMethods Method, int Index, bool AlwaysNewMaterial)
    {
        int count = MaterialsList.Count;
        int r;
        switch (Method)
        {
            case getColorMethods.Random:
                r = RandomSource.Range(0, count);
                if (AlwaysNewMaterial)
                {
                    // With one material (or none) there is no other to give.
                    if (count <= 1) return count == 1 ? MaterialsList[0] : null;
                    while (r == Index) r = RandomSource.Range(0, count);
                }
                break;
            case getColorMethods.Sequential:
                r = Index + 1;
                if (r >= count) r -= count;
                break;
            default:
                r = Index;
                break;
        }
        return MaterialsList[r];
    }
}
