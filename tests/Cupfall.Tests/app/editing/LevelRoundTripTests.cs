/*
 * Opens each level of the build in a SceneEditor while a GameSession plays it, then edits, saves,
 * undoes and moves, comparing the file's text after each save. The steps build on one another: the
 * undo must bring back the starting text, because the later move is measured against the same
 * text. The helpers walk the object trees to list the members and to pick a field that the level
 * file itself holds.
 */
using Cupfall.App.Editing;
using Cupfall.App.Session;
using Cupfall.Engine.Content;
using Cupfall.Engine.Core;
using Cupfall.Tests.Game;

namespace Cupfall.Tests.App.Editing;

/// <summary>Every level of the build, played a moment, changed in one field and one position, saved: the file differs in those lines alone.</summary>
public sealed class LevelRoundTripTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("cupfall-roundtrip-").FullName;

    /// <summary>
    /// Each case saves over its level, so each gets its own copy of the folder.
    /// </summary>
    public LevelRoundTripTests() => ContentCopy.Into(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// One case for each entry of the shipped build list, so a level added there is covered without
    /// a change here.
    /// </summary>
    public static TheoryData<int> Scenes() => new(Enumerable.Range(0, BuildListFile.Read(GameRun.ContentFolder).Count));

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_member_shows_and_one_change_saved_rewrites_that_line_only_and_undoing_it_gives_the_file_back(int scene)
    {
        using var session = new GameSession(new SessionOptions { Scene = scene, ContentDir = dir, Seed = 1 });
        session.Runtime.Logger.EchoToConsole = false;
        // Half a second of play lets running values move away from the file; the save must still
        // write the edit and nothing else.
        session.RunFrames(30, 1f / 60);
        string file = SceneEditor.ScenePath(dir, scene);
        var editor = SceneEditor.Open(new ContentLibrary(dir, GameContent.Registry()), file, session.Runtime.SceneManager.ActiveScene.Roots);
        string full = Path.Combine(dir, file);
        var before = File.ReadAllText(full);

        // The editor shows "?" for a member it cannot put into words; all such members are
        // gathered first, so one failure names them all.
        var unreadable = Everything(editor.Roots).SelectMany(o => SceneMember.Of(o).SelectMany(g => g.Members)
            .Where(m => editor.Text(o, m) == "?").Select(m => $"{o.Name}: {m.Label}")).ToList();
        Assert.True(unreadable.Count == 0, "members the inspector cannot show: " + string.Join(", ", unreadable));

        var (obj, member) = FirstWrittenOutFloat(editor);
        var changed = float.Parse(editor.Text(obj, member), System.Globalization.CultureInfo.InvariantCulture) + 1.5f;
        // Set gives null when it accepts the text. The number is written in the invariant culture
        // so that it reads back the same under any locale.
        Assert.Null(editor.Set(obj, member, changed.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.True(editor.Save().Saved);
        var line = Assert.Single(LineDiff.Changed(before, File.ReadAllText(full)));
        // Compared with the editor's own text for the member, so the file must hold the number
        // just as the inspector shows it.
        Assert.Equal($"{member.Name}: {editor.Text(obj, member)}", line.Trim());

        Assert.Equal(member.Label, editor.Undo());
        Assert.True(editor.Save().Saved);
        Assert.Equal(before, File.ReadAllText(full));

        var placed = editor.Document.Roots.Where(r => editor.Document.TemplateOf(r) != null).Select(editor.Running);
        // Running gives null for an object with no live counterpart, so the first one still
        // present is moved; a level without any skips this step.
        if (placed.FirstOrDefault(live => live != null) is { } live)
        {
            Assert.Null(editor.Move(live, live.Transform.LocalPosition + new System.Numerics.Vector3(0.5f, 0, 0)));
            Assert.True(editor.Save().Saved);
            Assert.StartsWith("position: ", Assert.Single(LineDiff.Changed(before, File.ReadAllText(full))).Trim(), StringComparison.Ordinal);
        }
    }

    private static IEnumerable<SceneObject> Everything(IEnumerable<SceneObject> roots) =>
        roots.SelectMany(r => Everything(r.Transform.Children.Select(c => c.SceneObject)).Prepend(r));

    /// <summary>The first float field of an object the file writes out in full, not through a template.</summary>
    private static (SceneObject, SceneMember) FirstWrittenOutFloat(SceneEditor editor)
    {
        foreach (var root in editor.Document.Roots)
            if (Find(editor, root) is { } found) return found;
        throw new InvalidOperationException("the scene has no float field on an object written out in full");
    }

    private static (SceneObject, SceneMember)? Find(SceneEditor editor, SceneObject copy)
    {
        // A template's copy ends the search down this branch, since its fields are not written out
        // in the level file.
        if (editor.Document.TemplateOf(copy) != null) return null;
        var live = editor.Running(copy);
        if (live != null)
            foreach (var (_, members) in SceneMember.Of(live))
                if (members.FirstOrDefault(m => m.Type == typeof(float)) is { } m) return (live, m);
        // Children are searched even when the object itself is no longer running or has no float
        // field.
        foreach (var child in copy.Transform.Children)
            if (Find(editor, child.SceneObject) is { } found) return found;
        return null;
    }
}
