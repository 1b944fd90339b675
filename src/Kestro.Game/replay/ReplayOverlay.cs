using System.Globalization;
using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro;

/// <summary>
/// The controls over a replay, and its line: "REPLAY", the level, the speed, the time played against the match's
/// length; a timeline bar below with a mark at each wreck; at the end whether the end matched the recording
/// ("THIS REPLAY NO LONGER MATCHES THIS VERSION" when it did not). Space pauses and goes on; while paused, Period
/// plays one frame; 1 to 4 play at ×0.5, ×1, ×2, ×4; Left and Right jump 5 s back or on (a jump re-runs the match
/// from its start without drawing, up to the step); Escape (or the gamepad's B) leaves. The keys are read at the
/// start of every frame, also while the replay stands still.
/// </summary>
public class ReplayOverlay : Component
{
    public const int SortingOrder = 900;
    public static readonly float[] Speeds = [0.5f, 1f, 2f, 4f];
    /// <summary>Seconds a Left or Right jump covers.</summary>
    public const float JumpSeconds = 5f;
    const float BarWidth = 980f;

    public Text? m_line;
    public Text? m_status;
    public Text? m_cameraLine;
    public ReplayCamera? m_camera;
    public RectTransform? m_bar;
    public RectTransform? m_barFill;
    public ReplayPlayer? m_player;
    GameRuntime? m_runtime;
    Action? m_keys;
    double m_length;
    bool m_marked;
    int m_framesAfterEnd;

    /// <summary>The speed the replay plays at when it plays (also while paused), and whether it stands still.</summary>
    public float speed { get; private set; } = 1f;
    public bool paused { get; private set; }

    public static ReplayOverlay Build(ReplayPlayer player)
    {
        var root = new GameObject("ReplayOverlay", typeof(RectTransform));
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        root.AddComponent<CanvasScaler>();
        var overlay = root.AddComponent<ReplayOverlay>();
        overlay.m_player = player;
        // At the foot of the window, as a player's controls are, clear of the match's own top bar.
        var band = UILayout.Box(root.transform, "Band", UIAnchor.Bottom, new Vector2(1060f, 240f), new Vector2(0f, 12f));
        var plate = band.AddComponent<Image>();
        plate.color = new Color(0.08f, 0.07f, 0.11f, 0.8f);
        plate.raycastTarget = false;
        overlay.m_line = UISkin.Label(band.transform, "Line", "REPLAY", UISkin.body with { size = 60 });
        overlay.m_line.Fill(20f, 154f, 20f, 4f);
        overlay.m_line.ShrinkToFit(0.5f);
        var bar = UILayout.Box(band.transform, "Timeline", UIAnchor.Top, new Vector2(BarWidth, 22f), new Vector2(0f, 96f));
        var barBack = bar.AddComponent<Image>();
        barBack.color = new Color(1f, 1f, 1f, 0.22f);
        barBack.raycastTarget = false;
        overlay.m_bar = bar.Rect();
        var fill = UILayout.Box(bar.transform, "Played", UIAnchor.Left, new Vector2(0f, 22f));
        var fillImg = fill.AddComponent<Image>();
        fillImg.color = Color.FromHex("#6FC3FF");
        fillImg.raycastTarget = false;
        overlay.m_barFill = fill.Rect();
        overlay.m_status = UISkin.Label(band.transform, "Status", "", UISkin.body with { size = 34 });
        overlay.m_status.Fill(20f, 6f, 20f, 186f);
        overlay.m_status.ShrinkToFit(0.5f);
        overlay.m_cameraLine = UISkin.Label(band.transform, "Camera", "", UISkin.body with { size = 38, color = UIPalette.Title });
        overlay.m_cameraLine.Fill(20f, 56f, 20f, 130f);
        overlay.m_cameraLine.ShrinkToFit(0.5f);
        overlay.m_camera = ReplayCamera.Build();
        if (carriedCamera is { } c)
        {
            overlay.m_camera.Carry(c);
            carriedCamera = null;
        }
        return overlay;
    }

    /// <summary>Carries the controls' state over a jump (the replay starts again in a new run).</summary>
    internal static (float speed, bool paused) carried { get => ReplayWatch.State.carried; set => ReplayWatch.State.carried = value; }
    /// <summary>Carries the camera over a jump likewise.</summary>
    internal static ReplayCamera.Setting? carriedCamera { get => ReplayWatch.State.carriedCamera; set => ReplayWatch.State.carriedCamera = value; }

    protected override void Awake()
    {
        (speed, paused) = carried;
        carried = (1f, false);
        m_runtime = runtime;
        m_keys = ReadKeys;
        m_runtime?.AddSystem(EnginePhase.PreFrame, m_keys, 200);
        Apply();
    }

    protected override void OnDestroy()
    {
        if (m_runtime is { IsDisposed: false } rt && m_keys != null) rt.RemoveSystem(EnginePhase.PreFrame, m_keys);
    }

    void Apply()
    {
        if (m_runtime != null) m_runtime.PlaybackRate = paused ? 0f : speed;
    }

    void ReadKeys()
    {
        if (m_player == null || m_runtime == null) return;
        if (runtime.input.GetKeyDown(KeyCode.Escape) || runtime.input.GetKeyDown(KeyCode.JoystickButton1))
        {
            ReplayWatch.Leave();
            if (!ReplayWatch.watching) Application.Quit();
            return;
        }
        if (runtime.input.GetKeyDown(KeyCode.Space) || runtime.input.GetKeyDown(KeyCode.JoystickButton0)) { paused = !paused; Apply(); }
        if (paused && (runtime.input.GetKeyDown(KeyCode.Period) || runtime.input.GetKeyDown(KeyCode.JoystickButton2))) m_runtime.StepOnce();
        for (int i = 0; i < Speeds.Length; i++)
            if (runtime.input.GetKeyDown(KeyCode.Alpha1 + i)) { speed = Speeds[i]; Apply(); }
        if (runtime.input.GetKeyDown(KeyCode.LeftArrow)) Jump(-JumpSeconds);
        if (runtime.input.GetKeyDown(KeyCode.RightArrow)) Jump(JumpSeconds);
        ReadCameraKeys();
    }

    Vector2 m_lastMouse;
    bool m_dragging;

    // The camera's keys: C (pad Y) the next mode; Q and E (pad LB and RB) the car before or after; while free, W A S D
    // (or the right stick, or a mouse drag) turn and tilt it, R and F (or the wheel) zoom.
    void ReadCameraKeys()
    {
        if (m_camera == null) return;
        if (runtime.input.GetKeyDown(KeyCode.C) || runtime.input.GetKeyDown(KeyCode.JoystickButton3)) m_camera.NextMode();
        if (runtime.input.GetKeyDown(KeyCode.Q) || runtime.input.GetKeyDown(KeyCode.JoystickButton4)) m_camera.NextCar(-1);
        if (runtime.input.GetKeyDown(KeyCode.E) || runtime.input.GetKeyDown(KeyCode.JoystickButton5)) m_camera.NextCar(1);
        var m = runtime.input.mousePosition;
        var mouse = new Vector2(m.X, m.Y);
        bool held = runtime.input.GetMouseButton(0) || runtime.input.GetMouseButton(1);
        var drag = m_dragging && held ? mouse - m_lastMouse : Vector2.Zero;
        m_dragging = held;
        m_lastMouse = mouse;
        if (m_camera.mode != ReplayCameraMode.Orbit) return;
        float dt = Math.Max(0f, runtime.time.unscaledDeltaTime);
        float turn = (runtime.input.GetKey(KeyCode.D) ? 1f : 0f) - (runtime.input.GetKey(KeyCode.A) ? 1f : 0f) + runtime.input.rightStick.X;
        float tilt = (runtime.input.GetKey(KeyCode.W) ? 1f : 0f) - (runtime.input.GetKey(KeyCode.S) ? 1f : 0f) + runtime.input.rightStick.Y;
        float zoom = (runtime.input.GetKey(KeyCode.F) ? 1f : 0f) - (runtime.input.GetKey(KeyCode.R) ? 1f : 0f);
        m_camera.Orbit(turn * 90f * dt + drag.X * 0.3f, tilt * 60f * dt - drag.Y * 0.3f, zoom * 0.9f * dt - runtime.input.mouseScrollDelta.Y * 0.1f);
    }

    void Jump(float seconds)
    {
        if (m_player?.m_replay is not { } r) return;
        int target = r.FrameAtSeconds(Math.Clamp(m_player.secondsPlayed + seconds, 0, r.seconds));
        carried = (speed, paused);
        carriedCamera = m_camera?.setting;
        ReplayWatch.Seek(target);
    }

    protected override void Start()
    {
        if (m_player?.m_replay is { } r) m_length = r.seconds;
    }

    protected override void LateUpdate()
    {
        Show();
        // Watched by the computer: a moment on the end's line, then back.
        if (m_player is { finished: true } && ReplayWatch.leaveAtEnd && ReplayWatch.watching && ++m_framesAfterEnd == 90) ReplayWatch.Leave();
    }

    void Show()
    {
        if (m_player == null || m_line == null || m_status == null) return;
        var r = m_player.m_replay;
        // After the end the match stands on its last frame: the clock stops at its length.
        double played = m_player.finished && m_length > 0 ? Math.Min(m_player.secondsPlayed, m_length) : m_player.secondsPlayed;
        string rate = speed == 0.5f ? "×0.5" : "×" + speed.ToString("0", CultureInfo.InvariantCulture);
        m_line.text = $"REPLAY  LEVEL {(r?.levelNumber ?? 0).ToString(CultureInfo.InvariantCulture)}  {(paused ? "PAUSED" : rate)}  {Clock(played)} / {Clock(m_length)}";
        if (m_barFill != null && m_length > 0)
            m_barFill.sizeDelta = new Vector2((float)(BarWidth * Math.Clamp(played / m_length, 0, 1)), m_barFill.sizeDelta.Y);
        if (!m_marked && r != null && m_bar != null && m_length > 0) Mark(r);
        if (m_player.finished)
        {
            m_status.text = m_player.matches ? "THE END MATCHES THE RECORDING   ESC LEAVE" : ReplayPlayer.MismatchText + "   ESC LEAVE";
            m_status.color = m_player.matches ? UIPalette.Text : new Color(1f, 0.42f, 0.36f, 1f);
        }
        else m_status.text = "SPACE PAUSE   . STEP   1-4 SPEED   \u2190 \u2192 5 S   C CAMERA   ESC LEAVE";
        if (m_cameraLine != null && m_camera != null)
            m_cameraLine.text = m_camera.label + m_camera.mode switch
            {
                ReplayCameraMode.Follow => "   Q E OTHER CAR",
                ReplayCameraMode.Orbit => "   W A S D TURN   R F ZOOM",
                _ => "   Q E FOLLOW A CAR",
            };
    }

    // A mark on the timeline at each wreck.
    void Mark(Replay r)
    {
        m_marked = true;
        foreach (var e in r.events)
        {
            if (e.kind != ReplayEventKind.Elimination) continue;
            double at = r.SecondsAtFrame(e.frame) / m_length;
            var mark = UILayout.Box(m_bar!, "Wreck", UIAnchor.Left, new Vector2(8f, 40f), new Vector2((float)(BarWidth * at) - 4f, 0f));
            var img = mark.AddComponent<Image>();
            img.color = Color.FromHex("#FF7A6B");
            img.raycastTarget = false;
        }
    }

    static string Clock(double seconds)
    {
        int s = Math.Max(0, (int)seconds);
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
