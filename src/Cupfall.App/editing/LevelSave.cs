using Cupfall.Engine.Content;
using Cupfall.Engine.Core;

namespace Cupfall.App.Editing;

/// <summary>
/// Writes the inspector's copy of a scene back to its file through the content writer: lines not
/// changed stay exactly as written. A file changed on disk since it was read (in a text editor,
/// say) is not written over, so those changes are never lost.
/// </summary>
public sealed class LevelSave
{
    private readonly ContentLibrary library;
    private readonly ContentDocument document;
    private string? known;

    /// <summary>Call as the document is opened: the file's text now is what a save may replace.</summary>
    public LevelSave(ContentLibrary library, ContentDocument document)
    {
        this.library = library;
        this.document = document;
        known = Read();
    }

    /// <summary>Whether the file no longer holds what was last read or written.</summary>
    public bool ChangedOnDisk => Read() != known;

    /// <summary>Saves; the message says what happened, the flag whether it worked. A refused or failed save leaves the file as it was.</summary>
    public (bool Saved, string Message) Save()
    {
        if (ChangedOnDisk)
            return (false, $"{document.Path} was changed on disk after the inspector read it: nothing saved, so those changes stay; F2 twice reads the file again");
        try
        {
            library.Save(document);
            known = Read();
            return (true, $"saved {document.Path}");
        }
        catch (ContentException e)
        {
            return (false, e.Message);
        }
    }

    private string? Read()
    {
        try
        {
            return File.ReadAllText(Path.Combine(library.Folder, document.Path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
