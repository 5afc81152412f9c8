using System.Globalization;
using Cupfall.Engine.Core;
using Cupfall.Engine.Services;
using Cupfall.Engine.UI;

namespace Cupfall.Kit.Debug;

/// <summary>
/// Shows the scene index, the frame rate and the stored highest level index, and steps through
/// the build's scenes for controls in the scene. Stepping past either end asks for a scene that
/// does not exist, which loads nothing.
/// </summary>
public sealed class ZR_DebugManager : Component
{
    public TextLabel SceneNum = null!;
    public TextLabel FPS = null!;
    public TextLabel? SaveStoreIndex;

    protected override void OnFrame()
    {
        var rt = SceneObject.Runtime;
        SceneNum.text = "index: " + BuildIndex.ToString(CultureInfo.InvariantCulture);
        FPS.text = "FPS: " + ((int)(1 / rt.Time.UnscaledDeltaTime)).ToString(CultureInfo.InvariantCulture);
        int highest = KeyValueStore.Of(rt).GetInt("HighestIndex", 1);
        if (SaveStoreIndex != null) SaveStoreIndex.text = "SaveStore - Highest Index:  <size=200%>" + highest.ToString(CultureInfo.InvariantCulture);
    }

    public void ReloadScene() => SceneObject.Runtime.SceneManager.LoadScene(BuildIndex);

    public void nextScene() => SceneObject.Runtime.SceneManager.LoadScene(BuildIndex + 1);

    public void previousScene() => SceneObject.Runtime.SceneManager.LoadScene(BuildIndex - 1);

    private int BuildIndex => SceneObject.Runtime.SceneManager.ActiveScene.BuildIndex;
}
