/*
 * Condenses a run into a short text: scene and time, games, sounds, log, then one line for each
 * watch. Build reads the runtime's services without changing the text's order, and formats numbers
 * with the invariant culture, so the decimal point is the same on every machine.
 */
using System.Globalization;
using System.Text;
using Cupfall.Engine.Core;
using Cupfall.Engine.Services;

namespace Cupfall.App.Headless;

/// <summary>A few lines on a headless run for a person at the console, when no report was asked for.</summary>
public static class RunSummary
{
    public static string Build(Runtime runtime, int frames, IReadOnlyList<string> watches)
    {
        var inv = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.Append(inv, $"scene {runtime.SceneManager.ActiveScene.BuildIndex} after {frames} frames ({runtime.Time.GameTime:0.0} s of game time)\n");
        var reports = Analytics.Of(runtime).Reports;
        int started = reports.Count(r => r.Event == "game_started");
        // Keeps the JSON of the finished games in report order, so the last entry below is the
        // latest report; with none finished that part is left out.
        var finished = reports.Where(r => r.Event == "game_finished").Select(r => r.Json).ToList();
        text.Append(inv, $"  games: {started} started, {finished.Count} finished{(finished.Count > 0 ? $", last {finished[^1]}" : "")}\n");
        var audio = Audio.Of(runtime);
        text.Append(inv, $"  sounds: {audio.Plays.Count} played, at most {audio.PeakVoices} at once{(audio.Muted ? ", muted" : "")}\n");
        int warnings = runtime.Logger.Lines.Count(l => l.Type == LogType.Warning);
        text.Append(inv, $"  log: {runtime.Logger.Lines.Count} lines, {warnings} warnings, {runtime.Errors.Count} errors\n");
        // Duplicates go before the limit is applied: a warning logged a hundred times takes one of
        // the five places, not all of them.
        foreach (var line in runtime.Logger.Lines.Where(l => l.Type != LogType.Info).Select(l => $"{Logger.Label(l.Type)}: {l.Text}").Distinct().Take(5))
            text.Append(inv, $"    {line}\n");
        foreach (var w in watches) text.Append(inv, $"  {w} = {JsonValue.Text(MemberPath.Read(runtime, w))}\n");
        text.Append("The whole report: add --report FILE, or --report - for standard output.\n");
        return text.ToString();
    }
}
