using System.Globalization;
using Cupfall.Engine.Core;
using Cupfall.Engine.Input;
using Cupfall.Engine.Services;
using Cupfall.Engine.UI;

namespace Cupfall.Kit.Debug;

/// <summary>
/// Shows and hides the debug panel with a key (F3 unless set) and writes the last haptic pattern
/// played and the game time left unsimulated so far into it. Sits outside the panel, so it keeps
/// listening while the panel is hidden.
/// </summary>
public sealed class DebugPanel : Component
{
    public SceneObject Panel = null!;
    public string ToggleKey = "F3";
    public TextLabel? HapticText;
    public TextLabel? DroppedText;

    protected override void OnFrame()
    {
        if (PlayerInput.GetKeyDown(ToggleKey)) Panel.SetActive(!Panel.ActiveSelf);
        if (!Panel.ActiveSelf) return;
        if (HapticText != null)
        {
            var last = Haptics.Of(SceneObject.Runtime).LastPattern;
            HapticText.text = last == null ? "haptic: none" : "haptic: " + last;
        }
        if (DroppedText != null)
            DroppedText.text = string.Create(CultureInfo.InvariantCulture, $"dropped: {SceneObject.Runtime.Time.DroppedTime:0.00} s");
    }
}
