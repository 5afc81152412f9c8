/*
 * Runs ContentCheck over throw-away copies of the shipped levels: once untouched, once for each
 * row of Mistakes with one text replaced, and once with an extra template. Findings are compared
 * as printed text, so file, line, wording and order all count. The expected line numbers follow
 * the shipped files, and a line added above one of these places means updating its row.
 */
using Cupfall.App.Editing;

namespace Cupfall.Tests.App.Editing;

public sealed class ContentCheckTests
{
    [Fact]
    public void The_shipped_levels_have_no_problem_and_no_warning()
    {
        using var levels = new LevelsCopy();
        // Turned into text so that a failure prints the findings themselves.
        Assert.Empty(ContentCheck.Run(levels.Root).Select(f => f.ToString()));
    }

    /// <summary>A mistake made in a copy of the levels: file, text replaced, replacement; then every finding expected.</summary>
    public static TheoryData<string, string, string, string[]> Mistakes() => new()
    {
        {
            "scenes/level4.scene", "BallsSpawnCount: 17", "BallsSpawnCount: 170",
            ["scenes/level4.scene:96: Player/Container#BallsDropper.BallsSpawnCount: BallsSpawnCount 170 is more than the container's 40 slots (PosHolder) (InvalidOperationException in BallsDropper.SpawnBalls)"]
        },
        {
            "scenes/level4.scene", "      MultiplierNum: 2\n", "      MultiplierNum: two\n      Spin: 3\n",
            [
                "scenes/level4.scene:164: Table/Gate x2#BallMultiplier.MultiplierNum: expected a whole number (Int32), found 'two'",
                "scenes/level4.scene:165: Table/Gate x2#BallMultiplier: 'Spin' is not a stored field of BallMultiplier",
            ]
        },
        {
            "templates/gate.template", "    SpawnDelay: 0.05", "    SpawnDelay: soon",
            ["templates/gate.template:7: Gate#BallMultiplier.SpawnDelay: expected a finite number, found 'soon'"]
        },
        {
            "assets/sounds/cup.asset", "  voices: 6", "  voices: 6\n  loudness: 2",
            ["assets/sounds/cup.asset:7: Sound: 'loudness' is not a stored field of Sound"]
        },
        {
            "build.json", "\"scenes/bonus3.scene\"]", "\"scenes/bonus3.scene\", \"scenes/level9.scene\"]",
            [
                "build.json:4: scenes/level9.scene: no such file",
                "templates/gameflow.template:8: warning: GameManager.LastLevelIndex is 10, but the build list goes on to 11 (scenes/level9.scene): the game counts as completed after scene 10 and never reaches the scenes after it; set LastLevelIndex: 11",
            ]
        },
        {
            "build.json", "\"scenes/bonus3.scene\"]", "\"scenes/bonus3.scene\", \"scenes/level4.scene\"]",
            ["templates/gameflow.template:8: warning: GameManager.LastLevelIndex is 10, but the build list goes on to 11 (scenes/level4.scene): the game counts as completed after scene 10 and never reaches the scenes after it; set LastLevelIndex: 11"]
        },
    };

    /// <summary>
    /// A row may expect several findings. Replacing one line with two puts the 'Spin' finding on
    /// 165, right after 164. Adding an eleventh step to the build list raises its last index from
    /// 10 to 11: a missing scene there gives a problem and a warning, while a repeated level4.scene
    /// gives the warning alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mistakes))]
    public void Every_mistake_is_found_at_its_line(string file, string from, string to, string[] expected)
    {
        using var levels = new LevelsCopy();
        // Replace insists on exactly one occurrence, so a row whose text has gone from the shipped
        // file, or now appears twice, fails here instead of checking the wrong thing.
        levels.Replace(file, from, to);
        var found = ContentCheck.Run(levels.Root).Select(f => f.ToString()).ToList();
        Assert.Equal(expected, found);
    }

    [Fact]
    public void A_template_no_scene_places_is_checked_too()
    {
        using var levels = new LevelsCopy();
        // The file is new to the copy and no scene names it, so the finding can only come from
        // checking templates in their own right.
        levels.Write("templates/spare.template", "object Spare\n  component Nope\n");
        var found = ContentCheck.Run(levels.Root);
        Assert.Equal(["templates/spare.template:2: Spare: 'Nope' is not a registered component type"], found.Select(f => f.ToString()));
        // The flag separates problems from warnings; an unregistered component must count as a
        // problem.
        Assert.False(found[0].Warning);
    }
}
