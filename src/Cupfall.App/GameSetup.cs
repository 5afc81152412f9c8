using Cupfall.App.Cli;
using Cupfall.App.Headless;
using Cupfall.Engine.Content;
using Cupfall.Engine.Core;
using Cupfall.Engine.Services;

namespace Cupfall.App;

/// <summary>Makes a runtime ready to play the build: data folder, random seed, content and the first scene.</summary>
public static class GameSetup
{
    public static Runtime Create(SetupOptions options, IClock clock, bool deterministic)
    {
        var runtime = new Runtime(clock) { DataDirectory = options.DataDir ?? DefaultDataDirectory() };
        RandomSource.Seed(options.Seed ?? (deterministic ? 0 : Environment.TickCount));
        var library = new ContentLibrary(ContentFolder(options.ContentDir), Registry());
        IReadOnlyList<SceneEntry> build;
        try
        {
            build = library.BuildList();
        }
        catch (ContentException e)
        {
            throw new UsageException(e.Message);
        }
        runtime.SceneManager.SetBuildList(build);
        Audio.Of(runtime);
        if (options.Scene < 0 || options.Scene >= build.Count)
            throw new UsageException($"--scene {options.Scene} is not in the build list (0 to {build.Count - 1})");
        return runtime;
    }

    /// <summary>Every component and asset class of the engine and the game.</summary>
    public static TypeRegistry Registry() => TypeRegistry.WithEngineTypes().RegisterAssembly(typeof(Cupfall.Game.GameAssembly).Assembly);

    /// <summary>The given folder, else ./levels when it holds a build list, else the copy shipped beside the program.</summary>
    public static string ContentFolder(string? given)
    {
        if (given != null)
        {
            if (!File.Exists(Path.Combine(given, "build.json"))) throw new UsageException($"{given} holds no build.json");
            return given;
        }
        string local = Path.Combine(Environment.CurrentDirectory, ContentLibrary.DefaultFolder);
        return File.Exists(Path.Combine(local, "build.json")) ? local : Path.Combine(AppContext.BaseDirectory, ContentLibrary.DefaultFolder);
    }

    /// <summary>$XDG_DATA_HOME/cupfall, else ~/.local/share/cupfall.</summary>
    public static string DefaultDataDirectory()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = string.IsNullOrEmpty(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(root, "cupfall");
    }
}
