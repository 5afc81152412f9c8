using Cupfall.App.Session;
using Cupfall.Engine.Content;
using Cupfall.Engine.Core;

namespace Cupfall.App.Editing;

/// <summary>
/// The numbers of a level file, opened for editing: reads the ones a tool (`tune`) may change,
/// and writes new values into the lines that state them, so the file changes only there (see
/// <see cref="FieldLines"/>).
/// </summary>
public static class LevelNumbers
{
    /// <summary>The scene file of build index <paramref name="scene"/>, inside the content folder.</summary>
    public static string File(string? contentDir, int scene)
    {
        var build = BuildListFile.Read(GameContent.Folder(contentDir));
        if (scene < 0 || scene >= build.Count) throw new UsageException($"--scene {scene} is not in the build list (0 to {build.Count - 1})");
        return build[scene].Path;
    }

    /// <summary>Each number as the level has it, and whether it takes whole values only; a path that names no number is refused.</summary>
    public static IReadOnlyList<(double Now, bool Whole)> Read(string? contentDir, int scene, IReadOnlyList<string> paths)
    {
        var document = Open(contentDir, scene, out _);
        var result = new List<(double, bool)>();
        foreach (string path in paths)
        {
            try
            {
                result.Add((FieldValue.Read(document.Roots, path), FieldValue.IsWhole(document.Roots, path)));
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
