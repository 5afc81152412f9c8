using System.CommandLine;
using Cupfall.App.Session;
using Cupfall.Engine.Content;

namespace Cupfall.App.Cli;

/// <summary>The `cupfall` command line: play in a window, run headless, edit a level file.</summary>
public static class CommandLine
{
    public static int Run(string[] args) => Run(args, GameContent.Registry());

    /// <summary>With the component types that `edit` may find in a file (tests add their own).</summary>
    internal static int Run(string[] args, TypeRegistry types)
    {
        var root = new RootCommand("Cupfall: slide, drop, and fill the cups.");
        root.Subcommands.Add(RunCommand.Create());
        root.Subcommands.Add(PlayCommand.Create());
        root.Subcommands.Add(EditCommand.Create(types));
        root.Subcommands.Add(BotCommand.Create());
        root.Subcommands.Add(BalanceCommand.Create());
        var parse = root.Parse(args);
        if (parse.Errors.Count > 0)
        {
            Console.Error.WriteLine($"cupfall: {parse.Errors[0].Message} (cupfall --help lists the commands and options)");
            return 2;
        }
        try
        {
            return parse.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"cupfall: {e.Message}");
            return 2;
        }
    }
}
