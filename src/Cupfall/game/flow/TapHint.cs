using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;
using Cupfall.Engine.UI;
using Cupfall.Game.Player;

namespace Cupfall.Game.Flow;

/// <summary>
/// Teaches the tap after the drop: shows its hint once the last ball is out of the container and
/// hides it at the tap (or when the level ends). While a tap wins the level the hint says so and
/// pulses, so a player never waits out a game that one tap would have won.
/// </summary>
public sealed class TapHint : Component
{
    public SceneObject Hint = null!;

    public TextLabel Line = null!;

    /// <summary>The hint's background: dark while it teaches the throw, gold while a tap wins.</summary>
    public Image Background = null!;

    public Color ThrowColor = new(0.043f, 0.078f, 0.188f, 0.69f);
    public Color WinColor = new(1f, 0.7f, 0.12f, 0.96f);
    public Color ThrowTextColor = new(1f, 0.878f, 0.4f);
    public Color WinTextColor = new(0.106f, 0.165f, 0.333f);
    public float ThrowFontSize = 30;
    public float WinFontSize = 46;

    public string ThrowText = "TAP TO THROW THE CONTAINER";
    public string WinText = "TAP TO WIN!";

    /// <summary>How much the call-out grows at the top of each pulse, and the pulses per second.</summary>
    public float PulseSize = 0.08f;

    public float PulseRate = 1.6f;

    private PlayerBrain? brain;
    private float pulseTime;

    protected override void OnFrame()
    {
        if (brain == null || brain.IsDestroyed) brain = SceneObject.Find("Player")?.GetComponent<PlayerBrain>();
        bool ending = LevelUI.ui != null && LevelUI.ui.LevelEnding;
        bool show = brain != null && brain.FinishedDropping && brain.myState != PlayerStates.Celebrate && !ending;
        if (Hint.ActiveSelf != show) Hint.SetActive(show);
        if (!show) return;
        bool win = brain!.TapWins;
        string text = win ? WinText : ThrowText;
        if (Line.text != text)
        {
            Line.text = text;
            Line.color = win ? WinTextColor : ThrowTextColor;
            Line.fontSize = win ? WinFontSize : ThrowFontSize;
            Background.color = win ? WinColor : ThrowColor;
        }
        pulseTime = win ? pulseTime + Time.DeltaTime : 0;
        float grow = PulseSize * MathF.Abs(MathF.Sin(pulseTime * MathF.PI * PulseRate));
        Hint.Transform.LocalScale = new Vector3(1 + grow);
    }
}
