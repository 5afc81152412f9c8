/*
 * Checks number parsing under several cultures, once through whole commands and once through
 * InputScript.Parse. InCulture switches the current culture around a delegate and puts the old one
 * back.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Cupfall.App.Cli;
using Cupfall.App.Session;
using Cupfall.Tests.Game;

namespace Cupfall.Tests.App.Cli;

/// <summary>Numbers on the command line and in input scripts read the same whatever the user's locale.</summary>
public sealed class LocaleTests
{
    /// <summary>
    /// German and French write a decimal comma, and German uses the dot to group digits, so a
    /// culture-bound parse could take "1.5" for 15.
    /// </summary>
    public static TheoryData<string> Cultures() => new() { "de-DE", "fr-FR", "tr-TR", "" };

    [Theory]
    [MemberData(nameof(Cultures))]
    public void Command_line_numbers_read_as_written(string culture)
    {
        string report = Path.Combine(Path.GetTempPath(), $"cupfall-locale-{Guid.NewGuid():N}.json");
        try
        {
            InCulture(culture, () =>
            {
                Assert.Equal(0, CommandLine.Run(["run", "--content", GameRun.ContentFolder, "--scene", "1", "--seconds", "1.5", "--dt", "0.025", "--report", report]));
                Assert.Equal(0, CommandLine.Run(["bot", "--content", GameRun.ContentFolder, "--scene", "1", "--x", "-0.3", "--spread", "0.5", "--seeds", "1", "--seconds", "0.5"]));
            });
            // 1.5 seconds at 0.025 a frame make 60 frames, so a misread of either number shows in
            // the count.
            Assert.Equal(60, JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("frames").GetInt32());
        }
        finally
        {
            // Deleting a file that does not exist is no error here, so a run that failed before
            // writing its report keeps its own failure message.
            File.Delete(report);
        }
    }

    [Theory]
    [MemberData(nameof(Cultures))]
    public void Input_script_numbers_read_as_written(string culture) => InCulture(culture, () =>
    {
        var script = InputScript.Parse(["10 down 330.5 420.25", "12 call Player#PlayerBrain.Jump 0.5"], "test script");
        Assert.Equal(new Vector2(330.5f, 420.25f), script.Events[0].Position);
        Assert.Equal("0.5", script.Events[1].Argument);
        // The comma is refused even under cultures that write decimals with it, so a script means
        // the same on every machine.
        var comma = Assert.Throws<UsageException>(() => InputScript.Parse(["10 down 330,5 420"], "test script"));
        Assert.StartsWith("test script:1: 'down' needs a pixel position of two finite numbers", comma.Message, StringComparison.Ordinal);
    });

    private static void InCulture(string name, Action act)
    {
        var was = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = name.Length == 0 ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(name);
        try
        {
            act();
        }
        finally
        {
            // Restored even when an assertion in the delegate throws, so later tests on this
            // thread do not inherit the culture.
            CultureInfo.CurrentCulture = was;
        }
    }
}
