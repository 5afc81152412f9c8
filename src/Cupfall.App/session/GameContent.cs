using Cupfall.Engine.Content;

namespace Cupfall.App.Session;

/// <summary>Where the build's content is found and which types its files may create.</summary>
public static class GameContent
{
    // Read-only once made, so every session and every thread of a balance run shares it: the
    // types were looked up through reflection again at each start and for each game.
    private static readonly Lazy<TypeRegistry> Types = new(() => TypeRegistry.WithEngineTypes().RegisterAssembly(typeof(Cupfall.Game.GameAssembly).Assembly));

    /// <summary>Every component and asset class of the engine and the game: one registry for the whole process, made at its first use.</summary>
    public static TypeRegistry Registry() => Types.Value;

    /// <summary>The given folder, else ./levels when it holds a build list, else the copy shipped beside the program.</summary>
    public static string Folder(string? given)
    {
        if (given != null)
        {
            if (!File.Exists(Path.Combine(given, "build.json"))) throw new UsageException($"{given} holds no build.json");
            return given;
        }
        string local = Path.Combine(Environment.CurrentDirectory, ContentLibrary.DefaultFolder);
        return File.Exists(Path.Combine(local, "build.json")) ? local : Path.Combine(AppContext.BaseDirectory, ContentLibrary.DefaultFolder);
    }

    /// <summary>The player's own data folder: $XDG_DATA_HOME/cupfall, else ~/.local/share/cupfall.</summary>
    public static string UserDataFolder()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = string.IsNullOrEmpty(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(root, "cupfall");
    }
}
