/*
 * Holds the options that two commands share, and turns their parsed values into SessionOptions. A
 * command creates one instance, calls AddTo while it is being built, and calls Read on that same
 * instance in its action, because parsed values are looked up by option object. The flag given to
 * the constructor decides both the help text and the default of --data-dir.
 */
using System.CommandLine;
using Cupfall.App.Session;

namespace Cupfall.App.Cli;

/// <summary>Options that `run` and `play` both take. Only `play` keeps the store in the player's data folder unless told otherwise.</summary>
public sealed class SharedOptions
{
    public SharedOptions(bool playersData)
    {
        this.playersData = playersData;
        DataDir = new("--data-dir")
        {
            HelpName = "DIR",
            Description = playersData
                ? "folder for saved progress and analytics (default: the player's data folder)"
                : "folder for saved progress and analytics (default: none, kept in memory)",
        };
    }

    private readonly bool playersData;

    /// <summary>
    /// The default makes the parsed value 0 when the option is left out; its result is then marked
    /// implicit.
    /// </summary>
    public Option<int> Scene { get; } = new("--scene") { HelpName = "INDEX", Description = "build index of the scene to start at", DefaultValueFactory = _ => 0 };
    public Option<string?> Input { get; } = new("--input") { HelpName = "FILE", Description = "input script to play" };
    public Option<string?> DataDir { get; }
    public Option<string?> Content { get; } = new("--content") { HelpName = "DIR", Description = "content folder holding build.json (default: levels/)" };
    /// <summary>
    /// Nullable, so that 0 is a seed like any other and only a missing option falls back to the
    /// command's default.
    /// </summary>
    public Option<int?> Seed { get; } = new("--seed") { HelpName = "SEED", Description = "seed of the random generator" };

    public void AddTo(Command command)
    {
        command.Options.Add(Scene);
        command.Options.Add(Input);
        command.Options.Add(DataDir);
        command.Options.Add(Content);
        command.Options.Add(Seed);
    }

    /// <summary>The session the options ask for; <paramref name="defaultSeed"/> when no --seed is given.</summary>
    public SessionOptions Read(ParseResult r, int defaultSeed)
    {
        // A path left out stays null and means no script; a blank one throws. The script is loaded
        // while the options are read, before a session exists.
        string? script = OptionChecks.Path(r.GetValue(Input), "--input");
        return new SessionOptions
        {
            Scene = r.GetValue(Scene),
            ContentDir = OptionChecks.Path(r.GetValue(Content), "--content"),
            DataDir = OptionChecks.Path(r.GetValue(DataDir), "--data-dir") ?? (playersData ? GameContent.UserDataFolder() : null),
            Seed = r.GetValue(Seed) ?? defaultSeed,
            Input = script != null ? new ScriptedInput(InputScript.Load(script)) : null,
        };
    }
}
