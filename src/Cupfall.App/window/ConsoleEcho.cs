using System.Text.RegularExpressions;
using Cupfall.Engine.Core;

namespace Cupfall.App.Window;

/// <summary>
/// The console while playing in the window: warnings and errors only, each kind once, so a
/// warning repeated every frame or for every ball does not flood it. The engine's log still
/// keeps every line.
/// </summary>
internal sealed partial class ConsoleEcho
{
    private readonly HashSet<string> seen = new(StringComparer.Ordinal);

    public static void Attach(Logger logger)
    {
        if (!logger.EchoToConsole) return;
        logger.EchoToConsole = false;
        logger.MessageLogged += new ConsoleEcho().Write;
    }

    /// <summary>What a message says with its quoted names and its numbers left out: "'Ball7' fell" and "'Ball23' fell" are one kind.</summary>
    internal static string Kind(string text) => Variable().Replace(text, "_");

    private void Write(string text, string stackTrace, LogType type)
    {
        if (type == LogType.Info || !seen.Add(Kind(text))) return;
        Console.Error.WriteLine($"{Logger.Label(type)}: {text}");
    }

    // A quoted name (a quote that opens after no letter, so "couldn't" is no quote) or a number.
    [GeneratedRegex(@"(?<!\p{L})'[^']*'|\d+(\.\d+)?")]
    private static partial Regex Variable();
}
