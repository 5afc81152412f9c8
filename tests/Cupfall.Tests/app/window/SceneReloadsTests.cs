using Cupfall.App.Session;
using Cupfall.App.Window;

namespace Cupfall.Tests.App.Window;

/// <summary>The window lets go of a scene's sounds when it is loaded again at its own index (F3's RELOAD), not when the game moves on.</summary>
public sealed class SceneReloadsTests
{
    [Fact]
    public void A_scene_loaded_again_at_its_own_index_is_told_once_and_a_move_to_another_is_not()
    {
        using var session = new GameSession(new SessionOptions { Scene = 4, Seed = 1 });
        session.Runtime.Logger.EchoToConsole = false;
        var scenes = session.Runtime.SceneManager;
        session.RunFrame(1f / 60);
        var reloads = new SceneReloads(scenes.ActiveScene);
        Assert.False(reloads.Took(scenes.ActiveScene));

        scenes.LoadScene(4);
        session.RunFrame(1f / 60);
        Assert.True(reloads.Took(scenes.ActiveScene));
        Assert.False(reloads.Took(scenes.ActiveScene));

        scenes.LoadScene(5);
        session.RunFrame(1f / 60);
        Assert.False(reloads.Took(scenes.ActiveScene));
    }
}
