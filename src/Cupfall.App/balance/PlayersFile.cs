/*
 * Turns JSON text into a checked list of cohorts, or stops with a UsageException. Load only reads
 * the text and hands it to Parse, which deserializes it, refuses an empty list, checks each
 * cohort's name and ranges, and last looks for repeated names. The path given to Parse is used
 * only in messages, so text from elsewhere can be parsed too.
 */
using System.Text.Json;
using Cupfall.App.Headless;
using Cupfall.App.Session;

namespace Cupfall.App.Balance;

/// <summary>
/// Reads the players file (levels/players/cohorts.json): a list of cohorts, each a
/// <see cref="PlayerModel"/> whose names are the fields' names in camel case. Comments are allowed,
/// so the reasons can stand beside the numbers. Any mistake is one line naming the file and cohort.
/// </summary>
public static class PlayersFile
{
    public const string DefaultPath = "players/cohorts.json";

    /// <summary>
    /// A misspelt key or a missing constructor parameter without a default raises a JsonException,
    /// so neither can pass silently as a default value.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        RespectRequiredConstructorParameters = true,
    };

    private sealed record FileShape(List<PlayerModel> Cohorts);

    public static IReadOnlyList<PlayerModel> Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"cannot read the players file {path}: {e.Message}");
        }
        return Parse(text, path);
    }

    public static IReadOnlyList<PlayerModel> Parse(string text, string path)
    {
        FileShape? shape;
        try
        {
            shape = JsonSerializer.Deserialize<FileShape>(text, Options);
        }
        catch (JsonException e)
        {
            throw new UsageException($"{path}: {e.Message}");
        }
        // Catches a bare JSON null, a null list and an empty one alike.
        if (shape?.Cohorts is not { Count: > 0 } cohorts) throw new UsageException($"{path} names no cohort");
        foreach (var c in cohorts) Check(c, path);
        // PlayerReport.Of keys its pass rates by cohort name, and a repeated key would throw
        // there. The comparison is case-sensitive.
        if (cohorts.Select(c => c.Name).Distinct().Count() != cohorts.Count) throw new UsageException($"{path} names a cohort twice");
        return cohorts;
    }

    private static void Check(PlayerModel c, string path)
    {
        // Comes before the ranges because their messages quote the name.
        if (string.IsNullOrWhiteSpace(c.Name)) throw new UsageException($"{path}: a cohort has no name");
        void Range(double value, string field, double min, double max)
        {
            // Both bounds are allowed. NaN fails every comparison, so only the finite test stops
            // it.
            if (!double.IsFinite(value) || value < min || value > max)
                throw new UsageException(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{path}: cohort {c.Name}: {field} must be from {min} to {max}, not {value}"));
        }
        Range(c.Share, "share", 0, 1);
        Range(c.IntentSpread, "intentSpread", 0, 3);
        Range(c.AimNoise, "aimNoise", 0, 5);
        Range(c.ReactionTime, "reactionTime", 0, 2);
        Range(c.DragSpeed, "dragSpeed", 50, 20000);
        Range(c.TapChance, "tapChance", 0, 1);
        Range(c.TapEarly, "tapEarly", 0, 1);
        Range(c.RetryRate, "retryRate", 0, 1);
        Range(c.Persistence, "persistence", 1, 1000);
    }
}
