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
public class SkinBtn : Component
{
    public PushButton? m_pushBtn;
    public Image? m_iconImage;
    public GameObject? m_selector;
    /// <summary>The equipped tick on the card's corner, shown with the selector.</summary>
    public GameObject? m_equippedBadge;
    public GameObject? m_infoContainer;
    public GameObject? m_lockContainer;
    public GameObject? m_rvCache;
    public GameObject? m_trophyCache;
    public GameObject? m_missionContainer;
    public GameObject? m_unlockFx;
    public ParticleSystem? m_unlockPS;
    public AudioSource? m_unlockSound;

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

    static GameDatas datas => UIContext.datas;

    protected override void Awake()
    {
        ScreenEvents.Of(this).skinButtonsRefresh.Add(Refresh);
    }

    protected override void OnDestroy()
    {
        ScreenEvents.Of(this).skinButtonsRefresh.Remove(Refresh);
        if (m_listening && m_pushBtn != null) m_pushBtn.onClick -= OnClickBtn;
        // A button destroyed half-way through its animation must not leave the shop blocked.
        if (isUnlocking) ScreenEvents.Of(this).skinButtonsClickable.Raise(true);
        isUnlocking = false;
    }

    public void SetButtonInfo(UnlockableContent content, AUIManager? uiManager)
    {
        m_uiManager = uiManager;
        m_content = content;
        if (m_iconImage != null) m_iconImage.sprite = content.icon;
        m_type = content.unlockableContentType;
        var families = UIContext.assets.unlockableContentInfoArray;
        int t = (int)m_type;
        m_instantiateType = t >= 0 && t < families.Length ? families[t].unlockableContentInstantiationType : UnlockableContentInstantiationType.ON_CHARACTER;
        m_claimType = content.claimType;
        m_itemIndex = Math.Max(0, datas.GetContentIndex(content));
        if (m_pushBtn != null)
        {
            m_pushBtn.AdButton = m_claimType == ClaimType.RV;
            if (m_pushBtn.AdButton) m_pushBtn.UpdateIsAdAvailable();
            if (!m_listening)
            {
                m_pushBtn.onClick += OnClickBtn;
                m_listening = true;
            }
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
        if (m_iconImage != null) m_iconImage.color = unlocked ? Color.white : LockedTint;
    }

    public static readonly Color LockedTint = new(0.62f, 0.66f, 0.74f, 0.9f);

    static void Show(GameObject? go, bool on)
    {
        if (go != null && go.activeSelf != on) go.SetActive(on);
    }

    public void OnClickBtn()
    {
        if (m_content == null || (m_shop != null && !m_shop.CanClick)) return;
        if (m_instantiateType == UnlockableContentInstantiationType.FX && (Active(m_infoContainer) || Active(m_rvCache) || Active(m_trophyCache)))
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

    static bool Active(GameObject? go) => go != null && go.activeSelf;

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
        if (m_unlockFx != null) m_unlockFx.SetActive(true);
        yield return new WaitForSeconds(0.7f);
        if (m_unlockPS != null) m_unlockPS.Play();
        if (m_unlockSound != null) m_unlockSound.Play();
        FXManager.Instance?.LaunchVibration(HapticTypes.Success);
        Equip();
        yield return new WaitForSeconds(0.3f);
        transform.DOPunchScale(0.2f, 0.5f, 3, 0.3f).SetTarget(this);
        yield return new WaitForSeconds(0.5f);
        if (m_unlockFx != null) m_unlockFx.SetActive(false);
        yield return null;
        isUnlocking = false;
        ScreenEvents.Of(this).skinButtonsClickable.Raise(true);
    }
}
