using System.Globalization;
using Cupfall.Engine.Core;
using Cupfall.Engine.UI;

namespace Cupfall.Kit.Debug;

/// <summary>
/// Copies every message of the engine's log to an on-screen text, stamped with the game time;
/// exceptions add their stack trace. Nothing is ever dropped from the queue.
/// </summary>
public sealed class ZR_Logs : Component
{
    public Queue<string> myLogQueue = new();

    private static readonly RunLocal<string?> log = new();

    /// <summary>The whole text shown, shared by every instance of the run and kept across scene loads.</summary>
    public static string myLog { get => log.Value ?? ""; set => log.Value = value; }

    public string? output;
    public string? stack;
    public TextLabel LogText = null!;

    protected override void OnEnabled() => SceneObject.Runtime.Logger.MessageLogged += HandleLog;

    protected override void OnDisabled() => SceneObject.Runtime.Logger.MessageLogged -= HandleLog;

    protected override void OnFrame() => LogText.text = myLog;

    private void HandleLog(string logString, string stackTrace, LogType type)
    {
        myLogQueue.Enqueue("\n [" + Stamp(SceneObject.Runtime.Time.GameTime) + "]: " + logString);
        if (type == LogType.Exception) myLogQueue.Enqueue("\n" + stackTrace);
        myLog = string.Concat(myLogQueue);
    }

    // The first three characters of the time in its 7-digit general form: 12.75 gives "12.", 1.5 "1.5".
    internal static string Stamp(float time)
    {
        string text = time.ToString("G7", CultureInfo.CurrentCulture);
        return text.Length < 3 ? text : text[..3];
    }
}
