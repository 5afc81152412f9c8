/*
 * Defines the command and, when it runs, finds the content folder, has NewLevel.Make do the
 * copying, and prints from its result the new scene, its build index and the change of
 * LastLevelIndex.
 */
using System.CommandLine;
using Cupfall.App.Editing;
using Cupfall.App.Session;

namespace Cupfall.App.Cli;

/// <summary>`cupfall new-level NAME --from N [--at INDEX]`: a copy of level N as a new level of the build.</summary>
public static class NewLevelCommand
{
    public static Command Create()
    {
        var name = new Argument<string>("NAME") { Description = "the new scene's name: scenes/NAME.scene" };
        var from = new Option<int>("--from") { HelpName = "INDEX", Description = "build index of the level to copy", Required = true };
        // Nullable so that leaving it out differs from --at 0: null goes on to NewLevel.Make as no
        // choice.
        var at = new Option<int?>("--at") { HelpName = "INDEX", Description = "build index the new level takes (default: before the bonus runs)" };
        var content = new Option<string?>("--content") { HelpName = "DIR", Description = "content folder holding build.json (default: levels/)" };
        var command = new Command("new-level", "Copy a level into a new scene file, add it to the build list and raise LastLevelIndex.");
        command.Arguments.Add(name);
        command.Options.Add(from);
        command.Options.Add(at);
        command.Options.Add(content);
        command.SetAction(r =>
        {
            string folder = GameContent.Folder(OptionChecks.Path(r.GetValue(content), "--content"));
            var made = NewLevel.Make(folder, r.GetValue(name)!, r.GetValue(from), r.GetValue(at));
            Console.Out.WriteLine($"{made.Scene}: a copy of level {r.GetValue(from)}, at build index {made.Index}");
            Console.Out.WriteLine($"{made.FlowFile}: GameManager.LastLevelIndex {made.LastLevelWas} -> {made.LastLevel}");
            // Repeats --content as it was typed, so the printed command plays from the same
            // folder: index 7 and --content mine give "cupfall play --scene 7 --content mine".
            Console.Out.WriteLine($"play it: cupfall play --scene {made.Index}{(r.GetValue(content) is { } c ? $" --content {c}" : "")}");
            return 0;
        });
        return command;
    }
}
