using Cupfall.Engine.Content;
using Cupfall.Engine.Core;

namespace Cupfall.Tests.Reliability;

/// <summary>The game set up on a content folder as the headless host sets it up, for runs of random input.</summary>
internal static class GamePlay
{
    public const float Dt = 1f / 60;

    public static TypeRegistry Types() => TypeRegistry.WithEngineTypes().RegisterAssembly(typeof(Cupfall.Game.GameAssembly).Assembly);

    public static Runtime Start(string contentFolder, string dataFolder, int scene, int seed)
    {
        var runtime = new Runtime(new ManualClock()) { DataDirectory = dataFolder };
        runtime.Logger.EchoToConsole = false;
        RandomSource.Seed(seed);
        runtime.SceneManager.SetBuildList(new ContentLibrary(contentFolder, Types()).BuildList());
        runtime.InputSource = new RandomInput(seed);
        runtime.Start(scene);
        return runtime;
    }
}
