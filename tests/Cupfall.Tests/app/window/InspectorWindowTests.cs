/*
 * Drives the scene inspector over a live game session in a real Raylib window. Two tests build the
 * session, renderer and inspector by hand and feed one PanelInput per frame through a local Frame
 * function, which lets the inspector act before the game runs and draws. The other two go through
 * the play command with an input script and judge the exit code and the pixels of the screenshot.
 * Files written during a test go to a temporary folder that Dispose deletes, and the hand-driven
 * tests work on a copy of the content placed there.
 */
using System.Numerics;
using Cupfall.App.Cli;
using Cupfall.App.Session;
using Cupfall.App.Window;
using Cupfall.App.Window.Inspector;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using Cupfall.Tests.Game;
using Raylib_cs;
using Xunit.Abstractions;

namespace Cupfall.Tests.App.Window;

/// <summary>
/// The inspector in the window on level 4, worked by scripted mouse and keys: a click in the view
/// picks a peg, its ring drags it, a typed value changes its collider, Ctrl+S saves, and the
/// screenshot shows the panel beside the game.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class InspectorWindowTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Lies beside the test binaries and not in the temporary folder, so the picture is still there
    /// after Dispose.
    /// </summary>
    public static readonly string ScreenshotPath = Path.Combine(AppContext.BaseDirectory, "screenshots", "inspector.png");

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no two tests share this folder or
    /// see each other's edits.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("cupfall-inspector-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowFact]
    public void A_peg_is_picked_dragged_changed_and_saved_from_the_window()
    {
        Cupfall.Tests.App.Editing.ContentCopy.Into(dir);
        string sceneFile = Path.Combine(dir, "scenes", "level4.scene");
        // Kept to compare line counts after the save.
        string before = File.ReadAllText(sceneFile);
        using var session = new GameSession(new SessionOptions { Scene = 4, ContentDir = dir, Seed = 1 });
        session.Runtime.Logger.EchoToConsole = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(720, 1280, "inspector test");
        try
        {
            // Declared inside the try so that it is disposed before the finally block closes the
            // window; graphics resources have to be released while their context still exists.
            using var renderer = new SceneRenderer();
            var inspector = new SceneInspector(renderer.Fonts, dir);
            var runtime = session.Runtime;
            var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // One whole frame, in the order the inspector needs: screen size, then the panel's
            // input, then the game step that draws the scene with the panel over it. WindowHost
            // does not run here, so the test sets the screen size itself.
            void Frame(PanelInput input, string? shot = null)
            {
                runtime.Input.ScreenSize = box.Size;
                inspector.Update(runtime, box, input);
                session.RunFrame(1f / 60, () => renderer.DrawFrame(runtime, shot, inspector.Draw));
            }
            // A press and a release at the same point on two successive frames, so there is no
            // movement that could count as a drag.
            void Click(Vector2 at)
            {
                Frame(new PanelInput(at, Pressed: true, Down: true, Released: false));
                Frame(new PanelInput(at, Pressed: false, Down: false, Released: true));
            }
            // Turns a world point into window pixels. The camera measures Y up from the bottom and
            // the mouse measures it down from the top, hence the flip. No letterbox offset is
            // added, which holds because a 720 by 1280 window is filled by the game with its
            // corner at 0, 0.
            Vector2 OnWindow(Vector3 world)
            {
                var s = SceneRenderer.ViewCamera(runtime)!.WorldToScreenPoint(world);
                return new Vector2(s.X, box.Height - s.Y);
            }

            inspector.Toggle();
            for (int i = 0; i < 2; i++) Frame(new PanelInput(Vector2.Zero, false, false, false)); // the level loads in the first
            var editor = inspector.Editor ?? throw new InvalidOperationException("the inspector opened no scene");
            // Several pegs share the name Blocker. Taking one in the left 40 percent of the view
            // (X below 288 of 720) keeps the click and the drag away from the inspector panel,
            // which covers the right side.
            var peg = editor.Live.Find("/Table")!.Transform.Children.Select(c => c.SceneObject)
                .First(o => o.Name == "Blocker" && OnWindow(o.Transform.Position).X < box.Width * 0.4f);
            // The pick aims 0.3 above the peg's origin, while the drag further down takes hold of
            // the origin itself.
            Click(OnWindow(peg.Transform.Position + new Vector3(0, 0.3f, 0)));
            Assert.Same(peg, editor.Selection.Selected);

            // Vector3 is a struct, so this copy keeps the old position while the peg moves.
            var start = peg.Transform.LocalPosition;
            var handle = OnWindow(peg.Transform.Position);
            Frame(new PanelInput(handle, Pressed: true, Down: true, Released: false));
            // Five steps of 12 pixels make 60 in all. The release below comes at that same last
            // point, so it ends the drag without adding to it.
            for (int i = 1; i <= 5; i++) Frame(new PanelInput(handle + new Vector2(0, 12 * i), Pressed: false, Down: true, Released: false));
            Frame(new PanelInput(handle + new Vector2(0, 60), Pressed: false, Down: false, Released: true));
            // Exact equality: the drag slides the peg over the table in X and Z and must not touch
            // its height.
            Assert.Equal(start.Y, peg.Transform.LocalPosition.Y);
            Assert.True(peg.Transform.LocalPosition.Z > start.Z + 0.2f, $"dragging down the window should bring the peg nearer: {start} to {peg.Transform.LocalPosition}");
            Assert.True(editor.History.CanUndo);

            // Boxes holds the panel's value rectangles under the selected object's path, a bar,
            // and the component and member. The peg has to be selected and a frame run before its
            // entry can be looked up.
            var radius = inspector.Boxes[$"{editor.Selection.Path}|CylinderCollider.radius"];
            Click(new Vector2(radius.X + radius.Width / 2, radius.Y + radius.Height / 2));
            Assert.True(inspector.Typing, "a click on the radius should start typing in it");
            // The text replaces the old radius and is not appended to it, or the value checked
            // below would not be exactly 0.2.
            Frame(new PanelInput(Vector2.Zero, false, false, false, Typed: "0.2"));
            // No Enter comes first: Ctrl+S has to commit the number still being typed before it
            // writes, and the checks that follow look for it both in the live collider and in the
            // file.
            Frame(new PanelInput(Vector2.Zero, false, false, false, Ctrl: true) { Keys = [KeyboardKey.S] });
            Assert.Equal(0.2f, peg.GetComponent<CylinderCollider>()!.radius);
            Assert.False(editor.History.Unsaved);
            var saved = File.ReadAllText(sceneFile);
            Assert.Contains("      radius: 0.2\n", saved, StringComparison.Ordinal);
            var moved = editor.Text(peg, Cupfall.App.Editing.SceneEditor.Position);
            // X and Z may carry two decimals at most and Y must be a plain 0, so a dragged
            // position is rounded before it is stored: "-1.25 0 3.4" passes and "-1.253 0 3.4"
            // does not.
            Assert.Matches(@"^-?\d+(\.\d\d?)? 0 -?\d+(\.\d\d?)?$", moved);
            Assert.Contains($"\n    position: {moved}\n", saved, StringComparison.Ordinal);
            // A net growth of two lines for both edits. A writer that reformatted or spelled out
            // the rest of the scene would fail here.
            Assert.Equal(before.Split('\n').Length + 2, saved.Split('\n').Length);

            // Remembered as text because loading the scene again builds new objects, and the old
            // peg no longer stands for anything in the new scene.
            string pegPath = editor.Selection.Path!;
            runtime.SceneManager.LoadScene(4);
            for (int i = 0; i < 2; i++) Frame(new PanelInput(Vector2.Zero, false, false, false));
            var reopened = inspector.Editor!;
            // The editor is a new one, yet the selection, found again by path, and the undo steps
            // carry over, since the file still holds what the inspector saved.
            Assert.NotSame(editor, reopened);
            Assert.Equal(pegPath, reopened.Selection.Path);
            Assert.True(reopened.History.CanUndo, "a scene loaded again after a save keeps the undo history");

            // Changes the file behind the inspector's back. Closing and opening the panel must
            // then give a fresh editor with no undo history, because the old steps belonged to a
            // different text.
            File.AppendAllText(sceneFile, "// a note made in a text editor\n");
            inspector.Toggle();
            inspector.Toggle();
            Frame(new PanelInput(Vector2.Zero, false, false, false));
            Assert.NotSame(reopened, inspector.Editor);
            Assert.False(inspector.Editor!.History.CanUndo);
            // The new editor began from the file with the note in it, so saving must not be
            // refused on account of that outside change.
            Assert.True(inspector.Editor.Save().Saved);

            // A picture left by an earlier run could otherwise satisfy the checks below.
            if (File.Exists(ScreenshotPath)) File.Delete(ScreenshotPath);
            Frame(new PanelInput(Vector2.Zero, false, false, false), ScreenshotPath);
            output.WriteLine($"screenshot: {ScreenshotPath}");
            using var shot = new ScreenshotPixels(ScreenshotPath);
            AssertPanel(shot);
        }
        finally
        {
            // Raylib keeps a single global window, so a failed assertion must not leave it open
            // for the next test.
            Raylib.CloseWindow();
        }
    }

    [WindowFact]
    public void Each_number_of_a_vector_drags_and_types_in_a_box_of_its_own()
    {
        Cupfall.Tests.App.Editing.ContentCopy.Into(dir);
        using var session = new GameSession(new SessionOptions { Scene = 4, ContentDir = dir, Seed = 1 });
        session.Runtime.Logger.EchoToConsole = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(720, 1280, "inspector vector test");
        try
        {
            using var renderer = new SceneRenderer();
            var inspector = new SceneInspector(renderer.Fonts, dir);
            var runtime = session.Runtime;
            var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var idle = new PanelInput(Vector2.Zero, false, false, false);
            void Frame(PanelInput input)
            {
                runtime.Input.ScreenSize = box.Size;
                inspector.Update(runtime, box, input);
                session.RunFrame(1f / 60, () => renderer.DrawFrame(runtime, null, inspector.Draw));
            }
            inspector.Toggle();
            for (int i = 0; i < 2; i++) Frame(idle);
            var editor = inspector.Editor!;
            var peg = editor.Live.Find("/Table/Blocker[3]")!;
            editor.Select(peg);
            // Selecting in code draws nothing, so one idle frame lets the panel lay out the peg's
            // boxes before Middle looks them up.
            Frame(idle);
            var start = peg.Transform.LocalPosition;
            // The centre of a value's box, looked up anew on each call. The suffix is the index of
            // the number in the vector: position.0 is X and position.2 is Z.
            Vector2 Middle(string member)
            {
                var r = inspector.Boxes[$"{editor.Selection.Path}|{member}"];
                return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            }

            var x = Middle("position.0");
            Frame(new PanelInput(x, Pressed: true, Down: true, Released: false));
            for (int i = 1; i <= 5; i++) Frame(new PanelInput(x + new Vector2(10 * i, 0), Pressed: false, Down: true, Released: false));
            Frame(new PanelInput(x + new Vector2(50, 0), Pressed: false, Down: false, Released: true));
            // 50 pixels to the right give 0.5 units, or 0.01 a pixel. The comparison is to three
            // decimals because the steps add up in floating point.
            Assert.Equal(start.X + 0.5f, peg.Transform.LocalPosition.X, 3);
            Assert.Equal(start.Y, peg.Transform.LocalPosition.Y);
            Assert.Equal(start.Z, peg.Transform.LocalPosition.Z);

            var z = Middle("position.2");
            Frame(new PanelInput(z, Pressed: true, Down: true, Released: false));
            Frame(new PanelInput(z, Pressed: false, Down: false, Released: true));
            Assert.True(inspector.Typing, "a click without a drag types in the box");
            // Unlike the save in the test above, Enter alone commits the text here.
            Frame(idle with { Typed = "-1" });
            Frame(idle with { Keys = [KeyboardKey.Enter] });
            Assert.Equal(new Vector3(start.X + 0.5f, start.Y, -1), peg.Transform.LocalPosition);

            // Undo runs backwards: the first call takes back the typed Z, the second the whole X
            // drag, although that spanned five moving frames.
            Assert.Equal("position", editor.Undo());
            Assert.Equal("position", editor.Undo());
            Assert.Equal(start, peg.Transform.LocalPosition);
            Assert.False(editor.History.CanUndo, "one drag is one step");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [WindowFact]
    public void The_inspector_key_in_a_played_script_opens_the_panel_beside_the_game()
    {
        string script = Path.Combine(dir, "open.txt");
        // F2 goes down on frame 5 and up on frame 6, which leaves the rest of the 20 frames for
        // the panel to open before the screenshot.
        File.WriteAllText(script, "5 key F2 down\n6 key F2 up\n");
        string path = Path.Combine(dir, "open.png");
        Assert.Equal(0, CommandLine.Run(["play", "--content", GameRun.ContentFolder, "--scene", "4", "--frames", "20", "--screenshot", path,
            "--input", script, "--data-dir", Path.Combine(dir, "data")]));
        using var shot = new ScreenshotPixels(path);
        AssertPanel(shot);
    }

    [WindowFact]
    public void The_inspector_key_stays_closed_while_a_game_is_recorded_and_replayed()
    {
        string script = Path.Combine(dir, "open.txt");
        // The press at 200, 640 falls on the game's view, where an open inspector would take it as
        // a pick.
        File.WriteAllText(script, "5 key F2 down\n6 key F2 up\n10 down 200 640\n14 up\n");
        string recording = Path.Combine(dir, "game.replay"), recorded = Path.Combine(dir, "recorded.png"), replayed = Path.Combine(dir, "replayed.png");
        string data = Path.Combine(dir, "data");
        Assert.Equal(0, CommandLine.Run(["play", "--content", GameRun.ContentFolder, "--scene", "4", "--frames", "20", "--screenshot", recorded,
            "--input", script, "--record", recording, "--data-dir", data]));
        using (var shot = new ScreenshotPixels(recorded)) Assert.False(PanelShown(shot), "no panel while recording");
        // The replay ends with the recorded hash: the press on the view played as the game's, not as a pick.
        Assert.Equal(0, CommandLine.Run(["play", "--replay", recording, "--frames", "20", "--screenshot", replayed, "--data-dir", data]));
        using (var shot = new ScreenshotPixels(replayed)) Assert.False(PanelShown(shot), "no panel while replaying");
    }

    private static void AssertPanel(ScreenshotPixels shot) => Assert.True(PanelShown(shot), $"the panel's dark ground over the table");

    // Without the panel the level's bright green table lies at this point.
    private static bool PanelShown(ScreenshotPixels shot)
    {
        var panel = InspectorPanel.Area(Letterbox.Fit(shot.Width, shot.Height));
        // Samples the middle of the panel's width. Colours run from 0 to 1, and the bright green
        // table fails the limit on green.
        var back = shot.At(panel.X + panel.Width / 2, shot.Height * 0.6f);
        return back.X < 0.15f && back.Y < 0.15f && back.Z < 0.25f;
    }
}
