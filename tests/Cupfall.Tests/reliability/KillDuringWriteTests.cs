/*
 * Checks that store and scene writes are atomic by killing child processes in the middle of them.
 * `KillRepeatedly` runs four workers, each with its own folder and random delays; `KillOnce`
 * starts `FaultChild`, waits for its ready line, lets it write for a moment and kills it. A check
 * then reads the file and returns null or a description of the damage, and the test wants no
 * descriptions at all. A worker keeps its folder between kills, so each child starts from what the
 * last one left.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Cupfall.Engine.Content;
using Cupfall.Engine.Core;
using Cupfall.Engine.Services;
using Cupfall.Tests.Engine.Content;

namespace Cupfall.Tests.Reliability;

/// <summary>
/// A child process writing without end is killed outright at random moments; whatever the
/// moment, the file it was writing holds what it held before the write or after it.
/// </summary>
public sealed partial class KillDuringWriteTests
{
    /// <summary>
    /// Divided evenly among the workers, 200 / 4 = 50 kills each, so keep it a multiple of
    /// `Workers`.
    /// </summary>
    private const int Kills = 200;
    private const int Workers = 4;

    [Fact]
    public async Task A_store_killed_while_writing_holds_the_old_or_the_new_contents()
    {
        var lost = await KillRepeatedly(seed: 16, "store", dir =>
        {
            var read = StoreFile.Read(File.ReadAllBytes(Path.Combine(dir, KeyValueStore.FileName)));
            if (read.Error != null || read.Skipped.Count > 0) return $"unreadable: {read.Error}";
            var values = read.Entries.ToDictionary(e => e.Key, e => e.Value);
            int n = (int)values["n"];
            // The child saves the padding first and the number second, as two writes. A kill
            // between them leaves n = 5 with the padding of 6, which is whole; any other pairing
            // is not.
            return (string)values["pad"] == FaultChild.Padding(n) || (string)values["pad"] == FaultChild.Padding(n + 1) ? null : $"pad does not belong to n = {n}";
        }, dir => ["store", dir], setUp: dir => File.WriteAllBytes(Path.Combine(dir, KeyValueStore.FileName), StoreFile.Write([("n", 0), ("pad", FaultChild.Padding(0))])));
        Assert.Empty(lost);
    }

    private static readonly string Scene = string.Concat(Enumerable.Range(0, 300).Select(i => $"object Box {i}\n  position: 0 0 0\n  scale: 1 2 1\n"));

    [Fact]
    public async Task A_scene_killed_while_saving_holds_the_old_or_the_new_contents()
    {
        var lost = await KillRepeatedly(seed: 61, "edit", dir =>
        {
            var text = File.ReadAllText(Path.Combine(dir, "scenes/a.scene"));
            var first = FirstPosition().Match(text);
            if (!first.Success) return "no position line";
            // Rebuilds the whole text expected from the first position found: the 17 characters of
            // `  position: 0 0 0` are swapped for the saved line, at the same index. With `7 0 0`
            // saved, the first box has 7 and the other 299 stay at zero. The match includes the
            // line break, which `Remove` leaves in place, so it is trimmed.
            var expected = first.Groups[1].Value == "0 0 0" ? Scene : Scene.Remove(Scene.IndexOf("  position: 0 0 0", StringComparison.Ordinal), 17).Insert(Scene.IndexOf("  position: 0 0 0", StringComparison.Ordinal), first.Value.TrimEnd('\n'));
            if (text != expected) return $"torn at {first.Value.Trim()}";
            new ContentLibrary(dir, TypeRegistry.WithEngineTypes()).LoadScene("scenes/a.scene");
            return null;
        }, dir => ["edit", dir, "scenes/a.scene"], setUp: dir =>
        {
            Directory.CreateDirectory(Path.Combine(dir, "scenes"));
            File.WriteAllText(Path.Combine(dir, "build.json"), "{ \"scenes\": [\"scenes/a.scene\"] }");
            File.WriteAllText(Path.Combine(dir, "scenes/a.scene"), Scene);
        });
        Assert.Empty(lost);
    }

    /// <summary>
    /// The line break is part of the pattern, so a file cut inside its first position line gives no
    /// match and is reported.
    /// </summary>
    [GeneratedRegex(@"^  position: (.*)\n", RegexOptions.Multiline)]
    private static partial Regex FirstPosition();

    /// <summary>Kills <see cref="Kills"/> children in all, a few at a time, each in a folder of its own; the problems found.</summary>
    private static async Task<List<string>> KillRepeatedly(int seed, string name, Func<string, string?> check, Func<string, string[]> arguments, Action<string> setUp)
    {
        var problems = new List<string>();
        await Task.WhenAll(Enumerable.Range(0, Workers).Select(worker => Task.Run(async () =>
        {
            // Each worker has its own generator, as `Random` isn't safe to share between threads.
            // Seed 16 gives the workers 1600 to 1603.
            var random = new Random(seed * 100 + worker);
            var dir = Directory.CreateTempSubdirectory($"cupfall-kill-{name}-").FullName;
            try
            {
                setUp(dir);
                for (int k = 0; k < Kills / Workers; k++)
                {
                    await KillOnce(arguments(dir), TimeSpan.FromMilliseconds(random.Next(1, 60)));
                    // The workers share one list, so adding to it needs the lock.
                    if (check(dir) is { } problem) lock (problems) problems.Add($"kill {k} of worker {worker}: {problem}");
                }
            }
            finally
            {
                Directory.Delete(dir, recursive: true);
            }
        })));
        return problems;
    }

    // The child's output is read asynchronously: blocking reads of child pipes on pool threads can starve the pool.
    private static async Task KillOnce(string[] arguments, TimeSpan after)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(FaultChild).Assembly.Location);
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        // Started before waiting for the ready line, so that a child with much to say on its error
        // stream can't stall on a full pipe.
        var errors = child.StandardError.ReadToEndAsync();
        var ready = await child.StandardOutput.ReadLineAsync();
        if (ready != FaultChild.Ready)
        {
            await child.WaitForExitAsync();
            Assert.Fail("the child did not start: " + await errors);
        }
        // The delay counts from the ready line, not from the start, so the child is already in its
        // write loop and start-up time doesn't use up the 1 to 59 ms.
        await Task.Delay(after);
        child.Kill();
        // The file may be checked, and the next child may claim the folder, once this one is
        // really gone.
        await child.WaitForExitAsync();
    }
}
