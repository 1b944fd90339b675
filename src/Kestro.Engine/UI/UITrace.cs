namespace Kestro.Engine;

/// <summary>
/// The UI trace: one JSON line per UI event (a screen opens or closes, a control takes the focus or is pressed, a
/// match starts or ends), for tests and tools that drive the real executable. Off until <see cref="output"/> is set.
/// Lines: <c>{"ui":"open","name":N,"frame":F}</c>, <c>{"ui":"close",...}</c>,
/// <c>{"ui":"focus","control":LABEL,"screen":N,"frame":F}</c>, <c>{"ui":"press",...}</c>,
/// <c>{"ui":"match","event":"start"|"end",...}</c>. The game names the screens (<see cref="screenOf"/>); callers and
/// <see cref="decorating"/> listeners may add fields to a line before <c>frame</c> closes it.
/// </summary>
public sealed class UITrace : IRuntimeService
{
    GameRuntime? m_runtime;

    /// <summary>Where the lines go (null: the trace is off).</summary>
    public TextWriter? output { get; set; }

    /// <summary>The screen a control belongs to, by its name (null: none known).</summary>
    public Func<GameObject, string?>? screenOf { get; set; }

    /// <summary>A control's label: its visible text, else its icon's name (the default reads the control's children).</summary>
    public Func<GameObject, string?> labelOf { get; set; } = DefaultLabel;

    /// <summary>Raised for every line before it is written, with the line's kind and the object it is about.</summary>
    public event Action<string, UITraceLine, GameObject?>? decorating;

    public void Attach(GameRuntime runtime) => m_runtime = runtime;

    /// <summary>The trace of the running game when it is on.</summary>
    public static UITrace? active =>
        GameRuntime.Current is { } rt && rt.TryGetService<UITrace>(out var t) && t!.output is not null ? t : null;

    /// <summary>Turns the trace of the running game on, writing to <paramref name="to"/>.</summary>
    public static UITrace Start(TextWriter to)
    {
        var rt = GameRuntime.Current ?? throw new InvalidOperationException("no game is running");
        var t = rt.Service<UITrace>();
        t.output = to;
        return t;
    }

    /// <summary>A screen was opened (its root object became active).</summary>
    public static void Open(string name, GameObject? root = null) => active?.Screen("open", name, root);

    /// <summary>A screen was closed (its root object went inactive).</summary>
    public static void Close(string name, GameObject? root = null) => active?.Screen("close", name, root);

    /// <summary>A control took the focus.</summary>
    public static void Focus(GameObject control) => active?.Control("focus", control);

    /// <summary>A control was pressed (clicked, or submitted from a key or button).</summary>
    public static void Press(GameObject control) => active?.Control("press", control);

    /// <summary>A match started or ended; <paramref name="fill"/> adds the match's own fields.</summary>
    public static void Match(string evt, Action<UITraceLine>? fill = null)
    {
        if (active is not { } t) return;
        var line = new UITraceLine("match").Add("event", evt);
        fill?.Invoke(line);
        t.Write("match", line, null);
    }

    void Screen(string kind, string name, GameObject? root) => Write(kind, new UITraceLine(kind).Add("name", name), root);

    void Control(string kind, GameObject control)
    {
        var line = new UITraceLine(kind).Add("control", labelOf(control) ?? control.name).Add("screen", screenOf?.Invoke(control));
        Write(kind, line, control);
    }

    void Write(string kind, UITraceLine line, GameObject? about)
    {
        decorating?.Invoke(kind, line, about);
        line.Add("frame", m_runtime?.FrameCount ?? 0);
        var o = output;
        if (o is null) return;
        o.WriteLine(line.ToString());
        o.Flush();
    }

    // Scratch lists, one per thread: runs on other threads (tests side by side) label their controls at the same time.
    [ThreadStatic] static List<Text>? s_texts;
    [ThreadStatic] static List<Image>? s_images;

    /// <summary>The first non-empty text shown under the control, else the name of the first icon (not a drawn plate), else null.</summary>
    public static string? DefaultLabel(GameObject control)
    {
        var texts = s_texts ??= new();
        control.GetComponentsInChildren(texts);
        foreach (var t in texts)
            if (t.isActiveAndEnabled && !string.IsNullOrWhiteSpace(t.text)) return t.text.Replace('\n', ' ');
        var images = s_images ??= new();
        control.GetComponentsInChildren(images);
        foreach (var i in images)
            // A plate or a disc (a frame, a card, a badge) is no icon.
            if (i.isActiveAndEnabled && i.sprite is { isVector: false } s && !string.IsNullOrEmpty(s.name) && !ReferenceEquals(i.gameObject, control)) return s.name;
        return null;
    }
}
