/*
 * Holds one set of option objects that serves both to register the options on a command and to
 * look up their values afterwards. A command must therefore call AddTo while it is being built and
 * Read on the same instance inside its action.
 */
using System.CommandLine;

namespace Cupfall.App.Cli;

/// <summary>Options that `run` and `play` both take.</summary>
public sealed class SharedOptions
{
    public Option<int> Scene { get; } = new("--scene") { Description = "build index of the scene to start at", DefaultValueFactory = _ => 0 };
    public Option<string?> Input { get; } = new("--input") { Description = "input script to play" };
    public Option<string?> DataDir { get; } = new("--data-dir") { Description = "folder for saved progress and analytics (default: the user's data folder)" };
    public Option<string?> Content { get; } = new("--content") { Description = "content folder holding build.json (default: levels/)" };
    /// <summary>
    /// Nullable so that a missing seed differs from seed 0; GameSetup.Create then picks 0 or the
    /// tick count.
    /// </summary>
    public Option<int?> Seed { get; } = new("--seed") { Description = "seed of the random generator" };

    public void AddTo(Command command)
    {
        command.Options.Add(Scene);
        command.Options.Add(Input);
        command.Options.Add(DataDir);
        command.Options.Add(Content);
        command.Options.Add(Seed);
    }

    /// <summary>
    /// The three strings go by position (input, data folder, content folder), so swapping two would
    /// still compile.
    /// </summary>
    public SetupOptions Read(ParseResult r) => new(r.GetValue(Scene), r.GetValue(Input), r.GetValue(DataDir), r.GetValue(Content), r.GetValue(Seed));
}

public sealed record SetupOptions(int Scene, string? InputPath, string? DataDir, string? ContentDir, int? Seed);
