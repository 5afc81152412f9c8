/*
 * Takes the fenced blocks out of FORMAT.md, writes each example into a copy of the levels and
 * loads it through one ContentLibrary, so the page cannot drift from what the loader accepts.
 */
using System.Text.RegularExpressions;
using Cupfall.App.Session;
using Cupfall.Engine.Content;

namespace Cupfall.Tests.App.Editing;

/// <summary>The content format page's examples, each copied into a file of a copy of the levels and loaded.</summary>
public sealed partial class FormatPageTests
{
    private static readonly string Page = Path.Combine(Repository(), "src", "Cupfall.Engine", "content", "FORMAT.md");

    [Fact]
    public void Every_example_of_the_content_format_page_loads_as_written()
    {
        var blocks = Fence().Matches(File.ReadAllText(Page)).Select(m => (Language: m.Groups[1].Value, Text: m.Groups[2].Value)).ToList();
        // Only blocks marked "text" are left out; a fence with no language counts as an example
        // and must load.
        var examples = blocks.Where(b => b.Language != "text").Select(b => b.Text).ToList();
        // Without this floor, a pattern that matched nothing would leave the loop empty and the
        // test green.
        Assert.True(examples.Count >= 4, $"only {examples.Count} examples found in {Page}");
        using var levels = new LevelsCopy();
        var library = new ContentLibrary(levels.Root, GameContent.Registry());
        for (int i = 0; i < examples.Count; i++)
        {
            // The opening word picks the loader: "asset " goes to LoadAsset, anything else is
            // taken for a scene.
            bool asset = examples[i].StartsWith("asset ", StringComparison.Ordinal);
            string file = asset ? $"assets/example{i}.asset" : $"scenes/example{i}.scene";
            levels.Write(file, examples[i]);
            var e = Record.Exception(() =>
            {
                if (asset) library.LoadAsset(file);
                else library.LoadScene(file);
            });
            Assert.True(e == null, $"example {i + 1} of the page does not load: {e?.Message}\n{examples[i]}");
        }
    }

    private static string Repository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Cupfall.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the tests run outside the repository");
    }

    /// <summary>
    /// Multiline ties the fences to line starts, Singleline lets the body span lines, and the lazy
    /// body stops at the first closing fence.
    /// </summary>
    [GeneratedRegex(@"^```(\w*)\n(.*?)^```", RegexOptions.Multiline | RegexOptions.Singleline)]
    private static partial Regex Fence();
}
