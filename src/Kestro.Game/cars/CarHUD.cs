using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro;

/// <summary>
/// The small display that floats over a car: a two-layer health bar (the front drops at once, the back
/// follows two seconds later) and, when the template has one, the car's garage gauge with its weapon level.
/// Assigned to a car by the <see cref="CarHUDDistributor"/> at every level start.
/// </summary>
public class CarHUD : Component
{
    /// <summary>Seconds the back layer waits after a hit before it drains.</summary>
    public const float RedPartDelay = 2f;
    public const float RedPartDuration = 0.5f;
    /// <summary>How fast the display catches up with its car (share of the gap per second).</summary>
    public const float FollowSpeed = 18f;

    /// <summary>
    /// Canvas units at the top of the screen kept clear of displays: the game panel's top bar (home button, level
    /// number, coins) under the safe area's top edge, down to the home button's lower edge (345) and a little
    /// more. A car near the top edge has its display pushed down under it.
    /// </summary>
    public static readonly float topKeepOut = 360f;

    /// <summary>How far above its car's point the display reaches (canvas units), for the keep-out.</summary>
    public float m_topReach;
    /// <summary>How far the "YOU" pointer reaches above the display (canvas units, before the HUD's scale).</summary>
    public float m_youReach;
    /// <summary>The pointer's label (over the arrow, or under it when the pointer stands under the car).</summary>
    RectTransform m_youLabel = null!;
    /// <summary>The pointer stands under the car, pointing up: there is no room for it above the display.</summary>
    public bool youMarkerBelow { get; private set; }
    // Canvas units from the car's centre up to the top of its picture.
    float m_pictureRise;
    /// <summary>Half the display's width (canvas units): a car on screen near a side edge keeps its display whole.</summary>
    public float m_halfWidth;
    RectTransform m_rectTransform = null!;
    MoveAndFadeRectTransform m_moveAndFadeContainer = null!;
    Image m_lifeGaugeGreenPartImg = null!;
    Image m_lifeGaugeRedPartImg = null!;
    GarageGauge m_garageGauge = null!;
    public Tween? m_redPartTweener;
    public int m_carIndex = -1;
    public float m_scaleFactor = 1f;
    public Vector2 m_tempPos;

    /// <summary>The frame that marks the player's own display (shown on the player's only).</summary>
    GameObject m_playerFrame = null!;
    /// <summary>The "YOU" pointer over the player's car, shown for a while at the start and after a revive.</summary>
    MoveAndFadeRectTransform m_youMarker = null!;
    /// <summary>The pointer's arrow, in the player's car colour.</summary>
    Image m_youArrow = null!;

    /// <summary>
    /// What the display's builder hands it: its own rectangle, the container that slides and fades, the player's
    /// frame, the "YOU" pointer with its arrow and label, the health bar's red and green layers, the garage gauge.
    /// </summary>
    internal sealed record Parts(RectTransform rect, MoveAndFadeRectTransform container, GameObject playerFrame, MoveAndFadeRectTransform youMarker,
        Image youArrow, RectTransform youLabel, Image healthRed, Image healthGreen, GarageGauge garageGauge);

    internal void Init(Parts parts)
    {
        m_rectTransform = parts.rect;
        m_moveAndFadeContainer = parts.container;
        m_playerFrame = parts.playerFrame;
        m_youMarker = parts.youMarker;
        m_youArrow = parts.youArrow;
        m_youLabel = parts.youLabel;
        m_lifeGaugeRedPartImg = parts.healthRed;
        m_lifeGaugeGreenPartImg = parts.healthGreen;
        m_garageGauge = parts.garageGauge;
    }

    /// <summary>The display's own rectangle, placed over its car.</summary>
    public RectTransform rect => m_rectTransform;
    /// <summary>The display's body, which slides and fades in and out.</summary>
    public MoveAndFadeRectTransform container => m_moveAndFadeContainer;
    public Image healthGreen => m_lifeGaugeGreenPartImg;
    public Image healthRed => m_lifeGaugeRedPartImg;
    public GarageGauge garageGauge => m_garageGauge;
    /// <summary>The frame that marks the player's own display.</summary>
    public GameObject playerFrame => m_playerFrame;
    /// <summary>The "YOU" pointer's arrow and label.</summary>
    public Image youArrow => m_youArrow;
    public RectTransform youLabel => m_youLabel;
    /// <summary>Seconds the "YOU" pointer stays.</summary>
    public float m_youMarkerDuration = 3f;
    float m_youMarkerUntil = -1f;

    /// <summary>Where the display wants to be this frame (canvas units, before its neighbours nudge it).</summary>
    public Vector2 target { get; private set; }
    /// <summary>The car's picture, in the car's own space: its visible parts other than the scrap it carries.</summary>
    Bounds m_carBox;
    bool m_carBoxKnown;

    CarController? m_subscribed;
    Func<float>? m_getRed;
    Action<float>? m_setRed;

    public CarController? Car { get; private set; }

    /// <summary>
    /// An opponent's car is under the top bar (or past the window's top edge): its edge arrow points at it, so its
    /// display, which would stand pushed down under the bar, is hidden meanwhile.
    /// </summary>
    public bool underTopBar { get; private set; }

    protected override void Awake()
    {
        m_getRed = () => m_lifeGaugeRedPartImg.fillAmount;
        m_setRed = v => m_lifeGaugeRedPartImg.fillAmount = v;
    }

    /// <summary>Assigns the display to car <paramref name="_carIndex"/> of the live level's list.</summary>
    public void Init(int _carIndex, float _scaleFactor)
    {
        m_carIndex = _carIndex;
        m_scaleFactor = _scaleFactor;
        var cars = CarRoster.Of(this).cars;
        Car = cars != null && (uint)_carIndex < (uint)cars.Count ? cars[_carIndex] : null;
        KillRedTween();
        // The car's health as it stands: full at a level's start, whatever the match left it after a revive.
        float health = Car != null && Car.maxHP > 0f ? Math.Clamp(Car.currentHP / Car.maxHP, 0f, 1f) : 1f;
        SetFill(m_lifeGaugeGreenPartImg, health);
        SetFill(m_lifeGaugeRedPartImg, health);
        m_moveAndFadeContainer.SetVisible(true, false);
        underTopBar = false;
        // The "YOU" pointer reads as large as the HUD round it.
        if (m_youMarker.m_rectTfm is { } you)
            you.localScale = new Vector3(hudScale, hudScale, 1f);
        Unsubscribe();
        if (Car == null)
            return;
        Car.onHPUpdatedAction += UpdateLifeGauge;
        Car.onWeaponLevelUpAction += OnCarLevelUp;
        m_subscribed = Car;
        m_garageGauge.InitGauge(Car);
        MeasureCar();
        bool player = _carIndex == 0;
        m_playerFrame.SetActive(player);
        if (player)
        {
            // The player's display is drawn over the others.
            transform.SetAsLastSibling();
            var colours = GameSession.Of(this).assets.color;
            if (colours.Length > 0)
                m_youArrow.color = colours[CarController.ColorIndexOf(Car.colorIndex, colours.Length)];
            ShowYouMarker();
        }
        else
        {
            m_youMarkerUntil = -1f;
            m_youMarker.SetVisible(false, true);
        }
        target = KeptOutOfTheTopBar(GetAnchorPos(Car.transform));
        m_rectTransform.anchoredPosition = target;
    }

    /// <summary>Shows the "YOU" pointer for <see cref="m_youMarkerDuration"/> seconds.</summary>
    public void ShowYouMarker()
    {
        m_youMarkerUntil = runtime.time.time + m_youMarkerDuration;
        m_youMarker.SetVisible(true, false);
    }

    public bool youMarkerShown => m_youMarkerUntil >= 0f;

    void OnCarLevelUp(int _) => MeasureCar();

    /// <summary>Takes the measure of the car's picture (a new body or weapon changes it).</summary>
    // The car's renderers while it is measured (kept: the car is measured again at every weapon level).
    readonly List<MeshRenderer> m_measured = new();

    void MeasureCar()
    {
        m_carBoxKnown = false;
        if (Car == null) return;
        var toCar = Car.transform.worldToLocalMatrix;
        var stack = Car.ScrapStack != null ? Car.ScrapStack.transform : null;
        Car.gameObject.GetComponentsInChildren(m_measured);
        foreach (var r in m_measured)
        {
            if (!r.enabled || (stack != null && r.transform.IsChildOf(stack))) continue;
            var local = r.localBounds;
            if (local.extents == Vector3.Zero) continue;
            var b = local.Transformed(r.transform.localToWorldMatrix * toCar);
            if (!m_carBoxKnown) m_carBox = b;
            else m_carBox.Encapsulate(b);
            m_carBoxKnown = true;
        }
        m_measured.Clear();
    }

    /// <summary>Unassigns the display.</summary>
    public void Reset()
    {
        m_carIndex = -1;
        Unsubscribe();
        Car = null;
        KillRedTween();
        SetFill(m_lifeGaugeGreenPartImg, 0f);
        SetFill(m_lifeGaugeRedPartImg, 0f);
        m_moveAndFadeContainer.SetVisible(false, true);
    }

    /// <summary>Hit points changed to <paramref name="_ratio"/> of the maximum.</summary>
    public void UpdateLifeGauge(float _ratio)
    {
        // One tween per display, played again for every hit.
        if (m_redPartTweener is ValueTween<float> { IsActive: true } red)
            red.PlayAgain(_ratio, RedPartDuration);
        else
            m_redPartTweener = runtime.tweens.To(m_getRed!, m_setRed!, _ratio, RedPartDuration)
                .SetDelay(RedPartDelay).SetEase(Ease.OutQuad).SetTarget(this).SetAutoKill(false);
        SetFill(m_lifeGaugeGreenPartImg, _ratio);
        if (_ratio <= 0f)
            m_moveAndFadeContainer.SetVisible(false, false);
    }

    /// <summary>
    /// Where the display stands for <paramref name="_target"/>, in canvas units: above the middle of the car, at the
    /// top of its picture on screen (the highest of its top corners); the undivided point is kept in <see cref="m_tempPos"/>.
    /// </summary>
    public Vector2 GetAnchorPos(Transform _target)
    {
        var cam = Camera.main;
        if (cam == null)
            return m_tempPos / (m_scaleFactor > 0f ? m_scaleFactor : 1f);
        var p = cam.WorldToScreenPoint(_target.position);
        float top = p.Y;
        if (m_carBoxKnown && Car != null && ReferenceEquals(_target, Car.transform))
        {
            var min = m_carBox.min;
            var max = m_carBox.max;
            for (int i = 0; i < 4; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? min.X : max.X, max.Y, (i & 2) == 0 ? min.Z : max.Z);
                var q = cam.WorldToScreenPoint(_target.TransformPoint(corner));
                if (q.Z > 0f) top = MathF.Max(top, q.Y);
            }
        }
        // A tall stack of scrap stands above the car's body: the display keeps clear of its top.
        if (Car != null && ReferenceEquals(_target, Car.transform) && Car.ScrapStack is { count: > 0 } stack)
            foreach (var scrap in stack.m_scraptList)
            {
                if (scrap == null || scrap.meshRenderer is not { enabled: true } r) continue;
                var b = r.bounds;
                for (int i = 0; i < 4; i++)
                {
                    var corner = new Vector3((i & 1) == 0 ? b.min.X : b.max.X, b.max.Y, (i & 2) == 0 ? b.min.Z : b.max.Z);
                    var q = cam.WorldToScreenPoint(corner);
                    if (q.Z > 0f) top = MathF.Max(top, q.Y);
                }
            }
        m_tempPos = new Vector2(p.X, top);
        m_pictureRise = (top - p.Y) / (m_scaleFactor > 0f ? m_scaleFactor : 1f);
        return m_tempPos / (m_scaleFactor > 0f ? m_scaleFactor : 1f);
    }

    /// <summary>Moves the display towards <paramref name="place"/> (its target once the neighbours have been kept apart).</summary>
    public void FollowTo(Vector2 place, float dt)
    {
        m_rectTransform.anchoredPosition = Vector2.Lerp(m_rectTransform.anchoredPosition, place, Math.Clamp(dt * FollowSpeed, 0f, 1f));
    }

    protected override void Update()
    {
        // The display goes with its car: a wreck, or a car taken away with its level (back to the menu).
        if (Car == null || !Car.alive)
        {
            Unsubscribe();
            Car = null;
            gameObject.SetActive(false);
            return;
        }
        // Where the display stands on screen matters only to a picture: a run that draws nothing skips it.
        if (Application.isBatchMode) return;
        target = KeptOutOfTheTopBar(GetAnchorPos(Car.transform));
        bool under = IsUnderTopBar();
        if (under != underTopBar)
        {
            underTopBar = under;
            m_moveAndFadeContainer.SetVisible(!under, false);
        }
        if (m_youMarkerUntil >= 0f && runtime.time.time >= m_youMarkerUntil)
        {
            m_youMarkerUntil = -1f;
            m_youMarker.SetVisible(false, false);
        }
        if (m_youMarkerUntil >= 0f) PlaceYouMarker();
    }

    /// <summary>
    /// The display's place, lowered where it would reach into the top bar, and moved in from a side edge while
    /// its car is on screen (a car gone past the edge takes its display with it).
    /// </summary>
    /// <summary>The highest place the display may take: its top edge just under the top bar.</summary>
    public float highestPlace => canvasHeight - topKeepOut * hudScale - UILayout.safeInsets.W - m_topReach;

    float canvasHeight => runtime.screen.height / (m_scaleFactor > 0f ? m_scaleFactor : 1f);

    /// <summary>The match HUD's scale for the window's shape (its top bar is that much taller in canvas units).</summary>
    float hudScale => Kestro.Scene.MainScene.UI.HUDScale.ScaleFor(new Vector2(runtime.screen.width, runtime.screen.height) / (m_scaleFactor > 0f ? m_scaleFactor : 1f));

    // Over the display while there is room under the top bar; else under the car, pointing up.
    void PlaceYouMarker()
    {
        if (m_youMarker.m_rectTfm is not { } you) return;
        float k = MathF.Max(0.01f, you.localScale.Y);
        float ceiling = canvasHeight - topKeepOut * hudScale - UILayout.safeInsets.W;
        // Decided on where the display is bound for, with a little hysteresis so that it does not flicker.
        float reach = target.Y + m_topReach + m_youReach * k;
        bool below = youMarkerBelow ? reach > ceiling - 20f : reach > ceiling;
        youMarkerBelow = below;
        var arrow = m_youArrow.rectTransform;
        float arrowHeight = arrow.sizeDelta.Y;
        if (!below)
        {
            arrow.anchoredPosition = Vector2.Zero;
            arrow.localScale = Vector3.One;
            m_youLabel.anchoredPosition = Vector2.Zero;
            return;
        }
        // In the pointer's own units, from its bottom edge: the arrow's tip just under the car's picture.
        float bottomOfPicture = -2f * MathF.Max(0f, m_pictureRise) - (m_youReach - you.sizeDelta.Y);
        float tip = (bottomOfPicture - (m_topReach + m_youReach - you.sizeDelta.Y)) / k;
        arrow.anchoredPosition = new Vector2(0f, tip);
        arrow.localScale = new Vector3(1f, -1f, 1f);
        m_youLabel.anchoredPosition = new Vector2(0f, tip - arrowHeight - you.sizeDelta.Y);
    }

    // The same test the edge arrows make: an opponent's centre in the band the top bar covers, the player's car on the road.
    bool IsUnderTopBar()
    {
        if (Car == null || m_carIndex == 0 || Camera.main is not { } cam) return false;
        if (CarRoster.Of(this).cars is not { Count: > 0 } cars || cars[0] is not { alive: true }) return false;
        var sp = cam.WorldToScreenPoint(Car.transform.position);
        if (sp.Z <= 0f) return false;
        float y = sp.Y / (m_scaleFactor > 0f ? m_scaleFactor : 1f);
        return y > canvasHeight - UILayout.safeInsets.W - Kestro.Scene.MainScene.UI.EdgeArrows.HiddenBand * hudScale;
    }

    Vector2 KeptOutOfTheTopBar(Vector2 p)
    {
        float scale = m_scaleFactor > 0f ? m_scaleFactor : 1f;
        float top = highestPlace;
        if (p.Y > top)
            p.Y = top;
        float width = runtime.screen.width / scale;
        float left = UILayout.safeInsets.X + m_halfWidth, right = width - UILayout.safeInsets.Z - m_halfWidth;
        if (p.X >= 0f && p.X <= width && left < right)
            p.X = Math.Clamp(p.X, left, right);
        return p;
    }

    void Unsubscribe()
    {
        if (m_subscribed != null)
        {
            m_subscribed.onHPUpdatedAction -= UpdateLifeGauge;
            m_subscribed.onWeaponLevelUpAction -= OnCarLevelUp;
        }
        m_subscribed = null;
    }

    // Stopped where it stands and kept for the next hit.
    void KillRedTween() => m_redPartTweener?.Pause();

    static void SetFill(Image? img, float v)
    {
        if (img != null)
            img.fillAmount = v;
    }

    protected override void OnDestroy() => Unsubscribe();
}
