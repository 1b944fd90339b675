using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Hands out one <see cref="CarHUD"/> per car of the level at every level start, making more displays when a
/// level has more cars than before and switching off the surplus. Displays are reused from level to level.
/// </summary>
public class CarHUDDistributor : Component
{
    public Template? m_carHUDTemplate;
    public List<CarHUD> m_carHUDList = new();
    public Canvas? m_canvas;
    bool m_subscribed;

    public List<CarController>? CarControllerList => CarRoster.cars;
    public List<CarHUD> carHUD => m_carHUDList;

    protected override void Awake()
    {
        if (m_canvas == null)
            m_canvas = GetComponentInParent<Canvas>();
        GameManager.onLevelStart += InitCarHUD;
        GameManager.onRevive += InitCarHUD;
        GameManager.onLevelEnd += OnLevelEnd;
        m_subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!m_subscribed)
            return;
        GameManager.onLevelStart -= InitCarHUD;
        GameManager.onRevive -= InitCarHUD;
        GameManager.onLevelEnd -= OnLevelEnd;
        m_subscribed = false;
    }

    const float EndFade = 0.35f;

    // The displays are a match's: they fade away when it ends, so nothing floats between the end screens' plates.
    void OnLevelEnd(bool _)
    {
        var group = Group();
        Tweens.Kill(group);
        group.DOFade(0f, EndFade).SetUpdate(true).SetTarget(group);
    }

    CanvasGroup Group() => GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();

    public void InitCarHUD()
    {
        var group = Group();
        Tweens.Kill(group);
        group.alpha = 1f;
        var cars = CarControllerList;
        int carCount = cars?.Count ?? 0;
        while (m_carHUDList.Count < carCount && m_carHUDTemplate != null)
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
