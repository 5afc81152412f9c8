/*
 * Turns the errors of a failed System.CommandLine parse into one line for the user. Message picks
 * what to tell in a fixed order: an unknown token first, then two or more missing things joined
 * together, then the first error alone. The library gives its errors as text, so the regular
 * expressions at the end recognise each kind by its English wording and pull out the quoted part;
 * Describe and Unknown build the new sentence from that and from the command's own symbols.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Text.RegularExpressions;

namespace Cupfall.App.Cli;

/// <summary>
/// What a command line that does not parse gets told: one line in the program's own words
/// (a mistyped command or option with the nearest one, a value of the wrong kind), and where
/// the help of the command it was for is.
/// </summary>
internal static partial class ParseErrors
{
    /// <summary>
    /// Call it only for a parse that has errors: the last fallback reads parse.Errors[0].
    /// </summary>
    public static string Message(ParseResult parse)
    {
        var command = parse.CommandResult.Command;
        // A mistyped name often causes a second error: "--form 3" for "--from 3" is unknown and
        // also leaves --from missing. The unknown token is searched for in the whole list, so the
        // typo is what gets reported.
        var unknown = parse.Errors.Select(e => Unrecognized().Match(e.Message)).FirstOrDefault(m => m.Success)?.Groups[1].Value;
        string text = unknown != null ? Unknown(unknown, command) : Missing(parse, command) ?? Describe(parse.Errors[0], command);
        return $"cupfall: {text}{(text.EndsWith('?') ? "" : ".")} {HelpHint(command)}";
    }

    /// <summary>Where the help of a command is: "See 'cupfall run --help'."</summary>
    public static string HelpHint(Command command) => $"See '{Path(command)} --help'.";

    /// <summary>
    /// Only the command's own name follows "cupfall", which fits commands directly under the root.
    /// </summary>
    public static string Path(Command command) => command is RootCommand ? "cupfall" : $"cupfall {command.Name}";

    // Everything left out is named at once, the command's own arguments first, so one retry can mend it all.
    private static string? Missing(ParseResult parse, Command command)
    {
        // Two missing arguments give the same sentence twice, as Describe names all the command's
        // arguments at once, hence Distinct. That sentence starts with a quote; false sorts before
        // true, so it comes first.
        var missing = parse.Errors
            .Where(e => Required().IsMatch(e.Message) || e.Message.StartsWith("Required argument missing", StringComparison.Ordinal))
            .Select(e => Describe(e, command)).Distinct().OrderBy(t => !t.StartsWith('\'')).ToList();
        return missing.Count > 1 ? string.Join("; ", missing) : null;
    }

    private static string Unknown(string token, Command command)
    {
        if (token.StartsWith('-'))
        {
            // Short aliases are not offered: Nearest allows at least two edits, so "-x" would
            // match any of them.
            var near = Suggestions.Nearest(token, command.Options.SelectMany(o => o.Aliases.Append(o.Name)).Where(n => n.StartsWith("--", StringComparison.Ordinal)));
            return $"'{token}' is not an option of '{Path(command)}'" + (near != null ? $"; did you mean '{near}'?" : "");
        }
        if (command is RootCommand)
        {
            var near = Suggestions.Nearest(token, command.Subcommands.Select(c => c.Name));
            return $"'{token}' is not a cupfall command" + (near != null ? $"; did you mean '{near}'?" : "");
        }
        return $"'{Path(command)}' takes no argument '{token}'";
    }

    private static string Describe(ParseError error, Command command)
    {
        if (Required().Match(error.Message) is { Success: true } r) return $"{r.Groups[1].Value} is required";
        // Must come before the next case, which tests the same message and would blame the
        // command's arguments for an option left without its value.
        if (error.Message.StartsWith("Required argument missing", StringComparison.Ordinal) && error.SymbolResult is OptionResult { Option: var bare })
            return $"{bare.Name} needs <{bare.HelpName ?? "VALUE"}> after it";
        if (error.Message.StartsWith("Required argument missing", StringComparison.Ordinal))
            return $"'{Path(command)}' needs {string.Join(" and ", command.Arguments.Select(x => $"<{x.Name}>"))}";
        if (error.SymbolResult is OptionResult { Option: var option } && CannotParse().Match(error.Message) is { Success: true } m)
            return $"{option.Name} takes {Kind(option.ValueType)}, not '{m.Groups[1].Value}'";
        if (error.SymbolResult is ArgumentResult { Argument: var argument } && CannotParse().Match(error.Message) is { Success: true } a)
            return $"<{argument.Name}> takes {Kind(argument.ValueType)}, not '{a.Groups[1].Value}'";
        // The final full stop goes because Message adds its own.
        return TypeName().Replace(error.Message.TrimEnd('.'), "a value");
    }

    private static string Kind(Type type)
    {
        var t = Nullable.GetUnderlyingType(type) ?? type;
        if (t == typeof(int) || t == typeof(long)) return "a whole number";
        if (t == typeof(float) || t == typeof(double)) return "a number";
        if (t == typeof(bool)) return "true or false";
        return "a value";
    }

    [GeneratedRegex("^Option '(.*)' is required")]
    private static partial Regex Required();

    /// <summary>
    /// The greedy group runs to the last quote, so a token that itself holds a quote is kept whole.
    /// </summary>
    [GeneratedRegex("^Unrecognized command or argument '(.*)'")]
    private static partial Regex Unrecognized();

    [GeneratedRegex("^Cannot parse argument '(.*)' for ")]
    private static partial Regex CannotParse();

    [GeneratedRegex(@"expected type '[^']*'|System\.[A-Za-z0-9`.\[\]]+")]
    private static partial Regex TypeName();
}
