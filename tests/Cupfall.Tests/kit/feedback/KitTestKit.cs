using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Render;
using Cupfall.Game.Table;

namespace Cupfall.Tests.Kit.Feedback;

/// <summary>A quiet engine, frames of a given length and a palette for the kit's feedback tests.</summary>
internal static class KitTestKit
{
    public static Runtime NewRuntime()
    {
        var rt = new Runtime();
        rt.Logger.EchoToConsole = false;
        return rt;
    }

    public static void Seconds(this Runtime rt, float seconds, float dt = 0.02f)
    {
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++) rt.RunFrame(dt);
    }

    public static IEnumerable<string> Infos(this Runtime rt) =>
        rt.Logger.Lines.Where(l => l.Type == LogType.Info).Select(l => l.Text);

    public static IEnumerable<string> ErrorLines(this Runtime rt) =>
        rt.Logger.Lines.Where(l => l.Type == LogType.Error).Select(l => l.Text);

    /// <summary>A palette of <paramref name="count"/> colours, material i carrying colour i.</summary>
    public static ColorsManager Palette(int count)
    {
        var cm = new SceneObject("Level Settings").AddComponent<ColorsManager>();
        for (int i = 0; i < count; i++)
        {
            var c = new Color(i / 10f, 0, 0, 1);
            cm.ColorsList.Add(c);
            cm.MaterialsList.Add(new Material { Name = "m" + i, color = c });
        }
        return cm;
    }
}
