using System.Numerics;
using Kestro.Engine;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// Lets the play show through the level label: while the player's car or a garage is under the label on screen,
/// the label fades to <see cref="m_fadedAlpha"/>, and comes back once they have moved away.
/// </summary>
public class LevelLabelFade : Component
{
    /// <summary>The label's area on screen.</summary>
    RectTransform m_area = null!;
    CanvasGroup m_group = null!;
    public float m_fadedAlpha = 0.3f;
    /// <summary>Alpha change per second.</summary>
    public float m_speed = 4f;
    /// <summary>How far around the area (share of its height) a car or garage still counts as under it.</summary>
    public float m_margin = 0.5f;

    readonly Vector3[] m_corners = new Vector3[4];

    /// <summary>Takes the label's area and the group that fades it from the label's builder.</summary>
    internal void Init(RectTransform area, CanvasGroup group)
    {
        m_area = area;
        m_group = group;
    }

    /// <summary>The label's area on screen.</summary>
    public RectTransform area => m_area;
    /// <summary>The group whose alpha fades the label.</summary>
    public CanvasGroup group => m_group;

    /// <summary>True while something of the play is under the label.</summary>
    public bool covering { get; private set; }

    protected override void OnEnable()
    {
        covering = false;
        m_group.alpha = 1f;
    }

    protected override void Update()
    {
        covering = SomethingUnder();
        float target = covering ? m_fadedAlpha : 1f;
        float step = m_speed * runtime.time.unscaledDeltaTime;
        float a = m_group.alpha;
        m_group.alpha = a < target ? MathF.Min(target, a + step) : MathF.Max(target, a - step);
    }

    bool SomethingUnder()
    {
        var cam = Camera.main;
        if (cam == null || GameManager.Of(this) is not { gameState: GameManager.GameState.InGame, level: { } level })
            return false;
        m_area.GetWorldCorners(m_corners);
        float x0 = MathF.Min(m_corners[0].X, m_corners[2].X), x1 = MathF.Max(m_corners[0].X, m_corners[2].X);
        float y0 = MathF.Min(m_corners[0].Y, m_corners[2].Y), y1 = MathF.Max(m_corners[0].Y, m_corners[2].Y);
        float pad = (y1 - y0) * m_margin;
        x0 -= pad; x1 += pad; y0 -= pad; y1 += pad;
        bool Under(Vector3 world)
        {
            var p = cam.WorldToScreenPoint(world);
            return p.Z > 0f && p.X >= x0 && p.X <= x1 && p.Y >= y0 && p.Y <= y1;
        }
        var cars = level.carControllerList;
        if (cars.Count > 0 && cars[0] != null && cars[0].alive && Under(cars[0].transform.position))
            return true;
        foreach (var garage in level.garagesList)
            if (garage != null && Under(garage.transform.position))
                return true;
        return false;
    }
}
