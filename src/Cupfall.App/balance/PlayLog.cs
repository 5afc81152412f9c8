using System.Globalization;
using System.Text.Json;
using Cupfall.App.Session;

namespace Cupfall.App.Balance;

/// <summary>One finished game of a player in analytics: its level, whether it was won and, when lost, whether the player played the level again.</summary>
public readonly record struct PlayedGame(int Scene, bool Won, bool Again);

/// <summary>
/// What analytics files say about real play: per level the games finished and won, and how often
/// a lost game was followed by another game of the same level (a retry) rather than by another
/// level or the end of the file (the player left). A file is one player's, as the game keeps one
/// in each player's data folder, and <see cref="Players"/> keeps each player's games in order.
/// The game names a level by the number it shows, which is the build index until the game has
/// been completed once and the index plus the last level's after; both read as the build index.
/// Lines that are not a report are counted and skipped.
/// </summary>
public sealed record PlayLog(IReadOnlyDictionary<int, (int Games, int Won)> Levels, int Fails, int Retries, int Skipped, IReadOnlyList<IReadOnlyList<PlayedGame>> Players)
{
    public static PlayLog Read(IReadOnlyList<string> files, int lastIndex)
    {
        var levels = new Dictionary<int, (int Games, int Won)>();
        int fails = 0, retries = 0, skipped = 0;
        var players = new List<IReadOnlyList<PlayedGame>>();
        foreach (var file in files)
        {
            var played = new List<PlayedGame>();
            string[] lines;
            try
            {
                lines = File.ReadAllLines(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new UsageException($"cannot read the analytics file {file}: {e.Message}");
            }
            int? lostAt = null;
            foreach (var line in lines.Where(l => l.Trim().Length > 0))
            {
                if (!TryReport(line, out string kind, out int level, out bool won))
                {
                    skipped++;
                    continue;
                }
                int scene = level > lastIndex ? level - lastIndex : level;
                if (kind == "game_started")
                {
                    if (lostAt != null && lostAt == scene)
                    {
                        retries++;
                        played[^1] = played[^1] with { Again = true };
                    }
                    lostAt = null;
                }
                else
                {
                    var (games, wins) = levels.GetValueOrDefault(scene);
                    levels[scene] = (games + 1, wins + (won ? 1 : 0));
                    if (!won) fails++;
                    lostAt = won ? null : scene;
                    played.Add(new PlayedGame(scene, won, false));
                }
            }
            if (played.Count > 0) players.Add(played);
        }
        return new PlayLog(levels, fails, retries, skipped, players);
    }

    /// <summary>The share of lost games the player played again.</summary>
    public double RetryRate => Fails == 0 ? 0 : (double)Retries / Fails;

    private static bool TryReport(string line, out string kind, out int level, out bool won)
    {
        kind = "";
        level = 0;
        won = false;
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("event", out var e) || e.ValueKind != JsonValueKind.String) return false;
            kind = e.GetString()!;
            if (kind is not ("game_started" or "game_finished")) return false;
            if (!root.TryGetProperty("level", out var l) || l.ValueKind != JsonValueKind.String
                || !int.TryParse(l.GetString(), NumberStyles.None, CultureInfo.InvariantCulture, out level)) return false;
            if (kind == "game_finished")
            {
                if (!root.TryGetProperty("won", out var w) || w.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
                won = w.GetBoolean();
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
