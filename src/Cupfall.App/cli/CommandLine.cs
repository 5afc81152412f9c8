using System.CommandLine;
using System.Globalization;
using Cupfall.App.Session;
using Cupfall.Engine.Content;

namespace Cupfall.App.Cli;

/// <summary>The `cupfall` command line: play in a window, run headless, edit a level file.</summary>
public static class CommandLine
{
    public static int Run(string[] args) => Run(args, GameContent.Registry());

    /// <summary>Every command and its options.</summary>
    internal static RootCommand Root(TypeRegistry types)
    {
        var root = new RootCommand("Cupfall: slide, drop, and fill the cups.");
        root.Subcommands.Add(RunCommand.Create());
        root.Subcommands.Add(PlayCommand.Create());
        root.Subcommands.Add(EditCommand.Create(types));
        root.Subcommands.Add(BotCommand.Create());
        root.Subcommands.Add(BalanceCommand.Create());
        root.Subcommands.Add(WorkerCommand.Create());
        root.Subcommands.Add(CheckCommand.Create());
        root.Subcommands.Add(NewLevelCommand.Create());
        root.Subcommands.Add(TuneCommand.Create());
        return root;
    }

    /// <summary>
    /// With the component types that `edit` may find in a file (tests add their own). Numbers
    /// are read and written in the invariant culture throughout, so that `--x -0.3` and
    /// `--seconds 1.5` mean the same under every locale.
    /// </summary>
    internal static int Run(string[] args, TypeRegistry types)
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            return Execute(args, types);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    private static int Execute(string[] args, TypeRegistry types)
    {
        var parse = Root(types).Parse(args);
        if (parse.Errors.Count > 0)
        {
            Console.Error.WriteLine(ParseErrors.Message(parse));
            return 2;
        }
        try
        {
            return parse.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
        }
        catch (UsageException e)
        {
            string text = e.Message.TrimEnd('.');
            string help = e.InContent ? "" : " " + ParseErrors.HelpHint(parse.CommandResult.Command);
            Console.Error.WriteLine($"cupfall: {text}{(text.EndsWith('?') ? "" : ".")}{help}");
            return 2;
        }
        catch (OutageException e)
        {
            Console.Error.WriteLine($"cupfall: {e.Message}");
            return 1;
        }
    }
}
