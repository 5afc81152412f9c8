/*
 * Exercises SceneEditor, ScenePick and TableDrag on a small scene that has really been played. The
 * constructor writes the content to a temporary directory, runs a session for a second and opens
 * the editor on the scene's running objects, so the live state and the file already differ when a
 * test begins. Edits go through Set or Move, which change the running object and the editor's copy
 * of the file, and only Save brings them to disk. The tests then compare the live component, the
 * member's text, the history and the saved file with each other.
 */
using System.Numerics;
using Cupfall.App.Editing;
using Cupfall.App.Session;
using Cupfall.Engine.Content;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using Cupfall.Engine.Rigs;
using Cupfall.Engine.UI;

namespace Cupfall.Tests.App.Editing;

public sealed class SceneEditorTests : IDisposable
{
    /// <summary>
    /// Expected lines and replacements below depend on this exact text, indentation included.
    /// Positions are relative to the parent: the peg at 1 0.5 0 on a table at 0 1 0 stands at 1 1.5
    /// 0 in the world. The two objects named Post are there on purpose, as a path has to tell them
    /// apart.
    /// </summary>
    private const string Scene = """
        // a table, a peg on it and a crate that falls in play
        object Table
          position: 0 1 0
          component BoxCollider
            size: 4 0.2 4
          object Peg
            position: 1 0.5 0
            component BoxCollider
              size: 0.5 0.5 0.5
        object Crate
          position: -3 5 0
          component RigidBody
          component BoxCollider
        object Title
          component TextLabel
            text: "hello"
        object Rig
          component VirtualCamera
            Follow: /Table/Peg
          component ParticleSystem
        object Lamp
          position: 5 1 0
          component MeshRenderer
            mesh: @assets/cube.asset
        object Post
          position: 8 0 0
        object Post
          position: 9 0 0

        """;

    private readonly string dir = Directory.CreateTempSubdirectory("cupfall-editor-").FullName;
    private readonly GameSession session;
    private readonly SceneEditor editor;

    /// <summary>
    /// The files must exist before the session opens them, and the editor comes last because it is
    /// given the roots of the running scene. Sixty frames of 1/60 s are one second of play, in
    /// which the crate drops from its written height of 5.
    /// </summary>
    public SceneEditorTests()
    {
        Write("build.json", "{ \"scenes\": [\"scenes/a.scene\"] }");
        Write("scenes/a.scene", Scene);
        Write("assets/cube.asset", "asset Mesh\n  shape: Box\n");
        session = new GameSession(new SessionOptions { ContentDir = dir });
        session.Runtime.Logger.EchoToConsole = false;
        session.RunFrames(60, 1f / 60);
        editor = SceneEditor.Open(new ContentLibrary(dir, GameContent.Registry()), "scenes/a.scene", session.Runtime.SceneManager.ActiveScene.Roots);
    }

    /// <summary>
    /// The session ends before the directory it reads from is deleted.
    /// </summary>
    public void Dispose()
    {
        session.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    private string SceneFile => Path.Combine(dir, "scenes", "a.scene");

    private void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(dir, path))!);
        File.WriteAllText(Path.Combine(dir, path), text);
    }

    /// <summary>
    /// Looks the path up among the running objects at the moment of the call, and throws with the
    /// path so that a wrong one is not met later as a null.
    /// </summary>
    private SceneObject Live(string path) => editor.Live.Find(path) ?? throw new InvalidOperationException($"no {path}");

    /// <summary>
    /// Single makes a label that is missing, or that two members share, fail here instead of
    /// picking one at random.
    /// </summary>
    private static SceneMember Member(SceneObject obj, string label) =>
        SceneMember.Of(obj).SelectMany(g => g.Members).Single(m => m.Label == label);

    /// <summary>
    /// Reloaded returns an editor for the new objects, or null when the old one cannot be carried
    /// over. Here it gives null twice: first for an edit not yet saved, last for a changed mesh
    /// file, although the scene file itself is as the editor saved it.
    /// </summary>
    [Fact]
    public void A_saved_editor_carries_its_file_copy_over_a_reload_until_a_file_it_was_read_from_changes_on_disk()
    {
        var peg = editor.Live.Find("/Table/Peg")!;
        Assert.Null(editor.Set(peg, SceneEditor.Position, "2 0.5 0"));
        Assert.Null(editor.Reloaded(editor.Roots)); // unsaved
        Assert.True(editor.Save().Saved);
        var runtime = session.Runtime;
        // Loading the scene again replaces its running objects, so the peg held from before is
        // stale and has to be found anew by path.
        runtime.SceneManager.LoadScene(0);
        session.RunFrames(2, 1f / 60);
        var again = editor.Reloaded(runtime.SceneManager.ActiveScene.Roots)!;
        Assert.Same(editor.Document, again.Document);
        Assert.Same(editor.History, again.History);
        Assert.NotSame(peg, again.FindRunning("/Table/Peg"));
        // The history made before the reload must act on the new peg: undoing puts it back at x 1,
        // and saving restores the file to its first text.
        Assert.Equal("position", again.Undo());
        Assert.Equal(new Vector3(1, 0.5f, 0), again.FindRunning("/Table/Peg")!.Transform.LocalPosition);
        Assert.True(again.Save().Saved);
        Assert.Equal(Scene, File.ReadAllText(Path.Combine(dir, "scenes/a.scene")));

        Write("assets/cube.asset", "asset Mesh\n  shape: Sphere\n");
        Assert.Null(again.Reloaded(again.Roots));
    }

    /// <summary>
    /// Members the scene does not write have a text too: the title has no alignment line and still
    /// reads Center. A reference written as /Table/Peg reads back with the component it points to,
    /// as /Table/Peg#Transform.
    /// </summary>
    [Fact]
    public void Members_read_as_their_lines_write_them()
    {
        Assert.Equal("0 1 0", editor.Text(Live("/Table"), SceneEditor.Position));
        Assert.Equal("4 0.2 4", editor.Text(Live("/Table"), Member(Live("/Table"), "BoxCollider.size")));
        Assert.Equal("\"hello\"", editor.Text(Live("/Title"), Member(Live("/Title"), "TextLabel.text")));
        Assert.Equal("Center", editor.Text(Live("/Title"), Member(Live("/Title"), "TextLabel.alignment")));
        Assert.Equal("/Table/Peg#Transform", editor.Text(Live("/Rig"), Member(Live("/Rig"), "VirtualCamera.Follow")));
        Assert.Equal("@assets/cube.asset", editor.Text(Live("/Lamp"), Member(Live("/Lamp"), "MeshRenderer.mesh")));
        Assert.False(Member(Live("/Rig"), "ParticleSystem.bursts").IsEditable);
    }

    /// <summary>
    /// The size and Follow rows replace a line the scene has, while alignment, bold, active and
    /// rotation add one that it lacks. Turning a component off adds no property: it changes the
    /// component's own line by the word disabled.
    /// </summary>
    [Theory]
    [InlineData("/Table", "BoxCollider.size", "5 0.2 4", "    size: 5 0.2 4")]
    [InlineData("/Title", "TextLabel.alignment", "Left", "    alignment: Left")]
    [InlineData("/Title", "TextLabel.bold", "true", "    bold: true")]
    [InlineData("/Rig", "VirtualCamera.Follow", "/Table#Transform", "    Follow: /Table#Transform")]
    [InlineData("/Table/Peg", "active", "false", "    active: false")]
    [InlineData("/Table/Peg", "rotation", "0 45 0", "    rotation: 0 45 0")]
    [InlineData("/Table/Peg", "BoxCollider on", "false", "    component BoxCollider disabled")]
    public void A_value_set_takes_effect_at_once_and_saving_writes_that_line_alone(string path, string label, string text, string line)
    {
        var obj = Live(path);
        var member = Member(obj, label);
        Assert.Null(editor.Set(obj, member, text));
        Assert.Equal(text, editor.Text(obj, member));
        Assert.True(editor.Save().Saved);
        Assert.Equal([line], LineDiff.Changed(Scene, File.ReadAllText(SceneFile)));
    }

    /// <summary>
    /// Looks past the editor's text at the fields the engine uses, including a path that must
    /// become the very Transform of the table.
    /// </summary>
    [Fact]
    public void A_set_value_reaches_the_running_component_and_a_component_turned_off_stops()
    {
        Assert.Null(editor.Set(Live("/Table"), Member(Live("/Table"), "BoxCollider.size"), "5 0.2 4"));
        Assert.Equal(new Vector3(5, 0.2f, 4), Live("/Table").GetComponent<BoxCollider>()!.size);
        Assert.Null(editor.Set(Live("/Rig"), Member(Live("/Rig"), "VirtualCamera.Follow"), "/Table"));
        Assert.Same(Live("/Table").Transform, Live("/Rig").GetComponent<VirtualCamera>()!.Follow);
        Assert.Null(editor.Set(Live("/Title"), Member(Live("/Title"), "TextLabel.alignment"), "Left"));
        Assert.Equal(TextAlignment.Left, Live("/Title").GetComponent<TextLabel>()!.alignment);
        Assert.Null(editor.Set(Live("/Table/Peg"), Member(Live("/Table/Peg"), "BoxCollider on"), "false"));
        Assert.False(Live("/Table/Peg").GetComponent<BoxCollider>()!.Enabled);
        // The ray goes down at x 1, where the peg's top at 1.75 lies above the table's at 1.1.
        // With the peg's collider off, the pick falls through to the table.
        Assert.Equal("Table", ScenePick.Nearest(editor.Roots, new Ray(new Vector3(1, 10, 0), -Vector3.UnitY))?.Name);
    }

    /// <summary>
    /// Set returns its complaint as text, or null when the value was taken. Each row needs only a
    /// part of that text to match.
    /// </summary>
    [Theory]
    [InlineData("/Table", "BoxCollider.size", "5 0.2", "scenes/a.scene: Table#BoxCollider.size: expected 3 finite numbers, found '5 0.2'")]
    [InlineData("/Rig", "ParticleSystem.maxParticles", "-1", "out of range")]
    [InlineData("/Rig", "VirtualCamera.Follow", "/Nowhere", "no object at '/Nowhere'")]
    [InlineData("/Table", "layer", "40", "a layer from 0 to 31")]
    [InlineData("/Rig", "ParticleSystem.bursts", "none", "written on several lines")]
    [InlineData("/Title", "TextLabel.alignment", "Sideways", "'Sideways' is not a value of TextAlignment")]
    [InlineData("/Title", "TextLabel on", "off", "Title#TextLabel: expected true or false, found 'off'")]
    public void A_value_that_does_not_read_is_refused_and_changes_nothing(string path, string label, string text, string message)
    {
        var obj = Live(path);
        var member = Member(obj, label);
        var was = editor.Text(obj, member);
        Assert.Contains(message, editor.Set(obj, member, text), StringComparison.Ordinal);
        Assert.Equal(was, editor.Text(obj, member));
        // A refused value must leave no step behind, or the next undo would appear to do nothing.
        Assert.False(editor.History.CanUndo);
    }

    /// <summary>
    /// The crate has fallen by now, yet the saved file must differ by its friction line alone and
    /// keep the written position. An object without a copy in the file can still be edited, but
    /// saving leaves it out.
    /// </summary>
    [Fact]
    public void What_play_did_stays_out_of_the_file_and_objects_made_in_play_change_only_in_the_scene()
    {
        var crate = Live("/Crate");
        Assert.True(crate.Transform.Position.Y < 4, "the crate should have fallen in play");
        Assert.Null(editor.Set(crate, Member(crate, "BoxCollider.friction"), "0.25"));
        var spark = new SceneObject("Spark");
        spark.AddComponent<TextLabel>();
        Assert.Null(editor.FileCopy(spark));
        Assert.Null(editor.Set(spark, Member(spark, "TextLabel.text"), "\"made in play\""));
        Assert.Equal("made in play", spark.GetComponent<TextLabel>()!.text);
        Assert.True(editor.Save().Saved);
        var saved = File.ReadAllText(SceneFile);
        Assert.Equal(Scene.Replace("  component BoxCollider\nobject Title", "  component BoxCollider\n    friction: 0.25\nobject Title", StringComparison.Ordinal), saved);
    }

    [Fact]
    public void An_object_destroyed_in_play_does_not_shift_edits_onto_its_namesake()
    {
        // Taken while both posts exist, as the number in a path counts from 0 among namesakes:
        // once the first is destroyed, this one answers to plain /Post.
        var second = Live("/Post[1]");
        Component.DestroyImmediate(Live("/Post"));
        Assert.Same(second, Live("/Post"));
        Assert.Null(editor.Move(second, new Vector3(9, 0, 3)));
        Assert.True(editor.Save().Saved);
        // The edit must land on the post written at 9 0 0, though the live path now reads like
        // that of the first one in the file.
        Assert.Equal(["  position: 9 0 3"], LineDiff.Changed(Scene, File.ReadAllText(SceneFile)));
        Assert.Contains("  position: 8 0 0\n", File.ReadAllText(SceneFile), StringComparison.Ordinal);
    }

    /// <summary>
    /// Save must refuse when the file no longer holds what the editor read. The hand edit stays on
    /// disk and the editor's own change stays unsaved, so neither is lost.
    /// </summary>
    [Fact]
    public void A_file_changed_on_disk_since_it_was_opened_is_not_written_over()
    {
        Assert.Null(editor.Set(Live("/Table"), Member(Live("/Table"), "layer"), "2"));
        var changed = Scene.Replace("// a table", "// edited by hand: a table", StringComparison.Ordinal);
        File.WriteAllText(SceneFile, changed);
        Assert.True(editor.FileChangedOnDisk);
        var (saved, message) = editor.Save();
        Assert.False(saved);
        Assert.Contains("was changed on disk", message, StringComparison.Ordinal);
        Assert.Equal(changed, File.ReadAllText(SceneFile));
        Assert.True(editor.History.Unsaved);
    }

    [Fact]
    public void Undo_and_redo_walk_the_history_a_drag_is_one_step_and_saving_is_remembered()
    {
        var peg = Live("/Table/Peg");
        // Moves to x 2, 3 and 4 with merge on, as a drag does, have to become a single step: one
        // undo goes from 4 straight back to 1.
        for (int i = 1; i <= 3; i++) Assert.Null(editor.Move(peg, new Vector3(1 + i, 0.5f, 0), merge: true));
        Assert.Null(editor.Set(peg, Member(peg, "BoxCollider.size"), "1 1 1"));
        Assert.Equal("4 0.5 0", editor.Text(peg, SceneEditor.Position));
        Assert.True(editor.History.Unsaved);

        Assert.Equal("BoxCollider.size", editor.Undo());
        Assert.Equal("position", editor.Undo());
        Assert.Equal("1 0.5 0", editor.Text(peg, SceneEditor.Position));
        // Undo has to take back the file's copy along with the running object, or a later save
        // would write the undone position.
        Assert.Equal("1 0.5 0", editor.File.Property(editor.FileCopy(peg)!, "position"));
        // Unsaved compares the place in the history with the saved one, so undoing everything
        // makes the editor clean again, and a further Undo returns null.
        Assert.False(editor.History.Unsaved);
        Assert.Null(editor.Undo());

        Assert.Equal("position", editor.Redo());
        Assert.Equal("4 0.5 0", editor.Text(peg, SceneEditor.Position));
        Assert.True(editor.Save().Saved);
        Assert.False(editor.History.Unsaved);
        Assert.Contains("    position: 4 0.5 0\n", File.ReadAllText(SceneFile), StringComparison.Ordinal);

        // Going back behind the saved step counts as unsaved too. The edit after it drops the
        // steps that could be redone, the saved one among them, so the editor stays unsaved.
        editor.Undo();
        Assert.True(editor.History.Unsaved);
        Assert.Null(editor.Set(peg, Member(peg, "layer"), "3"));
        Assert.False(editor.History.CanRedo);
        Assert.True(editor.History.Unsaved);
    }

    /// <summary>
    /// Rays fall straight down at the given x. At 1 the peg hides the table below it, at -1.5 only
    /// the table is there, at 5 the lamp has a mesh but no collider, and at 9 the post has neither
    /// and nothing is picked.
    /// </summary>
    [Theory]
    [InlineData(1, "Peg")]
    [InlineData(-1.5f, "Table")]
    [InlineData(5, "Lamp")]
    [InlineData(9, null)]
    public void A_click_picks_the_nearest_collider_or_shown_mesh(float x, string? name)
    {
        var ray = new Ray(new Vector3(x, 10, 0), -Vector3.UnitY);
        Assert.Equal(name, ScenePick.Nearest(editor.Roots, ray)?.Name);
    }

    [Fact]
    public void A_drag_keeps_the_height_and_the_point_taken_and_lands_on_the_grid_in_the_parents_space()
    {
        var peg = Live("/Table/Peg");
        // The peg stands at x 1 and is taken at 1.1, so the pointer stays 0.1 ahead of it. A
        // pointer at 2.433 asks for 2.333, which lands on 2.35, and z -1.01 lands on -1.
        var drag = TableDrag.Begin(peg, new Ray(new Vector3(1.1f, 10, 0), -Vector3.UnitY))!;
        var at = drag.PositionFor(new Ray(new Vector3(2.433f, 10, -1.01f), -Vector3.UnitY))!.Value;
        Assert.Equal(0.5f, at.Y);
        Assert.Equal(2.35f, at.X, 4);
        Assert.Equal(-1f, at.Z, 4);
        // A level ray runs parallel to the plane of the drag and never meets it, so there is no
        // position to give.
        Assert.Null(drag.PositionFor(new Ray(new Vector3(0, 10, 0), Vector3.UnitX)));

        var table = Live("/Table").Transform;
        // With the table tilted about x, the height to keep is the one in the table's space, not
        // the world's. The result is turned back into world space to see that it lies under the
        // pointer at -1, 1.5, with 0.1 allowed for the grid.
        table.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        var tilted = TableDrag.Begin(peg, new Ray(peg.Transform.Position + new Vector3(0, 10, 0), -Vector3.UnitY))!;
        var pointer = new Ray(new Vector3(-1, 10, 1.5f), -Vector3.UnitY);
        var local = tilted.PositionFor(pointer)!.Value;
        Assert.Equal(0.5f, local.Y);
        var world = table.TransformPoint(local);
        Assert.True(new Vector2(world.X + 1, world.Z - 1.5f).Length() < 0.1f, $"the peg at {world} should stand under the pointer on the tilted table");
    }
}
