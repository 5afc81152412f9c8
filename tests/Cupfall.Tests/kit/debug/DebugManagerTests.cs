/*
 * Runs the debug manager's three texts and its scene-stepping methods against a runtime whose
 * build list holds three scenes. ThreeScenes starts that runtime, and each scene's factory
 * overwrites the static manager field, so after a load the field points at the manager of the
 * scene just built. The tests therefore use the field afresh after a step, and run a frame after
 * each step before they look at the active scene.
 */
using Cupfall.Engine.Core;
using Cupfall.Engine.Services;
using Cupfall.Engine.UI;
using Cupfall.Kit.Debug;

namespace Cupfall.Tests.Kit.Debug;

public sealed class DebugManagerTests
{
    private static ZR_DebugManager? manager;

    // Three scenes, each with a debug manager whose texts sit on its own object.
    private static Runtime ThreeScenes(bool withStoreText = true)
    {
        var rt = new Runtime();
        rt.Logger.EchoToConsole = false;
        SceneObject Debug()
        {
            var o = SceneObject.CreateDetached("Debug");
            var scene = o.AddComponent<TextLabel>();
            var fps = SceneObject.CreateDetached("FPS");
            fps.Transform.SetParent(o.Transform);
            var store = SceneObject.CreateDetached("Store");
            store.Transform.SetParent(o.Transform);
            manager = o.AddComponent(new ZR_DebugManager
            {
                SceneNum = scene,
                FPS = fps.AddComponent<TextLabel>(),
                SaveStoreIndex = withStoreText ? store.AddComponent<TextLabel>() : null,
            }) as ZR_DebugManager;
            return o;
        }
        rt.SceneManager.SetBuildList([new SceneEntry("a", () => [Debug()]), new SceneEntry("b", () => [Debug()]), new SceneEntry("c", () => [Debug()])]);
        rt.Start();
        // The first frame gives 1 / 0.0166 = 60.2, which the text shows as 60.
        rt.RunFrame(0.0166f);
        return rt;
    }

    [Fact]
    public void The_texts_show_the_scene_the_frame_rate_and_the_stored_highest_index_defaulting_to_1()
    {
        var rt = ThreeScenes();
        Assert.Equal("index: 0", manager!.SceneNum.text);
        Assert.Equal("FPS: 60", manager.FPS.text);
        Assert.Equal("SaveStore - Highest Index:  <size=200%>1", manager.SaveStoreIndex!.text);
        KeyValueStore.Of(rt).SetInt("HighestIndex", 4);
        // 1 / 0.021 is 47.6 and the text must say 47, so the fraction is cut off and not rounded.
        // The same frame also picks up the stored index written just before it.
        rt.RunFrame(0.021f);
        Assert.Equal("FPS: 47", manager.FPS.text);
        Assert.Equal("SaveStore - Highest Index:  <size=200%>4", manager.SaveStoreIndex.text);
    }

    [Fact]
    public void Without_a_store_text_the_other_two_still_update()
    {
        var rt = ThreeScenes(withStoreText: false);
        rt.RunFrame(0.021f);
        Assert.Equal(("index: 0", "FPS: 47"), (manager!.SceneNum.text, manager.FPS.text));
        Assert.Empty(rt.Errors);
    }

    [Fact]
    public void Stepping_goes_through_the_build_list_and_stops_at_both_ends_without_wrapping()
    {
        var rt = ThreeScenes();
        int Index() => rt.SceneManager.ActiveScene.BuildIndex;
        // From scene 0 this asks for build index -1, which is logged as an error and leaves scene
        // 0 active.
        manager!.previousScene();
        rt.RunFrame(0.02f);
        Assert.Equal(0, Index());
        Assert.Contains(rt.Logger.Lines, l => l.Type == LogType.Error && l.Text.Contains("build index -1"));
        manager.nextScene();
        rt.RunFrame(0.02f);
        manager.nextScene();
        rt.RunFrame(0.02f);
        Assert.Equal(2, Index());
        // The old reference tells a refused step from a real load, as the index is 2 in both
        // cases. A refused step runs no factory and keeps the same manager, while ReloadScene
        // builds the scene again and replaces it.
        var before = manager;
        manager.nextScene();
        rt.RunFrame(0.02f);
        Assert.Equal(2, Index());
        Assert.Same(before, manager);
        Assert.Contains(rt.Logger.Lines, l => l.Type == LogType.Error && l.Text.Contains("build index 3"));
        manager.ReloadScene();
        rt.RunFrame(0.02f);
        Assert.Equal(2, Index());
        Assert.NotSame(before, manager);
        Assert.Equal("index: 2", manager.SceneNum.text);
    }
}
