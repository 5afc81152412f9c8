/*
 * Builds a throwaway copy of a content folder and spoils it in the way a named kind asks. `Make`
 * copies the source, draws a target among the sorted scene, template and asset files, then
 * switches on the kind: line edits change `lines`, which is written back after the switch, while
 * the other cases write their own files and return early. `AppendToScene` draws its own level
 * scene and `KitField` its own component, so neither uses the target. Every choice comes from the
 * `Random` passed in, so the same seed, kind and source give the same damage. The folder is left
 * for the caller to delete.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Cupfall.Tests.Reliability;

/// <summary>
/// Copies of the build's content folder, each spoiled in one way a careless or hostile level
/// designer could: bad numbers, lines lost, doubled or shifted, files cut or garbled, broken
/// references, templates placing themselves, deep or doubling chains, runaway particles and
/// tweens, oversized collider meshes, events bound to themselves, files that are pipes,
/// devices or links out of the folder, any field of the kit's and the game's components given a
/// bad number, templates that spawn themselves, floods of spawns, and hostile sound files.
/// </summary>
internal static partial class ContentMutants
{
    /// <summary>
    /// `Make` matches these names in its switch. "kit-field" stands three times, so a uniform pick
    /// over the 24 entries lands on it three times as often as on another kind.
    /// </summary>
    public static readonly string[] Kinds =
    [
        "number", "delete-line", "duplicate-line", "indent", "truncate", "flip-byte", "bad-reference",
        "self-place", "chain", "doubling", "particles", "tween", "mesh", "self-bound", "fifo", "device", "outside", "build-list",
        "kit-field", "kit-field", "kit-field", "self-spawn", "spawn-flood", "sound",
    ];

    /// <summary>
    /// `sounds/fifo.wav` and `sounds/fake.wav` exist because the "sound" case makes them;
    /// `/etc/passwd` is absolute and `../../x.wav` climbs out of the folder.
    /// </summary>
    private static readonly string[] BadSounds = ["sounds/music", "/etc/passwd", "../../x.wav", "sounds/fifo.wav", "sounds/fake.wav", "sounds/README.md"];

    /// <summary>
    /// Kept as text because they are pasted straight into content lines. 1e39 is beyond the largest
    /// float (about 3.4e38) while 1e30 still fits, and 2147483647 and -2147483648 are the ends of
    /// int.
    /// </summary>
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
        // Directory listings come in no promised order, so the sort is what lets a seed pick the
        // same file on every machine.
        var texts = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetExtension(f) is ".scene" or ".template" or ".asset").Order(StringComparer.Ordinal).ToList();
        // Drawn for every kind, even those that never use it; moving this draw would change what a
        // given seed produces.
        var target = texts[random.Next(texts.Count)];
        var lines = File.ReadAllLines(target).ToList();
        string name = Path.GetRelativePath(folder, target);
        string what = $"{kind} in {name}";
        switch (kind)
        {
            case "number":
                // The index is kept beside each line so that the chosen one can be replaced in
                // place. A file with no number loses a line instead, though `what` still names the
                // kind "number".
                var numeric = lines.Select((l, i) => (l, i)).Where(p => Number().IsMatch(p.l)).ToList();
                if (numeric.Count == 0) goto case "delete-line";
                var (line, at) = numeric[random.Next(numeric.Count)];
                var bad = BadNumbers[random.Next(BadNumbers.Length)];
                // The count of 1 spoils the first number alone: `position: 0 1 0` can become
                // `position: NaN 1 0`.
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
                // Half the draws add one indent step of two spaces; the other half take one away,
                // and a line with no indent to lose stays as it was.
                lines[n] = random.Next(2) == 0 ? "  " + lines[n] : lines[n].StartsWith("  ", StringComparison.Ordinal) ? lines[n][2..] : lines[n];
                break;
            case "truncate":
                var bytes = File.ReadAllBytes(target);
                // Works on raw bytes, so the cut may fall inside a character. `Next` excludes its
                // bound, so at least one byte goes and the file may end up empty. Returning here
                // keeps the write after the switch from putting the old lines back.
                File.WriteAllBytes(target, bytes[..random.Next(bytes.Length)]);
                return (folder, what);
            case "flip-byte":
                var all = File.ReadAllBytes(target);
                // The new value is drawn from all 256, so about one time in 256 the byte stays the
                // same.
                all[random.Next(all.Length)] = (byte)random.Next(256);
                File.WriteAllBytes(target, all);
                return (folder, what);
            case "bad-reference":
                // Takes the first line holding a reference, not a random one, and falls back to
                // deleting a line when the file has none.
                int r = lines.FindIndex(l => l.Contains('@'));
                if (r < 0) goto case "delete-line";
                lines[r] = Reference().Replace(lines[r], "@templates/missing.template", 1);
                break;
            case "self-place":
                // Draws among the first ten templates in sorted order, so the content must hold at
                // least ten. The appended line needs the template to end in a line break, or it
                // would join the last line.
                var template = texts.Where(t => t.EndsWith(".template", StringComparison.Ordinal)).ToList()[random.Next(10)];
                File.AppendAllText(template, $"  place @{Path.GetRelativePath(folder, template)}\n");
                return (folder, $"self-place in {Path.GetRelativePath(folder, template)}");
            case "chain":
                // chain0 places chain1 and so on up to chain39, which places the plain chain40: 41
                // templates nested in one another.
                for (int i = 0; i < 40; i++) File.WriteAllText(Path.Combine(folder, "templates", $"chain{i}.template"), $"object C{i}\n  place @templates/chain{i + 1}.template\n");
                File.WriteAllText(Path.Combine(folder, "templates", "chain40.template"), "object End\n");
                return (folder, AppendToScene(folder, random, "place @templates/chain0.template"));
            case "doubling":
                // Each of the 15 templates places the next one twice, so the number of copies
                // doubles per level and twice15 is asked for 2^15 = 32,768 times from 16 small
                // files.
                for (int i = 0; i < 15; i++) File.WriteAllText(Path.Combine(folder, "templates", $"twice{i}.template"), $"object T{i}\n  place @templates/twice{i + 1}.template\n  place @templates/twice{i + 1}.template\n");
                File.WriteAllText(Path.Combine(folder, "templates", "twice15.template"), "object End\n");
                return (folder, AppendToScene(folder, random, "place @templates/twice0.template"));
            case "particles":
                return (folder, AppendToScene(folder, random, "object Fountain\n  component ParticleSystem\n    maxParticles: 2147483647\n    rateOverTime: 1e30"));
            case "tween":
                return (folder, AppendToScene(folder, random, "object Spinner\n  component TweenAnimation\n    duration: 1e-10\n    loops: -1"));
            case "mesh":
                var mesh = new System.Text.StringBuilder("asset PhysicsMesh\n  vertices:\n");
                // The bound is drawn anew on each pass, so there are at least 20,001 vertices, and
                // the loop ends at the first draw that `v` has reached. The remainder and quotient
                // by 97 keep the points distinct: v = 100 gives `3 9 1`.
                for (int v = 0; v < 20_001 + random.Next(5_000); v++) mesh.Append($"    - {v % 97} {v % 13} {v / 97}\n");
                mesh.Append("  triangles:\n    - 0\n    - 1\n    - 2\n");
                File.WriteAllText(Path.Combine(folder, "assets", "physics", "huge.asset"), mesh.ToString());
                return (folder, AppendToScene(folder, random, "object Slab\n  component MeshCollider\n    mesh: @assets/physics/huge.asset"));
            case "self-bound":
                // The start area's release raises its own release again: pressing the screen sets it off.
                var flow = Path.Combine(folder, "templates", "gameflow.template");
                // Relies on this exact binding being in the template; if its text changes there,
                // `Replace` finds nothing and the copy is left unspoiled.
                File.WriteAllText(flow, File.ReadAllText(flow).Replace("- /GameFlow/ReleaseFX#FeedbackList.Play()", "- /GameFlow/UI/StartArea#PointerEventTrigger.PointerUp", StringComparison.Ordinal));
                return (folder, "self-bound release in templates/gameflow.template");
            case "fifo":
                File.Delete(target);
                // The old file must go first, as mkfifo refuses an existing path. A plain open for
                // reading then blocks until a writer comes, so a loader that doesn't check the
                // file type would hang.
                Process.Start("mkfifo", target).WaitForExit();
                return (folder, what);
            case "device":
                File.Delete(target);
                // Reading /dev/zero never reaches an end, so a loader that reads the whole file
                // would run on until memory is gone.
                File.CreateSymbolicLink(target, "/dev/zero");
                return (folder, what);
            case "outside":
                File.Delete(target);
                File.CreateSymbolicLink(target, "/etc/hostname");
                return (folder, what);
            case "kit-field":
                return (folder, KitField(folder, texts, random));
            case "self-spawn":
                // Each Echo that is enabled asks for another Echo, which asks again in its turn.
                File.WriteAllText(Path.Combine(folder, "templates", "echo.template"), "object Echo\n" + SpawnOnEnable("templates/echo.template"));
                return (folder, AppendToScene(folder, random, "place @templates/echo.template"));
            case "spawn-flood":
                // Big and its 19,899 children make 19,900 objects, so the 40 spawners together ask
                // for 796,000. The last line break is trimmed because `AppendToScene` adds its
                // own.
                File.WriteAllText(Path.Combine(folder, "templates", "big.template"), "object Big\n" + string.Concat(Enumerable.Range(0, 19_899).Select(i => $"  object P{i}\n")));
                return (folder, AppendToScene(folder, random, string.Concat(Enumerable.Range(0, 40).Select(i => $"object Spawner {i}\n" + SpawnOnEnable("templates/big.template"))).TrimEnd('\n')));
            case "sound":
                // Needs at least ten files in `assets/sounds`, since the index is drawn below ten.
                var sound = Directory.GetFiles(Path.Combine(folder, "assets", "sounds")).Order(StringComparer.Ordinal).ToArray()[random.Next(10)];
                var hostile = BadSounds[random.Next(BadSounds.Length)];
                // The pipe and the fake file are made whichever bad sound was drawn, so the
                // entries that name them point at something real.
                Process.Start("mkfifo", Path.Combine(folder, "sounds", "fifo.wav")).WaitForExit();
                File.WriteAllText(Path.Combine(folder, "sounds", "fake.wav"), "not a sound");
                File.WriteAllText(sound, Regex.Replace(File.ReadAllText(sound), "file: \"[^\"]*\"", $"file: \"{hostile}\""));
                return (folder, $"sound {hostile} in {Path.GetRelativePath(folder, sound)}");
            case "build-list":
                var build = Path.Combine(folder, "build.json");
                var json = File.ReadAllText(build);
                // Cuts at a point from 0 to one short of the end, so at least the last character
                // is lost.
                File.WriteAllText(build, json[..random.Next(json.Length)]);
                return (folder, "build-list cut");
        }
        // Reached by the line edits alone. A kind the switch doesn't know would also end here,
        // with its lines unchanged.
        File.WriteAllLines(target, lines);
        return (folder, what);
    }

    private static string AppendToScene(string folder, Random random, string entry)
    {
        // Draws among the first seven level scenes in sorted order, so there must be at least
        // seven. An entry starts without indent and so stands at the top level of the scene.
        var scene = Directory.GetFiles(Path.Combine(folder, "scenes"), "level*.scene").Order(StringComparer.Ordinal).ToArray()[random.Next(7)];
        File.AppendAllText(scene, entry + "\n");
        return $"{entry.Split('\n')[0]} in {Path.GetFileName(scene)}";
    }

    /// <summary>
    /// The indent is fixed at one step, so this text must directly follow an unindented `object`
    /// line. On being enabled, the object plays its own feedback list, whose one entry spawns the
    /// template.
    /// </summary>
    private static string SpawnOnEnable(string template) =>
        $"  component ZR_PlayOnEnable\n    Feedbacks: .\n  component FeedbackList\n    feedbacks:\n      - .#PoolSpawnFeedback\n  component PoolSpawnFeedback\n    template: @{template}\n";

    /// <summary>
    /// A number field of a component of the kit or the game that a file declares, set to a bad
    /// number on the line below the component's, whether or not the file set that field before.
    /// </summary>
    private static string KitField(string folder, List<string> texts, Random random)
    {
        var types = GamePlay.Types();
        // Lists every declaration, not every type, so a component used in many places is drawn
        // more often. Types without a number field are dropped, as are those outside the game
        // assembly and the `.Rigs` namespaces.
        var components = texts.SelectMany(file => File.ReadAllLines(file).Select((l, i) => (file, i, Match: Component().Match(l))))
            .Where(c => c.Match.Success && types.FindComponent(c.Match.Groups[2].Value) is { } t && NumberFields(t).Count > 0
                && (t.Assembly == typeof(Cupfall.Game.GameAssembly).Assembly || t.Namespace!.EndsWith(".Rigs", StringComparison.Ordinal) || t.Namespace.Contains(".Rigs.", StringComparison.Ordinal)))
            .ToList();
        var (target, at, match) = components[random.Next(components.Count)];
        var type = types.FindComponent(match.Groups[2].Value)!;
        var fields = NumberFields(type);
        var field = fields[random.Next(fields.Count)];
        var bad = BadNumbers[random.Next(BadNumbers.Length)];
        var value = field.FieldType == typeof(System.Numerics.Vector3) ? $"{bad} {bad} {bad}" : bad;
        var lines = File.ReadAllLines(target).ToList();
        string indent = match.Groups[1].Value + "  ";
        // `end` stops at the first line not indented deeper than the component. With the component
        // at index 4 and fields at 5 and 6, `end` is 7 and the search below covers 7 - 4 - 1 = 2
        // lines.
        int end = at + 1;
        while (end < lines.Count && lines[end].StartsWith(indent, StringComparison.Ordinal)) end++;
        // The exact indent keeps nested fields from matching, and the colon keeps a longer name
        // with the same start from matching.
        int set = lines.FindIndex(at + 1, end - at - 1, l => l.StartsWith(indent + field.Name + ":", StringComparison.Ordinal));
        // A field already set is changed where it stands, because inserting would declare it
        // twice. The returned text gives the component's line, counted from 1, in both cases.
        if (set >= 0) lines[set] = $"{indent}{field.Name}: {value}";
        else lines.Insert(at + 1, $"{indent}{field.Name}: {value}");
        File.WriteAllLines(target, lines);
        return $"kit-field {type.Name}.{field.Name} = {value} in {Path.GetRelativePath(folder, target)}:{at + 1}";
    }

    /// <summary>
    /// Matches these three types exactly, so lists and nested values holding numbers are passed
    /// over.
    /// </summary>
    private static List<System.Reflection.FieldInfo> NumberFields(Type type) =>
        Cupfall.Engine.Core.StoredFields.Of(type).Where(f => f.FieldType == typeof(int) || f.FieldType == typeof(float) || f.FieldType == typeof(System.Numerics.Vector3)).ToList();

    [GeneratedRegex(@"^(\s*)component (\w+)")]
    private static partial Regex Component();

    /// <summary>
    /// The look-behind wants white space before the number, so the digits in `chain12` are left
    /// alone while `1e-10` is taken whole.
    /// </summary>
    [GeneratedRegex(@"(?<=: |\s)-?\d+(\.\d+)?([eE][-+]?\d+)?")]
    private static partial Regex Number();

    /// <summary>
    /// Stops at `#`, so a member named after the path survives the replacement.
    /// </summary>
    [GeneratedRegex(@"@[\w/.-]+")]
    private static partial Regex Reference();
}
