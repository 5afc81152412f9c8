/*
 * Runs ContentCheck over the content folder and reports what it finds. The findings alone go to
 * stdout, as lines or as one JSON object, while the check's own messages and the closing count go
 * to stderr, so the output can be piped. Warnings are listed and counted but do not affect the
 * exit code.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using Cupfall.App.Editing;
using Cupfall.App.Session;

namespace Cupfall.App.Cli;

/// <summary>`cupfall check`: every problem of the content, one "file:line: message" a line; exit 1 if there is any.</summary>
public static class CheckCommand
{
    public static Command Create()
    {
        var content = new Option<string?>("--content") { HelpName = "DIR", Description = "content folder holding build.json (default: levels/)" };
        var json = new Option<bool>("--json") { Description = "write the findings as one JSON object instead of lines" };
        var command = new Command("check", "Load every scene, template and asset, play each scene a few seconds, and list every problem.");
        command.Options.Add(content);
        command.Options.Add(json);
        command.SetAction(r =>
        {
            string folder = GameContent.Folder(OptionChecks.Path(r.GetValue(content), "--content"));
            var findings = ContentCheck.Run(folder, line => Console.Error.WriteLine(line));
            if (r.GetValue(json)) Console.Out.WriteLine(Json(findings));
            else foreach (var f in findings) Console.Out.WriteLine(f);
            // Warnings are what is left after the problems: 5 findings with 3 problems make 2
            // warnings.
            int problems = findings.Count(f => !f.Warning), warnings = findings.Count - problems;
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{problems} {(problems == 1 ? "problem" : "problems")}, {warnings} {(warnings == 1 ? "warning" : "warnings")}"));
            // Findings that are all warnings still give 0.
            return problems > 0 ? 1 : 0;
        });
        return command;
    }

    /// <summary>
    /// Returns no final newline, as the caller's WriteLine adds it.
    /// </summary>
    private static string Json(IReadOnlyList<ContentCheckFinding> findings)
    {
        using var text = new MemoryStream();
        using (var w = new Utf8JsonWriter(text, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            // One pass for each value of Warning, so each finding lands in exactly one array. Both
            // arrays are written even when empty, and a reader can count on both keys.
            foreach (var (name, warning) in new[] { ("problems", false), ("warnings", true) })
            {
                w.WriteStartArray(name);
                foreach (var f in findings.Where(f => f.Warning == warning))
                {
                    w.WriteStartObject();
                    w.WriteString("file", f.File);
                    w.WriteNumber("line", f.Line);
                    w.WriteString("message", f.Message);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(text.ToArray());
    }
}
