using System.Collections;
using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// The bonus cards after a win: three face-down cards, one to tap. The three rewards are decided at that
/// tap (one small and one big coin amount and one item, or a second big amount when no item is left; the
/// tapped card is the item with the configured chance), the other two turn over, the chosen one comes to
/// the middle to be taken. With advertising on, the other two can be taken afterwards as well; continue
/// (or the last card) leaves for the next level.
/// </summary>
public partial class BonusCardsPanel : AUIPanel
{
    BonusCard[] m_bonusCardArray = [];
    /// <summary>Where a chosen card is shown big (the dimming sits just under the chosen card).</summary>
    RectTransform m_zoomedCardParent = null!;
    Image m_zoomModal = null!;
    /// <summary>The dimming's colour when shown (it fades between this and the same colour with alpha 0).</summary>
    public Color m_zoomModalColor = UIPalette.ZoomVeil;
    CanvasGroup m_zoomBtnCanvasGroup = null!;
    PushButton m_getBtn = null!;
    PushButton m_autoEquipBtn = null!;
    GameObject m_autoEquipTickGO = null!;
    PushButton m_continueBtn = null!;
    Text m_continueText = null!;
    /// <summary>The banner over the cards; it grows from zero height as the panel opens.</summary>
    RectTransform m_bannerMask = null!;
    public float m_bannerHeight = 200f;
    /// <summary>Stars out of the chosen card when it has come to the middle, and again when it is taken.</summary>
    UIBurst m_revealBurst = null!;

    /// <summary>Takes the parts its builder made (see <see cref="Build"/>).</summary>
    internal void Init(Parts parts)
    {
        m_bannerMask = parts.banner;
        m_bonusCardArray = parts.cards;
        m_zoomedCardParent = parts.zoomPoint;
        m_zoomModal = parts.zoomModal;
        m_revealBurst = parts.revealBurst;
        m_zoomBtnCanvasGroup = parts.claimGroup;
        m_getBtn = parts.get;
        m_autoEquipBtn = parts.autoEquip;
        m_autoEquipTickGO = parts.autoEquipTick;
        m_continueBtn = parts.next;
        m_continueText = parts.nextText;
        m_blockClickGO = parts.blocker;
    }

    public IReadOnlyList<BonusCard> cards => m_bonusCardArray;
    public PushButton getButton => m_getBtn;
    public PushButton autoEquipButton => m_autoEquipBtn;
    public PushButton continueButton => m_continueBtn;
    public RectTransform banner => m_bannerMask;
    public RectTransform zoomPoint => m_zoomedCardParent;
    public CanvasGroup claimGroup => m_zoomBtnCanvasGroup;

    BonusCard? m_currentCardSelected;
    UnlockableContent? m_currentItemReward;
    bool m_autoEquip = true;
    bool m_continueShown;
    bool m_decided;
    bool m_subscribed;
    Vector2 m_claimRest;
    Tween? m_bannerTween, m_modalTween, m_claimTween, m_continueTween, m_moveTween;
    Coroutine? m_routine;
    /// <summary>The card brought to the zoom point, until it is taken.</summary>
    BonusCard? m_zoomedCard;

    public BonusCard? currentCardSelected => m_currentCardSelected;
    public UnlockableContent? currentItemReward => m_currentItemReward;
    public bool autoEquip => m_autoEquip;
    public bool continueShown => m_continueShown;
    /// <summary>The rewards are decided (the first card has been tapped).</summary>
    public bool decided => m_decided;
    /// <summary>The chosen card waits in the middle to be taken.</summary>
    public bool claimShown => m_zoomBtnCanvasGroup.gameObject.activeSelf && CanClick;

    protected override void Awake()
    {
        base.Awake();
        ScreenEvents.Of(this).bonusCardRevealed.Add(OnFirstChoiceRevealed);
        ScreenEvents.Of(this).bonusCardAnotherAsked.Add(OnClickGetFreeRV);
        ScreenEvents.Of(this).bonusCardZoomed.Add(OnCardZoomFinished);
        m_getBtn.onClick += OnClickGetBtn;
        m_autoEquipBtn.onClick += OnClickAutoEquip;
        m_continueBtn.onClick += OnClickContinueBtn;
        m_claimRest = m_zoomBtnCanvasGroup.Rect().anchoredPosition;
        m_subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!m_subscribed) return;
        m_subscribed = false;
        ScreenEvents.Of(this).bonusCardRevealed.Remove(OnFirstChoiceRevealed);
        ScreenEvents.Of(this).bonusCardAnotherAsked.Remove(OnClickGetFreeRV);
        ScreenEvents.Of(this).bonusCardZoomed.Remove(OnCardZoomFinished);
        m_getBtn.onClick -= OnClickGetBtn;
        m_autoEquipBtn.onClick -= OnClickAutoEquip;
        m_continueBtn.onClick -= OnClickContinueBtn;
    }

    /// <summary>The back key does not leave the cards.</summary>
    public override bool OnBackAction() => false;

    bool IsMine(BonusCard card) => Array.IndexOf(m_bonusCardArray, card) >= 0;

    public override void ResetToHiddenValue()
    {
        KillTweens();
        m_bannerMask.sizeDelta = new Vector2(m_bannerMask.sizeDelta.X, 0f);
        m_continueShown = false;
        m_continueBtn.gameObject.SetActive(false);
        m_continueText.color = m_continueText.color.WithAlpha(0f);
        m_zoomModal.color = m_zoomModalColor.WithAlpha(0f);
        m_zoomModal.gameObject.SetActive(false);
        m_zoomBtnCanvasGroup.alpha = 0f;
        m_zoomBtnCanvasGroup.gameObject.SetActive(false);
        m_currentCardSelected = null;
        m_currentItemReward = null;
        m_zoomedCard = null;
        m_decided = false;
    }

    // The opening work runs when the panel is shown, so that a panel opened while still switched off
    // (the win panel opens it before its own hide has ended) is set up when it actually appears.
    protected override IEnumerator ShowPanelCR(float delay, bool instant)
    {
        ResetToHiddenValue();
        CanClick = false;
        if (delay != 0f) yield return new WaitForSeconds(delay);
        EndOfLevelFlow.ScreenShown("cards");
        UIManager?.ShowTopCanvas<MoneyTopCanvas>();
        m_bannerTween = m_bannerMask.DOSizeDelta(new Vector2(m_bannerMask.sizeDelta.X, m_bannerHeight), instant ? 0f : 1.5f)
                .SetEase(Ease.OutQuad).SetTarget(this);
        yield return new WaitForSeconds(0.1f);
        foreach (var card in m_bonusCardArray)
        {
            card.SetLoopBounce(true);
            yield return new WaitForSeconds(0.15f);
        }
        OnShowFinished();
    }

    public override PushButton? defaultButton
    {
        get
        {
            if (claimShown) return m_getBtn;
            if (m_continueShown && m_continueBtn.isActiveAndEnabled) return m_continueBtn;
            foreach (var card in m_bonusCardArray)
                if (card.tap is { } b && b.isActiveAndEnabled && !card.isClaimed) return b;
            return null;
        }
    }

    // ---- the deal ----

    /// <summary>The first tap: the three rewards are decided and the cards turn over.</summary>
    public void OnFirstChoiceRevealed(int index)
    {
        if (!CanClick || m_decided || !gameObject.activeInHierarchy || index < 0 || index >= m_bonusCardArray.Length) return;
        CanClick = false;
        SetCardsValue(index);
        m_currentCardSelected = m_bonusCardArray[index];
        m_routine = StartCoroutine(RevealCR(index));
    }

    /// <summary>Decides what each card holds, with <paramref name="index"/> the tapped card (see the class summary).</summary>
    public void SetCardsValue(int index)
    {
        m_decided = true;
        var datas = GameSession.Of(this).datas;
        var item = datas.HasRandomUnlockableContentRemaining() ? datas.SelectRandomUnlockableContent() : null;
        m_currentItemReward = item;
        var deal = Deal(index, item != null, GameSession.Of(this).config.ui);
        for (int i = 0; i < m_bonusCardArray.Length && i < deal.Length; i++)
        {
            if (m_bonusCardArray[i] is not { } card) continue;
            card.rewardType = deal[i].kind;
            card.gemValue = deal[i].value;
            if (deal[i].kind == BonusCard.ECardRewardType.ITEM) card.SetItemIcon(item?.icon, item?.displayName);
        }
    }

    /// <summary>
    /// The three rewards for a tap on <paramref name="chosen"/> (0..2), drawn from the game's random source: the
    /// chosen card is the item with the item chance (big coins when no item is left); otherwise it is big coins
    /// with the big chance, else small coins, the next card (drawn from the other two) the other coin kind and
    /// the last the item. Amounts come uniformly from the small and the big table.
    /// </summary>
    public static (BonusCard.ECardRewardType kind, int value)[] Deal(int chosen, bool itemLeft, UISettings ui)
    {
        var cards = new (BonusCard.ECardRewardType kind, int value)[3];
        var list = new List<int> { 0, 1, 2 };
        (BonusCard.ECardRewardType, int) Small() => (BonusCard.ECardRewardType.SMALL_SOFT, Draw(ui.bonusCardGemSmallRewardAvailableArray));
        (BonusCard.ECardRewardType, int) Big() => (BonusCard.ECardRewardType.BIG_SOFT, Draw(ui.bonusCardGemBigRewardAvailableArray));
        (BonusCard.ECardRewardType, int) Item() => itemLeft ? (BonusCard.ECardRewardType.ITEM, 0) : Big();

        float r = MenuRandom.value;
        if (r <= ui.bonusCardItemDropRate)
        {
            cards[chosen] = Item();
            list.Remove(chosen);
            int k = MenuRandom.Range(0, list.Count);
            cards[list[k]] = Big();
            list.RemoveAt(k);
            cards[list[0]] = Small();
        }
        else
        {
            bool big = MenuRandom.value <= ui.bonusCardGemBestGemDropRate;
            cards[chosen] = big ? Big() : Small();
            list.Remove(chosen);
            int k = MenuRandom.Range(0, list.Count);
            cards[list[k]] = big ? Small() : Big();
            list.RemoveAt(k);
            cards[list[0]] = Item();
        }
        return cards;
    }

    static int Draw(int[] table) => table.Length == 0 ? 0 : table[MenuRandom.Range(0, table.Length)];

    IEnumerator RevealCR(int chosen)
    {
        var selected = m_bonusCardArray[chosen];
        selected?.SetLoopBounce(false);
        selected?.QuickBounce();
        for (int i = 0; i < m_bonusCardArray.Length; i++)
        {
            if (i == chosen || m_bonusCardArray[i] is not { } other) continue;
            yield return new WaitForSeconds(0.15f);
            other.SimpleFlipCard();
        }
        yield return new WaitForSeconds(0.5f);
        if (selected != null)
        {
            BringToZoom(selected);
            selected.FlipAndGetCard();
        }
        m_routine = null;
    }

    /// <summary>Dims the screen under <paramref name="card"/> and slides the card to the middle.</summary>
    void BringToZoom(BonusCard card)
    {
        var modal = m_zoomModal;
        modal.gameObject.SetActive(true);
        // The dimming goes just under the chosen card's slot; the slot goes over the others.
        if (card.slot is { } slot && ReferenceEquals(slot.parent, modal.transform.parent))
        {
            slot.SetAsLastSibling();
            modal.transform.SetSiblingIndex(Math.Max(0, slot.GetSiblingIndex() - 1));
        }
        m_modalTween?.Kill();
        m_modalTween = modal.DOColor(m_zoomModalColor, 0.5f).SetTarget(this);
        m_zoomedCard = card;
        if (card.card is { } rt)
        {
            m_moveTween?.Kill();
            m_moveTween = rt.DOAnchorPos(ZoomPosition(card), 1f).SetEase(Ease.OutQuad).SetTarget(this);
        }
    }

    /// <summary>The card's position (in its slot) that puts it over the zoom point.</summary>
    Vector2 ZoomPosition(BonusCard card)
    {
        if (card.slot is not { } slot) return Vector2.Zero;
        Vector2 target = m_zoomedCardParent.anchoredPosition;
        // The row may be scaled (a wide window shows larger cards): the card moves in the row's own units.
        if (slot.parent is RectTransform row && !ReferenceEquals(row, m_zoomedCardParent.parent))
        {
            var scale = row.localScale;
            target = (target - row.anchoredPosition) / new Vector2(scale.X == 0f ? 1f : scale.X, scale.Y == 0f ? 1f : scale.Y);
        }
        return target - slot.anchoredPosition;
    }

    /// <summary>Where the claim buttons rest (they slide there from above when a card has come up); set by the room's layout.</summary>
    public Vector2 claimRest
    {
        get => m_claimRest;
        set => m_claimRest = value;
    }

    /// <summary>The room was laid out anew (the window changed shape): a card at the zoom point stays on it, its buttons at their new place.</summary>
    public void OnLayoutChanged()
    {
        if (claimShown)
        {
            m_claimTween?.Kill();
            m_zoomBtnCanvasGroup.Rect().anchoredPosition = m_claimRest;
        }
        if (m_zoomedCard is not { card: { } rt } card || card.isClaimed) return;
        m_moveTween?.Kill();
        rt.anchoredPosition = ZoomPosition(card);
        card.TakeZoomScale();
    }

    void OnCardZoomFinished()
    {
        if (m_currentCardSelected == null || !gameObject.activeInHierarchy) return;
        CanClick = true;
        var kind = m_currentCardSelected.rewardType;
        m_revealBurst.Play();
        bool item = kind == BonusCard.ECardRewardType.ITEM;
        m_autoEquipBtn.gameObject.SetActive(item);
        SetAutoEquip(m_autoEquip);
        var group = m_zoomBtnCanvasGroup;
        group.gameObject.SetActive(true);
        group.alpha = 1f;
        var rt = group.Rect();
        rt.anchoredPosition = m_claimRest + new Vector2(0f, 300f);
        m_claimTween?.Kill();
        m_claimTween = rt.DOAnchorPos(m_claimRest, 0.4f).SetEase(Ease.OutQuad).SetTarget(this);
        FocusDefaultButton();
    }

    public void OnClickAutoEquip()
    {
        if (!CanClick) return;
        SetAutoEquip(!m_autoEquip);
    }

    void SetAutoEquip(bool on)
    {
        m_autoEquip = on;
        m_autoEquipTickGO.SetActive(on);
    }

    // ---- taking a card ----

    /// <summary>Takes the card in the middle: its coins are paid, or its item unlocked (and equipped with the tick).</summary>
    public void OnClickGetBtn()
    {
        if (!CanClick || m_currentCardSelected is not { } card || card.isClaimed || !claimShown) return;
        CanClick = false;
        if (card.rewardType == BonusCard.ECardRewardType.ITEM && m_currentItemReward is { } item)
        {
            var datas = GameSession.Of(this).datas;
            datas.UnlockContent(item);
            if (m_autoEquip) datas.SetCurrentUnlockableContent(item);
            if (ApplicationManager.isInitialized) ApplicationManager.SaveGameDatas();
        }
        else RewardRoomScreens.Pay(this, (ulong)Math.Max(0, card.gemValue));
        card.isClaimed = true;
        m_routine = StartCoroutine(TakeCR(card));
    }

    IEnumerator TakeCR(BonusCard card)
    {
        card.QuickBounce();
        m_revealBurst.Play();
        yield return new WaitForSeconds(0.5f);
        var modal = m_zoomModal;
        m_modalTween?.Kill();
        m_modalTween = modal.DOColor(m_zoomModalColor.WithAlpha(0f), 0.5f).SetTarget(this).OnComplete(() => modal.gameObject.SetActive(false));
        var group = m_zoomBtnCanvasGroup;
        m_claimTween?.Kill();
        m_claimTween = group.DOFade(0f, 0.2f).SetTarget(this).OnComplete(() => group.gameObject.SetActive(false));
        if (card.card is { } rt)
        {
            m_moveTween?.Kill();
            m_moveTween = rt.DOAnchorPosY(2200f, 0.6f).SetEase(Ease.InSine).SetTarget(this);
        }
        yield return new WaitForSeconds(0.35f);
        if (!GameSession.Of(this).config.application.enableAds)
        {
            Leave();
            yield break;
        }
        if (!m_continueShown)
        {
            m_bannerTween?.Kill();
            m_bannerTween = m_bannerMask.DOSizeDelta(new Vector2(m_bannerMask.sizeDelta.X, m_bannerHeight + 100f), 0.4f).SetEase(Ease.OutQuad).SetTarget(this);
            foreach (var other in m_bonusCardArray)
            {
                if (ReferenceEquals(other, card) || other.isClaimed) continue;
                other.ShowRVBtn();
                yield return new WaitForSeconds(0.2f);
            }
            yield return new WaitForSeconds(0.2f);
            m_continueShown = true;
            m_continueBtn.gameObject.SetActive(true);
            m_continueTween?.Kill();
            m_continueTween = m_continueText.DOFade(0.7f, 1f).SetEase(Ease.Linear).SetTarget(this);
        }
        m_routine = null;
        if (m_bonusCardArray.All(c => c.isClaimed)) Leave();
        else
        {
            CanClick = true;
            FocusDefaultButton();
        }
    }

    /// <summary>Another card: brought to the middle like the first, and taken with the same button (no video).</summary>
    public void OnClickGetFreeRV(BonusCard card)
    {
        if (!CanClick || !IsMine(card) || card.isClaimed || !gameObject.activeInHierarchy) return;
        m_currentCardSelected = card;
        CanClick = false;
        BringToZoom(card);
        card.ZoomAlreadyFlippedCard();
    }

    public void OnClickContinueBtn()
    {
        if (!CanClick) return;
        Leave();
    }

    void Leave()
    {
        CanClick = false;
        MenuReturn.OpenMainPanelWithFade(this, UIManager, () => MenuReturn.LoadTargetLevel(this));
    }

    void KillTweens()
    {
        if (m_routine != null) { StopCoroutine(m_routine); m_routine = null; }
        m_bannerTween?.Kill();
        m_modalTween?.Kill();
        m_claimTween?.Kill();
        m_continueTween?.Kill();
        m_moveTween?.Kill();
    }
}
