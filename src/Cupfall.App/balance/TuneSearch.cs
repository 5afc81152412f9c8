using Cupfall.App.Headless;
using Cupfall.Engine.Content;

namespace Cupfall.App.Balance;

/// <summary>One point the search looked at: where between LOW and HIGH, the values there, and the pass rate over its games.</summary>
public sealed record TunePoint(double T, IReadOnlyList<FieldValue> Values, int Games, double PassRate);

/// <summary>What a search came to: the values chosen, the games it took, and the points it looked at in order.</summary>
public sealed record TuneResult(TunePoint Chosen, int Games, IReadOnlyList<TunePoint> Points);

/// <summary>
/// Finds values of a level's fields that give a cohort a target pass rate. All fields move
/// together from their LOW (t = 0) to their HIGH (t = 1), so the search is along one line. It
/// plays both ends, then cuts the bracket where a straight line between its ends meets the
/// target (regula falsi, kept off the ends so a flat side cannot stall it). Every point is
/// played on the same seeds, 1 to n, so two points differ by their values and not by their luck;
/// a point near the target gets more seeds, up to <see cref="Seeds"/>, before it is accepted.
/// A point's games are kept, so more seeds at a point play only the new ones.
/// </summary>
public sealed class TuneSearch
{
    private const int MaxSteps = 12;
    private readonly BalancePlan plan;
    private readonly int scene;
    private readonly PlayerModel cohort;
    private readonly IReadOnlyList<TuneField> fields;
    private readonly int jobs;
    private readonly Dictionary<string, List<bool>> played = new();

    public TuneSearch(BalancePlan plan, int scene, PlayerModel cohort, IReadOnlyList<TuneField> fields, int jobs)
    {
        this.plan = plan;
        this.scene = scene;
        this.cohort = cohort;
        this.fields = fields;
        this.jobs = jobs;
    }

    /// <summary>Seeds a point is played on before it is accepted.</summary>
    public int Seeds { get; set; } = 120;

    /// <summary>Seeds of a first look at a point.</summary>
    public int FirstSeeds { get; init; } = 40;

    /// <summary>How near the target the search asks a point to be; looser than the ±5 points checked on fresh seeds, to leave room for their luck.</summary>
    public double Within { get; init; } = 0.025;

    /// <summary>Games played so far, every game once.</summary>
    public int Games { get; private set; }

    public TuneResult Find(double target)
    {
        var points = new List<TunePoint>();
        var lo = Look(0, FirstSeeds, points);
        var hi = Look(1, FirstSeeds, points);
        // The middle is the level as it is: when the target lies on one side of it, search that half,
        // the one nearer the middle if both, so the level changes no more than it must.
        var mid = Look(0.5, FirstSeeds, points);
        bool low = Between(target, lo.PassRate, mid.PassRate), high = Between(target, mid.PassRate, hi.PassRate);
        if (low && (!high || Cut(mid, lo, target) <= Cut(mid, hi, target))) hi = mid;
        else if (high) lo = mid;
        double loWeight = 1, hiWeight = 1;
        int kept = 0; // which end the last cut replaced: 1 the low one, -1 the high one
        for (int step = 0; step < MaxSteps; step++)
        {
            if (!Between(target, lo.PassRate, hi.PassRate))
            {
                // The target may lie beyond an end: make sure of both ends before giving up.
                if (lo.Games >= Seeds && hi.Games >= Seeds) break;
                lo = Look(lo.T, Seeds, points);
                hi = Look(hi.T, Seeds, points);
                continue;
            }
            if (Math.Abs(hi.T - lo.T) < 0.02 || lo.Values.SequenceEqual(hi.Values)) break;
            double fl = (lo.PassRate - target) * loWeight, fh = (hi.PassRate - target) * hiWeight;
            double t = fl == fh ? (lo.T + hi.T) / 2 : lo.T + fl / (fl - fh) * (hi.T - lo.T);
            double margin = 0.05 * Math.Abs(hi.T - lo.T);
            t = Math.Clamp(t, Math.Min(lo.T, hi.T) + margin, Math.Max(lo.T, hi.T) - margin);
            var p = Look(t, FirstSeeds, points);
            if (Math.Abs(p.PassRate - target) <= 2 * Within) p = Look(t, Seeds, points);
            if (p.Games >= Seeds && Math.Abs(p.PassRate - target) <= Within) break;
            // Illinois: an end kept twice running counts half, so a flat side cannot hold the cut near it.
            if (Math.Sign(p.PassRate - target) == Math.Sign(lo.PassRate - target))
            {
                lo = p;
                loWeight = 1;
                hiWeight = kept == 1 ? hiWeight / 2 : 1;
                kept = 1;
            }
            else
            {
                hi = p;
                hiWeight = 1;
                loWeight = kept == -1 ? loWeight / 2 : 1;
                kept = -1;
            }
        }
        // The nearest point on either side of the target gets its full seeds; the nearest of those is chosen.
        foreach (var side in new[] { points.Where(p => p.PassRate <= target), points.Where(p => p.PassRate >= target) })
            if (side.MinBy(p => Math.Abs(p.PassRate - target)) is { } near && near.Games < Seeds) Look(near.T, Seeds, points);
        var chosen = points.Where(p => p.Games >= Seeds).MinBy(p => Math.Abs(p.PassRate - target))!;
        return new TuneResult(chosen, Games, points);
    }

    /// <summary>Games at <paramref name="values"/> on <paramref name="count"/> seeds from <paramref name="firstSeed"/> on, apart from the search's own.</summary>
    public IReadOnlyList<BotOutcome> Measure(IReadOnlyList<FieldValue> values, int firstSeed, int count) =>
        BalanceRun.Play(PlayerPlan.Games(plan, scene, cohort, firstSeed, count, values), jobs, g => g.Play(), _ => { }, warmUp: false);

    /// <summary>A plain grid to measure the search against: <paramref name="points"/> evenly from LOW to HIGH, each on <see cref="Seeds"/> seeds.</summary>
    public TuneResult Grid(double target, int points)
    {
        var looked = new List<TunePoint>();
        int before = Games;
        for (int i = 0; i < points; i++) Look(points == 1 ? 0.5 : i / (double)(points - 1), Seeds, looked);
        return new TuneResult(looked.MinBy(p => Math.Abs(p.PassRate - target))!, Games - before, looked);
    }

    private TunePoint Look(double t, int seeds, List<TunePoint> points)
    {
        var values = fields.Select(f => f.At(t)).ToList();
        string key = string.Join(";", values.Select(v => v.Value.ToString("R", System.Globalization.CultureInfo.InvariantCulture)));
        if (!played.TryGetValue(key, out var wins)) played[key] = wins = new List<bool>();
        if (wins.Count < seeds)
        {
            var games = PlayerPlan.Games(plan, scene, cohort, wins.Count + 1, seeds - wins.Count, values);
            wins.AddRange(BalanceRun.Play(games, jobs, g => g.Play(), _ => { }, warmUp: false).Select(o => o.Won == true));
            Games += games.Count;
        }
        var point = new TunePoint(t, values, wins.Count, wins.Count(w => w) / (double)wins.Count);
        points.Add(point);
        return point;
    }

    private static bool SameValues(TunePoint a, TunePoint b) => a.Values.SequenceEqual(b.Values);

    /// <summary>How far from <paramref name="from"/> toward <paramref name="to"/> a straight line between them meets the target.</summary>
    private static double Cut(TunePoint from, TunePoint to, double target) =>
        to.PassRate == from.PassRate ? 1 : (target - from.PassRate) / (to.PassRate - from.PassRate);

    private static bool Between(double target, double a, double b) => target >= Math.Min(a, b) && target <= Math.Max(a, b);

    private static TunePoint Nearer(TunePoint a, TunePoint b, double target, bool tieToB = false)
    {
        double da = Math.Abs(a.PassRate - target), db = Math.Abs(b.PassRate - target);
        return db < da || (db == da && tieToB) ? b : a;
    }
}
