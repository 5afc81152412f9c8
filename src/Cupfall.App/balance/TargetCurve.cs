using System.Globalization;
using System.Text.Json;
using Cupfall.App.Session;

namespace Cupfall.App.Balance;

/// <summary>
/// A target difficulty curve: the pass rate in percent that one cohort should have on each level,
/// by build index. A JSON file such as <c>{ "cohort": "median", "passRate": { "1": 95, "2": 90 } }</c>;
/// comments are allowed. Levels it does not name have no target.
/// </summary>
public sealed record TargetCurve(string Cohort, IReadOnlyDictionary<int, double> PassRate)
{
    private sealed record FileShape(string? Cohort, Dictionary<string, double>? PassRate);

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
            if (!int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out int scene))
                throw new UsageException($"{path}: '{key}' is not a build index");
            if (!double.IsFinite(value) || value < 0 || value > 100)
                throw new UsageException(string.Create(CultureInfo.InvariantCulture, $"{path}: level {scene}: a pass rate is from 0 to 100 %, not {value}"));
            targets[scene] = value;
        }
        return new TargetCurve(cohort, targets);
    }
}
