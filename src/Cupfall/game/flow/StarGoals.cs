using Cupfall.Engine.Core;

namespace Cupfall.Game.Flow;

/// <summary>
/// A level's grade: a win earns one star, and the money made at the end earns the second and the
/// third. Set in each level's settings, since what a good drop makes differs from table to table.
/// </summary>
public sealed class StarGoals : Component
{
    public int TwoStars;
    public int ThreeStars;

    /// <summary>Stars for the level's end: none for a loss, 1 to 3 for a win.</summary>
    public int Stars(bool won, int money) =>
        !won ? 0 : 1 + (money >= TwoStars ? 1 : 0) + (money >= ThreeStars ? 1 : 0);
}
