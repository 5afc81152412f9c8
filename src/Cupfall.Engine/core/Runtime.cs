using System.Numerics;
using Cupfall.Engine.Input;

namespace Cupfall.Engine.Core;

/// <summary>
/// One running engine: scenes, clocks, input, routines, the frame loop and the systems that
/// plug into it (physics, tweens, pools). Creating one makes it current on this thread.
/// </summary>
public sealed partial class Runtime
{
    /// <summary>
    /// One slot per thread, so engines on different threads do not see each other.
    /// </summary>
    [ThreadStatic] private static Runtime? current;

    private readonly HookList physicsHooks = new();
    private readonly HookList frameHooks = new();
    private readonly HookList afterFrameHooks = new();
    private readonly List<Component> pendingFirstFrame = new();
    private readonly List<EngineObject> pendingDestroy = new();
    private readonly List<(EngineObject Target, double Deadline)> timedDestroy = new();
    private readonly Dictionary<Type, object> systems = new();
    private readonly IFramePass?[] framePasses = new IFramePass?[Enum.GetValues<FramePassOrder>().Length];
    private readonly List<IPhysicsSimulation> simulations = new();
    private readonly List<Exception> errors = new();
    private readonly HashSet<string> reportedLimits = new(StringComparer.Ordinal);

    /// <summary>Counts component additions and removals on live objects, so caches can tell at a glance that nothing changed.</summary>
    internal int componentChanges;

    /// <summary>Counts tag changes, which change whom a listener limited to a tag hears.</summary>
    internal int tagChanges;

    /// <summary>Both counts at once: whom every collision listener hears is as it was while this stays the same.</summary>
    internal long ListenerStamp => (long)componentChanges << 32 | (uint)tagChanges;

    public Runtime(IClock? clock = null)
    {
        Time = new TimeState(clock ?? new ManualClock());
        Logger = new Logger();
        SceneManager = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Input = new InputState();
        MakeCurrent();
    }

    public static Runtime Current => current ?? throw new InvalidOperationException("no engine is running on this thread");

    /// <summary>
    /// For callers that can do without an engine, such as Log, which falls back to a logger of its
    /// own.
    /// </summary>
    public static Runtime? CurrentOrNull => current;

    public TimeState Time { get; }

    public Logger Logger { get; }

    public SceneManager SceneManager { get; }

    public RoutineScheduler Routines { get; }

    public InputState Input { get; }

    /// <summary>Where each frame's input comes from (the window, a script); none leaves the input idle.</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>Folder for the key-value store and the analytics file; null keeps both in memory only.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>
    /// Set while a level-building tool changes a file: no frame runs, so <see cref="Destroy"/>
    /// takes effect at once instead of waiting for the end of a frame that never comes.
    /// </summary>
    public bool EditMode { get; init; }

    /// <summary>Exceptions thrown by hooks and routines and caught by the loop, in order.</summary>
    public IReadOnlyList<Exception> Errors => errors;

    public void MakeCurrent() => current = this;

    /// <summary>The single instance of an engine system, made on first use.</summary>
    public T GetSystem<T>(Func<Runtime, T> create) where T : class
    {
        if (systems.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(this);
        systems[typeof(T)] = made;
        if (made is IFramePass pass) framePasses[(int)pass.Order] = pass;
        if (made is IPhysicsSimulation sim) simulations.Add(sim);
        return made;
    }

    public T? FindSystem<T>() where T : class => systems.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Loads the first scene at the start of the next frame.</summary>
    public void Start(int sceneIndex = 0) => SceneManager.LoadScene(sceneIndex);

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> real time. <paramref name="render"/> draws it.</summary>
    public void RunFrame(float realDeltaSeconds, Action? render = null)
    {
        MakeCurrent();
        if (Time.Clock is ManualClock manual) manual.Advance(realDeltaSeconds);
        Time.BeginFrame(realDeltaSeconds);

        Input.BeginFrame();
        InputSource?.Sample(Input, Time.FrameCount - 1, this);
        Input.EndFrame(Time.UnscaledDeltaTime);
        if (SceneManager.ProcessPendingLoad()) RunFirstFrameHooks();
        RunFirstFrameHooks();

        while (Time.TryBeginFixedStep())
        {
            CallAll(physicsHooks, Hooks.PhysicsStep);
            for (int i = 0; i < simulations.Count; i++)
            {
                try { simulations[i].Simulate(Time.FixedDeltaTime); }
                catch (Exception e) { ReportException(e); }
            }
            Routines.Resume(WaitKind.AfterPhysicsStep);
            Time.InFixedStep = false;
            RunFirstFrameHooks();
        }

        CallAll(frameHooks, Hooks.Frame);
        // In their declared order. A pass may create another system (a pool callback starting a
        // tween), which runs this frame if its place is still ahead. Called directly rather than
        // through Guard, which would allocate a delegate per pass per frame.
        for (int i = 0; i < framePasses.Length; i++)
        {
            if (framePasses[i] is not { } pass) continue;
            try { pass.RunFramePass(); }
            catch (Exception e) { ReportException(e); }
        }
        RunFirstFrameHooks();

        Routines.Resume(WaitKind.NextFrame);
        RunFirstFrameHooks();

        CallAll(afterFrameHooks, Hooks.AfterFrame);
        RunDeferredDestruction();

        if (render != null) Guard(render);
        Routines.Resume(WaitKind.EndOfFrame);

        physicsHooks.CompactIfNeeded();
        frameHooks.CompactIfNeeded();
        afterFrameHooks.CompactIfNeeded();
    }

    /// <summary>Catches an exception from game code, logs it and keeps it for the report.</summary>
    public void ReportException(Exception e)
    {
        errors.Add(e);
        // A limit hit by something the game does every frame would otherwise fill the log.
        if (e is RuntimeLimitException)
        {
            if (reportedLimits.Add(e.Message)) Log.Error(e.Message);
            return;
        }
        Log.Exception(e);
    }

    /// <summary>Counts a failure already logged in its own words (a scene that could not be loaded) among the run's errors.</summary>
    internal void RecordError(Exception e) => errors.Add(e);

    private void Guard(Action action)
    {
        try { action(); }
        catch (Exception e) { ReportException(e); }
    }

    private void CallAll(HookList list, Hooks hook)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            // Covers destroyed members that are still in the list and components added during this
            // pass, which are not started yet.
            if (c.IsDestroyed || !c.started || c.inert || !c.Enabled || !c.SceneObject.activeInHierarchy) continue;
            try
            {
                switch (hook)
                {
                    case Hooks.PhysicsStep: c.OnPhysicsStep(); break;
                    case Hooks.Frame: c.OnFrame(); break;
                    default: c.OnAfterFrame(); break;
                }
            }
            catch (Exception e) { ReportException(e); }
        }
    }
}
