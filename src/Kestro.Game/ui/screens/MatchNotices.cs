using System.Collections;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// Tells the player what happens in the match as it happens: a row of small car icons in the top bar, one per car
/// of the match in its colour and mark (greyed and crossed once wrecked), and a short notice under the top bar for
/// every wreck ("VERMILION WRECKED BY YOU", "... BY VIOLET", "... FELL OUT") and, when a single opponent is left,
/// "ONE LEFT!". Notices that come together wait their turn.
/// </summary>
public partial class MatchNotices : Component
{
    /// <summary>Seconds one notice stays up (shorter while others wait).</summary>
    public float m_noticeDuration = 2f;
    /// <summary>Seconds a notice stays up while more are waiting.</summary>
    public float m_busyNoticeDuration = 1f;

    RectTransform m_iconRow = null!;
    /// <summary>The plate under the car icons.</summary>
    RectTransform m_iconPlate = null!;
    MoveAndFadeRectTransform m_noticeMove = null!;
    Image m_noticePlate = null!;
    Image m_noticeMark = null!;
    Text m_noticeText = null!;

    /// <summary>Takes the parts its builder made (see <see cref="Build"/>).</summary>
    internal void Init(Parts parts)
    {
        m_iconPlate = parts.iconPlate;
        m_iconRow = parts.iconRow;
        m_noticePlate = parts.noticePlate;
        m_noticeMark = parts.noticeMark;
        m_noticeText = parts.noticeText;
        m_noticeMove = parts.noticeMove;
    }

    /// <summary>The notice plate's text.</summary>
    public Text noticeText => m_noticeText;
    /// <summary>The notice plate's slide in and out.</summary>
    public MoveAndFadeRectTransform noticeMove => m_noticeMove;

    readonly List<CarController> m_cars = new(8);
    readonly List<CarIcon> m_icons = new(8);
    readonly Queue<Notice> m_queue = new();
    readonly List<string> m_shown = new();
    Coroutine? m_routine;
    bool m_subscribed;

    /// <summary>One notice: its text, and the colour index of the car it is about (-1: none).</summary>
    public readonly record struct Notice(string text, int colorIndex);

    /// <summary>The texts of the notices shown since the match started, in order (what the player is told).</summary>
    public IReadOnlyList<string> notices => m_shown;
    /// <summary>The match's cars in their icons' order (the order of the car list at the start).</summary>
    public IReadOnlyList<CarController> cars => m_cars;
    /// <summary>Cars of the match not wrecked.</summary>
    public int carsLeft { get { int n = 0; foreach (var c in m_cars) if (c != null && c.alive) n++; return n; } }
    public bool IsCrossedOut(int i) => (uint)i < (uint)m_icons.Count && m_icons[i].cross != null && m_icons[i].cross!.gameObject.activeSelf;

    protected override void Awake()
    {
        MatchEvents.Of(this).start.Add(OnLevelStart);
        MatchEvents.Of(this).revive.Add(OnRevive);
        MatchEvents.Of(this).carWrecked.Add(OnCarWrecked);
        m_subscribed = true;
        m_noticeMove.SetVisible(false, true);
    }

    protected override void OnDestroy()
    {
        if (!m_subscribed) return;
        m_subscribed = false;
        MatchEvents.Of(this).start.Remove(OnLevelStart);
        MatchEvents.Of(this).revive.Remove(OnRevive);
        MatchEvents.Of(this).carWrecked.Remove(OnCarWrecked);
    }

    /// <summary>
    /// The notice for car <paramref name="car"/> wrecked by <paramref name="by"/> (-1: it fell out), given each car's
    /// colour name; car 0 is the player's.
    /// </summary>
    public static string WreckText(int car, int by, Func<int, string> nameOf)
    {
        if (car == 0)
            return by < 0 ? "YOU FELL OUT" : "YOU WERE WRECKED BY " + nameOf(by);
        string who = nameOf(car);
        if (by < 0) return who + " FELL OUT";
        return who + " WRECKED BY " + (by == 0 ? "YOU" : nameOf(by));
    }

    string NameOf(int i) => (uint)i < (uint)m_cars.Count && m_cars[i] != null ? CarColorNames.Name(m_cars[i].colorIndex) : "CAR";

    void OnLevelStart()
    {
        m_cars.Clear();
        if (CarRoster.Of(this).cars is { } list)
            foreach (var c in list)
                if (c != null) m_cars.Add(c);
        m_queue.Clear();
        m_shown.Clear();
        StopNotice();
        BuildIcons();
    }

    void OnRevive()
    {
        for (int i = 0; i < m_cars.Count && i < m_icons.Count; i++)
            SetWrecked(i, m_cars[i] == null || !m_cars[i].alive);
    }

    void OnCarWrecked(CarController car, CarController? by)
    {
        int i = m_cars.IndexOf(car);
        if (i < 0) return;
        SetWrecked(i, true);
        int byIndex = by != null ? m_cars.IndexOf(by) : -1;
        Push(new Notice(WreckText(i, byIndex, NameOf), car.colorIndex));
        if (i != 0 && OneOpponentLeft())
            Push(new Notice(OneLeft, -1));
    }

    public const string OneLeft = "ONE LEFT!";

    // Only with the player still in it, and only when the match had more than one opponent.
    bool OneOpponentLeft()
    {
        if (m_cars.Count <= 2 || m_cars[0] == null || !m_cars[0].alive) return false;
        int left = 0;
        for (int k = 1; k < m_cars.Count; k++)
            if (m_cars[k] != null && m_cars[k].alive) left++;
        return left == 1;
    }

    void Push(Notice notice)
    {
        m_queue.Enqueue(notice);
        if (m_routine == null && isActiveAndEnabled)
            m_routine = StartCoroutine(ShowQueueCR());
    }

    IEnumerator ShowQueueCR()
    {
        while (m_queue.Count > 0)
        {
            var notice = m_queue.Dequeue();
            // Two wrecks in one moment: "one left" is told only if it still holds when its turn comes.
            if (notice.text == OneLeft && !OneOpponentLeft())
                continue;
            m_shown.Add(notice.text);
            ShowNotice(notice);
            m_noticeMove.SetVisible(true, false);
            float hold = m_queue.Count > 0 ? m_busyNoticeDuration : m_noticeDuration;
            yield return new WaitForSeconds(hold);
            if (m_queue.Count == 0) break;
        }
        m_noticeMove.SetVisible(false, false);
        m_routine = null;
    }

    // The panel may first open after the match has started: the row then takes the match as it finds it.
    protected override void OnEnable()
    {
        if (GameManager.Of(this) is not { gameState: GameManager.GameState.InGame } || CarRoster.Of(this).cars is not { } list)
            return;
        foreach (var c in list)
            if (c != null && !m_cars.Contains(c))
            {
                OnLevelStart();
                return;
            }
    }

    protected override void OnDisable() => StopNotice();

    void StopNotice()
    {
        if (m_routine != null) StopCoroutine(m_routine);
        m_routine = null;
        m_noticeMove.SetVisible(false, true);
    }

    void ShowNotice(Notice notice)
    {
        m_noticeText.text = notice.text;
        var colour = notice.colorIndex >= 0 ? CarColour(notice.colorIndex) : UIPalette.Title;
        m_noticePlate.color = Darker(colour);
        m_noticeMark.gameObject.SetActive(notice.colorIndex >= 0);
        if (notice.colorIndex >= 0)
        {
            m_noticeMark.sprite = MarkSprite(notice.colorIndex);
            m_noticeMark.color = colour;
        }
    }

    Color CarColour(int colorIndex)
    {
        var colours = GameSession.Of(this).assets.color;
        return colours.Length > 0 ? colours[CarController.ColorIndexOf(colorIndex, colours.Length)] : Color.white;
    }

    // The plate takes the car's colour, dark enough for white letters to read on it.
    static Color Darker(Color c) => new(c.r * 0.45f + 0.02f, c.g * 0.45f + 0.02f, c.b * 0.45f + 0.03f, 0.9f);
}
