using System.Text.RegularExpressions;
using Cupfall.Engine.Content;
using Cupfall.Engine.Core;
using Cupfall.Tests.Game;
using Xunit.Abstractions;

namespace Cupfall.Tests.Reliability;

/// <summary>
/// Spoiled copies of the real levels, one spoiling each, are either refused with messages that
/// name the file, or played for a few seconds of random input without an exception; none hangs.
/// </summary>
public sealed partial class ContentFuzzTests(ITestOutputHelper output)
{
    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task Every_mutant_is_played_or_refused_with_a_named_error()
    {
        int count = LongRuns.Pick(ContentMutants.Kinds.Length * 4, ContentMutants.Kinds.Length * 40);
        int played = 0, refused = 0, limited = 0;
        var faults = new List<string>();
        for (int i = 0; i < count; i++)
        {
            var kind = ContentMutants.Kinds[i % ContentMutants.Kinds.Length];
            var (folder, what) = ContentMutants.Make(GameRun.ContentFolder, kind, new Random(1600 + i));
            var data = Directory.CreateTempSubdirectory("cupfall-mutant-data-").FullName;
            try
            {
                var attempt = Task.Run(() => Attempt(folder, data, 1 + i % 7, i));
                if (await Task.WhenAny(attempt, Task.Delay(HangLimit)) != attempt)
                {
                    faults.Add($"hung: {what}");
                    continue; // the folder stays for whoever looks into it
                }
                var (outcome, detail) = await attempt;
                if (LongRuns.Enabled || outcome != "played") output.WriteLine($"{outcome}: {what}{(detail.Length > 0 ? ": " + detail : "")}");
                if (outcome == "played") played++;
                else if (outcome == "refused") refused++;
                else if (outcome == "limited") limited++;
                else faults.Add($"{outcome}: {what}: {detail}");
            }
            catch (Exception e)
            {
                faults.Add($"crashed: {what}: {e.GetType().Name}: {e.Message}");
            }
            finally
            {
                Directory.Delete(data, recursive: true);
                Directory.Delete(folder, recursive: true);
            }
        }
        output.WriteLine($"mutants tried {count}, played {played}, refused {refused}, stopped at a limit while playing {limited}, faults {faults.Count}");
        foreach (var fault in faults) output.WriteLine(fault);
        Assert.Empty(faults);
    }

    private static (string Outcome, string Detail) Attempt(string folder, string data, int scene, int seed)
    {
        var errors = new ContentLibrary(folder, GamePlay.Types()).Validate();
        if (errors.Count > 0)
        {
            var unnamed = errors.FirstOrDefault(e => !Named().IsMatch(e));
            return unnamed == null ? ("refused", "") : ("unnamed error", unnamed);
        }
        var runtime = GamePlay.Start(folder, data, scene, seed);
        for (int f = 0; f < 300; f++) runtime.RunFrame(GamePlay.Dt);
        if (runtime.Errors.Count == 0) return ("played", "");
        // What the running game makes is bounded: a limit reached is told once and play goes on.
        if (runtime.Errors.All(e => e is RuntimeLimitException)) return ("limited", "");
        return ("exception in play", string.Join("; ", runtime.Errors.Select(e => $"{e.GetType().Name}: {e.Message}").Distinct().Take(3)));
    }

    // "file:line: where: what" or "file: what": the file is always named.
    [GeneratedRegex(@"^[\w./-]+\.(scene|template|asset|json)(:\d+)?: \S")]
    private static partial Regex Named();
}
