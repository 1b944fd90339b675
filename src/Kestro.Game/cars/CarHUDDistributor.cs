using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Hands out one <see cref="CarHUD"/> per car of the level at every level start, making more displays when a
/// level has more cars than before and switching off the surplus. Displays are reused from level to level.
/// </summary>
public class CarHUDDistributor : Component
{
    Template m_carHUDTemplate = null!;
    readonly List<CarHUD> m_carHUDList = new();
    /// <summary>The canvas the displays are drawn on (its scale turns screen points into canvas units); its parent's when none is given.</summary>
    Canvas? m_canvas;

    /// <summary>Takes the display's template and the canvas it is drawn on from the builder.</summary>
    internal void Init(Template display, Canvas? canvas)
    {
        m_carHUDTemplate = display;
        m_canvas = canvas;
    }
    bool m_subscribed;

    public List<CarController>? CarControllerList => CarRoster.Of(this).cars;
    public List<CarHUD> carHUD => m_carHUDList;

    protected override void Awake()
    {
        if (m_canvas == null)
            m_canvas = GetComponentInParent<Canvas>();
        MatchEvents.Of(this).start.Add(InitCarHUD);
        MatchEvents.Of(this).revive.Add(InitCarHUD);
        MatchEvents.Of(this).end.Add(OnLevelEnd);
        m_subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!m_subscribed)
            return;
        MatchEvents.Of(this).start.Remove(InitCarHUD);
        MatchEvents.Of(this).revive.Remove(InitCarHUD);
        MatchEvents.Of(this).end.Remove(OnLevelEnd);
        m_subscribed = false;
    }

    const float EndFade = 0.35f;

    // The displays are a match's: they fade away when it ends, so nothing floats between the end screens' plates.
    void OnLevelEnd(bool _)
    {
        var group = Group();
        runtime.tweens.Kill(group);
        group.DOFade(0f, EndFade).SetUpdate(true).SetTarget(group);
    }

    /// <summary>Size of one display in canvas units (for keeping them apart) and the gap kept between two.</summary>
    public Vector2 m_displaySize = new(190f, 84f);
    public float m_displayGap = 6f;

    readonly List<CarHUD> m_placing = new(8);
    readonly List<Vector2> m_places = new(8);

    /// <summary>Where each display was put this frame, before following: its target nudged clear of the others.</summary>
    public Vector2 PlaceOf(CarHUD hud)
    {
        int i = m_placing.IndexOf(hud);
        return i >= 0 ? m_places[i] : hud.target;
    }

    // After every display has its target: two that would overlap are moved apart, the higher one up above the other.
    protected override void LateUpdate()
    {
        m_placing.Clear();
        m_places.Clear();
        foreach (var hud in m_carHUDList)
            if (hud != null && hud.gameObject.activeInHierarchy && hud.Car != null)
            {
                // A hidden display (its car under the top bar) pushes no other away; it just follows its car.
                if (hud.underTopBar) hud.FollowTo(hud.target, runtime.time.deltaTime);
                else m_placing.Add(hud);
            }
        m_placing.Sort(static (a, b) => a.target.Y.CompareTo(b.target.Y));
        foreach (var hud in m_placing)
            m_places.Add(hud.target);
        float ceiling = m_placing.Count > 0 ? m_placing[0].highestPlace : float.MaxValue;
        KeepApart(m_places, m_displaySize, m_displayGap, ceiling);
        float dt = runtime.time.deltaTime;
        for (int i = 0; i < m_placing.Count; i++)
            m_placing[i].FollowTo(m_places[i], dt);
    }

    /// <summary>
    /// Moves places (sorted from the lowest up) so that no two displays of <paramref name="size"/> overlap: each one
    /// that would overlap a lower one goes up to just above it. Where that would lift one past
    /// <paramref name="ceiling"/> (into the top bar), the column is stacked downwards from the ceiling instead.
    /// </summary>
    public static void KeepApart(List<Vector2> places, Vector2 size, float gap, float ceiling = float.MaxValue)
    {
        StackUp(places, size, gap);
        bool over = false;
        for (int i = 0; i < places.Count; i++)
            if (places[i].Y > ceiling + 0.01f) { places[i] = places[i] with { Y = ceiling }; over = true; }
        if (!over) return;
        // From the top down: each one that overlaps a higher one goes just below it.
        for (int i = places.Count - 2; i >= 0; i--)
        {
            var p = places[i];
            for (int pass = 0; pass < places.Count; pass++)
            {
                bool moved = false;
                for (int j = places.Count - 1; j > i; j--)
                {
                    var q = places[j];
                    if (Overlap(p, q, size, gap))
                    {
                        p.Y = q.Y - size.Y - gap;
                        moved = true;
                    }
                }
                if (!moved) break;
            }
            places[i] = p;
        }
    }

    static bool Overlap(Vector2 p, Vector2 q, Vector2 size, float gap) =>
        MathF.Abs(p.X - q.X) < size.X + gap && p.Y < q.Y + size.Y + gap && p.Y > q.Y - size.Y - gap;

    static void StackUp(List<Vector2> places, Vector2 size, float gap)
    {
        for (int i = 1; i < places.Count; i++)
        {
            var p = places[i];
            for (int pass = 0; pass < places.Count; pass++)
            {
                bool moved = false;
                for (int j = 0; j < i; j++)
                {
                    var q = places[j];
                    if (Overlap(p, q, size, gap))
                    {
                        p.Y = q.Y + size.Y + gap;
                        moved = true;
                    }
                }
                if (!moved) break;
            }
            places[i] = p;
        }
    }

    CanvasGroup Group() => GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();

    public void InitCarHUD()
    {
        var group = Group();
        runtime.tweens.Kill(group);
        group.alpha = 1f;
        var cars = CarControllerList;
        int carCount = cars?.Count ?? 0;
        while (m_carHUDList.Count < carCount)
        {
            var hud = Instantiate(m_carHUDTemplate, transform).GetComponent<CarHUD>();
            if (hud == null)
                break;
            m_carHUDList.Add(hud);
        }
        float scale = m_canvas != null ? m_canvas.scaleFactor : 1f;
        for (int i = 0; i < m_carHUDList.Count; i++)
        {
            var hud = m_carHUDList[i];
            if (i < carCount)
            {
                hud.gameObject.SetActive(true);
                hud.Init(i, scale);
            }
            else
            {
                hud.gameObject.SetActive(false);
                hud.Reset();
            }
        }
    }
}
