namespace Kestro.Engine;

/// <summary>
/// The game loop shared by the window host and the headless host. One frame: input, as many fixed physics steps
/// as the game time asks for, per-frame hooks, routines, tweens, late hooks, cameras, drawing, then deferred
/// destruction and scene loads.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    // The run this flow of execution plays (a thread, and the tasks it starts): each host binds its own, so that two
    // runs in one process (tests side by side, a nested run) never read each other's state.
    static readonly AsyncLocal<GameRuntime?> s_bound = new();

    readonly HookList m_update = new(HookKind.Update);
    readonly HookList m_fixed = new(HookKind.FixedUpdate);
    readonly HookList m_late = new(HookKind.LateUpdate);
    /// <summary>
    /// Components waiting for Start. FlushStarts swaps this list with m_startSwap, so Start hooks
    /// can queue more while one list is being walked.
    /// </summary>
    List<Component> m_startQueue = new(64);
    List<Component> m_startSwap = new(64);
    /// <summary>
    /// Components added while a template or scene is being built; their Awake waits until the
    /// outermost EndConstruction.
    /// </summary>
    readonly List<Component> m_pendingAwake = new(64);
    readonly List<EngineObject> m_destroyQueue = new(32);
    /// <summary>
    /// The second value is the GameTime at which the object falls due, so the delay stretches with
    /// TimeScale and stands still while it is 0.
    /// </summary>
    readonly List<(EngineObject obj, double at)> m_delayedDestroy = new(16);
    readonly Dictionary<Type, object> m_services = new();
    readonly List<string> m_endProblems = new();
    readonly List<(int order, Action action)>[] m_systems;
    /// <summary>
    /// Nesting depth of BeginConstruction calls; hooks are held back while it is above zero.
    /// </summary>
    int m_construction;
    /// <summary>
    /// Game time not yet used up by physics steps, carried from frame to frame.
    /// </summary>
    double m_fixedAccumulator;
    bool m_quitDone, m_disposed;

    public GameRuntime() : this(null) { }

    /// <summary>A run keeping its files in <paramref name="dataPath"/> (null: the folder of the context it starts from).</summary>
    internal GameRuntime(string? dataPath) : this(dataPath, aside: false) { }

    GameRuntime(string? dataPath, bool aside)
    {
        m_aside = aside;
        context = new RunContext(RunContext.current, dataPath);
        m_systems = new List<(int, Action)>[Enum.GetValues<EnginePhase>().Length];
        for (int i = 0; i < m_systems.Length; i++) m_systems[i] = new();
        Routines = new RoutineScheduler(this);
        Scenes = new SceneRegistry(this);
        time = new RunClock(this);
        tweens = new RunTweens(this);
        physics = new RunPhysics(this);
        scenes = new RunScenes(this);
        Bind(this);
        if (!aside) StartServices();
    }

    // A run made by RunAside: no input or sound, and its end neither calls quit hooks nor saves preferences.
    readonly bool m_aside;

    /// <summary>True for a run made by <see cref="RunAside"/>: what only play needs (pools filled up front) can be left out.</summary>
    public bool isAside => m_aside;

    /// <summary>
    /// Runs <paramref name="build"/> in a run of its own that lasts only for the call and then destroys everything
    /// made in it: its objects, physics, events and random draws never meet the current run, it reads no input, plays
    /// no sound and saves nothing. The current run is bound again afterwards. For building something once only to
    /// keep what it leaves in caches (meshes).
    /// </summary>
    public static void RunAside(Action build)
    {
        var outer = Current;
        var aside = new GameRuntime(null, aside: true);
        try { build(); }
        finally
        {
            aside.Dispose();
            Bind(outer);
        }
    }

    /// <summary>
    /// What every run starts with (besides the scene's drawing settings at their defaults, which its context holds):
    /// input read from the first frame when a backend is installed, and the mix running from the first frame when a
    /// sound device is.
    /// </summary>
    void StartServices()
    {
        context.input.Attach(this);
        AudioSystem.OnRunStarted(this);
    }

    /// <summary>This run's input, screen, preferences, data folder, cameras, selectables and canvas layers.</summary>
    public RunContext context { get; }

    /// <summary>
    /// Bumped whenever this run's UI hierarchy may have changed shape (a rectangle reparented, reordered, added or
    /// removed, a component added or removed on one). The UI keeps its list of layout nodes until it moves.
    /// </summary>
    internal int uiStructureVersion;

    /// <summary>Bumped each time objects are destroyed (cheap "did anything die" checks for caches that hold objects).</summary>
    internal int destroyCount;

    /// <summary>The nested run played in place of this one, if any (see <see cref="NestedRun"/>).</summary>
    internal NestedRun? nestedPlaying;

    /// <summary>For a nested run's runtime: the nested run it is.</summary>
    internal NestedRun? nestedAs;

    /// <summary>What is to run between two host frames of this run (see <see cref="NestedRun.Between"/>).</summary>
    internal readonly List<Action> between = new();

    /// <summary>
    /// The runtime bound to this flow: the last one created or framed here. Objects and components reach their own run
    /// through <see cref="GameObject.runtime"/>; this is for code with no object at hand.
    /// </summary>
    public static GameRuntime? Current => s_bound.Value;

    /// <summary>Binds <paramref name="runtime"/> to this flow; changes the binding only when it differs, so a frame allocates nothing.</summary>
    public static void Bind(GameRuntime? runtime)
    {
        if (!ReferenceEquals(s_bound.Value, runtime)) s_bound.Value = runtime;
    }

    /// <summary>Makes <paramref name="runtime"/> the current one again (a nested run has ended).</summary>
    internal static void MakeCurrent(GameRuntime runtime) => Bind(runtime);

    public static GameRuntime Require() =>
        s_bound.Value ?? throw new InvalidOperationException("No game runtime is running: create a host (HeadlessHost or the window host) first");

    internal RoutineScheduler Routines { get; }

    /// <summary>This run's clock (game time, real time, the physics step); <see cref="Time"/> reads the bound run's.</summary>
    public RunClock time { get; }

    /// <summary>This run's tweens; <see cref="Tweens"/> makes them in the bound run.</summary>
    public RunTweens tweens { get; }

    /// <summary>This run's keyboard, mouse, touch and gamepad; <see cref="Input"/> reads the bound run's.</summary>
    public InputState input => context.input;

    /// <summary>This run's drawing area; <see cref="Screen"/> is the bound run's.</summary>
    public ScreenState screen => context.screen;

    /// <summary>This run's physics: gravity, layers and queries (the world is made on first use); <see cref="Physics"/> is the bound run's.</summary>
    public RunPhysics physics { get; }

    /// <summary>This run's physics world if it has one yet (asking makes none).</summary>
    internal PhysicsWorld? physicsWorldIfAny => TryGetService<PhysicsWorld>(out var w) ? w : null;

    /// <summary>This run's scenes and the objects in them; <see cref="SceneManager"/> and <see cref="GameObject.Find"/> use the bound run's.</summary>
    public RunScenes scenes { get; }

    /// <summary>This run's first enabled camera brain, or null; <see cref="CameraBrain.main"/> is the bound run's.</summary>
    public CameraBrain? cameraBrain => TryGetService<CameraBrainSystem>(out var s) ? s!.FirstBrain : null;

    /// <summary>This run's UI (made on first use).</summary>
    public UISystem ui => Service<UISystem>();

    /// <summary>This run's UI if it has one yet (asking makes none).</summary>
    public UISystem? uiIfAny => TryGetService<UISystem>(out var s) ? s : null;

    /// <summary>The engine's events of this run (see <see cref="EngineEvents"/>).</summary>
    public EngineEvents Events { get; } = new();
    internal SceneRegistry Scenes { get; }

    // ---- clock ----
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double GameTime { get; private set; }
    public double RealTime { get; private set; }
    public double FixedTime { get; private set; }
    public float FixedDeltaTime { get; internal set; } = 1f / 60f;
    public float TimeScale { get; internal set; } = 1f;
    public float MaximumDeltaTime { get; internal set; } = 0.1f;
    public long FrameCount { get; private set; }
    public long FixedStepCount { get; private set; }
    public bool InFixedStep { get; private set; }
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>
    /// Frames the hosts run for each of their own (<see cref="HostFrame"/>): 1 as a rule; a replay plays at 0.5, 2 or 4,
    /// and at 0 it stands still, its input and drawing going on (see <see cref="QuietFrame"/>).
    /// </summary>
    public float PlaybackRate { get; set; } = 1f;

    /// <summary>Frames still to run one by one while the rate is 0 (<see cref="StepOnce"/>).</summary>
    public int StepsAsked { get; private set; }

    /// <summary>Runs the frames without drawing them (a replay seeking ahead).</summary>
    public bool SkipRender { get; set; }

    /// <summary>
    /// Set by a host whose loop only runs the next frame (the headless executable): nobody outside reads the run
    /// between its frames, so work done at the end of a frame only for such readers (the UI's second layout pass)
    /// may wait for the next frame, unless the frame's own end-of-frame work (end-of-frame routines, destruction,
    /// a scene load) is about to run; see <see cref="beforeEndOfFrameWork"/>.
    /// </summary>
    public bool unwatchedBetweenFrames { get; set; }

    /// <summary>Run at the end of a frame before its end-of-frame routines, destruction or scene load, when it has any.</summary>
    internal Action? beforeEndOfFrameWork;

    double m_rateCarry;

    /// <summary>Runs one frame at the next host frame although the rate is 0.</summary>
    public void StepOnce() => StepsAsked++;

    /// <summary>
    /// One frame of the host: as many frames as <see cref="PlaybackRate"/> asks for (the last of them drawn), or, when
    /// it asks for none this time, a quiet frame.
    /// </summary>
    public void HostFrame(float deltaTime)
    {
        if (PlaybackRate == 1f && StepsAsked == 0 && m_rateCarry == 0)
        {
            Frame(deltaTime);
            return;
        }
        m_rateCarry += Math.Max(0f, PlaybackRate);
        int n = (int)m_rateCarry;
        m_rateCarry -= n;
        if (StepsAsked > 0) { n++; StepsAsked--; }
        if (n == 0)
        {
            QuietFrame();
            return;
        }
        bool skip = SkipRender;
        for (int i = 0; i < n; i++)
        {
            SkipRender = skip || i < n - 1;
            Frame(deltaTime);
        }
        SkipRender = skip;
    }

    /// <summary>
    /// A frame in which the game stands still: the start-of-frame systems (input and the UI's events) and the drawing
    /// run, nothing else; no clock moves. What a paused replay runs, so that its controls still answer.
    /// </summary>
    public void QuietFrame()
    {
        if (m_disposed) throw new ObjectDisposedException(nameof(GameRuntime));
        Bind(this);
        Part = FramePart.PreFrame;
        RunSystems(EnginePhase.PreFrame);
        Part = FramePart.Render;
        if (!SkipRender) RunSystems(EnginePhase.Render);
        Part = FramePart.None;
    }

    /// <summary>Where in the frame the runtime is now (see <see cref="FramePart"/>).</summary>
    public FramePart Part { get; private set; }

    /// <summary>
    /// When set, asked at the start of every frame for the frame's (game, real) seconds in place of what the host
    /// passed: a replay hands the original's frame times back this way.
    /// </summary>
    public Func<float, float, (float game, float real)>? FrameClock { get; set; }

    /// <summary>The clock as it stands now (see <see cref="SetClock"/>).</summary>
    public ClockState Clock => new(GameTime, RealTime, FixedTime, FrameCount, FixedStepCount, m_fixedAccumulator, DeltaTime, UnscaledDeltaTime);

    /// <summary>
    /// Puts the clock where another run's stood (<see cref="Clock"/>), so that what a replay runs sees the very
    /// times, frame numbers and step remainder the original saw.
    /// </summary>
    public void SetClock(ClockState clock)
    {
        GameTime = clock.gameTime;
        RealTime = clock.realTime;
        FixedTime = clock.fixedTime;
        FrameCount = clock.frameCount;
        FixedStepCount = clock.fixedStepCount;
        m_fixedAccumulator = clock.fixedAccumulator;
        DeltaTime = clock.deltaTime;
        UnscaledDeltaTime = clock.unscaledDeltaTime;
    }

    public bool QuitRequested { get; private set; }
    public bool HasQuit => m_quitDone;
    public bool IsDisposed => m_disposed;

    /// <summary>Number of running routines (diagnostics).</summary>
    public int RoutineCount => Routines.Count;

    // ---- services and systems ----

    public T Service<T>() where T : class, IRuntimeService, new()
    {
        if (m_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = new T();
        // Stored before Attach, so a service that asks for itself while attaching gets this
        // instance instead of starting a second creation.
        m_services[typeof(T)] = created;
        created.Attach(this);
        return created;
    }

    public bool TryGetService<T>(out T? service) where T : class
    {
        if (m_services.TryGetValue(typeof(T), out var s)) { service = (T)s; return true; }
        service = null;
        return false;
    }

    /// <summary>Runs <paramref name="action"/> in <paramref name="phase"/> every frame (lower order first).</summary>
    public void AddSystem(EnginePhase phase, Action action, int order = 0)
    {
        var list = m_systems[(int)phase];
        // Passes entries of equal order too, so actions with the same order run in the sequence
        // they were added. With orders 0, 0 and 5 present, a new 0 goes in at index 2.
        int i = 0;
        while (i < list.Count && list[i].order <= order) i++;
        list.Insert(i, (order, action));
    }

    public void RemoveSystem(EnginePhase phase, Action action)
    {
        var list = m_systems[(int)phase];
        int i = list.FindIndex(s => s.action == action);
        if (i >= 0) list.RemoveAt(i);
    }

    void RunSystems(EnginePhase phase)
    {
        var list = m_systems[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i].action(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    // ---- the frame ----

    /// <summary>Runs one frame that advances <paramref name="deltaTime"/> seconds of real time.</summary>
    public void Frame(float deltaTime, float? realDeltaTime = null)
    {
        if (m_disposed) throw new ObjectDisposedException(nameof(GameRuntime));
        Bind(this);
        float real = realDeltaTime ?? deltaTime;
        if (FrameClock is { } clock) (deltaTime, real) = clock(deltaTime, real);
        if (real < 0f || deltaTime < 0f) throw new ArgumentOutOfRangeException(nameof(deltaTime));
        UnscaledDeltaTime = real;
        DeltaTime = MathF.Min(deltaTime, MaximumDeltaTime) * TimeScale;
        FrameCount++;
        GameTime += DeltaTime;
        RealTime += real;

        Part = FramePart.PreFrame;
        RunSystems(EnginePhase.PreFrame);
        FlushStarts();
        Part = FramePart.FixedSteps;

        m_fixedAccumulator += DeltaTime;
        int steps = 0;
        while (m_fixedAccumulator + 1e-9 >= FixedDeltaTime && steps < MaxFixedStepsPerFrame)
        {
            m_fixedAccumulator -= FixedDeltaTime;
            FixedTime += FixedDeltaTime;
            FixedStepCount++;
            InFixedStep = true;
            try
            {
                Walk(m_fixed, HookKind.FixedUpdate);
                RunSystems(EnginePhase.PhysicsStep);
            }
            finally
            {
                InFixedStep = false;
            }
            Routines.RunAfterFixedStep();
            steps++;
        }
        if (steps == MaxFixedStepsPerFrame && m_fixedAccumulator > FixedDeltaTime) m_fixedAccumulator = 0;

        Part = FramePart.Update;
        FlushStarts();
        Walk(m_update, HookKind.Update);
        Part = FramePart.Routines;
        Routines.RunFrame();
        Part = FramePart.AfterRoutines;
        RunSystems(EnginePhase.AfterRoutines);
        Part = FramePart.LateUpdate;
        Walk(m_late, HookKind.LateUpdate);
        RunSystems(EnginePhase.AfterLateUpdate);
        Part = FramePart.Render;
        if (!SkipRender) RunSystems(EnginePhase.Render);
        Part = FramePart.EndOfFrame;
        if (beforeEndOfFrameWork is { } before && (Routines.lastEndOfFrameWait >= FrameCount - 1 || m_destroyQueue.Count > 0 || Scenes.LoadPending))
            before();
        Routines.RunEndOfFrame();
        ProcessDestruction();
        Scenes.ProcessPendingLoad();
        RunSystems(EnginePhase.EndOfFrame);
        Part = FramePart.None;
        m_update.Compact();
        m_fixed.Compact();
        m_late.Compact();
    }

    void Walk(HookList list, HookKind kind)
    {
        // The count is taken once, so components listed by a hook during this walk wait for the
        // next one. Entries can be null, and a component that went dormant or has not had Start
        // yet is passed over.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c is null || !c.m_started || !c.m_live) continue;
            try
            {
                switch (kind)
                {
                    case HookKind.Update: c.Update(); break;
                    case HookKind.FixedUpdate: c.FixedUpdate(); break;
                    default: c.LateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    void FlushStarts()
    {
        // Repeats until no new entries appear, so components made live by a Start hook get their
        // own Start in the same flush.
        while (m_startQueue.Count > 0)
        {
            (m_startQueue, m_startSwap) = (m_startSwap, m_startQueue);
            foreach (var c in m_startSwap)
            {
                // A component that is no longer live is dropped here, but RefreshComponent queues
                // it again when it comes back, because m_started is still false. The m_started
                // test also covers a component queued twice.
                if (c.m_started || !c.m_live || c.m_destroyed) continue;
                // Set before the call, so a Start that throws is not tried again.
                c.m_started = true;
                try { c.Start(); }
                catch (Exception e) { Debug.LogException(e); }
            }
            m_startSwap.Clear();
        }
    }

    // ---- creation and activation ----

    internal void BeginConstruction() => m_construction++;

    internal void EndConstruction()
    {
        // Only the outermost call goes on to wake the components.
        if (--m_construction > 0) return;
        while (m_pendingAwake.Count > 0)
        {
            // Works on a copy because Awake and OnEnable may add further components; the loop then
            // picks those up as a new batch.
            var batch = m_pendingAwake.ToArray();
            m_pendingAwake.Clear();
            foreach (var c in batch)
                if (!c.m_destroyed) RefreshComponent(c);
        }
    }

    internal bool Constructing => m_construction > 0;

    internal void OnComponentAdded(Component c)
    {
        if (m_construction > 0) m_pendingAwake.Add(c);
        else RefreshComponent(c);
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="go"/> and runs the enable/disable hooks.</summary>
    internal void RefreshActivation(GameObject go)
    {
        bool active = go.activeSelf && go.ParentChainActive && !go.m_destroyed;
        bool changed = active != go.m_activeInHierarchy;
        go.m_activeInHierarchy = active;
        // Objects below depend on this one only through its flag, so if that is unchanged the
        // whole subtree can be left alone. Switching off a child of an inactive parent ends here.
        if (!changed) return;
        // During construction only the flags are updated; components waiting in m_pendingAwake
        // read them when construction ends.
        if (m_construction == 0)
        {
            var comps = go.m_components;
            // The count is read again on each pass because a hook may add components to this
            // object.
            for (int i = 0; i < comps.Count; i++) RefreshComponent(comps[i]);
        }
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) RefreshActivation(t.GetChild(i).gameObject);
    }

    internal void RefreshComponent(Component c)
    {
        if (m_construction > 0)
        {
            if (!c.m_awoken && !m_pendingAwake.Contains(c)) m_pendingAwake.Add(c);
            return;
        }
        if (c.m_destroyed) return;
        var go = c.gameObject;
        if (go.activeInHierarchy && !c.m_awoken)
        {
            c.m_awoken = true;
            try { c.Awake(); }
            catch (Exception e) { Debug.LogException(e); }
            if (c.m_destroyed) return;
        }
        bool shouldLive = c.m_awoken && c.enabled && go.activeInHierarchy && !c.m_destroyed;
        if (shouldLive && !c.m_live)
        {
            c.m_live = true;
            var hooks = c.m_hooks;
            // Nothing is drawn in batch mode: a component whose frame hooks are only for the eye is not walked.
            bool drawn = !hooks.visualOnly || !Application.isBatchMode;
            if (hooks.update && drawn) m_update.Add(c);
            if (hooks.fixedUpdate) m_fixed.Add(c);
            if (hooks.lateUpdate && drawn) m_late.Add(c);
            if (!c.m_started) m_startQueue.Add(c);
            try { c.OnEnable(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        else if (!shouldLive && c.m_live)
        {
            GoDormant(c);
        }
    }

    /// <summary>
    /// Takes a component out of the hook lists and stops its routines before OnDisable runs.
    /// Clearing m_live first keeps a nested refresh from disabling it a second time.
    /// </summary>
    void GoDormant(Component c)
    {
        c.m_live = false;
        m_update.Remove(c);
        m_fixed.Remove(c);
        m_late.Remove(c);
        if (c.m_routineCount > 0) Routines.StopAll(c);
        try { c.OnDisable(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    // ---- destruction ----

    internal void QueueDestroy(EngineObject obj, float delay)
    {
        // A delay of zero or less goes straight to the queue for the end of the current frame.
        if (delay > 0f)
        {
            m_delayedDestroy.Add((obj, GameTime + delay));
            return;
        }
        // Repeated requests for the same object are dropped, so it is queued once.
        if (obj.m_destroyQueued) return;
        obj.m_destroyQueued = true;
        m_destroyQueue.Add(obj);
    }

    void ProcessDestruction()
    {
        if (m_delayedDestroy.Count > 0)
        {
            // Walks backwards so that removing an entry doesn't shift those still to be visited.
            // Due objects join the queue drained below, in the same frame.
            for (int i = m_delayedDestroy.Count - 1; i >= 0; i--)
            {
                var (obj, at) = m_delayedDestroy[i];
                if (obj.m_destroyed) { m_delayedDestroy.RemoveAt(i); continue; }
                if (GameTime + 1e-6 >= at)
                {
                    m_delayedDestroy.RemoveAt(i);
                    QueueDestroy(obj, 0f);
                }
            }
        }
        // Loops because an OnDisable or OnDestroy hook may queue further objects, which are then
        // destroyed in this same frame.
        while (m_destroyQueue.Count > 0)
        {
            var batch = m_destroyQueue.ToArray();
            m_destroyQueue.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.m_destroyed) return;
        destroyCount++;
        switch (obj)
        {
            case GameObject go:
                if (go.transform is RectTransform || go.transform.parent is RectTransform) uiStructureVersion++;
                DisableTree(go);
                DestroyTree(go);
                if (go.transform.parent is { } p) p.m_children.Remove(go.transform);
                else Scenes.RemoveRoot(go);
                break;
            case Transform t:
                DestroyNow(t.gameObject);
                break;
            case Component c:
                if (c.m_live) GoDormant(c);
                if (c.m_awoken)
                {
                    try { c.OnDestroy(); }
                    catch (Exception e) { Debug.LogException(e); }
                }
                c.m_destroyed = true;
                c.gameObject.m_components.Remove(c);
                if (c.gameObject.transform is RectTransform) uiStructureVersion++;
                break;
        }
    }

    void DisableTree(GameObject go)
    {
        var comps = go.m_components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].m_live) GoDormant(comps[i]);
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) DisableTree(t.GetChild(i).gameObject);
    }

    /// <summary>
    /// Destroys children before their parent. Each component is flagged only after its OnDestroy,
    /// and the object after its components, so those hooks can still use the object and its
    /// remaining components.
    /// </summary>
    void DestroyTree(GameObject go)
    {
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) DestroyTree(t.GetChild(i).gameObject);
        var comps = go.m_components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.m_awoken && !c.m_destroyed && c is not Transform)
            {
                try { c.OnDestroy(); }
                catch (Exception e) { Debug.LogException(e); }
            }
            c.m_destroyed = true;
        }
        go.m_destroyed = true;
        go.m_activeInHierarchy = false;
    }

    // ---- application events ----

    /// <summary>Asks the host to end the run after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Window focus lost (pause) or regained (resume).</summary>
    public void SetFocus(bool focused)
    {
        if (context.isFocused == focused) return;
        Bind(this);
        context.isFocused = focused;
        foreach (var c in LiveComponents())
        {
            try
            {
                c.OnApplicationFocus(focused);
                c.OnApplicationPause(!focused);
            }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>The quit path: quit hooks, the preferences written. Runs once.</summary>
    public void Quit()
    {
        if (m_quitDone) return;
        Bind(this);
        m_quitDone = true;
        QuitRequested = true;
        foreach (var c in LiveComponents())
        {
            try { c.OnApplicationQuit(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        try { PlayerPrefs.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once: the save before it failed for the same reason and has said so.
            if (!Application.lastSaveFailed) Debug.LogError($"Preferences could not be saved: {e.Message}");
            Application.lastSaveFailed = true;
        }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>
    /// Builds a separate list, so the focus and quit hooks may add or destroy components while it
    /// is being walked. Those made during the walk are not called.
    /// </summary>
    List<Component> LiveComponents()
    {
        var list = new List<Component>();
        foreach (var go in Scenes.AllObjects())
            foreach (var c in go.m_components)
                if (c.m_live) list.Add(c);
        return list;
    }

    /// <summary>
    /// Test runs set this once: a run whose services found something left over when it ended (see
    /// <see cref="ReportEndProblem"/>) then throws from <see cref="Dispose"/>, which fails the test that owned it.
    /// </summary>
    public static bool ThrowOnEndProblems { get; set; }

    /// <summary>What the services found left over when this run ended (empty when it ended clean).</summary>
    public IReadOnlyList<string> EndProblems => m_endProblems;

    /// <summary>Called by a service while the run is being disposed: something outlived the run and was cleaned up.</summary>
    public void ReportEndProblem(string problem) => m_endProblems.Add(problem);

    /// <summary>Quits (if not done), destroys every object and releases the services.</summary>
    public void Dispose()
    {
        if (m_disposed) return;
        Bind(this);
        if (m_aside) m_quitDone = QuitRequested = true;
        Quit();
        Scenes.DestroyAll();
        RunEvents.ReportOutlived(Events, ReportEndProblem);
        foreach (var s in m_services.Values)
            if (s is IDisposable d)
            {
                try { d.Dispose(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        m_services.Clear();
        m_disposed = true;
        if (m_endProblems.Count > 0)
        {
            string message = "The run left behind: " + string.Join("; ", m_endProblems);
            if (ThrowOnEndProblems) throw new InvalidOperationException(message);
            Debug.Log(message);
        }
    }
}
