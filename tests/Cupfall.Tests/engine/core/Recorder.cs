using Cupfall.Engine.Core;

namespace Cupfall.Tests.Engine.Core;

/// <summary>Writes every hook it receives to a shared list, tagged with its id.</summary>
internal class Recorder : Component
{
    public List<string> Events = new();
    public string Id = "";
    public Action<Recorder>? OnFrameAction;

    protected internal override void OnCreate() => Events.Add($"{Id}:create");
    protected internal override void OnEnabled() => Events.Add($"{Id}:enable");
    protected internal override void OnDisabled() => Events.Add($"{Id}:disable");
    protected internal override void OnFirstFrame() => Events.Add($"{Id}:first");
    protected internal override void OnPhysicsStep() => Events.Add($"{Id}:step");
    protected internal override void OnFrame() { Events.Add($"{Id}:frame"); OnFrameAction?.Invoke(this); }
    protected internal override void OnAfterFrame() => Events.Add($"{Id}:after");
    protected internal override void OnDestroyed() => Events.Add($"{Id}:destroyed");
}

internal static class TestRuntime
{
    public static Runtime Create()
    {
        var rt = new Runtime();
        rt.Logger.EchoToConsole = false;
        return rt;
    }

    /// <summary>A runtime whose build list holds one scene made by <paramref name="build"/>, loaded and run one frame.</summary>
    public static Runtime WithScene(Func<IReadOnlyList<SceneObject>> build, float dt = 0.02f)
    {
        var rt = Create();
        rt.SceneManager.SetBuildList([new SceneEntry("test", build)]);
        rt.Start();
        rt.RunFrame(dt);
        return rt;
    }
}
