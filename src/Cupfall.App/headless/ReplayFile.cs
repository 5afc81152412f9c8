using System.Globalization;
using System.Numerics;
using System.Text;
using Cupfall.App.Session;
using Cupfall.Engine.Services;

namespace Cupfall.App.Headless;

/// <summary>What the player did in one frame: its length, the screen, the pointer and the keys held.</summary>
public sealed record ReplayFrame(float Dt, Vector2 Screen, PointerAction Finger, Vector2 Position, IReadOnlyList<string> KeysHeld);

public enum PointerAction
{
    /// <summary>Up and where it was.</summary>
    None,
    Down,
    Held,
    Up,

    /// <summary>Down and up within the frame.</summary>
    Tap,
}

/// <summary>
/// A recorded play: the content it was played on, the seed, the first scene, every frame's
/// length, screen, pointer and keys, so that playing it again gives the same game to the bit,
/// and the run's hash at the end, so that a replay that went otherwise (or a file cut short)
/// is told. One line a frame, written only with what changed:
/// <code>
/// cupfall replay 1
/// content 3fa4...        digest of the content folder
/// seed 1234
/// scene 1
/// store {"CurrentIndex":{"type":"int","value":3}}
/// 0 0.016666668 screen 720 1280 down 360 400
/// 1 0.016 held 362 400 key Space
/// end 9c1e...            the run's hash after the last frame
/// </code>
/// </summary>
public sealed class ReplayFile
{
    public const string Magic = "cupfall replay 1";

    /// <summary>The largest replay read: hours of play.</summary>
    public const int MaxBytes = 256 << 20;

    public required string Content { get; init; }

    public required int Seed { get; init; }

    public required int Scene { get; init; }

    /// <summary>The saved data the game started with; a replay plays on a copy of it in memory.</summary>
    public required IReadOnlyList<(string Key, object Value)> Store { get; init; }

    public required IReadOnlyList<ReplayFrame> Frames { get; init; }

    /// <summary>The run's hash after the last frame, as recorded.</summary>
    public required string Hash { get; init; }

    public string Write()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(Magic).Append('\n');
        sb.Append("content ").Append(Content).Append('\n');
        sb.Append("seed ").Append(Seed.ToString(inv)).Append('\n');
        sb.Append("scene ").Append(Scene.ToString(inv)).Append('\n');
        sb.Append("store ").Append(System.Text.Json.Nodes.JsonNode.Parse(StoreFile.Write(Store))!.ToJsonString()).Append('\n');
        ReplayFrame? last = null;
        for (int i = 0; i < Frames.Count; i++)
        {
            var f = Frames[i];
            sb.Append(i.ToString(inv)).Append(' ').Append(Number(f.Dt));
            if (last == null || last.Screen != f.Screen) sb.Append(" screen ").Append(Number(f.Screen.X)).Append(' ').Append(Number(f.Screen.Y));
            if (f.Finger != PointerAction.None || last == null || last.Position != f.Position)
                sb.Append(' ').Append(f.Finger.ToString().ToLowerInvariant()).Append(' ').Append(Number(f.Position.X)).Append(' ').Append(Number(f.Position.Y));
            if (last == null || !last.KeysHeld.SequenceEqual(f.KeysHeld))
            {
                sb.Append(" keys");
                foreach (var k in f.KeysHeld) sb.Append(' ').Append(k);
            }
            sb.Append('\n');
            last = f;
        }
        sb.Append("end ").Append(Hash).Append('\n');
        return sb.ToString();
    }

    public static ReplayFile Load(string path)
    {
        string text;
        try
        {
            text = RegularFiles.ReadText(path, MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"cannot read the replay {path}: {e.Message}");
        }
        return Parse(text, path);
    }

    public static ReplayFile Parse(string text, string name)
    {
        var lines = text.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        if (lines.Count < 5 || lines[0] != Magic) throw new UsageException($"{name}: not a replay (it should begin '{Magic}')");
        UsageException Bad(int line, string why) => new($"{name}:{line + 1}: {why}");
        string Header(int line, string key) =>
            lines[line].StartsWith(key + " ", StringComparison.Ordinal) ? lines[line][(key.Length + 1)..] : throw Bad(line, $"expected '{key} ...'");
        string content = Header(1, "content");
        int seed = int.TryParse(Header(2, "seed"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) ? s : throw Bad(2, "the seed is not a whole number");
        int scene = int.TryParse(Header(3, "scene"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int sc) ? sc : throw Bad(3, "the scene is not a whole number");
        var store = StoreFile.Read(Encoding.UTF8.GetBytes(Header(4, "store")));
        if (store.Error != null || store.Skipped.Count > 0) throw Bad(4, "the saved data cannot be read");
        var frames = new List<ReplayFrame>();
        var screen = ScriptedInput.ScriptScreen;
        var position = Vector2.Zero;
        IReadOnlyList<string> keys = [];
        string? hash = null;
        for (int i = 5; i < lines.Count; i++)
        {
            var w = lines[i].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (w.Length == 0) continue;
            if (hash != null) throw Bad(i, "nothing follows the end line");
            if (w[0] == "end")
            {
                hash = w is [_, var h] && h.Length > 0 && h.All(char.IsAsciiHexDigitLower) ? h : throw Bad(i, "the end line reads 'end <hash>'");
                continue;
            }
            if (w.Length < 2 || w[0] != frames.Count.ToString(CultureInfo.InvariantCulture)) throw Bad(i, $"expected frame {frames.Count}");
            float dt = Finite(w[1], i);
            if (!(dt > 0 && dt <= 1)) throw Bad(i, "a frame lasts more than 0 and at most 1 second");
            var pointer = PointerAction.None;
            int at = 2;
            while (at < w.Length)
            {
                switch (w[at])
                {
                    case "screen" when at + 2 < w.Length:
                        screen = new Vector2(Finite(w[at + 1], i), Finite(w[at + 2], i));
                        if (!(screen.X >= 1 && screen.Y >= 1 && screen.X <= 100_000 && screen.Y <= 100_000)) throw Bad(i, "the screen size is out of range");
                        at += 3;
                        break;
                    case "none" or "down" or "held" or "up" or "tap" when at + 2 < w.Length:
                        pointer = Enum.Parse<PointerAction>(w[at], ignoreCase: true);
                        position = new Vector2(Finite(w[at + 1], i), Finite(w[at + 2], i));
                        at += 3;
                        break;
                    case "keys":
                        keys = w[(at + 1)..];
                        at = w.Length;
                        break;
                    default:
                        throw Bad(i, $"unexpected '{w[at]}'");
                }
            }
            frames.Add(new ReplayFrame(dt, screen, pointer, position, keys));
        }
        if (hash == null) throw new UsageException($"{name}: cut short after {frames.Count} frames (no end line)");
        return new ReplayFile { Content = content, Seed = seed, Scene = scene, Store = store.Entries, Frames = frames, Hash = hash };

        float Finite(string word, int line) =>
            float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f) ? f : throw Bad(line, $"'{word}' is not a finite number");
    }

    private static string Number(float f) => f.ToString("R", CultureInfo.InvariantCulture);
}
