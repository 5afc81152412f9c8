/*
 * Gives the engine tests a runtime that logs without echoing to the console, steps it through
 * equal frames and counts its warnings.
 */
using Cupfall.Engine.Core;

namespace Cupfall.Tests.Engine.Tween;

internal static class TweenTestKit
{
    public static Runtime NewRuntime()
    {
        var rt = new Runtime();
        rt.Logger.EchoToConsole = false;
        return rt;
    }

    public static void Frames(this Runtime rt, int count, float dt)
    {
        for (int i = 0; i < count; i++) rt.RunFrame(dt);
    }

    public static int Warnings(this Runtime rt) => rt.Logger.Lines.Count(l => l.Type == LogType.Warning);
}
