using Engine.Diagnostics;
using Engine.Physics;
using Engine.Platform;
using Engine.Scenes;
using Engine.Sequences;
using Engine.Storage;
using Engine.Time;

namespace Engine.Core;

/// <summary>
/// One running game: clock, frame loop, scenes, timed sequences, physics, saved state and the
/// backend. Many runtimes can run side by side (tests do); nothing here is static.
/// </summary>
public sealed partial class Runtime
{
    private readonly List<Behaviour> _frameList = [];
    private readonly List<Behaviour> _afterFrameList = [];
    private readonly List<Behaviour> _physicsList = [];
    private readonly List<Behaviour> _startQueue = [];
    private readonly List<Behaviour> _startBatch = [];
    private readonly List<Component> _createQueue = [];
    private readonly List<IRuntimeSystem> _systems = [];
    private int _buildDepth;
    private bool _listsDirty;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Log = options.Log ?? new Log();
        Time = new GameTime();
        Scheduler = new Scheduler(Time, Log);
        Store = options.Store ?? new SavedState(Log);
        Backend = options.Backend ?? new HeadlessBackend();
        Scenes = options.Scenes ?? new SceneCatalogue();
        RandomSeed = options.RandomSeed;
        Random = new Random(options.RandomSeed);
        Physics = new PhysicsWorld { Runtime = this };
        ActiveScene = new Scene(this, "Empty");
    }

    public Log Log { get; }

    /// <summary>Command-line conveniences for scenes (--car, --laps, ...).</summary>
    public LaunchArguments Arguments { get; } = new();

    public GameTime Time { get; }

    public SavedState Store { get; }

    public IBackend Backend { get; }

    public SceneCatalogue Scenes { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>The runtime's random numbers (seeded, so that runs repeat).</summary>
    public Random Random { get; }

    /// <summary>The seed <see cref="Random"/> started from.</summary>
    public int RandomSeed { get; }

    public Scene ActiveScene { get; private set; }

    /// <summary>When set, every frame adds the time of each of its phases to it (a profile; off by default).</summary>
    public FramePhases? Phases { get; set; }

    /// <summary>True once <see cref="Quit"/> was called; the host stops after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public bool IsHeadless => Backend.IsHeadless;

    internal Scheduler Scheduler { get; }

    internal TagIndex Tags { get; } = new();

    /// <summary>Timed sequences waiting to resume.</summary>
    public int RunningSequences => Scheduler.RunningCount;

    /// <summary>Adds an engine system that works once a frame before rendering (particles, sound, widgets).</summary>
    public void AddSystem(IRuntimeSystem system) => _systems.Add(system);

    public T? GetSystem<T>()
        where T : class, IRuntimeSystem
    {
        foreach (var s in _systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Asks the host to stop after this frame; the saved state is written.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> real seconds.</summary>
    public void Tick(float unscaledDelta)
    {
        _inTick = true;
        try
        {
            TickInner(unscaledDelta);
        }
        finally
        {
            _inTick = false;
        }

        AdvanceSceneLoad();
        Store.Tick(Time.UnscaledTime);
    }

    private void TickInner(float unscaledDelta)
    {
        var phases = Phases;
        var t = phases?.Now() ?? 0;
        Backend.BeginFrame(this);
        Time.BeginFrame(unscaledDelta);
        t = phases?.Mark(FramePhase.Backend, t) ?? 0;
        t = RunPhysicsSteps(phases, t);
        RunStarts();
        t = phases?.Mark(FramePhase.Starts, t) ?? 0;
        RunFrameCallbacks();
        t = phases?.Mark(FramePhase.FrameCallbacks, t) ?? 0;
        Scheduler.RunFrameWaits();
        t = phases?.Mark(FramePhase.Sequences, t) ?? 0;
        RunDelayedDestroys();
        RunAfterFrameCallbacks();
        t = phases?.Mark(FramePhase.AfterFrame, t) ?? 0;
        var index = 0;
        foreach (var system in _systems)
        {
            system.OnFrame(this);
            t = phases?.MarkSystem(index++, system, t) ?? 0;
        }

        Backend.Render(this);
        t = phases?.Mark(FramePhase.Backend, t) ?? 0;
        Scheduler.RunEndOfFrameWaits();
        t = phases?.Mark(FramePhase.Sequences, t) ?? 0;
        CompactLists();
        phases?.EndFrame(t);
    }

    /// <summary>Writes the saved state; hosts call it when they stop.</summary>
    public void Shutdown()
    {
        Store.Flush();
        foreach (var system in _systems)
        {
            if (system is IDisposable disposable)
            {
                disposable.Dispose();
            }
        }
    }

    /// <summary>The frame's physics steps; <paramref name="t"/> and the result are readings of <paramref name="phases"/>' clock.</summary>
    private long RunPhysicsSteps(FramePhases? phases, long t)
    {
        var fixedDt = Time.FixedDeltaTime;
        var steps = 0;
        if (Time.Accumulator >= fixedDt)
        {
            Physics.BeginSteps();
        }

        while (Time.Accumulator >= fixedDt && steps < Time.MaxPhysicsStepsPerFrame)
        {
            Time.InPhysicsStep = true;
            t = phases?.Mark(FramePhase.PhysicsStep, t) ?? 0;
            RunPhysicsCallbacks();
            t = phases?.Mark(FramePhase.PhysicsCallbacks, t) ?? 0;
            Physics.Step(fixedDt);
            Time.InPhysicsStep = false;
            Time.Accumulator -= fixedDt;
            Time.AdvanceFixed();
            steps++;
        }

        if (steps == Time.MaxPhysicsStepsPerFrame && Time.Accumulator > fixedDt)
        {
            // Too slow to keep up: drop the backlog rather than spiral.
            Time.Accumulator = fixedDt * 0.999;
        }

        Time.EndPhysics();
        Physics.Interpolate(Time.PhysicsInterpolation);
        return phases?.Mark(FramePhase.PhysicsStep, t) ?? 0;
    }

    private void RunStarts()
    {
        // Objects made by a start step start in the same frame, before any frame callback.
        while (_startQueue.Count > 0)
        {
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var b in _startBatch)
            {
                if (b.Started || b.IsDestroyed)
                {
                    continue;
                }

                if (!b.IsActiveAndEnabled)
                {
                    b.PendingStart = false;
                    continue;
                }

                b.Started = true;
                b.PendingStart = false;
                Guard(b, "OnStart", static x => x.InvokeStart());
            }

            _startBatch.Clear();
        }
    }

    private void RunPhysicsCallbacks() => RunCallbacks<PhysicsStepHook>(_physicsList);

    private void RunFrameCallbacks() => RunCallbacks<FrameHook>(_frameList);

    private void RunAfterFrameCallbacks() => RunCallbacks<AfterFrameHook>(_afterFrameList);

    // One handler guards the whole loop and, after a failure, the loop goes on with the next
    // behaviour: a handler around every call kept the loop's variables out of registers. The hook is
    // a struct type argument, so each loop is compiled with its call made directly.
    private void RunCallbacks<THook>(List<Behaviour> list)
        where THook : struct, ICallbackHook
    {
        var count = list.Count;
        var i = 0;
        while (i < count)
        {
            try
            {
                for (; i < count; i++)
                {
                    var b = list[i];
                    if (b.Callable)
                    {
                        THook.Invoke(b);
                    }
                }
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                ReportFailure(list[i], THook.Name, ex);
                i++;
            }
        }
    }

    private interface ICallbackHook
    {
        static abstract string Name { get; }

        static abstract void Invoke(Behaviour b);
    }

    private readonly struct PhysicsStepHook : ICallbackHook
    {
        public static string Name => nameof(BehaviourHooks.PhysicsStep);

        public static void Invoke(Behaviour b) => b.InvokePhysicsStep();
    }

    private readonly struct FrameHook : ICallbackHook
    {
        public static string Name => nameof(BehaviourHooks.Frame);

        public static void Invoke(Behaviour b) => b.InvokeFrame();
    }

    private readonly struct AfterFrameHook : ICallbackHook
    {
        public static string Name => nameof(BehaviourHooks.AfterFrame);

        public static void Invoke(Behaviour b) => b.InvokeAfterFrame();
    }

    private void Guard(Component c, string what, Action<Behaviour> call)
    {
        try
        {
            call((Behaviour)c);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            ReportFailure(c, what, ex);
        }
    }

    internal void ReportFailure(Component c, string what, Exception ex)
    {
        var name = c.IsAttached ? c.Object.Name : "?";
        Log.Once($"{c.GetType().FullName}|{what}|{ex.GetType().Name}|{ex.Message}", LogLevel.Error, $"{c.GetType().Name}.{what} on '{name}' failed: {ex}");
    }

    private void CompactLists()
    {
        if (!_listsDirty)
        {
            return;
        }

        _listsDirty = false;
        _frameList.RemoveAll(static b => b.IsDestroyed);
        _afterFrameList.RemoveAll(static b => b.IsDestroyed);
        _physicsList.RemoveAll(static b => b.IsDestroyed);
    }
}
