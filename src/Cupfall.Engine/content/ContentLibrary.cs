using System.Text.Json;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Render;
using Cupfall.Engine.Services;

namespace Cupfall.Engine.Content;

/// <summary>
/// The content folder (levels/ by default): the build list, scenes, templates and assets.
/// Each file is parsed once; a scene's objects are built anew on every load, while templates
/// and assets are built once and shared. A load that starts after a file it read has changed
/// on disk reads every file anew. A bad file throws <see cref="ContentException"/> listing
/// every problem of the load and leaves nothing of itself in the library. A library serves
/// one thread.
/// </summary>
public sealed class ContentLibrary
{
    public const string DefaultFolder = "levels";
    public const string SceneExtension = ".scene";
    public const string TemplateExtension = ".template";
    public const string AssetExtension = ".asset";

    private readonly Dictionary<string, TextDocument> documents = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FileStamp> stamps = new(StringComparer.Ordinal);
    private readonly HashSet<string> filesRead = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Asset> assets = new(StringComparer.Ordinal);
    private readonly Dictionary<SceneObject, Template> templateRoots = new(ReferenceEqualityComparer.Instance);
    private readonly List<string> building = new();
    private readonly List<string> madeInThisLoad = new();
    private int loadDepth;
    private ContentProblems? problems;

    public ContentLibrary(string folder, TypeRegistry types)
    {
        Folder = Path.GetFullPath(folder);
        Types = types;
    }

    public string Folder { get; }

    public TypeRegistry Types { get; }

    /// <summary>
    /// Every file the library's loads have read, as paths inside the content folder: scenes,
    /// templates, assets and the images and sounds that assets name.
    /// </summary>
    public IReadOnlyCollection<string> FilesRead => filesRead;

    /// <summary>The scenes of build.json in order, for <see cref="SceneManager.SetBuildList"/>.</summary>
    public IReadOnlyList<SceneEntry> BuildList() =>
        BuildListFile.Read(Folder).Select(s => new SceneEntry(Path.GetFileNameWithoutExtension(s.Path), () => LoadScene(s.Path, InBuildList(s.Line)))).ToList();

    /// <summary>The scene files of build.json in build order, as paths inside the content folder.</summary>
    public IReadOnlyList<string> BuildListFiles() => BuildListFile.Read(Folder).Select(s => s.Path).ToList();

    /// <summary>Lists <paramref name="scene"/> in build.json at <paramref name="index"/>, the rest of the file's text as it was.</summary>
    public void AddToBuildList(int index, string scene)
    {
        var file = Normalize(scene, SceneExtension);
        try
        {
            BuildListFile.Insert(Folder, index, file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            throw ContentError.At(BuildListFile.FileName, 0, null, "could not be changed, the file is as it was: " + e.Message);
        }
    }

    /// <summary>A fresh set of detached root objects of a scene file.</summary>
    public IReadOnlyList<SceneObject> LoadScene(string path) => LoadScene(path, null);

    /// <summary>A scene named by another file: a missing or unreadable scene is told at <paramref name="referrer"/>'s line.</summary>
    private IReadOnlyList<SceneObject> LoadScene(string path, Func<string, ContentException>? referrer) => Guarded(() =>
    {
        var file = Normalize(path, SceneExtension);
        var builder = new SceneBuilder(this, file, null);
        var roots = builder.BuildTree(Document(file, referrer));
        builder.SetFields();
        return roots;
    });

    public Template LoadTemplate(string path) => LoadTemplate(path, null);

    /// <summary>
    /// A template placed or referred to by another file: problems of the reference itself (no
    /// such file, a cycle, too deep, no object) are told at <paramref name="referrer"/>'s line.
    /// </summary>
    internal Template LoadTemplate(string path, Func<string, ContentException>? referrer) => Guarded(() =>
    {
        var file = Normalize(path, TemplateExtension);
        if (templates.TryGetValue(file, out var known)) return known;
        var fail = referrer ?? (problem => ContentError.At(file, 0, null, problem));
        if (building.Contains(file)) throw fail($"placing {file} makes a cycle: {string.Join(" → ", building.Append(file))}");
        if (building.Count >= ContentLimits.MaxPlacementDepth) throw fail($"templates are placed more than {ContentLimits.MaxPlacementDepth} deep: {string.Join(" → ", building.Append(file))}");
        var doc = Document(file, referrer);
        building.Add(file);
        try
        {
            var builder = new SceneBuilder(this, file, null);
            var roots = builder.BuildTree(doc);
            if (roots.Count == 0) throw fail($"{file} holds no object; a template file holds exactly one");
            var root = OnlyRoot(file, doc, roots);
            var template = new Template(root) { SourcePath = file };
            templates[file] = template;
            templateRoots[root] = template;
            madeInThisLoad.Add(file);
            builder.SetFields(); // after the template is known, so that its fields may refer to it
            return template;
        }
        finally
        {
            building.RemoveAt(building.Count - 1);
        }
    });

    public Asset LoadAsset(string path) => LoadAsset(path, null);

    internal Asset LoadAsset(string path, Func<string, ContentException>? referrer) => Guarded(() =>
    {
        var file = Normalize(path, AssetExtension);
        if (assets.TryGetValue(file, out var known)) return known;
        var doc = Document(file, referrer);
        if (doc.Nodes.Count != 1 || !doc.Nodes[0].Content.StartsWith(EntrySyntax.Asset, StringComparison.Ordinal))
            throw ContentError.At(file, doc.Nodes.Count > 0 ? doc.Nodes[^1].Line : 0, null, "an asset file is one 'asset TypeName' line with its fields below");
        var node = doc.Nodes[0];
        var typeName = node.Content[EntrySyntax.Asset.Length..];
        var context = new ValueContext(new FileScope(this, file, []), null, typeName);
        var type = Types.FindAsset(typeName) ?? throw context.Fail(node, $"'{typeName}' is not a registered asset type");
        var asset = (Asset)ValueReader.Create(type, node, context);
        asset.SourcePath = file;
        asset.Name = Path.GetFileNameWithoutExtension(file);
        assets[file] = asset;
        madeInThisLoad.Add(file);
        ValueReader.SetFields(asset, node.Children, context);
        if (asset is Texture texture) texture.FullPath = ImageFile(texture.file, node, context);
        if (asset is Sound sound)
        {
            // Heard before it is checked, so that a sound file mended later reloads the scene.
            if (ContentPaths.Normalize(sound.file) is { } heard) Named(heard);
            sound.FullPath = SoundFiles.Checked(Folder, sound.file, node, context);
        }
        if (asset is PhysicsMesh mesh) CheckMeshSize(mesh, node, context);
        asset.OnLoaded();
        return asset;
    });

    /// <summary>
    /// Loads every scene of the build and every other scene, template and asset file of the
    /// folder; returns every problem they hold, each once (none when all are good).
    /// </summary>
    public IReadOnlyList<string> Validate()
    {
        var errors = new List<string>();
        var files = new List<string>();
        var named = new Dictionary<string, int>(StringComparer.Ordinal);
        if (!Directory.Exists(Folder)) return [$"{Folder}: no such content folder"];
        try
        {
            foreach (var (scene, line) in BuildListFile.Read(Folder))
            {
                files.Add(scene);
                named.TryAdd(scene, line);
            }
        }
        catch (ContentException e)
        {
            errors.Add(e.Message);
        }
        foreach (var full in Directory.EnumerateFiles(Folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var file = Path.GetRelativePath(Folder, full).Replace(Path.DirectorySeparatorChar, '/');
            if (!files.Contains(file) && Path.GetExtension(file) is SceneExtension or TemplateExtension or AssetExtension) files.Add(file);
        }
        foreach (var file in files)
        {
            try
            {
                switch (Path.GetExtension(file))
                {
                    case SceneExtension: LoadScene(file, named.TryGetValue(file, out int line) ? InBuildList(line) : null); break;
                    case TemplateExtension: LoadTemplate(file); break;
                    default: LoadAsset(file); break;
                }
            }
            catch (ContentException e)
            {
                errors.AddRange(e.Problems);
            }
        }
        return errors.Distinct().ToList();
    }

    /// <summary>Builds a scene or template file detached, to be changed and saved back with <see cref="Save"/>.</summary>
    public ContentDocument Open(string path) => Guarded(() =>
    {
        var file = Normalize(path, Path.GetExtension(path) == TemplateExtension ? TemplateExtension : SceneExtension);
        var doc = TextDocument.Parse(file, ReadText(file));
        var origins = new Origins(doc);
        var builder = new SceneBuilder(this, file, origins);
        var roots = builder.BuildTree(doc);
        if (file.EndsWith(TemplateExtension, StringComparison.Ordinal)) OnlyRoot(file, doc, roots);
        builder.SetFields();
        var opened = new ContentDocument(file, roots, origins);
        Write(opened);
        origins.Recording = false;
        return opened;
    });

    /// <summary>A new scene or template file for objects made in code.</summary>
    public ContentDocument Create(string path, IEnumerable<SceneObject> roots)
    {
        var file = Normalize(path, Path.GetExtension(path) == TemplateExtension ? TemplateExtension : SceneExtension);
        return new ContentDocument(file, roots.ToList(), new Origins(new TextDocument(new())) { Recording = false });
    }

    /// <summary>The text of a document: lines it was opened with stay as written while their values are unchanged.</summary>
    public string Write(ContentDocument document)
    {
        var nodes = new SceneWriter(this, document.Path, document.Roots, document.Origins).Write();
        var was = document.Origins.Document;
        return new TextDocument(nodes, was.Newline, was.Trailing, was.FinalNewline).Print();
    }

    /// <summary>Writes a document to its file. Templates and assets already loaded stay as they were.</summary>
    public void Save(ContentDocument document)
    {
        var full = ContentPaths.Full(Folder, document.Path);
        var real = RealPaths.Resolve(full);
        if (real == null || !RealPaths.IsInside(real, Folder)) throw ContentError.At(document.Path, 0, null, "leads outside the content folder");
        var text = Write(document);
        ContentLimits.CheckSaved(document.Path, text);
        try
        {
            AtomicFile.Write(real, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw ContentError.At(document.Path, 0, null, "could not be saved, the file is as it was: " + e.Message);
        }
        AtomicFile.RemoveLeftovers(real);
        documents.Remove(document.Path);
    }

    // An image is read by the window, so its path is held to the same rules as content files.
    private string ImageFile(string path, TextNode node, ValueContext context)
    {
        var line = node.Children.FirstOrDefault(l => l.Content.StartsWith("file:", StringComparison.Ordinal)) ?? node;
        var file = ContentPaths.Normalize(path) ?? throw context.Field("file").Fail(line, $"'{path}' is not a path inside the content folder");
        var full = ContentPaths.Full(Folder, file);
        if (!RealPaths.IsInside(full, Folder)) throw context.Field("file").Fail(line, $"{file} leads outside the content folder");
        Named(file);
        return full;
    }

    // A file an asset names is read by the window; a change to it still calls for a fresh asset.
    private void Named(string file)
    {
        filesRead.Add(file);
        stamps.TryAdd(file, FileStamp.Of(ContentPaths.Full(Folder, file)));
    }

    private static Func<string, ContentException> InBuildList(int line) => problem => ContentError.At(BuildListFile.FileName, line, null, problem);

    // A collider takes no larger mesh; refused here so that the file and line are named.
    private static void CheckMeshSize(PhysicsMesh mesh, TextNode node, ValueContext context)
    {
        const int most = ContentLimits.MaxMeshVertices;
        foreach (var (field, count) in new[] { ("vertices", mesh.Vertices.Length), ("triangles", mesh.Triangles.Length / 3) })
        {
            if (count <= most) continue;
            var line = node.Children.FirstOrDefault(l => l.Content.StartsWith(field + ":", StringComparison.Ordinal)) ?? node;
            throw context.Field(field).Fail(line, $"{count} {field}; a collider mesh has at most {most}");
        }
    }

    internal Template? TemplateOf(SceneObject root) => templateRoots.GetValueOrDefault(root);

    private static SceneObject OnlyRoot(string file, TextDocument doc, List<SceneObject> roots) =>
        roots.Count == 1 ? roots[0] : throw ContentError.At(file, roots.Count == 0 ? 0 : doc.Nodes[1].Line, null, "a template file holds exactly one object");

    private static string Normalize(string path, string extension)
    {
        var file = ContentPaths.Normalize(path) ?? throw ContentError.At(path, 0, null, "not a path inside the content folder");
        return file.EndsWith(extension, StringComparison.Ordinal) ? file : throw ContentError.At(file, 0, null, $"expected a {extension} file");
    }

    private TextDocument Document(string file, Func<string, ContentException>? referrer = null)
    {
        if (documents.TryGetValue(file, out var doc)) return doc;
        filesRead.Add(file);
        var stamp = FileStamp.Of(ContentPaths.Full(Folder, file));
        doc = TextDocument.Parse(file, ReadText(file, referrer));
        documents[file] = doc;
        stamps[file] = stamp;
        return doc;
    }

    // Only regular files that really lie in the folder, links resolved, and of a bounded size.
    private string ReadText(string file, Func<string, ContentException>? referrer = null)
    {
        var fail = referrer == null ? (Func<string, ContentException>)(problem => ContentError.At(file, 0, null, problem)) : problem => referrer($"{file}: {problem}");
        var full = ContentPaths.Full(Folder, file);
        if (!File.Exists(full) && !Directory.Exists(full)) throw fail("no such file");
        if (!RealPaths.IsInside(full, Folder)) throw fail("leads outside the content folder");
        try
        {
            return RegularFiles.ReadText(full, ContentLimits.MaxFileBytes);
        }
        catch (FileNotFoundException)
        {
            throw fail("no such file");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw fail("cannot be read: " + e.Message);
        }
    }

    // A failed load takes back every template and asset it added, so a half-built one is never shared.
    private T Guarded<T>(Func<T> load)
    {
        bool top = loadDepth++ == 0;
        if (top)
        {
            problems = new ContentProblems();
            ForgetChangedFiles();
        }
        try
        {
            var result = load();
            if (top && problems!.Count > 0) throw problems.Failure();
            return result;
        }
        catch (ContentException e)
        {
            if (!top) throw;
            foreach (var file in madeInThisLoad)
            {
                if (templates.Remove(file, out var t)) templateRoots.Remove(t.Root);
                assets.Remove(file);
            }
            if (problems!.Count == 0) throw;
            problems.Add(e);
            throw problems.Failure();
        }
        finally
        {
            if (--loadDepth == 0)
            {
                madeInThisLoad.Clear();
                problems = null;
            }
        }
    }

    /// <summary>
    /// For the exception filter around one step of a load (a line, an object, a component's
    /// fields): keeps the problem, so that the load goes on with the next step and fails at its
    /// end with every problem. False outside a load or once the load has stopped.
    /// </summary>
    internal bool Keep(ContentException e)
    {
        if (problems == null || problems.Stopped) return false;
        problems.Add(e);
        return !problems.Stopped;
    }

    /// <summary>Ends the running load at once with <paramref name="e"/>: what follows would only repeat it.</summary>
    internal ContentException Stop(ContentException e) => problems?.Stop(e) ?? e;

    // A file edited since it was read makes every template and asset suspect, since any may place or name it.
    private void ForgetChangedFiles()
    {
        foreach (var (file, stamp) in stamps)
        {
            if (FileStamp.Of(ContentPaths.Full(Folder, file)) == stamp) continue;
            documents.Clear();
            stamps.Clear();
            templates.Clear();
            templateRoots.Clear();
            assets.Clear();
            return;
        }
    }
}
