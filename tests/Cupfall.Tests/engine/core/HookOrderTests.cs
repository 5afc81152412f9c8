using Cupfall.Engine.Core;

namespace Cupfall.Tests.Engine.Core;

public sealed class HookOrderTests
{
    private sealed class Recorder : Component
    {
        public static List<string> Events = new();
        public string Id = "";
        protected internal override void OnCreate() => Events.Add($"{Id}:create");
        protected internal override void OnEnabled() => Events.Add($"{Id}:enable");
        protected internal override void OnDisabled() => Events.Add($"{Id}:disable");
        protected internal override void OnFirstFrame() => Events.Add($"{Id}:first");
        protected internal override void OnPhysicsStep() => Events.Add($"{Id}:step");
        protected internal override void OnFrame() => Events.Add($"{Id}:frame");
        protected internal override void OnAfterFrame() => Events.Add($"{Id}:after");
        protected internal override void OnDestroyed() => Events.Add($"{Id}:destroyed");
    }

    [Fact]
    public void Scene_load_runs_creation_enable_then_loaded_then_first_frame()
    {
        var rt = new Runtime();
        rt.Logger.EchoToConsole = false;
        Recorder.Events = new();
        rt.SceneManager.SetBuildList([new SceneEntry("s", () =>
        {
            var a = SceneObject.CreateDetached("A");
            a.AddComponent(new Recorder { Id = "a" });
            var b = SceneObject.CreateDetached("B");
            b.AddComponent(new Recorder { Id = "b" });
            a.Transform.AdoptDetached(b.Transform);
            return [a];
        })]);
        rt.SceneManager.SceneLoaded += (_, _) => Recorder.Events.Add("loaded");
        rt.Start();
        rt.RunFrame(0.02f);
        Assert.Equal(["a:create", "a:enable", "b:create", "b:enable", "loaded", "a:first", "b:first", "a:step", "b:step", "a:frame", "b:frame", "a:after", "b:after"], Recorder.Events);
    }
}
