using Cupfall.Engine.Core;
using Cupfall.Tests.Game;
using Xunit.Abstractions;

namespace Cupfall.Tests.Reliability;

/// <summary>
/// Random input from the boot scene on, through every level and the flow between them: no
/// exception, and memory that stops growing. Run alone, so that the memory measured is the soak's.
/// </summary>
[Collection(AloneCollection.Name)]
public sealed class SoakTests(ITestOutputHelper output)
{
    [Fact]
    public void Random_play_through_every_level_raises_nothing_and_memory_levels_off()
    {
        int frames = LongRuns.Pick(10_000, 150_000);
        int levelEvery = frames / 40; // so that every level is played several times, boot scene first
        var data = Directory.CreateTempSubdirectory("cupfall-soak-").FullName;
        try
        {
            var runtime = GamePlay.Start(GameRun.ContentFolder, data, scene: 0, seed: 16);
            int levels = runtime.SceneManager.BuildList.Count;
            var memory = new List<(int Percent, long Bytes)>();
            for (int f = 1; f <= frames; f++)
            {
                runtime.RunFrame(GamePlay.Dt);
                if (runtime.Errors.Count > 0) Assert.Fail($"frame {f}: {runtime.Errors[0]}");
                if (f % levelEvery == 0) runtime.SceneManager.LoadScene(1 + f / levelEvery % (levels - 1));
                if (f == frames / 10 || f == frames / 2 || f == frames) memory.Add((100 * f / frames, GC.GetTotalMemory(forceFullCollection: true)));
            }
            output.WriteLine($"soak frames {frames}, exceptions 0, memory {string.Join(", ", memory.Select(m => $"{m.Percent} %: {m.Bytes / 1024} KiB"))}");
            long atHalf = memory[1].Bytes, atEnd = memory[2].Bytes;
            Assert.True(atEnd < atHalf + atHalf / 4 + (4 << 20), $"memory still grows: {atHalf / 1024} KiB at half way, {atEnd / 1024} KiB at the end");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}

/// <summary>Tests that measure the process's memory: run after the others, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "Alone";
}
