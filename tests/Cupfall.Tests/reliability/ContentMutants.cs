using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Cupfall.Tests.Reliability;

/// <summary>
/// Copies of the build's content folder, each spoiled in one way a careless or hostile level
/// designer could: bad numbers, lines lost, doubled or shifted, files cut or garbled, broken
/// references, templates placing themselves, deep or doubling chains, runaway particles and
/// tweens, oversized collider meshes, events bound to themselves, and files that are pipes,
/// devices or links out of the folder.
/// </summary>
internal static partial class ContentMutants
{
    public static readonly string[] Kinds =
    [
        "number", "delete-line", "duplicate-line", "indent", "truncate", "flip-byte", "bad-reference",
        "self-place", "chain", "doubling", "particles", "tween", "mesh", "self-bound", "fifo", "device", "outside", "build-list",
    ];

    private static readonly string[] BadNumbers = ["NaN", "Infinity", "-Infinity", "1e39", "-1", "0", "1e-10", "2147483647", "-2147483648", "1e30"];

    /// <summary>A spoiled copy of <paramref name="source"/> in a new folder; returns the folder and what was done.</summary>
    public static (string Folder, string What) Make(string source, string kind, Random random)
    {
        var folder = Directory.CreateTempSubdirectory("cupfall-mutant-").FullName;
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(folder, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        var texts = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetExtension(f) is ".scene" or ".template" or ".asset").Order(StringComparer.Ordinal).ToList();
        var target = texts[random.Next(texts.Count)];
        var lines = File.ReadAllLines(target).ToList();
        string name = Path.GetRelativePath(folder, target);
        string what = $"{kind} in {name}";
        switch (kind)
        {
            case "number":
                var numeric = lines.Select((l, i) => (l, i)).Where(p => Number().IsMatch(p.l)).ToList();
                if (numeric.Count == 0) goto case "delete-line";
                var (line, at) = numeric[random.Next(numeric.Count)];
                var bad = BadNumbers[random.Next(BadNumbers.Length)];
                lines[at] = Number().Replace(line, bad, 1);
                what += $":{at + 1} -> {bad}";
                break;
            case "delete-line":
                lines.RemoveAt(random.Next(lines.Count));
                break;
            case "duplicate-line":
                int d = random.Next(lines.Count);
                lines.Insert(d, lines[d]);
                break;
            case "indent":
                int n = random.Next(lines.Count);
                lines[n] = random.Next(2) == 0 ? "  " + lines[n] : lines[n].StartsWith("  ", StringComparison.Ordinal) ? lines[n][2..] : lines[n];
                break;
            case "truncate":
                var bytes = File.ReadAllBytes(target);
                File.WriteAllBytes(target, bytes[..random.Next(bytes.Length)]);
                return (folder, what);
            case "flip-byte":
                var all = File.ReadAllBytes(target);
                all[random.Next(all.Length)] = (byte)random.Next(256);
                File.WriteAllBytes(target, all);
                return (folder, what);
            case "bad-reference":
                int r = lines.FindIndex(l => l.Contains('@'));
                if (r < 0) goto case "delete-line";
                lines[r] = Reference().Replace(lines[r], "@templates/missing.template", 1);
                break;
            case "self-place":
                var template = texts.Where(t => t.EndsWith(".template", StringComparison.Ordinal)).ToList()[random.Next(10)];
                File.AppendAllText(template, $"  place @{Path.GetRelativePath(folder, template)}\n");
                return (folder, $"self-place in {Path.GetRelativePath(folder, template)}");
            case "chain":
                for (int i = 0; i < 40; i++) File.WriteAllText(Path.Combine(folder, "templates", $"chain{i}.template"), $"object C{i}\n  place @templates/chain{i + 1}.template\n");
                File.WriteAllText(Path.Combine(folder, "templates", "chain40.template"), "object End\n");
                return (folder, AppendToScene(folder, random, "place @templates/chain0.template"));
            case "doubling":
                for (int i = 0; i < 15; i++) File.WriteAllText(Path.Combine(folder, "templates", $"twice{i}.template"), $"object T{i}\n  place @templates/twice{i + 1}.template\n  place @templates/twice{i + 1}.template\n");
                File.WriteAllText(Path.Combine(folder, "templates", "twice15.template"), "object End\n");
                return (folder, AppendToScene(folder, random, "place @templates/twice0.template"));
            case "particles":
                return (folder, AppendToScene(folder, random, "object Fountain\n  component ParticleSystem\n    maxParticles: 2147483647\n    rateOverTime: 1e30"));
            case "tween":
                return (folder, AppendToScene(folder, random, "object Spinner\n  component TweenAnimation\n    duration: 1e-10\n    loops: -1"));
            case "mesh":
                var mesh = new System.Text.StringBuilder("asset PhysicsMesh\n  vertices:\n");
                for (int v = 0; v < 20_001 + random.Next(5_000); v++) mesh.Append($"    - {v % 97} {v % 13} {v / 97}\n");
                mesh.Append("  triangles:\n    - 0\n    - 1\n    - 2\n");
                File.WriteAllText(Path.Combine(folder, "assets", "physics", "huge.asset"), mesh.ToString());
                return (folder, AppendToScene(folder, random, "object Slab\n  component MeshCollider\n    mesh: @assets/physics/huge.asset"));
            case "self-bound":
                // The start area's release raises its own release again: pressing the screen sets it off.
                var flow = Path.Combine(folder, "templates", "gameflow.template");
                File.WriteAllText(flow, File.ReadAllText(flow).Replace("- /GameFlow/ReleaseFX#FeedbackList.Play()", "- /GameFlow/UI/StartArea#PointerEventTrigger.PointerUp", StringComparison.Ordinal));
                return (folder, "self-bound release in templates/gameflow.template");
            case "fifo":
                File.Delete(target);
                Process.Start("mkfifo", target).WaitForExit();
                return (folder, what);
            case "device":
                File.Delete(target);
                File.CreateSymbolicLink(target, "/dev/zero");
                return (folder, what);
            case "outside":
                File.Delete(target);
                File.CreateSymbolicLink(target, "/etc/hostname");
                return (folder, what);
            case "build-list":
                var build = Path.Combine(folder, "build.json");
                var json = File.ReadAllText(build);
                File.WriteAllText(build, json[..random.Next(json.Length)]);
                return (folder, "build-list cut");
        }
        File.WriteAllLines(target, lines);
        return (folder, what);
    }

    private static string AppendToScene(string folder, Random random, string entry)
    {
        var scene = Directory.GetFiles(Path.Combine(folder, "scenes"), "level*.scene").Order(StringComparer.Ordinal).ToArray()[random.Next(7)];
        File.AppendAllText(scene, entry + "\n");
        return $"{entry.Split('\n')[0]} in {Path.GetFileName(scene)}";
    }

    [GeneratedRegex(@"(?<=: |\s)-?\d+(\.\d+)?([eE][-+]?\d+)?")]
    private static partial Regex Number();

    [GeneratedRegex(@"@[\w/.-]+")]
    private static partial Regex Reference();
}
