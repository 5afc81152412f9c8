using System.CommandLine;
using System.Globalization;
using Cupfall.App.Session;
using Cupfall.Engine.Content;

namespace Cupfall.App.Cli;

/// <summary>The `cupfall` command line: play in a window, run headless, edit a level file.</summary>
public static class CommandLine
{
    public static int Run(string[] args) => Run(args, GameContent.Registry());

    // Each command by the name its line starts with; only `edit` needs the component types.
    private static readonly (string Name, Func<TypeRegistry, Command> Create)[] Commands =
    [
        ("run", _ => RunCommand.Create()),
        ("play", _ => PlayCommand.Create()),
        ("edit", EditCommand.Create),
        ("bot", _ => BotCommand.Create()),
        ("balance", _ => BalanceCommand.Create()),
        ("worker", _ => WorkerCommand.Create()),
        ("check", _ => CheckCommand.Create()),
        ("new-level", _ => NewLevelCommand.Create()),
        ("tune", _ => TuneCommand.Create()),
        ("calibrate", _ => CalibrateCommand.Create()),
    ];

    /// <summary>Every command and its options, or only the command named <paramref name="only"/>.</summary>
    internal static RootCommand Root(TypeRegistry types, string? only = null)
    {
        var root = new RootCommand("Cupfall: slide, drop, and fill the cups.");
        foreach (var (name, create) in Commands)
            if (only == null || only == name) root.Subcommands.Add(create(types));
        return root;
    }

    /// <summary>
    /// The commands a line is parsed with. A command's line is parsed, refused and helped within
    /// that command, never its siblings, so a line that names one gets that one alone: making all
    /// ten was a good part of the start of a short headless run. Any other line (the program's own
    /// help, a mistyped command) gets them all.
    /// </summary>
    internal static RootCommand RootFor(string[] args, TypeRegistry types) =>
        Root(types, args.Length > 0 && Commands.Any(c => c.Name == args[0]) ? args[0] : null);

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
        var parse = RootFor(args, types).Parse(args);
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
