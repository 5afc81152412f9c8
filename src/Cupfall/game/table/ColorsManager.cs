using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Render;
using Cupfall.Kit.Feedback;

namespace Cupfall.Game.Table;

/// <summary>
/// The level's palette: materials and colours sharing one colour index. Chooses the next colour
/// for effects that cycle through it and recolours particle effects.
/// </summary>
public sealed class ColorsManager : Component
{
    public enum Methods
    {
        Sequential = 0,
        Random = 1,
    }

    private static readonly RunLocal<ColorsManager?> instance = new();

    public static ColorsManager? cm { get => instance.Value; set => instance.Value = value; }

    public List<Material> MaterialsList = new();

    public List<Color> ColorsList = new();

    protected override void OnCreate() => cm = this;

    public void ChangeColors(ZR_ParticleSystem ps, int ColorID)
    {
        if (ps == null) return;
        foreach (var system in ps.MaterialsToChange)
        {
            var renderer = system.GetComponent<ParticleRenderer>()!;
            renderer.sharedMaterial = MaterialsList[ColorID];
            renderer.trailMaterial = MaterialsList[ColorID];
        }
        foreach (var system in ps.ColorsToChange) system.startColor = ColorsList[ColorID];
    }

    /// <summary>The colour index after <paramref name="ReadyOnIndex"/>, the one in use; also written to <paramref name="_currentIndex"/>.</summary>
    public int GetNextColor(Methods Method, int ReadyOnIndex, out int _currentIndex, bool AlwaysNewMaterial, bool LoopSequence)
    {
        int count = ColorsList.Count;
        int result;
        switch (Method)
        {
            case Methods.Sequential:
                result = ReadyOnIndex + 1;
                if (result >= count && LoopSequence) result = 0;
                break;
            case Methods.Random:
                result = RandomSource.Range(0, count);
                // A palette of one colour (or none) has no other index to give: the draw stands.
                while (AlwaysNewMaterial && count > 1 && result == ReadyOnIndex) result = RandomSource.Range(0, count);
                break;
            default:
                result = ReadyOnIndex;
                break;
        }
        _currentIndex = result;
        return result;
    }
}
