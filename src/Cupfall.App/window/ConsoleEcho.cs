using Cupfall.Engine.Core;

namespace Cupfall.App.Window;

/// <summary>
/// The console while playing in the window: warnings and errors only, each text once, so a
/// warning repeated every frame does not flood it. The engine's log still keeps every line.
/// </summary>
internal sealed class ConsoleEcho
{
    private readonly HashSet<string> seen = new(StringComparer.Ordinal);

    public static void Attach(Logger logger)
    {
        if (!logger.EchoToConsole) return;
        logger.EchoToConsole = false;
        logger.MessageLogged += new ConsoleEcho().Write;
    }

    private void Write(string text, string stackTrace, LogType type)
    {
        if (type == LogType.Info || !seen.Add(text)) return;
        Console.Error.WriteLine($"{Logger.Label(type)}: {text}");
    }
}
