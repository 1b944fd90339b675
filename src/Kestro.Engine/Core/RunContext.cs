namespace Kestro.Engine;

/// <summary>
/// What the engine keeps for one run: its input (devices and the UI's pointer source), its drawing area and scene-wide
/// look, its preferences and data folder, and the virtual cameras, selectables and canvas layers alive in it. Each <see cref="GameRuntime"/> owns one; the static facades
/// (<see cref="Input"/>, <see cref="Screen"/>, <see cref="PlayerPrefs"/>, <see cref="Application.persistentDataPath"/>,
/// <see cref="CanvasRenderers"/>...) read the one of the run bound to the calling flow.
/// <para>
/// Before any run is bound, a flow has a context of its own for what is set up ahead of the run (the data folder, the
/// window's size, the input device); a run created in that flow starts from it (see <see cref="RunContext(RunContext, string?)"/>).
/// </para>
/// </summary>
public sealed class RunContext
{
    // Per flow of execution, like the run binding itself: two flows never share one.
    static readonly AsyncLocal<RunContext?> s_beforeRun = new();

    /// <summary>The run's keyboard, mouse, touch and gamepad.</summary>
    public readonly InputState input = new();
    /// <summary>The run's drawing area.</summary>
    public readonly ScreenState screen = new();
    /// <summary>The run's preferences.</summary>
    public readonly PreferenceStore prefs;
    internal readonly List<VirtualCamera> virtualCameras = new();
    internal long virtualCameraSequence;
    internal readonly List<Selectable> selectables = new();
    internal readonly CanvasRendererList canvases = new();
    internal readonly SceneLook sceneLook = new();
    internal readonly PostEffects postEffects = new();
    internal IUIInputSource uiInput = new ManualUIInput();
    internal IAudioDevice audioDevice = NullAudioDevice.Instance;
    internal AudioMixer? mixer;
    string m_dataPath = "";

    /// <summary>Folder for the save file and the preferences.</summary>
    public string dataPath
    {
        get => m_dataPath;
        internal set => m_dataPath = value ?? "";
    }

    /// <summary>Whether the run's window has the focus.</summary>
    public bool isFocused { get; internal set; } = true;

    /// <summary>The window settings and the headless flag (see <see cref="Application"/>, <see cref="QualitySettings"/>).</summary>
    internal int targetFrameRate = 60, vSyncCount = 1;
    internal bool isBatchMode, showFrameRate;

    /// <summary>The resolution the run's 3D scene is drawn at (see <see cref="QualitySettings.renderScale"/>).</summary>
    internal float renderScale;

    /// <summary>The last attempt to save the player's progress in this run failed.</summary>
    public bool lastSaveFailed { get; set; }

    RunContext() => prefs = new PreferenceStore();

    /// <summary>
    /// A new run's context, started from <paramref name="parent"/> (the context current where the run is created): the
    /// same input device and its settings with nothing held, the same window, and the same data folder and preferences
    /// unless <paramref name="dataPath"/> gives a folder of its own (a nested run), which then has its own store.
    /// </summary>
    internal RunContext(RunContext parent, string? dataPath)
    {
        m_dataPath = dataPath ?? parent.m_dataPath;
        prefs = m_dataPath == parent.m_dataPath ? parent.prefs : new PreferenceStore();
        input.TakeDevicesFrom(parent.input);
        screen.TakeFrom(parent.screen);
        uiInput = parent.uiInput;
        audioDevice = parent.audioDevice;
        mixer = parent.mixer;
        lastSaveFailed = parent.lastSaveFailed;
        targetFrameRate = parent.targetFrameRate;
        vSyncCount = parent.vSyncCount;
        isBatchMode = parent.isBatchMode;
        showFrameRate = parent.showFrameRate;
        renderScale = parent.renderScale;
    }

    Dictionary<Type, object>? m_beforeRun;

    /// <summary>
    /// The <typeparamref name="T"/> that code running with no run at all uses in this flow (made on first use, never
    /// attached to a run): a run's services are its runtime's (<see cref="GameRuntime.Service{T}"/>).
    /// </summary>
    internal T BeforeRun<T>() where T : class, new()
    {
        m_beforeRun ??= new();
        if (!m_beforeRun.TryGetValue(typeof(T), out var s)) m_beforeRun[typeof(T)] = s = new T();
        return (T)s;
    }

    /// <summary>The context of the run bound to this flow, or, with none bound, the flow's own.</summary>
    public static RunContext current => GameRuntime.Current?.context ?? (s_beforeRun.Value ??= new RunContext());
}
