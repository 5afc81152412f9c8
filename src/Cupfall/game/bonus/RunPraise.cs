using Cupfall.Kit.Feedback;

namespace Cupfall.Game.Bonus;

/// <summary>A praise word ("NICE!", "GREAT!", ...) from the scene's floating-text service, at the top of the view.</summary>
internal static class RunPraise
{
    public static void Show()
    {
        // The service is the scene's own: one left over from an earlier scene has been destroyed.
        if (InteractivityManager.im is not { } im || !im) return;
        im.SetSpawPos();
        im.SpawnBigText(true, "");
    }
}
