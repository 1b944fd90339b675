using System.Collections;
using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// Hands one item to the player, or a sum of coins when there is no item to give. Two callers: the main
/// menu's daily gift (a one-time offer with a plain claim) and the chest room (a rewarded claim with a
/// give-up button that appears after a delay). A tick box equips the item at once on claim. One choice
/// only: claim or give up, then the popup closes.
/// </summary>
public partial class ItemUnlockPopup : AUIPopup
{
    public Color m_modalColor = new(0f, 0f, 0f, 0.72f);
    public Color m_modalClearColor = new(0f, 0f, 0f, 0f);
    public AnimationCurve? m_showCurve;

    Image m_modalImg = null!;
    RectTransform m_mainContainerRectTfm = null!;
    GameObject m_classicTitleGO = null!;
    GameObject m_oneTimeOfferTitleGO = null!;
    Image m_icon = null!;
    /// <summary>The item's name under its icon.</summary>
    Text m_itemNameText = null!;
    GameObject m_softCurrencyContainer = null!;
    CurrencyCounter m_softCounter = null!;
    PushButton m_autoEquipBtn = null!;
    GameObject m_tickAutoEquipGO = null!;
    GameObject m_AutoEquipContainer = null!;
    PushButton m_simpleClaimBtn = null!;
    PushButton m_claimRVBtn = null!;
    PushButton m_loseItBtn = null!;
    GameObject m_loseItContainer = null!;

    /// <summary>Takes the parts its builder made (see <see cref="Build"/>).</summary>
    internal void Init(Parts parts)
    {
        m_modalImg = parts.modal;
        m_mainContainerRectTfm = parts.body;
        m_classicTitleGO = parts.classicTitle;
        m_oneTimeOfferTitleGO = parts.offerTitle;
        m_icon = parts.icon;
        m_itemNameText = parts.itemName;
        m_softCurrencyContainer = parts.coins;
        m_softCounter = parts.coinCounter;
        m_autoEquipBtn = parts.autoEquip;
        m_tickAutoEquipGO = parts.tick;
        m_AutoEquipContainer = parts.autoEquipRow;
        m_simpleClaimBtn = parts.claim;
        m_claimRVBtn = parts.bonusClaim;
        m_loseItBtn = parts.loseIt;
        m_loseItContainer = parts.loseItRow;
        m_blockClickGO = parts.blocker;
    }

    /// <summary>The plain claim.</summary>
    public PushButton claimButton => m_simpleClaimBtn;
    /// <summary>The bonus claim (with the extra choices on).</summary>
    public PushButton bonusClaimButton => m_claimRVBtn;
    /// <summary>The equip-now tick.</summary>
    public PushButton autoEquipButton => m_autoEquipBtn;
    public GameObject autoEquipRow => m_AutoEquipContainer;
    /// <summary>The give-up under the bonus claim.</summary>
    public GameObject loseItRow => m_loseItContainer;

    AUIManager? m_uiManager;
    ClaimType m_claimType;
    int m_unlockableContentId = -1;
    int m_unlockItemType = -1;
    bool m_isOneTimeOffer;
    bool m_autoEquip;
    Tween? m_modalTween, m_bodyTween, m_itemTween;
    Coroutine? m_loseItRoutine;

    /// <summary>Whether the tick (equip on claim) is on.</summary>
    public bool AutoEquip { get => m_autoEquip; set { m_autoEquip = value; m_tickAutoEquipGO.SetActive(value); } }

    /// <summary>True when the popup gives coins instead of an item.</summary>
    public bool givesCoins => m_unlockableContentId < 0;
    public int contentType => m_unlockItemType;
    public int contentIndex => m_unlockableContentId;
    public bool isOneTimeOffer => m_isOneTimeOffer;
    public ClaimType claimType => m_claimType;

    protected override void Awake()
    {
        base.Awake();
        m_autoEquipBtn.onClick += OnClickAutoEquip;
        m_simpleClaimBtn.onClick += GetRewards;
        m_claimRVBtn.onClick += GetRewards;
        m_loseItBtn.onClick += OnClickLoseBtn;
    }

    protected override void OnDestroy()
    {
        m_autoEquipBtn.onClick -= OnClickAutoEquip;
        m_simpleClaimBtn.onClick -= GetRewards;
        m_claimRVBtn.onClick -= GetRewards;
        m_loseItBtn.onClick -= OnClickLoseBtn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ResetToHiddenValue();
        m_loseItBtn.gameObject.SetActive(false);
        // A popup that waited in the queue is only switched on when its turn comes: it shows itself.
        ShowPopup(0f, false);
    }

    public override void ResetToHiddenValue()
    {
        m_modalTween?.Kill();
        m_modalImg.color = m_modalClearColor;
        m_bodyTween?.Kill();
        m_mainContainerRectTfm.localScale = Vector3.Zero;
        m_itemTween?.Kill();
        m_softCurrencyContainer.transform.localScale = Vector3.One;
        m_icon.transform.localScale = Vector3.One;
    }

    /// <summary>Sets the popup up for one item (or coins when <paramref name="_content"/> is none); see the class summary for the two callers.</summary>
    public virtual void Init(ClaimType _popupType, UnlockableContent? _content, AUIManager _uiManager, bool _isOneTimeOffer,
        bool _isRVClaim, bool _showAutoEquip, bool _forceAutoEquip)
    {
        m_uiManager = _uiManager;
        m_claimType = _popupType;
        m_isOneTimeOffer = _isOneTimeOffer;
        m_classicTitleGO.SetActive(!_isOneTimeOffer);
        m_oneTimeOfferTitleGO.SetActive(_isOneTimeOffer);
        var datas = GameSession.Of(this).datas;
        int index = _content != null ? datas.GetContentIndex(_content) : -1;
        if (_content != null && index >= 0)
        {
            m_icon.gameObject.SetActive(true);
            m_icon.sprite = _content.icon;
            m_softCurrencyContainer.SetActive(false);
            m_unlockableContentId = index;
            m_unlockItemType = (int)_content.unlockableContentType;
            m_itemNameText.text = _content.displayName;
        }
        else
        {
            m_icon.gameObject.SetActive(false);
            m_softCurrencyContainer.SetActive(true);
            m_softCounter.SetCurrencyInstant(GameSession.Of(this).config.meta.dailySoftCurrencyGiftValue, "0");
            m_unlockableContentId = -1;
            m_unlockItemType = -1;
            m_itemNameText.text = "COINS";
        }
        m_AutoEquipContainer.SetActive(_showAutoEquip && !givesCoins);
        AutoEquip = _forceAutoEquip;
        bool rewarded = _isRVClaim && GameSession.Of(this).config.application.enableAds;
        m_simpleClaimBtn.gameObject.SetActive(!rewarded);
        m_claimRVBtn.gameObject.SetActive(rewarded);
        m_loseItContainer.SetActive(rewarded);
        NameButtons(_popupType);
        if (m_loseItRoutine != null) { StopCoroutine(m_loseItRoutine); m_loseItRoutine = null; }
        if (rewarded && isActiveAndEnabled)
            m_loseItRoutine = StartCoroutine(ShowLoseItLaterCR(GameSession.Of(this).config.ui.noThankBtnApparitionDelay));
        FocusClaim();
    }

    void NameButtons(ClaimType type)
    {
        string head = "ItemUnlockPopup_" + type;
        m_autoEquipBtn.gameObject.name = head + "Type_autoEquipBtn";
        m_simpleClaimBtn.gameObject.name = head + "Type_SimpleClaimBtn";
        m_claimRVBtn.gameObject.name = head + "Type_ClaimBtn_RV";
        m_loseItBtn.gameObject.name = head + "Type_NoThanksBtn";
    }

    // The give-up button appears after a delay (or at once if the popup went inactive meanwhile).
    IEnumerator ShowLoseItLaterCR(float delay)
    {
        float left = delay;
        while (left > 0f && gameObject.activeInHierarchy)
        {
            yield return null;
            left -= runtime.time.deltaTime;
        }
        m_loseItBtn.gameObject.SetActive(true);
        m_loseItRoutine = null;
    }

    protected override IEnumerator ShowPopupCR(float _delay, bool _instant)
    {
        CanClick = false;
        if (_delay != 0f) yield return new WaitForSeconds(_delay);
        var img = m_modalImg;
        m_modalTween?.Kill();
        m_modalTween = runtime.tweens.To(() => img.color, c => img.color = c, m_modalColor, 0.5f).SetTarget(img);
        m_bodyTween?.Kill();
        var body = m_mainContainerRectTfm;
        var tween = body.DOScale(1f, m_showDuration).SetTarget(body);
        m_bodyTween = m_showCurve != null ? tween.SetEase(m_showCurve) : tween.SetEase(Ease.OutBack);
        CanClick = true;
    }

    void OnClickAutoEquip()
    {
        if (!CanClick) return;
        AutoEquip = !AutoEquip;
    }

    /// <summary>The claim: coins are added, or the item is unlocked (and equipped while the tick is on); then the popup closes.</summary>
    public virtual void GetRewards()
    {
        if (!CanClick) return;
        CanClick = false;
        var datas = GameSession.Of(this).datas;
        // The daily gift is stamped when it is granted, not when it is offered.
        if (m_isOneTimeOffer) datas.UpdateLastDailyGiftDate();
        float closeDelay;
        if (givesCoins)
        {
            Wallet.Of(this).Pay(GameSession.Of(this).config.meta.dailySoftCurrencyGiftValue, SaveUrgency.Soon);
            m_itemTween = m_softCurrencyContainer.transform.DOPunchScale(0.15f, 0.5f, 5, 0.5f).SetTarget(m_softCurrencyContainer);
            closeDelay = GameSession.Of(this).config.ui.defaultCounterGainTimer;
        }
        else
        {
            datas.UnlockContent(m_unlockItemType, m_unlockableContentId);
            if (m_autoEquip) datas.SetCurrentUnlockableContent(m_unlockItemType, m_unlockableContentId);
            m_itemTween = m_icon.transform.DOPunchScale(0.15f, 0.5f, 5, 0.5f).SetTarget(m_icon);
            closeDelay = 1f;
        }
        if (ApplicationManager.isInitialized) ApplicationManager.SaveGameDatasNow();
        Close(closeDelay, false);
    }

    /// <summary>Give up: the item stays locked and the popup closes.</summary>
    public virtual void OnClickLoseBtn()
    {
        if (!CanClick) return;
        CanClick = false;
        Close(0f, false);
    }

    protected override IEnumerator HidePopupCR(float _delay, bool _instant)
    {
        CanClick = false;
        if (_delay != 0f) yield return new WaitForSeconds(_delay);
        var img = m_modalImg;
        m_modalTween?.Kill();
        m_modalTween = runtime.tweens.To(() => img.color, c => img.color = c, m_modalClearColor, m_hideDuration).SetTarget(img);
        m_bodyTween?.Kill();
        m_bodyTween = m_mainContainerRectTfm.DOScale(0f, m_hideDuration).SetEase(Ease.InQuad).SetTarget(m_mainContainerRectTfm);
        yield return hideWait;
        OnHideFinished();
    }

    /// <summary>The claim button shown (the plain or the bonus one) has the focus.</summary>
    public override PushButton? defaultButton => m_simpleClaimBtn.gameObject.activeSelf ? m_simpleClaimBtn : m_claimRVBtn;

    void FocusClaim() => FocusDefaultButton();
}
