using System.Globalization;
using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro;

/// <summary>
/// The line over a replay: "REPLAY", the level, the time played against the match's length, and how to leave; at the
/// end whether the end matched the recording ("THIS REPLAY NO LONGER MATCHES THIS VERSION" when it did not).
/// Escape (or the gamepad's B) leaves.
/// </summary>
public class ReplayOverlay : Component
{
    public const int SortingOrder = 900;

    public Text? m_line;
    public Text? m_status;
    public ReplayPlayer? m_player;
    double m_length;

    public static ReplayOverlay Build(ReplayPlayer player)
    {
        var root = new GameObject("ReplayOverlay", typeof(RectTransform));
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        root.AddComponent<CanvasScaler>();
        var overlay = root.AddComponent<ReplayOverlay>();
        overlay.m_player = player;
        var band = UILayout.Box(root.transform, "Band", UIAnchor.Top, new Vector2(1500f, 150f), new Vector2(0f, 20f));
        var plate = band.AddComponent<Image>();
        plate.color = new Color(0.08f, 0.07f, 0.11f, 0.78f);
        plate.raycastTarget = false;
        overlay.m_line = UISkin.Label(band.transform, "Line", "REPLAY", UISkin.body with { size = 64 });
        overlay.m_line.Fill(20f, 52f, 20f, 0f);
        overlay.m_line.ShrinkToFit(0.5f);
        overlay.m_status = UISkin.Label(band.transform, "Status", "ESC LEAVE", UISkin.body with { size = 40 });
        overlay.m_status.Fill(20f, 6f, 20f, 96f);
        return overlay;
    }

    protected override void Start()
    {
        if (m_player?.m_replay is { } r) m_length = r.seconds;
    }

    protected override void Update()
    {
        if (m_player == null || m_line == null || m_status == null) return;
        var r = m_player.m_replay;
        double played = m_player.secondsPlayed;
        m_line.text = $"REPLAY  LEVEL {(r?.levelNumber ?? 0).ToString(CultureInfo.InvariantCulture)}  {Clock(played)} / {Clock(m_length)}";
        if (m_player.finished)
        {
            m_status.text = m_player.matches ? "THE END MATCHES THE RECORDING   ESC LEAVE" : ReplayPlayer.MismatchText + "   ESC LEAVE";
            m_status.color = m_player.matches ? UIPalette.Text : new Color(1f, 0.42f, 0.36f, 1f);
        }
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.JoystickButton1))
        {
            if (ReplayWatch.watching) ReplayWatch.Leave();
            else Application.Quit();
        }
    }

    static string Clock(double seconds)
    {
        int s = Math.Max(0, (int)seconds);
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
