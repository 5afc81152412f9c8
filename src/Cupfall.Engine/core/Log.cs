using System.Diagnostics;

namespace Cupfall.Engine.Core;

public enum LogType
{
    Info,
    Warning,
    Error,
    Exception,
}

/// <summary>One line of the log, as the report lists it.</summary>
public readonly record struct LogLine(LogType Type, string Text, string StackTrace);

/// <summary>Collects the log lines of one engine run and passes each to subscribers and the console.</summary>
public sealed class Logger
{
    private readonly List<LogLine> lines = new();

    /// <summary>Raised for every line: text, stack trace, type.</summary>
    public event Action<string, string, LogType>? MessageLogged;

    /// <summary>Lines also go to standard error, prefixed with their type.</summary>
    public bool EchoToConsole { get; set; } = true;

    /// <summary>Keeps every line for the run's report; off for long interactive play.</summary>
    public bool KeepLines { get; set; } = true;

    public IReadOnlyList<LogLine> Lines => lines;

    public void Write(LogType type, string text, string? stackTrace = null)
    {
        stackTrace ??= type >= LogType.Error ? new StackTrace(2, false).ToString() : "";
        var line = new LogLine(type, text, stackTrace);
        if (KeepLines) lines.Add(line);
        if (EchoToConsole) Console.Error.WriteLine($"{Label(type)}: {text}");
        MessageLogged?.Invoke(text, stackTrace, type);
    }

    public static string Label(LogType type) => type switch
    {
        LogType.Info => "info",
        LogType.Warning => "warning",
        LogType.Error => "error",
        _ => "exception",
    };
}

/// <summary>The log of the engine running on this thread.</summary>
public static class Log
{
    private static readonly Logger Fallback = new();

    public static Logger Current => Runtime.CurrentOrNull?.Logger ?? Fallback;

    public static void Info(object? message) => Current.Write(LogType.Info, message?.ToString() ?? "Null");

    public static void Warning(object? message) => Current.Write(LogType.Warning, message?.ToString() ?? "Null");

    public static void Error(object? message) => Current.Write(LogType.Error, message?.ToString() ?? "Null");

    public static void Exception(Exception e) => Current.Write(LogType.Exception, $"{e.GetType().Name}: {e.Message}", e.StackTrace ?? "");

    public static event Action<string, string, LogType>? MessageLogged
    {
        add => Current.MessageLogged += value;
        remove => Current.MessageLogged -= value;
    }
}
