using Cupfall.App.Session;
using Cupfall.Engine.Core;
using Cupfall.Engine.Services;

namespace Cupfall.App.Headless;

/// <summary>Turns a replay file into the session that plays it again, refusing one made on other content.</summary>
public static class ReplayRun
{
    public static (SessionOptions Options, ReplayFile Replay) Prepare(string path, SessionOptions options)
    {
        var replay = ReplayFile.Load(path);
        string content = ContentDigest.Of(GameContent.Folder(options.ContentDir));
        if (content != replay.Content)
            throw new UsageException($"{path} was recorded on other content (content {replay.Content}, this folder is {content}); it cannot be replayed here");
        // In memory only: a replay never touches the player's saved data.
        return (options with { Scene = replay.Scene, Seed = replay.Seed, Input = new ReplayInput(replay), DataDir = null }, replay);
    }

    /// <summary>Gives a fresh session the saved data the recorded game started with; call before its first frame.</summary>
    public static void RestoreStore(Runtime runtime, ReplayFile replay)
    {
        var store = KeyValueStore.Of(runtime);
        foreach (var (key, value) in replay.Store)
        {
            switch (value)
            {
                case int i: store.SetInt(key, i); break;
                case float f: store.SetFloat(key, f); break;
                default: store.SetString(key, (string)value); break;
            }
        }
    }

    /// <summary>The replay that the recorder's frames make, for the session they were played in, which ended at <paramref name="hash"/>.</summary>
    public static ReplayFile Recorded(SessionOptions options, IReadOnlyList<(string, object)> store, InputRecorder recorder, string hash) => new()
    {
        Content = ContentDigest.Of(GameContent.Folder(options.ContentDir)),
        Seed = options.Seed,
        Scene = options.Scene,
        Store = store,
        Frames = recorder.Frames,
        Hash = hash,
    };

    /// <summary>Whether the game played again ended where the recorded one did; says so on standard error when not.</summary>
    public static bool EndedAsRecorded(ReplayFile replay, string hash)
    {
        if (hash == replay.Hash) return true;
        Console.Error.WriteLine($"cupfall: the replay went otherwise than recorded: it ends at hash {hash}, the recorded game at {replay.Hash}");
        return false;
    }
}
