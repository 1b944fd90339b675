using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// Points at what the picture does not show: an arrow at the window's edge for each opponent outside the picture (in
/// its colour, with its mark, larger when nearer), and one for the nearest free garage while the player's stack is
/// at least half full and that garage is out of sight (in a tall window, paler ones for the other garages out of
/// sight too). A car or garage under the top bar counts as out of sight.
/// Arrows keep inside a frame clear of the top bar and slide along the edge off the stick and the car displays.
/// Nothing of the game reads them: a run that draws nothing leaves them hidden.
/// </summary>
[VisualOnly]
public partial class EdgeArrows : Component
{
    /// <summary>Canvas units kept free of arrows at the top (the top bar and the key row under it) and round the other edges.</summary>
    public float m_topBand = 420f, m_edgeInset = 70f;
    /// <summary>Canvas units at the top where a car counts as hidden by the top bar (down to the bar's plates' lower edge).</summary>
    public float m_hiddenBand = HiddenBand;
    /// <summary>The default of <see cref="m_hiddenBand"/>; an opponent's display is hidden in the same band (see <see cref="CarHUD.underTopBar"/>).</summary>
    public const float HiddenBand = 345f;
    /// <summary>Arrow size (canvas units) for a target right by the player's car, and far away.</summary>
    public float m_nearSize = 150f, m_farSize = 96f;
    /// <summary>World distances from the player's car over which an arrow shrinks from its near to its far size.</summary>
    public float m_nearDistance = 15f, m_farDistance = 60f;
    /// <summary>Share of the stack's room taken from which the garage arrow shows.</summary>
    public float m_garageFill = 0.5f;

    Canvas? m_canvas;
    RectTransform m_container = null!;
    /// <summary>The stick the arrows keep off while it is held; none in a HUD without one.</summary>
    Joystick? m_stick;
    CarHUDDistributor? m_displays;
    /// <summary>The HUD's scale for the window's shape: the bands, the insets and the arrows grow with the top bar.</summary>
    HUDScale? m_hudScale;

    readonly List<Arrow> m_arrows = new(8);
    readonly List<Rect> m_keepOff = new(10);
    readonly Vector3[] m_corners = new Vector3[4];

    /// <summary>One arrow on screen this frame: what it points at (a car index, or -1 for the garage) and where (canvas units).</summary>
    public readonly record struct Shown(int car, Vector2 position, float size, Garage? garage = null);

    readonly List<Shown> m_shown = new(8);
    /// <summary>The arrows shown this frame.</summary>
    public IReadOnlyList<Shown> shown => m_shown;

    float scale => m_canvas != null && m_canvas.scaleFactor > 0f ? m_canvas.scaleFactor : 1f;
    float hud => m_hudScale != null ? m_hudScale.scale : 1f;
    float topBand => m_topBand * hud;
    float hiddenBand => m_hiddenBand * hud;

    protected override void OnDisable()
    {
        foreach (var a in m_arrows) a.root?.SetActive(false);
        m_shown.Clear();
    }

    protected override void LateUpdate()
    {
        m_shown.Clear();
        int used = 0;
        var cam = Camera.main;
        if (cam != null && GameManager.Of(this) is { gameState: GameManager.GameState.InGame, level: { } level }
            && level.carControllerList is { Count: > 0 } cars && cars[0] is { alive: true } player)
        {
            CollectKeepOff();
            var from = player.transform.position;
            for (int i = 1; i < cars.Count; i++)
            {
                var car = cars[i];
                if (car == null || !car.alive) continue;
                if (Place(cam, car.transform.position, from, used, CarColour(car.colorIndex), MarkSprite(car.colorIndex), car.index))
                    used++;
            }
            var wanted = player.ScrapStack is { } stack && StackShare(stack) >= m_garageFill ? NearestFreeGarage(level, from) : null;
            // In a tall window every garage out of the picture has its arrow (the sides are the first to go); the
            // garage to head for stands out, the others are smaller and paler.
            bool tall = runtime.screen.width < runtime.screen.height;
            foreach (var garage in level.garagesList)
            {
                if (garage == null || !garage.gameObject.activeInHierarchy) continue;
                bool isWanted = ReferenceEquals(garage, wanted);
                if (!isWanted && !tall) continue;
                var colour = isWanted ? UIPalette.GarageArrow : UIPalette.GarageArrow.WithAlpha(0.6f);
                if (Place(cam, garage.transform.position, from, used, colour, GarageSprite(), -1, garage, isWanted ? 1f : 0.75f))
                    used++;
            }
        }
        for (int i = used; i < m_arrows.Count; i++)
            m_arrows[i].root?.SetActive(false);
    }

    /// <summary>How full the stack is: its pieces against the most it carries (1 once it has refused one).</summary>
    static float StackShare(ScrapStack stack)
    {
        int limit = GameSession.Of(stack).config.game.scrapStackingLimit;
        return stack.isFull || limit <= 0 ? 1f : stack.count / (float)limit;
    }

    static Garage? NearestFreeGarage(Level level, Vector3 from)
    {
        Garage? best = null;
        float bestD = float.MaxValue;
        foreach (var g in level.garagesList)
        {
            if (g == null || g.isOccupied || !g.gameObject.activeInHierarchy) continue;
            float d = Vector3.DistanceSquared(g.transform.position, from);
            if (d < bestD) { bestD = d; best = g; }
        }
        return best;
    }

    /// <summary>
    /// The play's part of the screen in canvas units: the window less the top band (x0, y0, x1, y1).
    /// </summary>
    (float x0, float y0, float x1, float y1) Visible()
    {
        float s = scale;
        var insets = UILayout.safeInsets;
        return (insets.X, insets.Y, runtime.screen.width / s - insets.Z, runtime.screen.height / s - insets.W - topBand);
    }

    // Shows arrow number `slot` for a target at `world` when it is out of sight; false when it is in sight.
    bool Place(Camera cam, Vector3 world, Vector3 player, int slot, Color colour, Sprite mark, int car, Garage? garage = null, float sizeShare = 1f)
    {
        float s = scale;
        var sp = cam.WorldToScreenPoint(world);
        var p = new Vector2(sp.X, sp.Y) / s;
        var (x0, y0, x1, y1) = Visible();
        bool behind = sp.Z <= 0f;
        if (!behind && p.X >= x0 && p.X <= x1 && p.Y >= y0 && p.Y <= y1 + topBand - hiddenBand)
            return false;
        var centre = new Vector2((x0 + x1) / 2f, (y0 + y1) / 2f);
        var dir = behind ? centre - p : p - centre;
        if (dir.LengthSquared() < 1e-6f) dir = new Vector2(0f, -1f);
        dir = Vector2.Normalize(dir);

        float near = Math.Clamp((Vector3.Distance(world, player) - m_nearDistance) / MathF.Max(1f, m_farDistance - m_nearDistance), 0f, 1f);
        float size = Mathf.Lerp(m_nearSize, m_farSize, near) * sizeShare * hud;
        float half = size / 2f;
        // The frame the arrows stand in: inside the play's part, the arrow whole.
        float inset = m_edgeInset * hud;
        float fx0 = x0 + inset + half, fx1 = x1 - inset - half;
        float fy0 = y0 + inset + half, fy1 = y1 - half - 10f;
        if (fx0 > fx1) fx0 = fx1 = (x0 + x1) / 2f;
        if (fy0 > fy1) fy0 = fy1 = (y0 + y1) / 2f;
        var at = OnFrame(centre, dir, fx0, fy0, fx1, fy1);
        at = SlideOff(at, half, fx0, fy0, fx1, fy1);

        var arrow = ArrowAt(slot);
        arrow.root!.SetActive(true);
        var rt = arrow.root.Rect();
        rt.anchoredPosition = at;
        rt.sizeDelta = new Vector2(size, size);
        float angle = MathF.Atan2(dir.Y, dir.X) * Mathf.Rad2Deg;
        arrow.pointer!.rectTransform.localRotation = MathX.Euler(0f, 0f, angle - 90f);
        arrow.pointer.color = colour;
        arrow.mark!.sprite = mark;
        m_shown.Add(new Shown(car, at, size, garage));
        return true;
    }

    /// <summary>Where the ray from <paramref name="centre"/> along <paramref name="dir"/> leaves the frame.</summary>
    public static Vector2 OnFrame(Vector2 centre, Vector2 dir, float x0, float y0, float x1, float y1)
    {
        float t = float.MaxValue;
        if (dir.X > 1e-6f) t = MathF.Min(t, (x1 - centre.X) / dir.X);
        else if (dir.X < -1e-6f) t = MathF.Min(t, (x0 - centre.X) / dir.X);
        if (dir.Y > 1e-6f) t = MathF.Min(t, (y1 - centre.Y) / dir.Y);
        else if (dir.Y < -1e-6f) t = MathF.Min(t, (y0 - centre.Y) / dir.Y);
        if (t == float.MaxValue || t < 0f) t = 0f;
        var p = centre + dir * t;
        return new Vector2(Math.Clamp(p.X, x0, x1), Math.Clamp(p.Y, y0, y1));
    }

    // The stick and the car displays, in canvas units, to keep the arrows off.
    void CollectKeepOff()
    {
        m_keepOff.Clear();
        float s = scale;
        if (m_stick != null && m_stick.enabled && m_stick.isPressed && m_stick.background is { } ring && ring.gameObject.activeInHierarchy)
            m_keepOff.Add(ScreenRect(ring, s));
        if (m_displays != null)
            foreach (var hud in m_displays.carHUD)
                if (hud != null && hud.gameObject.activeInHierarchy && hud.Car != null && !hud.underTopBar)
                    m_keepOff.Add(ScreenRect(hud.container.Rect(), s));
    }

    Rect ScreenRect(RectTransform rt, float s)
    {
        rt.GetWorldCorners(m_corners);
        float xa = MathF.Min(m_corners[0].X, m_corners[2].X), xb = MathF.Max(m_corners[0].X, m_corners[2].X);
        float ya = MathF.Min(m_corners[0].Y, m_corners[2].Y), yb = MathF.Max(m_corners[0].Y, m_corners[2].Y);
        return new Rect(xa / s, ya / s, (xb - xa) / s, (yb - ya) / s);
    }

    // Moves an arrow along its edge until it clears every kept-off rectangle (a few tries each way).
    Vector2 SlideOff(Vector2 at, float half, float x0, float y0, float x1, float y1)
    {
        bool onSide = MathF.Abs(at.X - x0) < 0.5f || MathF.Abs(at.X - x1) < 0.5f;
        for (int tries = 0; tries < 8; tries++)
        {
            Rect? hit = null;
            foreach (var r in m_keepOff)
                if (at.X + half > r.xMin && at.X - half < r.xMax && at.Y + half > r.yMin && at.Y - half < r.yMax) { hit = r; break; }
            if (hit is not { } h) return at;
            if (onSide)
            {
                float up = h.yMax + half + 4f, down = h.yMin - half - 4f;
                at.Y = (MathF.Abs(up - at.Y) <= MathF.Abs(at.Y - down) && up <= y1) || down < y0 ? MathF.Min(up, y1) : down;
            }
            else
            {
                float right = h.xMax + half + 4f, left = h.xMin - half - 4f;
                at.X = (MathF.Abs(right - at.X) <= MathF.Abs(at.X - left) && right <= x1) || left < x0 ? MathF.Min(right, x1) : left;
            }
        }
        return at;
    }
}
