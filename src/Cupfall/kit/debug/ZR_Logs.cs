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

    private static readonly RunLocal<JoinedLog?> log = new();

    /// <summary>The whole text shown, shared by every instance of the run and kept across scene loads.</summary>
    public static string myLog { get => Joined.Text; set => Joined.Text = value; }

    private static JoinedLog Joined => log.Value ??= new JoinedLog();

    public string? output;
    public string? stack;
    public TextLabel LogText = null!;

    protected override void OnEnabled() => SceneObject.Runtime.Logger.MessageLogged += HandleLog;

    protected override void OnDisabled() => SceneObject.Runtime.Logger.MessageLogged -= HandleLog;

    // A hidden label is not drawn, so the whole log is joined only while it is on screen.
    protected override void OnFrame()
    {
        if (LogText.IsActiveAndEnabled) LogText.text = myLog;
    }

    private void HandleLog(string logString, string stackTrace, LogType type)
    {
        myLogQueue.Enqueue("\n [" + Stamp(SceneObject.Runtime.Time.GameTime) + "]: " + logString);
        if (type == LogType.Exception) myLogQueue.Enqueue("\n" + stackTrace);
        Joined.RejoinFrom(myLogQueue);
    }

    // The first three characters of the time in its 7-digit general form: 12.75 gives "12.", 1.5 "1.5".
    internal static string Stamp(float time)
    {
        string text = time.ToString("G7", CultureInfo.CurrentCulture);
        return text.Length < 3 ? text : text[..3];
    }

    // The log text as the queue of the instance that last received a message joins it. The join
    // waits until the text is read, so a message costs its own entry rather than the whole history.
    private sealed class JoinedLog
    {
        private string text = "";
        private Queue<string>? changed;

        public string Text
        {
            get
            {
                if (changed != null)
                {
                    text = string.Concat(changed);
                    changed = null;
                }
                return text;
            }
            set
            {
                text = value;
                changed = null;
            }
        }

        public void RejoinFrom(Queue<string> queue) => changed = queue;
    }
}
