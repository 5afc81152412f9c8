using System.Numerics;
using Cupfall.App.Session;
using Cupfall.Engine.Core;
using Cupfall.Engine.Input;
using Cupfall.Engine.Services;
using Cupfall.Engine.UI;
using Cupfall.Game.Flow;
using Cupfall.Game.Table;
using Cupfall.Kit.Feedback;

namespace Cupfall.Tests.Game;

/// <summary>
/// A headless session of the real levels, as `cupfall run` plays them: the build's content, the
/// store in memory (or in a given folder), seed 1, a fixed frame time and scripted input. Input
/// can also be queued for the next frame.
/// </summary>
internal sealed class GameRun : IDisposable
{
    public const float Dt = 1f / 60;

    private readonly TestInput input;

    public GameRun(int scene, string script = "", string? dataDir = null)
    {
        input = new TestInput(new ScriptedInput(InputScript.Parse(script.Split('\n'), "test script")));
        Session = new GameSession(new SessionOptions { Scene = scene, ContentDir = ContentFolder, DataDir = dataDir, Seed = 1, Input = input });
        Runtime.Logger.EchoToConsole = false;
    }

    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "levels");

    /// <summary>The build indices of the table levels, for a theory over all of them.</summary>
    public static TheoryData<int> TableLevels => new(1, 2, 3, 4, 5, 6, 7);

    public GameSession Session { get; }

    public Runtime Runtime => Session.Runtime;

    public KeyValueStore Store => KeyValueStore.Of(Runtime);

    public IReadOnlyList<string> Reports => Analytics.Of(Runtime).Reports.Select(r => r.Json).ToList();

    public IEnumerable<string> LogLines => Runtime.Logger.Lines.Select(l => l.Text);

    public int SceneIndex => Runtime.SceneManager.ActiveScene.BuildIndex;

    public GameManager Manager => Current(() => GameManager.GameManagerInstance!);

    public LevelUI UI => Current(() => LevelUI.ui!);

    public string Title => Get<TextLabel>("GameFlow/UI/Title").text;

    public void Frames(int count, float dt = Dt)
    {
        for (int i = 0; i < count; i++)
        {
            Runtime.RunFrame(dt);
            Assert.Empty(Runtime.Errors);
        }
    }

    public void Seconds(float seconds, float dt = Dt) => Frames((int)MathF.Ceiling(seconds / dt - 1e-4f), dt);

    /// <summary>Frames until the condition holds; fails after <paramref name="seconds"/> of game time.</summary>
    public void Until(Func<bool> condition, float seconds, string what)
    {
        for (int i = 0; i < seconds / Dt; i++)
        {
            Frames(1);
            if (condition()) return;
        }
        Assert.Fail($"not within {seconds} s: {what}");
    }

    // ---- input for the next frame ----
    public void Press(float x, float y) => input.Next(s => s.PressPointer(new Vector2(x, y)));

    public void Move(float x, float y) => input.Next(s => s.MovePointer(new Vector2(x, y)));

    public void Release() => input.Next(s => s.ReleasePointer());

    /// <summary>A press and a release in one frame.</summary>
    public void Tap(float x, float y) => input.Next(s => { s.PressPointer(new Vector2(x, y)); s.ReleasePointer(); });

    // ---- looking things up ----
    public SceneObject Object(string path) =>
        Runtime.SceneManager.FindByPath(path, activeOnly: false) ?? throw new InvalidOperationException($"no object '{path}'");

    public T Get<T>(string path) where T : class =>
        Object(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}");

    public bool Active(string path) => Object(path).ActiveInHierarchy;

    /// <summary>A UI rectangle on the screen, in pixels from the bottom left: overlay canvases place their elements in screen pixels.</summary>
    public (Vector2 Min, Vector2 Max) ScreenBox(string path)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        Get<RectArea>(path).GetWorldCorners(c);
        return (new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y));
    }

    /// <summary>Reads a game static as this run holds it, whichever run ran last on the thread.</summary>
    private T Current<T>(Func<T> read)
    {
        Runtime.MakeCurrent();
        return read();
    }

    public void Dispose() => Session.Dispose();

    /// <summary>The script's events, then whatever a test queued for this frame.</summary>
    private sealed class TestInput(ScriptedInput script) : IInputSource
    {
        private readonly List<Action<InputState>> queued = new();

        public void Next(Action<InputState> action) => queued.Add(action);

        public void Sample(InputState state, int frameIndex, Runtime runtime)
        {
            script.Sample(state, frameIndex, runtime);
            foreach (var a in queued) a(state);
            queued.Clear();
        }
    }
}
