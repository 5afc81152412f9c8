/*
 * Declares the command line only: the action hands the parsed values and the caller's type
 * registry to LevelEdit.Execute, whose result becomes the exit code.
 */
using System.CommandLine;
using Cupfall.App.Editing;
using Cupfall.Engine.Content;

namespace Cupfall.App.Cli;

/// <summary>`cupfall edit`: runs a level-building operation on a scene file and saves the file.</summary>
public static class EditCommand
{
    public static Command Create(TypeRegistry types)
    {
        var file = new Argument<string>("SCENE-FILE") { Description = "the scene or template file to change" };
        var target = new Argument<string>("OPERATION") { Description = "ObjectPath#Component.Operation: a public operation taking no argument" };
        var content = new Option<string?>("--content") { HelpName = "DIR", Description = "content folder holding build.json (default: the nearest folder above the file that holds one)" };
        var command = new Command("edit", "Run a level-building operation on a scene file and save it.");
        command.Arguments.Add(file);
        command.Arguments.Add(target);
        command.Options.Add(content);
        // Both arguments take exactly one value, so the ! hold once the line has parsed; --content
        // may be null, which leaves the choice of folder to LevelEdit.
        command.SetAction(r => LevelEdit.Execute(r.GetValue(file)!, r.GetValue(target)!, r.GetValue(content), types));
        return command;
    }
}
