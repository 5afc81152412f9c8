using Cupfall.App.Session;
using Cupfall.Engine.Content;
using Cupfall.Engine.Core;

namespace Cupfall.App.Balance;

/// <summary>
/// A level file opened for editing: reads the numbers `tune` may change, and writes the values
/// found into the lines that state them, so the file changes only there (see <see cref="FieldLines"/>).
/// </summary>
public static class TunedLevel
{
    /// <summary>The scene file of build index <paramref name="scene"/>, inside the content folder.</summary>
    public static string File(string? contentDir, int scene)
    {
        var build = BuildListFile.Read(GameContent.Folder(contentDir));
        if (scene < 0 || scene >= build.Count) throw new UsageException($"--scene {scene} is not in the build list (0 to {build.Count - 1})");
        return build[scene].Path;
    }

    /// <summary>Each field as its level has it, with its whole-number flag; a path that names no number is refused.</summary>
    public static IReadOnlyList<(TuneField Field, double Now)> Check(string? contentDir, int scene, IReadOnlyList<TuneField> fields)
    {
        var document = Open(contentDir, scene, out _);
        var result = new List<(TuneField, double)>();
        foreach (var f in fields)
        {
            try
            {
                double now = FieldValue.Read(document.Roots, f.Path);
                result.Add((f with { Whole = FieldValue.IsWhole(document.Roots, f.Path), Now = now }, now));
            }
            catch (ContentException e)
            {
                throw new UsageException($"level {scene}: {e.Message}");
            }
        }
        return result;
    }

    public static void Write(string? contentDir, int scene, IReadOnlyList<FieldValue> values)
    {
        var document = Open(contentDir, scene, out var library);
        try
        {
            FieldLines.Save(library, document, values);
        }
        catch (ContentException e)
        {
            throw new UsageException(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"cannot write {document.Path}: {e.Message}");
        }
    }

    private static ContentDocument Open(string? contentDir, int scene, out ContentLibrary library)
    {
        string file = File(contentDir, scene);
        _ = new Runtime { EditMode = true }; // current on this thread, so nothing in the file comes alive
        library = new ContentLibrary(GameContent.Folder(contentDir), GameContent.Registry());
        try
        {
            return library.Open(file);
        }
        catch (ContentException e)
        {
            throw new UsageException(e.Message);
        }
    }
}
