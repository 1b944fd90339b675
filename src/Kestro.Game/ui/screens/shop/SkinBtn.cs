using System.Collections;
using Kestro.Engine;
using Kestro.Scene.MainScene.UI;
using Kestro.UI;

namespace Kestro;

/// <summary>
/// One item button of the shop: the item's icon, the look of an owned item or the marker of how a locked
/// one is obtained, and the equipped item's selector. A click equips an owned item; a locked rewarded item
/// is unlocked at once (no video) with the unlock animation.
/// </summary>
public partial class SkinBtn : Component
{
    PushButton m_pushBtn = null!;
    Image m_iconImage = null!;
    GameObject m_selector = null!;
    /// <summary>The equipped tick on the card's corner, shown with the selector.</summary>
    GameObject m_equippedBadge = null!;
    GameObject m_infoContainer = null!;
    GameObject m_lockContainer = null!;
    GameObject m_rvCache = null!;
    GameObject m_trophyCache = null!;
    GameObject m_missionContainer = null!;
    GameObject m_unlockFx = null!;
    ParticleSystem m_unlockPS = null!;
    AudioSource m_unlockSound = null!;

    /// <summary>Takes the parts its builder made (see <see cref="Template"/>).</summary>
    internal void Init(Parts parts)
    {
        m_pushBtn = parts.button;
        m_iconImage = parts.icon;
        m_selector = parts.selector;
        m_equippedBadge = parts.equippedBadge;
        m_infoContainer = parts.owned;
        m_lockContainer = parts.locked;
        m_rvCache = parts.rewarded;
        m_trophyCache = parts.trophy;
        m_missionContainer = parts.mission;
        m_unlockFx = parts.unlockGlow;
        m_unlockPS = parts.unlockBurst;
        m_unlockSound = parts.unlockSound;
    }

    public PushButton pushButton => m_pushBtn;
    /// <summary>The equipped item's frame.</summary>
    public GameObject selector => m_selector;
    /// <summary>The equipped tick on the card's corner.</summary>
    public GameObject equippedBadge => m_equippedBadge;

    public UnlockableContent? m_content;
    public UnlockableContentType m_type;
    public int m_itemIndex;
    public ClaimType m_claimType;
    public UnlockableContentInstantiationType m_instantiateType;

    /// <summary>The shop that shows the button: its click blocker also holds back keyboard and gamepad presses.</summary>
    public ShopPanel? m_shop;

    AUIManager? m_uiManager;
    bool m_listening;

    /// <summary>True from the start of the unlock animation until clicks are accepted again.</summary>
    public bool isUnlocking { get; private set; }

    GameDatas datas => GameSession.Of(this).datas;

    protected override void Awake()
    {
        ScreenEvents.Of(this).skinButtonsRefresh.Add(Refresh);
    }

    protected override void OnDestroy()
    {
        ScreenEvents.Of(this).skinButtonsRefresh.Remove(Refresh);
        if (m_listening) m_pushBtn.onClick -= OnClickBtn;
        // A button destroyed half-way through its animation must not leave the shop blocked.
        if (isUnlocking) ScreenEvents.Of(this).skinButtonsClickable.Raise(true);
        isUnlocking = false;
    }

    public void SetButtonInfo(UnlockableContent content, AUIManager? uiManager)
    {
        m_uiManager = uiManager;
        m_content = content;
        m_iconImage.sprite = content.icon;
        m_type = content.unlockableContentType;
        var families = GameSession.Of(this).assets.unlockableContentInfoArray;
        int t = (int)m_type;
        m_instantiateType = t >= 0 && t < families.Length ? families[t].unlockableContentInstantiationType : UnlockableContentInstantiationType.ON_CHARACTER;
        m_claimType = content.claimType;
        m_itemIndex = Math.Max(0, datas.GetContentIndex(content));
        m_pushBtn.AdButton = m_claimType == ClaimType.RV;
        if (m_pushBtn.AdButton) m_pushBtn.UpdateIsAdAvailable();
        if (!m_listening)
        {
            m_pushBtn.onClick += OnClickBtn;
            m_listening = true;
        }
        Refresh();
    }

    public bool isUnlocked => datas.IsContentUnlocked((int)m_type, m_itemIndex, m_claimType);
    public bool isEquipped => datas.GetCurrentUnlockableContentIndex((int)m_type) == m_itemIndex;

    public void Refresh()
    {
        if (m_content == null) return;
        bool unlocked = isUnlocked;
        Show(m_infoContainer, unlocked);
        Show(m_lockContainer, !unlocked && m_claimType == ClaimType.Shop);
        Show(m_rvCache, !unlocked && m_claimType == ClaimType.RV);
        Show(m_trophyCache, !unlocked && m_claimType == ClaimType.Tournament);
        Show(m_missionContainer, !unlocked && m_claimType == ClaimType.Mission);
        Show(m_selector, isEquipped);
        Show(m_equippedBadge, isEquipped);
        // A locked item's icon is dimmed, but light enough on the locked card to make out what could be won.
        m_iconImage.color = unlocked ? Color.white : UIPalette.LockedIcon;
    }

    static void Show(GameObject go, bool on)
    {
        if (go.activeSelf != on) go.SetActive(on);
    }

    public void OnClickBtn()
    {
        if (m_content == null || (m_shop != null && !m_shop.CanClick)) return;
        if (m_instantiateType == UnlockableContentInstantiationType.FX && (m_infoContainer.activeSelf || m_rvCache.activeSelf || m_trophyCache.activeSelf))
            ScreenEvents.Of(this).skinFxPicked.Raise();
        if (isUnlocked)
        {
            if (!isEquipped) Equip();
            return;
        }
        if (m_claimType == ClaimType.RV)
        {
            ScreenEvents.Of(this).skinButtonsClickable.Raise(false);
            datas.UnlockContent((int)m_type, m_itemIndex);
            PlayUnlockAnimation();
        }
        // Locked items of the other claim types are won elsewhere.
    }

    void Equip()
    {
        datas.SetCurrentUnlockableContent((int)m_type, m_itemIndex);
        ScreenEvents.Of(this).skinButtonsRefresh.Raise();
    }

    /// <summary>Highlights the button, bursts, equips the item and punches the button; clicks are blocked meanwhile.</summary>
    public void PlayUnlockAnimation()
    {
        isUnlocking = true;
        ScreenEvents.Of(this).skinButtonsClickable.Raise(false);
        StartCoroutine(UnlockCR());
    }

    IEnumerator UnlockCR()
    {
        m_unlockFx.SetActive(true);
        yield return new WaitForSeconds(0.7f);
        m_unlockPS.Play();
        m_unlockSound.Play();
        FXManager.Of(this)?.LaunchVibration(HapticTypes.Success);
        Equip();
        yield return new WaitForSeconds(0.3f);
        transform.DOPunchScale(0.2f, 0.5f, 3, 0.3f).SetTarget(this);
        yield return new WaitForSeconds(0.5f);
        m_unlockFx.SetActive(false);
        yield return null;
        isUnlocking = false;
        ScreenEvents.Of(this).skinButtonsClickable.Raise(true);
    }
}
