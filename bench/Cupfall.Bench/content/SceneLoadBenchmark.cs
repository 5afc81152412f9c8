/*
 * Times how fast a ContentLibrary turns one level into live scene objects. Setup writes a template
 * and a generated level into a fresh temporary folder, opens a library on it and loads the level
 * once, so the first load falls outside the measurement. The benchmark then repeats that load on
 * the same library, and Cleanup deletes the folder. LevelText and the BenchPiece fields have to
 * stay in step, because the text names the component and its fields.
 */
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Cupfall.Engine.Content;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;

namespace Cupfall.Bench.Content;

/// <summary>A typical level piece: numbers, a vector, a colour, a list and a reference.</summary>
public sealed class BenchPiece : Component
{
    public float speed = 1;
    public Vector3 offset;
    public Color tint = Color.White;
    public string label = "";
    public List<int> steps = new();
    public BenchPiece? next;
}

/// <summary>
/// Loading a 2,000-object scene from a parsed file: 1,000 objects written out with two
/// components each, and 500 placements of a two-object template with overrides.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class SceneLoadBenchmark
{
    private string folder = "";
    private ContentLibrary library = null!;

    [GlobalSetup]
    public void Setup()
    {
        // A new GUID gives each run its own folder, so Cleanup can delete the whole tree without
        // touching another run's files.
        folder = Path.Combine(Path.GetTempPath(), "cupfall-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        Directory.CreateDirectory(Path.Combine(folder, "templates"));
        File.WriteAllText(Path.Combine(folder, "templates", "cup.template"), string.Join('\n',
            "object Cup", "  component BenchPiece", "    speed: 2", "    next: ./Rim#BenchPiece", "  object Rim", "    component BenchPiece", "      label: \"rim\"", ""));
        File.WriteAllText(Path.Combine(folder, "scenes", "level.scene"), LevelText());
        library = new ContentLibrary(folder, TypeRegistry.WithEngineTypes().Register(typeof(BenchPiece)));
        // Twenty groups of 1 + 50 pieces + 25 cups of two objects make 20 × 101 = 2,020. A load
        // that loses more than 20 objects therefore stops here instead of giving a flatteringly
        // short time.
        if (CountObjects(library.LoadScene("scenes/level.scene")) < 2000) throw new InvalidOperationException("the level is too small");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public IReadOnlyList<SceneObject> Load2000Objects() => library.LoadScene("scenes/level.scene");

    private static string LevelText()
    {
        var sb = new StringBuilder();
        for (int g = 0; g < 20; g++)
        {
            sb.Append("object Group ").Append(g).Append('\n');
            for (int i = 0; i < 50; i++)
            {
                sb.Append("  object Piece ").Append(i).Append('\n');
                sb.Append("    position: ").Append(i).Append(" 0 ").Append(g).Append('\n');
                sb.Append("    rotation: 0 ").Append(i * 7 % 360).Append(" 0\n");
                sb.Append("    component TextLabel\n      text: \"").Append(i).Append("X\"\n      color: #FFCC00FF\n");
                sb.Append("    component BenchPiece\n      speed: 2.5\n      offset: 1 2 3\n      tint: #336699FF\n      steps:\n        - 1\n        - 2\n");
                // Piece 0 has no earlier sibling to point at, so each group holds a chain of 49
                // references, from Piece 49 back to Piece 0.
                if (i > 0) sb.Append("      next: ../Piece ").Append(i - 1).Append("#BenchPiece\n");
            }
            for (int i = 0; i < 25; i++)
            {
                sb.Append("  place @templates/cup.template\n");
                sb.Append("    name: Cup ").Append(i).Append('\n');
                sb.Append("    position: ").Append(i).Append(" 0 -").Append(g).Append('\n');
                sb.Append("    component BenchPiece\n      label: \"").Append(i).Append("\"\n");
                // Overrides a field on the object nested inside the template, where the lines
                // above override its root.
                sb.Append("    child Rim\n      component BenchPiece\n        speed: ").Append(i).Append('\n');
            }
        }
        return sb.ToString();
    }

    private static int CountObjects(IReadOnlyList<SceneObject> roots)
    {
        int n = 0;
        void Count(SceneObject o)
        {
            n++;
            foreach (var c in o.Transform.Children) Count(c.SceneObject);
        }
        foreach (var r in roots) Count(r);
        return n;
    }
}
