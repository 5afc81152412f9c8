using System.Globalization;
using System.Text.Json;
using Cupfall.App.Session;

namespace Cupfall.App.Balance;

/// <summary>
/// A target difficulty curve: the pass rate in percent that one cohort should have on each level,
/// by build index. A JSON file such as <c>{ "cohort": "median", "passRate": { "1": 95, "2": 90 } }</c>;
/// comments are allowed. Levels it does not name have no target. For `tune` it may also name the
/// fields each level may change (<c>"fields": { "1": ["Pusher 1#TweenAnimation.duration=1..4"] }</c>).
/// </summary>
public sealed record TargetCurve(string Cohort, IReadOnlyDictionary<int, double> PassRate, IReadOnlyDictionary<int, IReadOnlyList<TuneField>> Fields)
{
    private sealed record FileShape(string? Cohort, Dictionary<string, double>? PassRate, Dictionary<string, List<string>>? Fields);

    public static TargetCurve Load(string path)
    {
        FileShape? shape;
        try
        {
            shape = JsonSerializer.Deserialize<FileShape>(File.ReadAllText(path), new JsonSerializerOptions
            {
                PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
                ReadCommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new UsageException($"cannot read the curve {path}: {e.Message}");
        }
        if (shape?.Cohort is not { Length: > 0 } cohort) throw new UsageException($"{path} names no cohort");
        if (shape.PassRate is not { Count: > 0 } rates) throw new UsageException($"{path} gives no passRate");
        var targets = new Dictionary<int, double>();
        foreach (var (key, value) in rates)
        {
            int scene = Index(key, path);
            if (!double.IsFinite(value) || value < 0 || value > 100)
                throw new UsageException(string.Create(CultureInfo.InvariantCulture, $"{path}: level {scene}: a pass rate is from 0 to 100 %, not {value}"));
            targets[scene] = value;
        }
        var fields = new Dictionary<int, IReadOnlyList<TuneField>>();
        foreach (var (key, list) in shape.Fields ?? [])
            fields[Index(key, path)] = list.Select(f => Field(f, path)).ToList();
        return new TargetCurve(cohort, targets, fields);
    }

    private static int Index(string key, string path) =>
        int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out int scene) ? scene : throw new UsageException($"{path}: '{key}' is not a build index");

    private static TuneField Field(string text, string path)
    {
        try
        {
            return TuneField.Parse(text);
        }
        catch (UsageException e)
        {
            throw new UsageException($"{path}: {e.Message}");
        }
    }
}
