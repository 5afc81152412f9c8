using Cupfall.Engine.Content;

namespace Cupfall.App.Editing;

/// <summary>
/// The texts of the templates and assets a scene file was opened with, to tell later whether any
/// was changed on disk: the file's copy measures what it changes against them.
/// </summary>
internal sealed class SourceTexts
{
    private readonly string folder;
    private readonly Dictionary<string, string?> texts = new(StringComparer.Ordinal);

    /// <summary>Call as the scene file is opened, with the library that opened it; the scene file itself is left to <see cref="LevelSave"/>.</summary>
    public SourceTexts(ContentLibrary library, string sceneFile)
    {
        folder = library.Folder;
        foreach (var file in library.FilesRead)
            if (file != sceneFile) texts[file] = Read(file);
    }

    public bool ChangedOnDisk => texts.Any(t => Read(t.Key) != t.Value);

    private string? Read(string file)
    {
        try
        {
            return File.ReadAllText(Path.Combine(folder, file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
