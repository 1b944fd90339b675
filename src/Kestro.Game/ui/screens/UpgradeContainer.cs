using System.Globalization;
using Kestro.Engine;
using Kestro.Helpers;
using Kestro.UI;

namespace Kestro;

/// <summary>
/// One upgrade card of the main menu: the upgrade's current value, a buy button with the price (greyed while
/// the coins fall short), a free button where rewarded upgrades are offered, and a MAX plate once the upgrade
/// has reached its maximum. Idle cards breathe, one after another.
/// </summary>
public class UpgradeContainer : Component
{
    UpgradeType m_upgradeType;
    Text m_upgradeValueTMP = null!;
    RectTransform m_cardParent = null!;
    PushButton m_classicBtn = null!;
    GameObject m_classicBtnGFX = null!;
    PushButton m_rvBtn = null!;
    GameObject m_rvBtnGFX = null!;
    GameObject m_maxReachedGO = null!;
    GameObject m_notEnoughGO = null!;
    Text m_notEnoughPriceTxt = null!;
    public bool m_enableBounceLoop = true;
    public float m_loopDelay;
    /// <summary>The label on the buy button that shows the price.</summary>
    Text m_priceText = null!;
    /// <summary>Shakes the card when it is bought without the coins (raised by the greyed buy button).</summary>
    ShakeRectTfm m_refuseShake = null!;

    /// <summary>
    /// What the card's builder hands it: the upgrade, its value line, the card (punched on a purchase) and its
    /// shake, the buy button with its price label, the free button, the price shown beside the free button, the MAX plate.
    /// </summary>
    internal sealed record Parts(UpgradeType type, Text value, RectTransform card, ShakeRectTfm refuseShake, PushButton buy, GameObject buyGfx, Text price,
        PushButton free, GameObject freeGfx, GameObject notEnough, Text notEnoughPrice, GameObject maxReached);

    internal void Init(Parts parts)
    {
        m_upgradeType = parts.type;
        m_upgradeValueTMP = parts.value;
        m_cardParent = parts.card;
        m_refuseShake = parts.refuseShake;
        m_classicBtn = parts.buy;
        m_classicBtnGFX = parts.buyGfx;
        m_priceText = parts.price;
        m_rvBtn = parts.free;
        m_rvBtnGFX = parts.freeGfx;
        m_notEnoughGO = parts.notEnough;
        m_notEnoughPriceTxt = parts.notEnoughPrice;
        m_maxReachedGO = parts.maxReached;
    }

    public UpgradeType upgradeType => m_upgradeType;
    /// <summary>The upgrade's current value ("HP 60").</summary>
    public Text valueText => m_upgradeValueTMP;
    /// <summary>The buy button, with the price.</summary>
    public PushButton buyButton => m_classicBtn;
    /// <summary>The plate that stands in the buttons' place once the upgrade is at its maximum.</summary>
    public GameObject maxReached => m_maxReachedGO;

    ulong m_currentPrice;
    Tween? m_bounceTween;
    Tween? m_punchTween;
    bool m_subscribed;

    public ulong currentPrice => m_currentPrice;
    /// <summary>True when the coins do not cover the price.</summary>
    public bool isShort { get; private set; }

    protected override void Awake()
    {
        m_classicBtn.onClick += OnClassicClick;
        m_classicBtn.onRefused += OnRefused;
        m_rvBtn.onClick += OnRVClick;
        ItemEvents.Of(this).upgradeApplied.Add(OnUpgradeApplied);
        Wallet.Of(this).coinsChanged.Add(OnSoftChange);
        m_subscribed = true;
    }

    protected override void OnDestroy()
    {
        m_classicBtn.onClick -= OnClassicClick;
        m_classicBtn.onRefused -= OnRefused;
        m_rvBtn.onClick -= OnRVClick;
        if (!m_subscribed) return;
        ItemEvents.Of(this).upgradeApplied.Remove(OnUpgradeApplied);
        Wallet.Of(this).coinsChanged.Remove(OnSoftChange);
        m_subscribed = false;
    }

    protected override void OnEnable()
    {
        m_loopDelay = (int)m_upgradeType * 0.2f;
        StartBounceLoop();
        UpdateBtnStatus();
    }

    protected override void OnDisable()
    {
        m_bounceTween?.Kill();
        m_punchTween?.Kill();
        m_cardParent.localScale = System.Numerics.Vector3.One;
    }

    void OnSoftChange(ulong _) { if (isActiveAndEnabled) UpdateBtnStatus(); }

    /// <summary>A press on the greyed buy button: the card shakes, the coin counter flashes and a short buzz plays.</summary>
    void OnRefused()
    {
        if (!isShort) return;
        m_refuseShake.Shake();
        runtime.scenes.FindObjectOfType<MoneyTopCanvas>()?.m_softCounter?.ShakeFx();
        GameSounds.Play(GameSound.Refused);
    }

    void StartBounceLoop()
    {
        if (!m_enableBounceLoop || m_cardParent == null || GameSession.Of(this).datas.IsUpgradeMaxed(m_upgradeType)) return;
        m_bounceTween?.Kill();
        m_punchTween?.Kill();
        var card = m_cardParent;
        card.localScale = System.Numerics.Vector3.One;
        m_bounceTween = card.DOScale(1.07f, 1.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(m_loopDelay).SetTarget(card);
    }

    /// <summary>Shows the value, the price and the right buttons for the current level and balance.</summary>
    public void UpdateBtnStatus()
    {
        var datas = GameSession.Of(this).datas;
        var app = GameSession.Of(this).config.application;
        m_upgradeValueTMP.text = ValueText(GameSession.Of(this), m_upgradeType);
        m_currentPrice = datas.GetCurrentUpgradePrice(m_upgradeType);
        string price = m_currentPrice.ToString(CultureInfo.InvariantCulture);
        m_notEnoughPriceTxt.text = price;
        bool maxed = datas.IsUpgradeMaxed(m_upgradeType);
        bool rvShown = false;
        if (maxed)
        {
            SetActive(m_classicBtn, false); SetActive(m_classicBtnGFX, false);
            SetActive(m_rvBtn, false); SetActive(m_rvBtnGFX, false);
            m_maxReachedGO.SetActive(true);
            isShort = false;
        }
        else
        {
            m_priceText.text = price;
            isShort = datas.softCurrency < m_currentPrice;
            if (app.enableAds)
            {
                SetActive(m_classicBtn, !isShort); SetActive(m_classicBtnGFX, !isShort);
                SetActive(m_rvBtn, isShort); SetActive(m_rvBtnGFX, isShort);
                rvShown = isShort;
            }
            else
            {
                SetActive(m_classicBtn, true); SetActive(m_classicBtnGFX, true);
                m_classicBtn.isInteractable = !isShort;
                SetActive(m_rvBtn, false); SetActive(m_rvBtnGFX, false);
            }
            m_maxReachedGO.SetActive(false);
        }
        m_notEnoughGO.SetActive(rvShown && GameSession.Of(this).config.ui.alwaysShowUpgradePrice);
    }

    static void SetActive(Component c, bool on) => c.gameObject.SetActive(on);
    static void SetActive(GameObject go, bool on) => go.SetActive(on);

    /// <summary>The card's value text: prefix, value and suffix, each sized as the configuration says.</summary>
    public static string ValueText(GameSession session, UpgradeType type)
    {
        var table = session.config.meta.upgraderConfigArray;
        var c = (int)type < table.Length ? table[(int)type] : null;
        float value = session.datas.GetCurrentUpgradeValue(type);
        var sb = new System.Text.StringBuilder();
        if (c != null) Append(sb, c.displayPrefix, c.prefixSize);
        if (c is { useEngineeringNotation: true })
            sb.Append(MathHelper.ConvertToEngineeringNotation((ulong)Math.Max(0f, value), 3, 3));
        else
        {
            // A table that steps in fractions shows one decimal at least (x1.0, x1.1), whole steps none.
            string format = c != null && MathF.Abs(c.valueIncrease - MathF.Round(c.valueIncrease)) > 1e-4f ? "0.0#" : "0.##";
            sb.Append(value.ToString(format, ApplicationManager.currentCulture ?? CultureInfo.InvariantCulture));
        }
        if (c != null) Append(sb, c.displaySuffix, c.suffixSize);
        return sb.ToString();
    }

    static void Append(System.Text.StringBuilder sb, string part, float size)
    {
        if (string.IsNullOrEmpty(part)) return;
        if (size == -1f) sb.Append(part);
        else sb.Append("<size=").Append(size.ToString(CultureInfo.InvariantCulture)).Append('>').Append(part).Append("</size>");
    }

    void OnClassicClick() => ItemEvents.Of(this).upgradeClicked.Raise(m_upgradeType, false);

    void OnRVClick() => ItemEvents.Of(this).upgradeClicked.Raise(m_upgradeType, true);

    void OnUpgradeApplied(UpgradeType t)
    {
        if (!isActiveAndEnabled) return;
        if (t == m_upgradeType)
        {
            var ps = m_classicBtn.gameObject.activeSelf ? m_classicBtn.ParticleSystem : m_rvBtn.ParticleSystem;
            ps?.Stop(true);
            ps?.Play();
            m_bounceTween?.Kill();
            m_punchTween?.Kill();
            var card = m_cardParent;
            card.localScale = System.Numerics.Vector3.One;
            m_loopDelay = 0f;
            m_punchTween = card.DOPunchScale(0.3f, 0.7f, 5, 0.5f).SetTarget(card).OnComplete(StartBounceLoop);
        }
        UpdateBtnStatus();
    }
}
