using Cupfall.App.Headless;
using Cupfall.Engine.Content;

namespace Cupfall.App.Balance;

/// <summary>Which games the cohorts play: each level of a plan by each cohort, seeds in a row.</summary>
public static class PlayerPlan
{
    /// <summary>Every level by every cohort with seeds 1 to the plan's count, level by level, cohort by cohort.</summary>
    public static IReadOnlyList<HumanGame> Games(BalancePlan plan, IReadOnlyList<PlayerModel> cohorts) =>
        plan.Scenes.SelectMany(s => cohorts.SelectMany(c => Games(plan, s, c, 1, plan.Seeds, []))).ToList();

    /// <summary><paramref name="count"/> games of one level and cohort from seed <paramref name="firstSeed"/> on, with <paramref name="fields"/> set.</summary>
    public static IReadOnlyList<HumanGame> Games(BalancePlan plan, int scene, PlayerModel cohort, int firstSeed, int count, IReadOnlyList<FieldValue> fields)
    {
        var (left, right) = plan.Reach[scene];
        return Enumerable.Range(firstSeed, count).Select(seed => new HumanGame(plan.ContentDir, scene, seed, cohort, left, right, fields, plan.Seconds)).ToList();
    }
}

/// <summary>What the cohorts' games come to: a summary per level and cohort, and the funnel.</summary>
public sealed record PlayerReport(IReadOnlyList<CohortSummary> Levels, Funnel Funnel)
{
    public static PlayerReport Of(IReadOnlyList<int> scenes, IReadOnlyList<PlayerModel> cohorts, IReadOnlyList<HumanGame> games, IReadOnlyList<BotOutcome> outcomes)
    {
        var levels = new List<CohortSummary>();
        foreach (int s in scenes)
            foreach (var c in cohorts)
                levels.Add(CohortSummary.Of(s, c.Name, outcomes.Where((_, i) => games[i].Scene == s && games[i].Player.Name == c.Name).ToList()));
        var rates = cohorts.ToDictionary(c => c.Name, c => scenes.Select(s => levels.First(l => l.Scene == s && l.Cohort == c.Name).PassRate).ToArray());
        return new PlayerReport(levels, Funnel.Of(scenes, cohorts, rates));
    }
}
