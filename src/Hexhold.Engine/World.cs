using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Hexhold.Engine;

public sealed record WorldOptions
{
    public ulong Seed { get; init; } = 1;
    /// <summary>The persistent data directory; null resolves the default (see <see cref="Storage"/>).</summary>
    public string? DataDirectory { get; init; }
    public bool LogToConsole { get; init; }
    /// <summary>Write the log to "hexhold.log" in the data directory.</summary>
    public bool LogToFile { get; init; }
}

/// <summary>
/// Everything of one running game: scene roots, clock, random source, input, resources, log,
/// storage paths, and the per-world services that would otherwise be singletons. Worlds share
/// no mutable state, so several can run side by side (tests do, one per thread).
/// <see cref="Current"/> is the world that components made now belong to.
/// </summary>
public sealed class World : IDisposable
{
    public const int MaxStepsPerFrame = 5;
    private const ulong EffectsStream = 1013;
    // Frame times are floats summed in double: a step owed up to this much short still runs.
    private const double StepTolerance = 1e-7;

    private static readonly AsyncLocal<World?> s_current = new();

    private readonly List<SceneObject> m_roots = new();
    private readonly List<Behaviour> m_incoming = new();
    // Behaviours waiting for OnStart that have been active since they joined (in join order),
    // and per hook the active and enabled behaviours that override it (in join order).
    private readonly HookList m_pendingStart = new();
    private readonly HookList m_frame = new();
    private readonly HookList m_step = new();
    private readonly HookList m_late = new();
    private long m_lastOrder;
    private readonly List<Behaviour> m_pause = new();
    private readonly List<Sequence> m_sequences = new();
    private readonly List<Sequence> m_newSequences = new();
    private readonly List<SceneObject> m_detach = new();
    private List<Behaviour> m_pendingCreate = new();
    private long m_lastMade;
    private int m_spareDepth;
    // One list ready for the first spare to wake, roomy enough for a unit's behaviours: waking allocates nothing.
    private const int c_spareJoinRoom = 64;
    private readonly Stack<List<Behaviour>> m_spareJoinLists = new([new List<Behaviour>(c_spareJoinRoom)]);
    private readonly Stack<List<Behaviour>> m_spareCreateLists = new();
    private object?[] m_services = Array.Empty<object?>();
    private object?[] m_registries = Array.Empty<object?>();
    private readonly List<IStepSystem> m_stepSystems = new();
    private readonly List<IFrameSystem> m_frameSystems = new();
    private readonly List<IFrameStartSystem> m_frameStartSystems = new();
    private Dictionary<object, int>? m_systemFailures;
    private int m_constructionDepth;
    private double m_accumulator;
    private bool m_hooksDirty;
    private bool m_focusSeen = true;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Options = options;
        s_current.Value = this;
        Rng = new Rng(options.Seed);
        EffectsRng = new Rng(options.Seed, EffectsStream);
        DataDirectory = Storage.ResolveDataDirectory(options.DataDirectory);
        Log = new Log { WriteToConsole = options.LogToConsole };
        if (options.LogToFile) Log.OpenFile(Path.Combine(DataDirectory, "hexhold.log"));
    }

    /// <summary>
    /// The world made or advanced last in this flow of control: on this thread, and in the tasks
    /// it starts (async-local, so worlds on other threads do not change it). Objects made now
    /// join it.
    /// </summary>
    public static World Current => s_current.Value ?? throw new InvalidOperationException("No world is active.");
    public static World? CurrentOrNull => s_current.Value;

    public WorldOptions Options { get; }
    public Clock Clock { get; } = new();
    public Rng Rng { get; }

    /// <summary>
    /// A second seeded source for cosmetic randomness (particles), so visual effects never
    /// shift the numbers the rules draw from <see cref="Rng"/>.
    /// </summary>
    public Rng EffectsRng { get; }
    public InputState Input { get; } = new();
    public ResourceLibrary Resources { get; } = new();
    public Log Log { get; }
    public string DataDirectory { get; }
    public string AppVersion => Storage.AppVersion;

    /// <summary>
    /// The application is paused (an unfocused or minimised window): set by <see cref="SetPaused"/>,
    /// which the world calls itself when <see cref="InputState.HasFocus"/> changes. It pauses the rules.
    /// </summary>
    public bool Paused { get; private set; }

    /// <summary>The game holds its rules (a pause overlay), whatever the application does.</summary>
    public bool RulesHeld { get; set; }

    /// <summary>
    /// The rules stand still: <see cref="Paused"/> or <see cref="RulesHeld"/>. A frame that starts
    /// with it runs no physics step and no step system, keeps the game clock where it is and gives
    /// start, frame and late hooks and sequences only to behaviours that run while paused (the
    /// UI, the camera); frame systems (UI routing, audio) and frame-start systems (canvas fitting)
    /// run as ever. A change asked for during a frame takes effect at the start of the next.
    /// </summary>
    public bool RulesPaused => Paused || RulesHeld;

    /// <summary>The drawable size in pixels: the input's <see cref="InputState.ScreenSize"/> (headless: 720×1280).</summary>
    public Vector2 ScreenSize
    {
        get => Input.ScreenSize;
        set => Input.ScreenSize = value;
    }

    /// <summary>Diagnostics: while set, every phase, hook call and system of a frame is timed into it (slower).</summary>
    public WorldProfile? Profile { get; set; }

    /// <summary>Measures text for layout; the backend installs one with real font metrics.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();

    public IReadOnlyList<SceneObject> Roots => m_roots;

    /// <summary>
    /// Watches every frame (a match recorder): told at the start of each <see cref="Advance(float)"/>,
    /// once the input is filled and before anything runs, and again at its very end. It is
    /// disposed with the world when it is disposable.
    /// </summary>
    public IFrameObserver? FrameObserver { get; set; }

    /// <summary>The clocks and the physics-step accumulator as they stand between two frames.</summary>
    public WorldTiming CaptureTiming() => new(Clock.Time, Clock.RealTime, Clock.FrameCount, Clock.StepCount, Clock.LevelLoadTime, m_accumulator);

    /// <summary>
    /// Sets the clocks and the step accumulator to <paramref name="timing"/> between two frames, so
    /// the next frames step and time their waits as the frames that followed it once did (a replay
    /// taking up a recorded match).
    /// </summary>
    public void RestoreTiming(in WorldTiming timing)
    {
        Clock.Time = timing.Time;
        Clock.RealTime = timing.RealTime;
        Clock.FrameCount = timing.FrameCount;
        Clock.StepCount = timing.StepCount;
        Clock.LevelLoadTime = timing.LevelLoadTime;
        m_accumulator = timing.StepAccumulator >= 0 && double.IsFinite(timing.StepAccumulator) ? timing.StepAccumulator : 0;
    }

    /// <summary>Adds a system that runs after the behaviours of every physics step (unit collision).</summary>
    public void AddStepSystem(IStepSystem system)
    {
        if (!m_stepSystems.Contains(system)) m_stepSystems.Add(system);
    }

    public void RemoveStepSystem(IStepSystem system) => m_stepSystems.Remove(system);

    /// <summary>Adds a system that runs once per frame just before the frame hooks (UI pointer routing).</summary>
    public void AddFrameSystem(IFrameSystem system)
    {
        if (!m_frameSystems.Contains(system)) m_frameSystems.Add(system);
    }

    public void RemoveFrameSystem(IFrameSystem system) => m_frameSystems.Remove(system);

    /// <summary>Adds a system that runs first in every frame, paused or not, before any hook (canvas fitting).</summary>
    public void AddFrameStartSystem(IFrameStartSystem system)
    {
        if (!m_frameStartSystems.Contains(system)) m_frameStartSystems.Add(system);
    }

    public void RemoveFrameStartSystem(IFrameStartSystem system) => m_frameStartSystems.Remove(system);

    /// <summary>A per-world singleton, made on first use.</summary>
    // Inlined where T is known, so the look-up is an array read with no generic dictionary in between.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T Service<T>() where T : class, new()
    {
        int slot = ServiceSlot<T>.Index;
        var services = m_services;
        if ((uint)slot < (uint)services.Length && services[slot] is { } s) return Unsafe.As<T>(s);
        return MakeService<T>();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private T MakeService<T>() where T : class, new()
    {
        var made = new T();
        SetService(made);
        return made;
    }

    public T Service<T>(Func<T> create) where T : class
    {
        int slot = ServiceSlot<T>.Index;
        var services = m_services;
        if ((uint)slot < (uint)services.Length && services[slot] is { } s) return Unsafe.As<T>(s);
        var made = create();
        SetService(made);
        return made;
    }

    /// <summary>The per-world singleton of the type if one has been made or set, else null (makes none).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T? ServiceOrNull<T>() where T : class
    {
        int slot = ServiceSlot<T>.Index;
        var services = m_services;
        return (uint)slot < (uint)services.Length && services[slot] is { } s ? Unsafe.As<T>(s) : null;
    }

    /// <summary>
    /// A per-world singleton, made on first use by <paramref name="create"/> from this world.
    /// Give a static lambda: the look-up then allocates nothing, unlike a lambda that captures.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T Service<T>(Func<World, T> create) where T : class
    {
        int slot = ServiceSlot<T>.Index;
        var services = m_services;
        if ((uint)slot < (uint)services.Length && services[slot] is { } s) return Unsafe.As<T>(s);
        return MakeService(create);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private T MakeService<T>(Func<World, T> create) where T : class
    {
        var made = create(this);
        SetService(made);
        return made;
    }

    public void SetService<T>(T value) where T : class
    {
        ArgumentNullException.ThrowIfNull(value);
        int slot = ServiceSlot<T>.Index;
        if (slot >= m_services.Length) Array.Resize(ref m_services, Math.Max(slot + 1, m_services.Length * 2));
        m_services[slot] = value;
    }

    /// <summary>
    /// A number per service type, so a world finds its services by index (rules ask for them per
    /// unit and step). Numbers are handed out once per type and never change.
    /// </summary>
    private static class ServiceSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_serviceSlots) - 1;
    }

    private static int s_serviceSlots;

    /// <summary>The live, enabled components of a kind that registered themselves (renderers, cameras, canvases).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Registry<T> Registry<T>() where T : class
    {
        int slot = RegistrySlot<T>.Index;
        var registries = m_registries;
        if ((uint)slot < (uint)registries.Length && registries[slot] is { } r) return Unsafe.As<Registry<T>>(r);
        return MakeRegistry<T>();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private Registry<T> MakeRegistry<T>() where T : class
    {
        int slot = RegistrySlot<T>.Index;
        if (slot >= m_registries.Length) Array.Resize(ref m_registries, Math.Max(slot + 1, m_registries.Length * 2));
        var made = new Registry<T>();
        m_registries[slot] = made;
        return made;
    }

    /// <summary>A number per registered kind, handed out once per type, like the service slots.</summary>
    private static class RegistrySlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_registrySlots) - 1;
    }

    private static int s_registrySlots;

    public SceneObject? Find(string name)
    {
        foreach (var r in m_roots)
        {
            var f = FindIn(r, name);
            if (f != null) return f;
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject o, string name)
    {
        if (o.Name == name && !o.IsDestroyed) return o;
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var f = FindIn(children[i].SceneObject, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>
    /// One frame: the focus in the input becomes the application pause when it changed, the
    /// clock moves on, the frame-start systems run (canvases fitted to the input's screen size),
    /// then starts, the physics steps the accumulated time owes (at most 5; whole steps beyond
    /// that are dropped), frame systems, frame hooks, timed sequences, late hooks, end-of-frame
    /// work, and the input's events are cleared. While <see cref="RulesPaused"/> only what runs
    /// while paused does (see there). A negative or non-finite frame time counts as 0.
    /// </summary>
    public void Advance(float frameSeconds)
    {
        if (!(frameSeconds >= 0) || float.IsInfinity(frameSeconds)) frameSeconds = 0;
        if (s_current.Value != this) s_current.Value = this;
        var observer = FrameObserver;
        if (observer != null)
        {
            try { observer.FrameStarting(this, frameSeconds); }
            catch (Exception ex) { ReportSystemFailure(observer, ex); }
        }

        if (Input.HasFocus != m_focusSeen)
        {
            m_focusSeen = Input.HasFocus;
            SetPaused(!m_focusSeen);
        }
        bool paused = RulesPaused;

        // The clock moves first, so a timer or sequence started in OnStart or a physics step
        // counts from this frame, like one started in OnFrame.
        float gameSeconds = paused ? 0f : frameSeconds;
        Clock.FrameCount++;
        Clock.RulesPaused = paused;
        Clock.FrameSeconds = frameSeconds;
        Clock.DeltaSeconds = gameSeconds;
        Clock.Time += gameSeconds;
        Clock.RealTime += frameSeconds;

        if (Profile != null)
        {
            AdvanceProfiled(frameSeconds, gameSeconds, paused, Profile);
            return;
        }

        for (int i = 0; i < m_frameStartSystems.Count; i++)
        {
            var system = m_frameStartSystems[i];
            try { system.AtFrameStart(this); }
            catch (Exception ex) { ReportSystemFailure(system, ex); }
        }

        MergeIncoming();
        RunStarts(paused);

        if (!paused) RunPhysicsSteps(frameSeconds);
        Clock.DeltaSeconds = gameSeconds;

        for (int i = 0; i < m_frameSystems.Count; i++)
        {
            var system = m_frameSystems[i];
            try { system.BeforeFrame(this); }
            catch (Exception ex) { ReportSystemFailure(system, ex); }
        }
        RunHook<FrameHook>(m_frame, paused);
        RunSequences(frameEnd: false, paused);
        RunHook<LateFrameHook>(m_late, paused);
        RunSequences(frameEnd: true, paused);
        EndOfFrame();
        Input.EndFrame();
        if (observer != null)
        {
            try { observer.FrameEnded(this); }
            catch (Exception ex) { ReportSystemFailure(observer, ex); }
        }
    }

    /// <summary>The rest of <see cref="Advance(float)"/> in the same order, each part timed into the profile.</summary>
    private void AdvanceProfiled(float frameSeconds, float gameSeconds, bool paused, WorldProfile profile)
    {
        profile.Frames++;
        long mark = Stopwatch.GetTimestamp();
        long markBytes = GC.GetAllocatedBytesForCurrentThread();
        long Lap(string phase)
        {
            long now = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            profile.AddPhase(phase, now - mark, bytes - markBytes);
            markBytes = bytes;
            return now;
        }
        for (int i = 0; i < m_frameStartSystems.Count; i++) RunSystemProfiled(m_frameStartSystems[i], 0, profile);
        mark = Lap("frame-start systems");
        MergeIncoming();
        RunStarts(paused);
        mark = Lap("starts");
        if (!paused)
        {
            m_accumulator += frameSeconds;
            int steps = 0;
            while (m_accumulator >= Clock.StepSeconds - StepTolerance && steps < MaxStepsPerFrame)
            {
                m_accumulator -= Clock.StepSeconds;
                steps++;
                Clock.StepCount++;
                Clock.DeltaSeconds = Clock.StepSeconds;
                RunHookProfiled(m_step, Hook.PhysicsStep, paused: false, profile);
                mark = Lap("step hooks");
                for (int i = 0; i < m_stepSystems.Count; i++) RunSystemProfiled(m_stepSystems[i], 1, profile);
                mark = Lap("step systems");
            }
            CapAccumulator();
        }
        Clock.DeltaSeconds = gameSeconds;
        for (int i = 0; i < m_frameSystems.Count; i++) RunSystemProfiled(m_frameSystems[i], 2, profile);
        mark = Lap("frame systems");
        RunHookProfiled(m_frame, Hook.Frame, paused, profile);
        mark = Lap("frame hooks");
        RunSequences(frameEnd: false, paused);
        mark = Lap("sequences");
        RunHookProfiled(m_late, Hook.LateFrame, paused, profile);
        mark = Lap("late hooks");
        RunSequences(frameEnd: true, paused);
        EndOfFrame();
        Input.EndFrame();
        Lap("end of frame");
    }

    /// <summary>Runs a frame-start (0), step (1) or frame (2) system, timed.</summary>
    private void RunSystemProfiled(object system, int kind, WorldProfile profile)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        try
        {
            if (kind == 0) ((IFrameStartSystem)system).AtFrameStart(this);
            else if (kind == 1) ((IStepSystem)system).AfterPhysicsStep(this);
            else ((IFrameSystem)system).BeforeFrame(this);
        }
        catch (Exception ex) { ReportSystemFailure(system, ex); }
        long ticks = Stopwatch.GetTimestamp() - start;
        profile.AddSystem(system, ticks, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }

    private void RunHookProfiled(HookList list, Hook hook, bool paused, WorldProfile profile)
    {
        profile.AddListed(hook, list.Count);
        int version = list.Version;
        var items = list.Items;
        int count = list.Count;
        int i = 0;
        while (i < count)
        {
            var b = items[i];
            if (b.m_started && b.IsActiveAndEnabled && (!paused || (b.m_hooks & HookMask.RunsWhilePaused) != 0))
            {
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                try
                {
                    switch (hook)
                    {
                        case Hook.Frame: b.OnFrame(); break;
                        case Hook.PhysicsStep: b.OnPhysicsStep(); break;
                        case Hook.LateFrame: b.OnLateFrame(); break;
                    }
                }
                catch (Exception ex) { ReportHookFailure(b, hook, ex); }
                long ticks = Stopwatch.GetTimestamp() - start;
                profile.AddHook(hook, b.GetType(), ticks, GC.GetAllocatedBytesForCurrentThread() - bytes);
                if (list.Version != version)
                {
                    version = list.Version;
                    items = list.Items;
                    count = list.Count;
                    i = list.IndexAfter(b.m_order);
                    continue;
                }
            }
            i++;
        }
    }

    /// <summary>Fills the input from <paramref name="source"/>, then advances one frame.</summary>
    public void Advance(float frameSeconds, IInputSource source)
    {
        source.Fill(Input);
        Advance(frameSeconds);
    }

    private void RunPhysicsSteps(float frameSeconds)
    {
        m_accumulator += frameSeconds;
        int steps = 0;
        while (m_accumulator >= Clock.StepSeconds - StepTolerance && steps < MaxStepsPerFrame)
        {
            m_accumulator -= Clock.StepSeconds;
            steps++;
            Clock.StepCount++;
            Clock.DeltaSeconds = Clock.StepSeconds;
            RunHook<StepHook>(m_step, paused: false);
            for (int i = 0; i < m_stepSystems.Count; i++)
            {
                var system = m_stepSystems[i];
                try { system.AfterPhysicsStep(this); }
                catch (Exception ex) { ReportSystemFailure(system, ex); }
            }
        }
        CapAccumulator();
    }

    private void CapAccumulator()
    {
        if (m_accumulator >= Clock.StepSeconds - StepTolerance)
        {
            // Capped: keep only the part of a step, so a long frame is not paid back later.
            m_accumulator %= Clock.StepSeconds;
            if (m_accumulator >= Clock.StepSeconds - StepTolerance) m_accumulator = 0;
        }
        if (m_accumulator < 0) m_accumulator = 0;
    }

    /// <summary>
    /// The application pauses or resumes (a minimised or unfocused window on the desktop): every
    /// <see cref="Behaviour.OnPause"/> hears it at once, and the rules stand still from the next
    /// frame on while it lasts (<see cref="RulesPaused"/>).
    /// </summary>
    public void SetPaused(bool paused)
    {
        if (Paused == paused) return;
        Paused = paused;
        // m_pause is filled at creation, so no merge here: a merge mid-frame would hand
        // frame hooks to objects made during this frame.
        for (int i = 0; i < m_pause.Count; i++)
        {
            var b = m_pause[i];
            if (b.m_destroyed) continue;
            try { b.OnPause(paused); }
            catch (Exception ex) { ReportHookFailure(b, Hook.Pause, ex); }
        }
    }

    internal void AddRoot(SceneObject o)
    {
        if (!m_roots.Contains(o)) m_roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => m_roots.Remove(o);
    internal int RootIndex(SceneObject o) => m_roots.IndexOf(o);

    internal void BeginConstruction() => m_constructionDepth++;

    internal void EndConstruction()
    {
        if (--m_constructionDepth > 0 || m_pendingCreate.Count == 0) return;
        // OnCreate of a template's components runs after the whole tree is built, in build order.
        // The batch is swapped out first: an OnCreate that instantiates another template
        // builds and creates that one on its own, without touching this batch.
        var batch = m_pendingCreate;
        m_pendingCreate = m_spareCreateLists.Count > 0 ? m_spareCreateLists.Pop() : new List<Behaviour>();
        for (int i = 0; i < batch.Count; i++) Create(batch[i]);
        batch.Clear();
        m_spareCreateLists.Push(batch);
    }

    internal void OnComponentAdded(Behaviour c)
    {
        if (m_constructionDepth > 0) m_pendingCreate.Add(c);
        else Create(c);
    }

    private void Create(Behaviour c)
    {
        if (c.m_destroyed) return;
        c.m_created = true;
        c.m_made = ++m_lastMade;
        SafeCall(c, Hook.Create, static b => b.OnCreate());
        // A spare's behaviours wait to join until the spare is first switched on.
        if (m_spareDepth > 0) c.m_spare = true;
        else Join(c);
        if (c.SceneObject != null) c.SceneObject.RefreshActivation(c);
    }

    private void Join(Behaviour c)
    {
        m_incoming.Add(c);
        if ((c.m_hooks & HookMask.Pause) != 0) m_pause.Add(c);
    }

    internal void BeginSpare() => m_spareDepth++;
    internal void EndSpare() => m_spareDepth--;

    /// <summary>
    /// A spare copy (or part of one) is being switched on: in the order they were made, each of its
    /// behaviours joins and hears of its activity (OnEnabled), as in a copy built at this moment.
    /// </summary>
    internal void WakeSpare(SceneObject o, bool parentActive)
    {
        // A list per wake: an OnEnabled may wake another spare.
        var joining = m_spareJoinLists.Count > 0 ? m_spareJoinLists.Pop() : new List<Behaviour>(c_spareJoinRoom);
        o.GatherSpare(joining, parentActive);
        joining.Sort(s_byMade);
        for (int i = 0; i < joining.Count; i++)
        {
            var c = joining[i];
            if (c.m_spare)
            {
                c.m_spare = false;
                if (!c.m_destroyed) Join(c);
            }
            c.SceneObject.RefreshActivation(c);
        }
        joining.Clear();
        m_spareJoinLists.Push(joining);
    }

    private static readonly Comparison<Behaviour> s_byMade = static (a, b) => a.m_made.CompareTo(b.m_made);

    internal void RegisterSequence(Sequence s) => m_newSequences.Add(s);

    internal void QueueDetach(SceneObject o)
    {
        m_detach.Add(o);
        m_hooksDirty = true;
    }

    /// <summary>A component was destroyed on its own: drop it from the hook lists at the frame's end.</summary>
    internal void MarkHooksDirty() => m_hooksDirty = true;

    /// <summary>How many behaviours are visited for a hook (diagnostics and tests).</summary>
    internal int VisitedCount(HookMask hook) => hook switch
    {
        HookMask.Frame => m_frame.Count,
        HookMask.PhysicsStep => m_step.Count,
        HookMask.LateFrame => m_late.Count,
        HookMask.Pause => m_pause.Count,
        HookMask.Start => m_pendingStart.Count,
        _ => 0,
    };

    internal void SafeCall(Behaviour b, Hook hookName, Action<Behaviour> hook)
    {
        try { hook(b); }
        catch (Exception ex) { ReportHookFailure(b, hookName, ex); }
    }

    private static readonly string[] s_hookNames =
        { "OnCreate", "OnStart", "OnFrame", "OnPhysicsStep", "OnLateFrame", "OnEnabled", "OnDisabled", "OnDestroyed", "OnPause" };

    /// <summary>
    /// A hook threw. The first failure of a behaviour in a hook is logged with its stack trace;
    /// later ones only as a count, at the 10th, 100th, 1000th and so on, so a behaviour that
    /// fails every frame does not fill the log.
    /// </summary>
    private void ReportHookFailure(Behaviour b, Hook hook, Exception ex)
    {
        var counts = b.m_failures ??= new int[s_hookNames.Length];
        int n = ++counts[(int)hook];
        if (n == 1) Log.Error($"{b} failed in {s_hookNames[(int)hook]}: {ex}");
        else if (IsPowerOfTen(n)) Log.Error($"{b} has failed in {s_hookNames[(int)hook]} {n} times (the first failure is logged with its trace).");
    }

    /// <summary>A frame, frame-start or step system threw: logged as hooks are, first with its trace, then as a count.</summary>
    private void ReportSystemFailure(object system, Exception ex)
    {
        var failures = m_systemFailures ??= new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
        failures.TryGetValue(system, out int n);
        failures[system] = ++n;
        if (n == 1) Log.Error($"{system} failed: {ex}");
        else if (IsPowerOfTen(n)) Log.Error($"{system} has failed {n} times (the first failure is logged with its trace).");
    }

    private static bool IsPowerOfTen(int n)
    {
        while (n >= 10 && n % 10 == 0) n /= 10;
        return n == 1;
    }

    private void MergeIncoming()
    {
        if (m_incoming.Count == 0) return;
        for (int i = 0; i < m_incoming.Count; i++)
        {
            var c = m_incoming[i];
            if (c.m_destroyed) continue;
            c.m_order = ++m_lastOrder;
            var h = c.m_hooks;
            if ((h & HookMask.Start) == 0) c.m_started = true;
            // Inactive ones join their lists when they are switched on (ActivityChanged).
            if (!c.m_wasActiveAndEnabled) continue;
            if ((h & HookMask.Start) != 0)
            {
                c.m_awaitingStart = true;
                m_pendingStart.Append(c);
            }
            if ((h & HookMask.Frame) != 0) m_frame.Append(c);
            if ((h & HookMask.PhysicsStep) != 0) m_step.Append(c);
            if ((h & HookMask.LateFrame) != 0) m_late.Append(c);
        }
        m_incoming.Clear();
    }

    /// <summary>
    /// A behaviour that has joined was switched on or off (or destroyed): it enters or leaves its
    /// hook lists at once, in its place by join order. One switched off while waiting for its start
    /// stays listed until the next start pass drops it.
    /// </summary>
    internal void ActivityChanged(Behaviour c, bool active)
    {
        if (c.m_order == 0) return;
        var h = c.m_hooks;
        if (active)
        {
            if ((h & HookMask.Start) != 0 && !c.m_started && !c.m_awaitingStart)
            {
                c.m_awaitingStart = true;
                m_pendingStart.Insert(c);
            }
            if ((h & HookMask.Frame) != 0) m_frame.Insert(c);
            if ((h & HookMask.PhysicsStep) != 0) m_step.Insert(c);
            if ((h & HookMask.LateFrame) != 0) m_late.Insert(c);
        }
        else
        {
            if ((h & HookMask.Frame) != 0) m_frame.Remove(c);
            if ((h & HookMask.PhysicsStep) != 0) m_step.Remove(c);
            if ((h & HookMask.LateFrame) != 0) m_late.Remove(c);
        }
    }

    private void RunStarts(bool paused)
    {
        // In join order, like the hooks: a behaviour switched on by an OnStart that joined later
        // starts in this pass. Those still waiting (held by the pause, or switched on again after
        // their turn) stay; started, destroyed and inactive ones leave the list afterwards.
        var list = m_pendingStart;
        if (list.Count == 0) return;
        int version = list.Version;
        var items = list.Items;
        int count = list.Count;
        bool leaving = false;
        int i = 0;
        while (i < count)
        {
            var b = items[i];
            if (b.m_destroyed || b.m_started || !b.IsActiveAndEnabled)
            {
                leaving = true;
                i++;
                continue;
            }
            if (paused && (b.m_hooks & HookMask.RunsWhilePaused) == 0)
            {
                i++;
                continue;
            }
            leaving = true;
            b.m_started = true;
            var profile = Profile;
            long bytes = profile == null ? 0 : GC.GetAllocatedBytesForCurrentThread();
            long started = profile == null ? 0 : Stopwatch.GetTimestamp();
            try { b.OnStart(); }
            catch (Exception ex) { ReportHookFailure(b, Hook.Start, ex); }
            if (profile != null)
            {
                long ticks = Stopwatch.GetTimestamp() - started;
                profile.AddHook(Hook.Start, b.GetType(), ticks, GC.GetAllocatedBytesForCurrentThread() - bytes);
            }
            if (list.Version != version)
            {
                version = list.Version;
                items = list.Items;
                count = list.Count;
                i = list.IndexAfter(b.m_order);
                continue;
            }
            i++;
        }
        if (leaving) list.RemoveWhere(s_leavesStartList);
    }

    private static readonly Func<Behaviour, bool> s_leavesStartList = static b =>
    {
        if (!b.m_destroyed && !b.m_started && b.IsActiveAndEnabled) return false;
        b.m_awaitingStart = false;
        return true;
    };

    /// <summary>
    /// Calls one hook of every listed behaviour in join order. A hook may switch behaviours on or
    /// off: one switched on that joined after the one being called is called later in this pass,
    /// one switched off before its turn is not, as if the walk went over every behaviour.
    /// </summary>
    // Left to tiered compilation on purpose: its profile-guided final code calls the common
    // behaviour types of a list directly, about twice as fast per call as code optimised at once.
    private void RunHook<TInvoker>(HookList list, bool paused) where TInvoker : struct, IHookInvoker
    {
        int version = list.Version;
        var items = list.Items;
        int count = list.Count;
        int i = 0;
        while (i < count)
        {
            var b = items[i];
            if (b.m_started && b.IsActiveAndEnabled && (!paused || (b.m_hooks & HookMask.RunsWhilePaused) != 0))
            {
                try { default(TInvoker).Invoke(b); }
                catch (Exception ex) { ReportHookFailure(b, default(TInvoker).Hook, ex); }
                if (list.Version != version)
                {
                    version = list.Version;
                    items = list.Items;
                    count = list.Count;
                    i = list.IndexAfter(b.m_order);
                    continue;
                }
            }
            i++;
        }
    }

    /// <summary>One hook as a type, so <see cref="RunHook{TInvoker}"/> is compiled once per hook with a direct call.</summary>
    private interface IHookInvoker
    {
        Hook Hook { get; }
        void Invoke(Behaviour b);
    }

    private readonly struct FrameHook : IHookInvoker
    {
        public Hook Hook => Hook.Frame;
        public void Invoke(Behaviour b) => b.OnFrame();
    }

    private readonly struct StepHook : IHookInvoker
    {
        public Hook Hook => Hook.PhysicsStep;
        public void Invoke(Behaviour b) => b.OnPhysicsStep();
    }

    private readonly struct LateFrameHook : IHookInvoker
    {
        public Hook Hook => Hook.LateFrame;
        public void Invoke(Behaviour b) => b.OnLateFrame();
    }

    private void RunSequences(bool frameEnd, bool paused)
    {
        // Merged at both points, so a sequence started in OnLateFrame that waits for the
        // frame's end resumes at the end of this frame.
        if (m_newSequences.Count > 0)
        {
            m_sequences.AddRange(m_newSequences);
            m_newSequences.Clear();
        }
        for (int i = 0; i < m_sequences.Count; i++)
        {
            var s = m_sequences[i];
            if (!s.IsRunning) continue;
            if (s.WaitsForFrameEnd != frameEnd) continue;
            if (!s.Owner.IsActiveAndEnabled) { s.Stop(); continue; }
            if (paused && !s.RunsWhilePaused) continue;
            if (!frameEnd)
            {
                bool ready;
                try { ready = s.ReadyInFrame(Clock); }
                catch (Exception ex)
                {
                    s.Stop();
                    Log.Error($"Sequence of {s.Owner} failed: {ex}");
                    continue;
                }
                if (!ready) continue;
            }
            s.Step();
        }
    }

    private void EndOfFrame()
    {
        if (m_sequences.Count > 0) m_sequences.RemoveAll(static s => !s.IsRunning);
        if (m_detach.Count > 0)
        {
            for (int i = 0; i < m_detach.Count; i++)
            {
                var o = m_detach[i];
                o.Transform.DetachForDestroy();
                m_roots.Remove(o);
            }
            m_detach.Clear();
        }
        if (m_hooksDirty)
        {
            m_hooksDirty = false;
            Prune(m_pause);
        }
    }

    private static void Prune(List<Behaviour> list) => list.RemoveAll(static b => b.m_destroyed);

    public void Dispose()
    {
        if (FrameObserver is IDisposable observer)
        {
            FrameObserver = null;
            try { observer.Dispose(); }
            catch (Exception ex) { Log.Error($"{observer} failed to close: {ex}"); }
        }
        Log.Dispose();
        if (s_current.Value == this) s_current.Value = null;
    }
}

/// <summary>Sees each frame of a world from outside: see <see cref="World.FrameObserver"/>.</summary>
public interface IFrameObserver
{
    /// <summary>A frame begins: the input for it is in <see cref="World.Input"/>, nothing has run yet.</summary>
    void FrameStarting(World world, float frameSeconds);

    /// <summary>The frame is over (its input's events already cleared).</summary>
    void FrameEnded(World world);
}

/// <summary>The world's clocks and physics-step accumulator between two frames (see <see cref="World.CaptureTiming"/>).</summary>
public readonly record struct WorldTiming(double Time, double RealTime, long FrameCount, long StepCount, double LevelLoadTime, double StepAccumulator);

/// <summary>Work the world runs each frame, paused or not, after the physics steps and before the frame hooks.</summary>
public interface IFrameSystem
{
    void BeforeFrame(World world);
}

/// <summary>Work the world runs first in every frame, paused or not, before any hook.</summary>
public interface IFrameStartSystem
{
    void AtFrameStart(World world);
}

/// <summary>Work the world runs after each physics step's behaviours.</summary>
public interface IStepSystem
{
    void AfterPhysicsStep(World world);
}

/// <summary>A list of live components kept by their own enable and disable hooks, in the order they were enabled.</summary>
public sealed class Registry<T> where T : class
{
    private readonly List<T> m_items = new();
    // Each member's number in enabling order, ascending along the list, so a removal finds its
    // place by binary search instead of a scan (a crowd enables and disables thousands of parts).
    private readonly List<long> m_numbers = new();
    private readonly Dictionary<T, long> m_numberOf = new();
    private long m_lastNumber;

    public int Count => m_items.Count;
    public T this[int index] => m_items[index];
    public List<T>.Enumerator GetEnumerator() => m_items.GetEnumerator();

    public void Add(T item)
    {
        if (!m_numberOf.TryAdd(item, m_lastNumber + 1)) return;
        m_lastNumber++;
        m_items.Add(item);
        m_numbers.Add(m_lastNumber);
    }

    public void Remove(T item)
    {
        if (!m_numberOf.Remove(item, out long number)) return;
        int i = m_numbers.BinarySearch(number);
        if (i < 0) return;
        m_items.RemoveAt(i);
        m_numbers.RemoveAt(i);
    }
}

/// <summary>Measures text width in canvas units for a font size.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);
    /// <summary>The width in the face of <paramref name="style"/>, the one that draws the text (bold is wider).</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, Rendering.FontStyle style) => MeasureWidth(text, fontSize);
    float LineHeight(float fontSize) => fontSize * 1.2f;
    /// <summary>As the span form; a measurer that keeps its answers keeps this string rather than a copy.</summary>
    float MeasureWidth(string text, float fontSize, Rendering.FontStyle style) => MeasureWidth(text.AsSpan(), fontSize, style);
}

/// <summary>Headless fallback: fixed advances, wide for CJK.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        float w = 0;
        foreach (var ch in text) w += ch >= 0x2E80 ? fontSize : ch == ' ' ? fontSize * 0.28f : fontSize * 0.55f;
        return w;
    }
}
