/*
 * Calls one parameterless operation, named as ObjectPath#Component.Operation, on a component in a
 * content file and saves the result. Execute settles the content folder and the file's path within
 * it, opens the document, then resolves object, component and method in turn before invoking. Bad
 * input and failed opens or saves surface as UsageException, whereas an exception from the
 * operation itself is printed and gives exit code 1. The operation changes only the opened
 * document; the file is written by Save, the last step that can fail.
 */
using System.Reflection;
using Cupfall.App.Session;
using Cupfall.Engine.Content;
using Cupfall.Engine.Core;

namespace Cupfall.App.Editing;

/// <summary>
/// Runs one level-building operation on a scene or template file and saves the file. The file
/// is opened detached in edit mode, so nothing in it comes alive and destruction is immediate.
/// Any mistake leaves the file as it was.
/// </summary>
public static class LevelEdit
{
    public static int Execute(string file, string target, string? contentDir, TypeRegistry types)
    {
        if (string.IsNullOrWhiteSpace(file)) throw new UsageException("edit needs a scene or template file, not an empty path");
        string full = Path.GetFullPath(file);
        if (!File.Exists(full)) throw new UsageException($"{file}: no such file");
        // A given --content wins; otherwise the folder is searched for upwards from the file.
        string folder = Path.GetFullPath(contentDir != null ? GameContent.Folder(contentDir) : FolderAbove(full, file));
        string inFolder = Path.GetRelativePath(folder, full).Replace(Path.DirectorySeparatorChar, '/');
        // Testing for ".." alone or "../" lets a file inside whose name merely begins with two
        // dots pass; a rooted result means no relative path exists, as between two Windows drives.
        if (inFolder == ".." || inFolder.StartsWith("../", StringComparison.Ordinal) || Path.IsPathRooted(inFolder))
            throw new UsageException($"{file} is not inside the content folder {folder}");
        var (objectPath, typeName, operation) = Split(target);

        _ = new Runtime { EditMode = true }; // current on this thread, so the operation's Destroy and log calls reach it
        var library = new ContentLibrary(folder, types);
        ContentDocument document;
        try
        {
            document = library.Open(inFolder);
        }
        catch (ContentException e)
        {
            throw UsageException.Of(e);
        }
        // Split strips leading slashes, so "A/B" and "/A/B" both arrive here as "/A/B".
        var obj = ObjectPaths.Resolve("/" + objectPath, null, document.Roots)
            ?? throw new UsageException($"{inFolder} has no object '{objectPath}'");
        var component = ComponentLookup.ByTypeName(obj, typeName);
        if (component == null || !types.IsRegistered(component.GetType()))
            throw new UsageException($"'{objectPath}' in {inFolder} has no registered component {typeName}");
        var method = BindableEvent.FindOperation(component.GetType(), operation, null)
            ?? throw new UsageException(NoOperation(component.GetType(), typeName, operation));

        try
        {
            // Reflection wraps whatever the operation throws in TargetInvocationException, so the
            // inner exception is the one worth reporting; returning there skips Save.
            method.Invoke(component, []);
        }
        catch (TargetInvocationException e) when (e.InnerException is { } inner)
        {
            Console.Error.WriteLine($"cupfall: {target} failed ({inner.GetType().Name}: {inner.Message}); {inFolder} was not saved");
            return 1;
        }
        Save(library, document, inFolder);
        Console.Out.WriteLine($"saved {inFolder}");
        return 0;
    }

    /// <summary>The nearest folder holding the build list, starting at the file's own.</summary>
    private static string FolderAbove(string full, string file)
    {
        // The search goes from the inside out, so with nested content folders the innermost build
        // list decides.
        for (var dir = new FileInfo(full).Directory; dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, BuildListFile.FileName))) return dir.FullName;
        throw new UsageException($"no folder above {file} holds {BuildListFile.FileName}; give --content");
    }

    /// <summary>
    /// Cuts at the first '#' and the last '.': "Board/Cup#Spawner.Build" has them at 9 and 17 and
    /// gives "Board/Cup", "Spawner" and "Build". An empty object path, component or operation is
    /// refused, hence the `hash + 2`, which leaves room for at least one character of component
    /// name.
    /// </summary>
    private static (string ObjectPath, string Component, string Operation) Split(string target)
    {
        int hash = target.IndexOf('#', StringComparison.Ordinal);
        int dot = target.LastIndexOf('.');
        if (hash <= 0 || dot < hash + 2 || dot == target.Length - 1)
            throw new UsageException($"'{target}' does not read ObjectPath#Component.Operation");
        return (target[..hash].TrimStart('/'), target[(hash + 1)..dot], target[(dot + 1)..]);
    }

    /// <summary>Why a name that is no operation taking nothing was refused.</summary>
    private static string NoOperation(Type type, string typeName, string operation)
    {
        // Non-public and static methods are included so that a name that exists but cannot be run
        // gets a different message from one that does not exist.
        const BindingFlags any = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        var named = type.GetMethods(any).Where(m => m.Name == operation).ToList();
        if (named.Count == 0) return $"{typeName} has no operation {operation}";
        // Looking the method up again with its own parameter type tells an operation that needs an
        // argument from a method that is no operation.
        bool takesArgument = named.Any(m => m.GetParameters() is [var p] && BindableEvent.FindOperation(type, operation, p.ParameterType) == m);
        return takesArgument
            ? $"{typeName}.{operation} takes an argument; edit runs operations that take none"
            : $"{typeName}.{operation} is not a public operation";
    }

    private static void Save(ContentLibrary library, ContentDocument document, string inFolder)
    {
        try
        {
            library.Save(document);
        }
        catch (ContentException e)
        {
            throw UsageException.Of(e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"cannot write {inFolder}: {e.Message}");
        }
    }
}
