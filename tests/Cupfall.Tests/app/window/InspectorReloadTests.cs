/*
 * Plays a designer's session frame by frame in a real window, on a copy of the levels that live
 * reload watches. The local functions share one runtime, renderer, reloader and inspector: Frame
 * advances them together, Click and OnWindow turn world points into pointer input, and Reloaded
 * keeps frames going until the watcher has swapped the scene. The steps build on each other, from
 * edit and save through undo and save to a change made outside, so their order matters. After each
 * reload the editor and the chosen object are fetched again, as the old ones belong to the
 * replaced scene.
 */
using System.Diagnostics;
using System.Numerics;
using Cupfall.App.Editing;
using Cupfall.App.Session;
using Cupfall.App.Window;
using Cupfall.App.Window.Inspector;
using Cupfall.Engine.Core;
using Cupfall.Engine.Physics;
using Raylib_cs;
using Xunit.Abstractions;

namespace Cupfall.Tests.App.Window;

/// <summary>
/// The designer's loop in the window with live reload on, as the window host runs it: a typed
/// value and a drag saved with Ctrl+S reach the file, the file's save restarts the scene, and the
/// inspector carries on with the same object chosen and its undo history; undoing both and saving
/// again gives back the file as it was, each edit applied once.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class InspectorReloadTests(ITestOutputHelper output) : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("cupfall-inspector-reload-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowFact]
    public void A_save_from_the_inspector_reloads_the_scene_and_the_inspector_keeps_its_choice_and_history()
    {
        Cupfall.Tests.App.Editing.ContentCopy.Into(dir);
        string sceneFile = Path.Combine(dir, "scenes", "level4.scene");
        // The whole text is kept, because undoing both edits and saving must give it back exactly.
        string before = File.ReadAllText(sceneFile);
        using var session = new GameSession(new SessionOptions { Scene = 4, ContentDir = dir, Seed = 1 });
        session.Runtime.Logger.EchoToConsole = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // The window has to be open before the renderer is made, since Raylib can load fonts and
        // other graphics resources only with a window's context.
        Raylib.InitWindow(720, 1280, "inspector reload test");
        try
        {
            using var renderer = new SceneRenderer();
            using var reload = LiveReload.Watch(session.Runtime, dir) ?? throw new InvalidOperationException("the copy cannot be watched");
            var inspector = new SceneInspector(renderer.Fonts, dir);
            var runtime = session.Runtime;
            var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var idle = new PanelInput(Vector2.Zero, false, false, false);
            // One turn of the window's loop. The reload comes first, so that the inspector and the
            // drawing work on the scene that is active in this frame.
            void Frame(PanelInput input)
            {
                reload.Update();
                runtime.Input.ScreenSize = box.Size;
                inspector.Update(runtime, box, input);
                session.RunFrame(1f / 60, () => renderer.DrawFrame(runtime, null, inspector.Draw));
            }
            // Press and release take a frame each, as a click does when the input is polled once
            // per frame.
            void Click(Vector2 at)
            {
                Frame(new PanelInput(at, Pressed: true, Down: true, Released: false));
                Frame(new PanelInput(at, Pressed: false, Down: false, Released: true));
            }
            // Screen points count y from the bottom and the pointer counts it from the top, hence
            // the flip.
            Vector2 OnWindow(Vector3 world)
            {
                var s = SceneRenderer.ViewCamera(runtime)!.WorldToScreenPoint(world);
                return new Vector2(s.X, box.Height - s.Y);
            }
            // The file watcher works in real time, so this sleeps between idle frames and gives up
            // after 5 s instead of hanging. A reload is recognised by a different Scene object
            // being active. One more frame then runs on the new scene before it is returned.
            Scene Reloaded(Scene from, string why)
            {
                var clock = Stopwatch.StartNew();
                while (ReferenceEquals(runtime.SceneManager.ActiveScene, from))
                {
                    Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"no reload within 5 s of {why}");
                    Thread.Sleep(10);
                    Frame(idle);
                }
                Frame(idle);
                return runtime.SceneManager.ActiveScene;
            }

            inspector.Toggle();
            for (int i = 0; i < 2; i++) Frame(idle);
            var editor = inspector.Editor ?? throw new InvalidOperationException("the inspector opened no scene");
            // The name Blocker alone does not settle the choice: the first one in the left 40 % of
            // the view is taken.
            var peg = editor.Live.Find("/Table")!.Transform.Children.Select(c => c.SceneObject)
                .First(o => o.Name == "Blocker" && OnWindow(o.Transform.Position).X < box.Width * 0.4f);
            Click(OnWindow(peg.Transform.Position + new Vector3(0, 0.3f, 0)));
            string pegPath = editor.Selection.Path!;
            // Recorded before the drag, to tell later that the move survived the reload and that
            // undo took it back.
            var start = peg.Transform.LocalPosition;

            var handle = OnWindow(peg.Transform.Position);
            Frame(new PanelInput(handle, Pressed: true, Down: true, Released: false));
            // Five steps of 12 pixels bring the pointer 60 pixels down, where the button is then
            // released. The whole drag must count as one undo step.
            for (int i = 1; i <= 5; i++) Frame(new PanelInput(handle + new Vector2(0, 12 * i), Pressed: false, Down: true, Released: false));
            Frame(new PanelInput(handle + new Vector2(0, 60), Pressed: false, Down: false, Released: true));
            var radius = inspector.Boxes[$"{pegPath}|CylinderCollider.radius"];
            Click(new Vector2(radius.X + radius.Width / 2, radius.Y + radius.Height / 2));
            // No key of its own confirms the typed value; it has to be in the file once the Ctrl+S
            // frame is over.
            Frame(idle with { Typed = "0.2" });
            // The scene must be noted before the save, as Reloaded waits for the active one to
            // differ from it.
            var scene = runtime.SceneManager.ActiveScene;
            Frame(idle with { Ctrl = true, Keys = [KeyboardKey.S] });
            Assert.Contains("      radius: 0.2\n", File.ReadAllText(sceneFile), StringComparison.Ordinal);

            scene = Reloaded(scene, "the inspector's save");
            var reopened = inspector.Editor!;
            Assert.NotSame(editor, reopened);
            Assert.Equal(pegPath, reopened.Selection.Path);
            var again = reopened.Selection.Selected!;
            Assert.NotSame(peg, again);
            Assert.Equal(0.2f, again.GetComponent<CylinderCollider>()!.radius);
            Assert.NotEqual(start, again.Transform.LocalPosition);
            Assert.False(reopened.History.Unsaved);
            Assert.Empty(reload.Problems);
            output.WriteLine($"save to reloaded frame: {reload.LastReloadTime?.TotalMilliseconds:0} ms");

            // The first undo takes back the radius and the second the whole drag, after which
            // nothing is left to undo.
            Frame(idle with { Ctrl = true, Keys = [KeyboardKey.Z] });
            Frame(idle with { Ctrl = true, Keys = [KeyboardKey.Z] });
            Assert.Equal(0.14f, again.GetComponent<CylinderCollider>()!.radius);
            Assert.Equal(start, again.Transform.LocalPosition);
            Assert.False(reopened.History.CanUndo);
            Frame(idle with { Ctrl = true, Keys = [KeyboardKey.S] });
            Assert.Equal(before, File.ReadAllText(sceneFile));

            scene = Reloaded(scene, "the save of the undone edits");
            Assert.Equal(pegPath, inspector.Editor!.Selection.Path);
            // Saving the undone state must not cut off the steps ahead of it: they come through
            // the second reload as well.
            Assert.True(inspector.Editor.History.CanRedo, "the undone edits can be done again after the reload");
            var back = inspector.Editor.Selection.Selected!;
            Assert.Equal(0.14f, back.GetComponent<CylinderCollider>()!.radius);
            Assert.Equal(start, back.Transform.LocalPosition);

            // A change not yet saved when a text editor's save reloads the scene is gone, and the inspector says so.
            Frame(idle with { Ctrl = true, Keys = [KeyboardKey.Y] });
            // Ctrl+Y has done one edit again and nothing has saved it, so the coming reload has
            // something to lose.
            Assert.True(inspector.Editor.History.Unsaved);
            scene = runtime.SceneManager.ActiveScene;
            // This save comes from outside the inspector, so the editor is opened afresh from the
            // file, with no history and a status line that tells of the loss.
            File.AppendAllText(sceneFile, "// a note made in a text editor\n");
            Reloaded(scene, "the text editor's save");
            Assert.False(inspector.Editor.History.CanUndo);
            Assert.Contains("not saved here were let go", inspector.Status, StringComparison.Ordinal);
        }
        finally
        {
            // The renderer, declared inside the try, is disposed before this runs, so its
            // resources are released while the window still exists.
            Raylib.CloseWindow();
        }
    }
}
