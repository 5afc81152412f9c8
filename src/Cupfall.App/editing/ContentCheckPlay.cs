using System.Diagnostics;
using Cupfall.App.Headless;
using Cupfall.App.Session;
using Cupfall.Engine.Content;
using Cupfall.Engine.Core;
using Cupfall.Game.Flow;

namespace Cupfall.App.Editing;

/// <summary>
/// Plays one scene of the build headless for a few seconds of game time, the bot dragging to the
/// middle, letting go and tapping, and turns every exception a hook raised and every error the
/// game logged into a finding at the line where the component that raised it is written.
/// </summary>
internal static class ContentCheckPlay
{
    public const float Seconds = 8;
    private const float Dt = 1f / 60;

    public static void Play(string folder, TypeRegistry types, int index, string scene, List<ContentCheckFinding> found, Action<int, string> lastLevel)
    {
        var read = new ContentLibrary(folder, types);
        read.LoadScene(scene);
        var lines = new ContentCheckLines(folder, scene, read.FilesRead);
        using var session = new GameSession(new SessionOptions { Scene = index, ContentDir = folder, Input = new BotInput(0, tapAfterDrop: true) });
        var runtime = session.Runtime;
        runtime.Logger.EchoToConsole = false;
        int errors = 0, logged = 0;
        for (int frame = 0; frame < Seconds / Dt; frame++)
        {
            session.RunFrame(Dt);
            for (; errors < runtime.Errors.Count; errors++)
                if (runtime.Errors[errors] is not ContentException) found.Add(Describe(runtime.Errors[errors], runtime, lines, scene, types));
            for (; logged < runtime.Logger.Lines.Count; logged++)
                if (runtime.Logger.Lines[logged] is { Type: LogType.Error } line && !runtime.Errors.Any(e => e.Message == line.Text))
                    found.Add(new ContentCheckFinding(scene, 0, "while playing: " + line.Text));
            if (frame == 0 && GameManager.GameManagerInstance is { } manager)
                lastLevel(manager.LastLevelIndex, scene);
        }
    }

    /// <summary>"file:line: Object#Component[.field]: what went wrong (Exception in Component.Method)".</summary>
    private static ContentCheckFinding Describe(Exception e, Runtime runtime, ContentCheckLines lines, string scene, TypeRegistry types)
    {
        var (type, method) = Raiser(e, types);
        string what = $"{e.Message} ({e.GetType().Name}{(method == null ? "" : $" in {type!.Name}.{method}")})";
        if (type == null) return new ContentCheckFinding(scene, 0, "while playing: " + what);
        // A message that begins with one of the component's stored fields is about that field.
        string? field = StoredFieldNames(type).FirstOrDefault(f => e.Message.StartsWith(f + " ", StringComparison.Ordinal));
        var at = lines.Component(type.Name, field);
        var holder = Live(runtime, type);
        string target = (holder == null ? "" : SceneManager.PathOf(holder)) + "#" + type.Name + (at is { FieldFound: true } ? "." + field : "");
        return at is { } place
            ? new ContentCheckFinding(place.File, place.Line, $"{target}: {what}")
            : new ContentCheckFinding(scene, 0, $"{target}: {what}");
    }

    // The innermost registered component on the stack; a routine's or a lambda's code belongs to the class around it.
    private static (Type?, string?) Raiser(Exception e, TypeRegistry types)
    {
        foreach (var frame in new StackTrace(e, false).GetFrames())
        {
            var method = frame.GetMethod();
            for (var t = method?.DeclaringType; t != null; t = t.DeclaringType)
                if (typeof(Component).IsAssignableFrom(t) && types.FindComponent(t.Name) == t)
                    return (t, t == method!.DeclaringType ? method.Name : Routine(method.DeclaringType!.Name));
        }
        return (null, null);
    }

    // "<DropBallsCo>d__12" is the routine DropBallsCo.
    private static string Routine(string generated) =>
        generated.StartsWith('<') && generated.IndexOf('>') is > 1 and var end ? generated[1..end] : generated;

    private static IEnumerable<string> StoredFieldNames(Type type) =>
        type.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic)
            .Select(f => f.Name).OrderByDescending(n => n.Length);

    private static SceneObject? Live(Runtime runtime, Type type)
    {
        var scenes = runtime.SceneManager;
        foreach (var root in scenes.ActiveScene.Roots.Concat(scenes.Surviving.Roots))
            if (Find(root, type) is { } found) return found;
        return null;
    }

    private static SceneObject? Find(SceneObject obj, Type type)
    {
        if (obj.Components.Any(c => c.GetType() == type)) return obj;
        foreach (var child in obj.Transform.Children)
            if (Find(child.SceneObject, type) is { } found) return found;
        return null;
    }
}
