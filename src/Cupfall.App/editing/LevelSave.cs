using Cupfall.Engine.Content;
using Cupfall.Engine.Core;

namespace Cupfall.App.Editing;

/// <summary>Writes the inspector's copy of a scene back to its file through the content writer: lines not changed stay exactly as written.</summary>
public static class LevelSave
{
    /// <summary>Saves; the message says what happened, the flag whether it worked. A failed save leaves the file as it was.</summary>
    public static (bool Saved, string Message) Save(ContentLibrary library, ContentDocument document)
    {
        try
        {
            library.Save(document);
            return (true, $"saved {document.Path}");
        }
        catch (ContentException e)
        {
            return (false, e.Message);
        }
    }
}
