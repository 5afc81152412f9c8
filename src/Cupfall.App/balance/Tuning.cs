using Cupfall.App.Editing;
using Cupfall.App.Headless;
using Cupfall.Engine.Content;

namespace Cupfall.App.Balance;

/// <summary>
/// What tuning one level came to: the level before, the search, the check on fresh seeds (<see cref="CheckGames"/>
/// counts every check, a failed one too) and, when asked, the grid's.
/// </summary>
public sealed record TuneOutcome(
    int Scene, double Target, IReadOnlyList<(TuneField Field, double Now)> Fields, CohortSummary Before, TuneResult Search,
    CohortSummary After, int CheckGames, TuneResult? Grid, CohortSummary? GridAfter, bool Written)
{
    /// <summary>Within ±5 points of the target on the fresh seeds.</summary>
    public bool Reached => Math.Abs(After.PassRate - Target) <= Tuning.Tolerance;
}

/// <summary>
/// Tunes one level: measures the cohort's pass rate as the level is (a level already within
/// ±5 points of the target stays as it is), searches the fields for the target, plays the values found on fresh seeds (apart from every seed the search used) and,
/// when they pass within ±5 points of the target, writes them into the level file.
/// </summary>
public static class Tuning
{
    public const double Tolerance = 0.05;

    /// <summary>Fresh seeds start here, far past any the search plays.</summary>
    public const int FreshSeeds = 1_000_001;

    public static TuneOutcome Run(BalancePlan plan, int scene, PlayerModel cohort, double target, IReadOnlyList<TuneField> fields,
        GameWorkers workers, int seeds, int verify, int grid, Action<string> progress)
    {
        var checkedFields = LevelNumbers.Read(plan.ContentDir, scene, fields.Select(f => f.Path).ToList())
            .Select((n, i) => (Field: fields[i] with { Whole = n.Whole, Now = n.Now }, n.Now)).ToList();
        var tuned = checkedFields.Select(f => f.Field).ToList();
        var search = new TuneSearch(plan, scene, cohort, tuned, workers) { Seeds = seeds, FirstSeeds = Math.Min(seeds, 40) };
        progress($"level {scene}: as it is, on {verify} seeds");
        var before = CohortSummary.Of(scene, cohort.Name, search.Measure([], FreshSeeds, verify));
        if (Math.Abs(before.PassRate - target) <= Tolerance)
        {
            // Already on target: the level stays as it is.
            var kept = new TunePoint(double.NaN, [.. checkedFields.Select(f => new FieldValue(f.Field.Path, f.Now))], before.Games, before.PassRate);
            return new TuneOutcome(scene, target, checkedFields, before, new TuneResult(kept, 0, []), before, 0, null, null, Written: false);
        }
        progress($"level {scene}: searching for {target * 100:0} %");
        var found = search.Find(target);
        progress($"level {scene}: checking on {verify} fresh seeds");
        var after = CohortSummary.Of(scene, cohort.Name, search.Measure(found.Chosen.Values, FreshSeeds, verify));
        int checkedOn = verify;
        if (Math.Abs(after.PassRate - target) > Tolerance)
        {
            // Luck of the search's seeds: once more on twice the seeds, checked on the next fresh ones.
            progress($"level {scene}: {after.PassRate * 100:0} % on fresh seeds; searching again on {2 * seeds} seeds");
            search.Seeds = 2 * seeds;
            var again = search.Find(target);
            found = again with { Points = [.. found.Points, .. again.Points] };
            after = CohortSummary.Of(scene, cohort.Name, search.Measure(found.Chosen.Values, FreshSeeds + verify, verify));
            checkedOn += verify;
        }
        TuneResult? gridResult = null;
        CohortSummary? gridAfter = null;
        if (grid > 0)
        {
            progress($"level {scene}: a plain grid of {grid} points");
            var plain = new TuneSearch(plan, scene, cohort, tuned, workers) { Seeds = seeds };
            gridResult = plain.Grid(target, grid);
            gridAfter = CohortSummary.Of(scene, cohort.Name, plain.Measure(gridResult.Chosen.Values, FreshSeeds, verify));
        }
        bool reached = Math.Abs(after.PassRate - target) <= Tolerance;
        bool changed = found.Chosen.Values.Where((v, i) => v.Value != checkedFields[i].Now).Any();
        if (reached && changed) LevelNumbers.Write(plan.ContentDir, scene, found.Chosen.Values);
        return new TuneOutcome(scene, target, checkedFields, before, found, after, checkedOn, gridResult, gridAfter, reached && changed);
    }
}
