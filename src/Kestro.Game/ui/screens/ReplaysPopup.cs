using System.Globalization;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// The REPLAYS list, reached from the main menu: the kept and the recent matches, newest first, one row each (level,
/// arena, result, date, length; the kept ones marked KEPT). Pressing a row plays that replay over the list, which is
/// there again as it was when the watcher leaves. A file that cannot be played (damaged, cut short, from another
/// version) has its row with the one line that says why, and pressing it says so again instead of playing. The list
/// shows <see cref="RowCount"/> rows at a time and scrolls: the arrows past the first or last row, Page Up / Page
/// Down, the mouse wheel, or the arrows above and below the rows.
/// </summary>
public partial class ReplaysPopup : AClosablePopup
{
    public const int RowCount = 7;
    public const string EmptyText = "NO REPLAYS YET: EVERY MATCH YOU PLAY IS KEPT HERE";

    /// <summary>One row: the button, its top line (level and arena), the result, the second line (date and length, or the problem), KEPT.</summary>
    (PushButton button, Text title, Text result, Text detail, Text kept)[] m_rows = [];
    Text m_emptyText = null!;
    Image m_emptyIcon = null!;
    Text m_positionText = null!;
    /// <summary>What the list says back: why a replay cannot be played.</summary>
    Text m_messageText = null!;
    PushButton m_upBtn = null!;
    PushButton m_downBtn = null!;

    /// <summary>Takes the parts its builder made (see <see cref="Build"/>).</summary>
    internal void Init(Parts parts)
    {
        m_closeButton = parts.close;
        m_rows = parts.rows;
        m_emptyText = parts.empty;
        m_emptyIcon = parts.emptyIcon;
        m_positionText = parts.position;
        m_upBtn = parts.up;
        m_downBtn = parts.down;
        m_messageText = parts.message;
        m_blockClickGO = parts.blocker;
    }

    /// <summary>One row: the button, its top line (level and arena), the result, the second line (date and length, or the problem), KEPT.</summary>
    public IReadOnlyList<(PushButton button, Text title, Text result, Text detail, Text kept)> rows => m_rows;
    /// <summary>What the list says back: why a replay cannot be played.</summary>
    public Text messageText => m_messageText;
    /// <summary>The line that stands in the list's place while it is empty.</summary>
    public Text emptyText => m_emptyText;

    List<ReplayEntry> m_entries = new();
    int m_offset;
    int m_lastFocusRow = -1;
    float m_autoSince = -1f;
    bool m_autoWatched, m_autoPress;

    /// <summary>The entries listed, newest first.</summary>
    public IReadOnlyList<ReplayEntry> entries => m_entries;
    /// <summary>The index of the entry in the first row.</summary>
    public int offset => m_offset;

    protected override void Awake()
    {
        base.Awake();
        for (int i = 0; i < m_rows.Length; i++)
        {
            int row = i;
            m_rows[i].button.onClick += () => Choose(m_offset + row, m_autoPress);
        }
        m_upBtn.onClick += () => Scroll(-RowCount);
        m_downBtn.onClick += () => Scroll(RowCount);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Reload();
    }

    /// <summary>Reads the replays of the data folder again and shows the list from its top.</summary>
    public void Reload()
    {
        m_entries = ReplayEntry.All();
        m_offset = 0;
        m_lastFocusRow = -1;
        m_autoSince = -1f;
        m_autoWatched = false;
        Say("");
        Show();
    }

    public override PushButton? defaultButton => m_entries.Count > 0 && m_rows.Length > 0 ? m_rows[0].button : m_closeButton;

    void Say(string line)
    {
        m_messageText.text = line;
    }

    /// <summary>Plays the entry at <paramref name="index"/> over the list (or says why it cannot be played); true when it starts.</summary>
    public bool Choose(int index, bool leaveAtEnd = false)
    {
        if (!CanClick || index < 0 || index >= m_entries.Count) return false;
        var e = m_entries[index];
        if (!e.playable)
        {
            Say(e.problem == ReplayPlayer.MismatchText ? e.problem : "THIS REPLAY CANNOT BE PLAYED: " + (e.problem ?? "").ToUpperInvariant());
            return false;
        }
        Say("");
        ReplayWatch.leaveAtEnd = leaveAtEnd;
        if (ReplayWatch.Watch(e.replay!)) return true;
        ReplayWatch.leaveAtEnd = false;
        return false;
    }

    /// <summary>Moves the rows by <paramref name="by"/> entries (within the list).</summary>
    public void Scroll(int by)
    {
        int max = Math.Max(0, m_entries.Count - RowCount);
        int to = Math.Clamp(m_offset + by, 0, max);
        if (to == m_offset) return;
        m_offset = to;
        Show();
    }

    int FocusRow()
    {
        var focused = runtime.uiIfAny?.eventSystem?.currentSelectedGameObject;
        if (focused is null) return -1;
        for (int i = 0; i < m_rows.Length; i++)
            if (ReferenceEquals(m_rows[i].button.gameObject, focused)) return i;
        return -1;
    }

    void FocusRowNow(int row)
    {
        if (row >= 0 && row < m_rows.Length && m_rows[row].button.gameObject.activeInHierarchy)
            runtime.uiIfAny?.eventSystem?.SetSelectedGameObject(m_rows[row].button.gameObject, showFocus: true);
    }

    protected override void Update()
    {
        if (!CanClick || ReplayWatch.watching) return;
        var keys = UIInput.source;
        // Past the last row the list moves on under the focus, past the first it moves back.
        if (keys != null)
        {
            if (keys.GetKeyDown(UIKey.Down) && m_lastFocusRow == RowCount - 1 && m_offset + RowCount < m_entries.Count)
            {
                Scroll(1);
                FocusRowNow(RowCount - 1);
            }
            else if (keys.GetKeyDown(UIKey.Up) && m_lastFocusRow == 0 && m_offset > 0)
            {
                Scroll(-1);
                FocusRowNow(0);
            }
        }
        if (runtime.input.GetKeyDown(KeyCode.PageDown)) Scroll(RowCount);
        if (runtime.input.GetKeyDown(KeyCode.PageUp)) Scroll(-RowCount);
        float wheel = runtime.input.mouseScrollDelta.Y;
        if (wheel != 0f) Scroll(wheel > 0f ? -1 : 1);
        m_lastFocusRow = FocusRow();
        if (LaunchSettings.autoplay) Autoplay();
    }

    // The computer's hand: the newest replay that can be played is watched to its end, then the list is closed.
    void Autoplay()
    {
        if (m_autoSince < 0f) { m_autoSince = runtime.time.time; return; }
        if (runtime.time.time - m_autoSince < 0.6f) return;
        m_autoSince = runtime.time.time;
        int first = m_entries.FindIndex(e => e.playable);
        if (!m_autoWatched && first >= 0)
        {
            m_autoWatched = true;
            Scroll(first - m_offset);
            FocusRowNow(first - m_offset);
            m_autoPress = true;
            try { m_rows[first - m_offset].button.OnSubmit(); }
            finally { m_autoPress = false; }
            return;
        }
        if (m_closeButton != null) m_closeButton.OnSubmit();
        else Close(0f, false);
    }

    /// <summary>Fills the rows from the entries at the offset.</summary>
    void Show()
    {
        bool empty = m_entries.Count == 0;
        m_emptyText.gameObject.SetActive(empty);
        m_emptyIcon.gameObject.SetActive(empty);
        for (int i = 0; i < m_rows.Length; i++)
        {
            int index = m_offset + i;
            var row = m_rows[i];
            bool used = index < m_entries.Count;
            if (row.button.gameObject.activeSelf != used) row.button.gameObject.SetActive(used);
            if (!used) continue;
            var e = m_entries[index];
            row.title.text = Title(e);
            row.result.text = e.problem != null && e.replay == null && e.levelNumber == 0 ? "" : e.won ? "WON" : "LOST";
            row.result.color = e.won ? UIPalette.Won : UIPalette.Lost;
            row.detail.text = e.problem == null ? Detail(e) : e.problem == ReplayPlayer.MismatchText ? e.problem : "CANNOT BE PLAYED: " + e.problem.ToUpperInvariant();
            row.detail.color = e.problem != null ? UIPalette.Lost : UIPalette.Title;
            // A problem's line may take the row's width unless KEPT stands at its end.
            row.detail.gameObject.Rect().Stretch(34, 12, e.problem != null && !e.kept ? 34 : 200, 78);
            row.kept.gameObject.SetActive(e.kept);
        }
        m_positionText.text = m_entries.Count <= RowCount ? ""
                : $"{(m_offset + 1).ToString(CultureInfo.InvariantCulture)}-{Math.Min(m_entries.Count, m_offset + RowCount).ToString(CultureInfo.InvariantCulture)} OF {m_entries.Count.ToString(CultureInfo.InvariantCulture)}";
        m_upBtn.gameObject.SetActive(m_offset > 0);
        m_downBtn.gameObject.SetActive(m_offset + RowCount < m_entries.Count);
    }

    static string Title(ReplayEntry e)
    {
        string level = e.levelNumber > 0 ? "LEVEL " + e.levelNumber.ToString(CultureInfo.InvariantCulture) : "REPLAY";
        return e.arena.Length > 0 ? level + "  ·  " + e.arena.ToUpperInvariant() : level;
    }

    static string Detail(ReplayEntry e)
    {
        var local = e.recordedUtc.ToLocalTime();
        string date = local.ToString("d MMM yyyy  HH:mm", CultureInfo.InvariantCulture).ToUpperInvariant();
        int s = Math.Max(0, (int)Math.Round(e.seconds));
        return date + "    " + (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
