namespace Cupfall.Bench.Physics.Floor;

/// <summary>
/// Whether the floor really steps the tables: after the warm-up its balls stand as Jitter2's do
/// in the same scene. A floor that skipped contacts would let balls sink into the boards or into
/// one another, or drop more of them off; one that skipped the solver's care would let them run away.
/// </summary>
internal static class FloorCheck
{
    public static void DoesTheWork(TableCensus floor, TableCensus bare)
    {
        var faults = new List<string>();
        int allowed = Math.Max(2, floor.Balls / 100);
        if (floor.NotFinite > 0) faults.Add($"{floor.NotFinite} balls not finite");
        if (floor.Sunk > allowed) faults.Add($"{floor.Sunk} balls sunk into or through a board");
        int overlaps = floor.Overlaps(0.02f);
        if (overlaps > allowed) faults.Add($"{overlaps} pairs of balls 2 cm into each other");
        if (floor.OnBoard < bare.OnBoard * 0.8) faults.Add($"{floor.OnBoard} balls on the boards, Jitter2 holds {bare.OnBoard}");
        if (floor.FastestSpeed > 25) faults.Add($"a ball at {floor.FastestSpeed:F1} m/s");
        if (floor.OnBoard > 0 && floor.MeanSpeedOnBoard < 0.01) faults.Add("the balls on the boards stand still");
        if (faults.Count > 0)
            throw new InvalidOperationException("The floor does not do the world's work: " + string.Join("; ", faults) + $" ({floor}; Jitter2: {bare})");
    }
}
