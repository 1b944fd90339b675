using System.Collections;
using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// The chest room, opened after a win with three keys: nine closed chests, one of them holding the best
/// prize (an item not owned yet, or the largest coin amount of the table) and the others distinct coin
/// amounts. Each key opens one chest; the stored keys are spent with the first one. With advertising on,
/// three more keys can be taken once; then the room leaves for the next level.
/// </summary>
public partial class ChestRoomPanel : AUIPanel
{
    public enum RewardType { NONE = 0, ITEM = 1, SOFTCURRENCY = 2 }

    /// <summary>Chests in the room; the best chest's draw assumes this many.</summary>
    public const int ChestCount = GameConfig.ChestRoomChestCount;
    /// <summary>Keys a visit starts with (and that the extra-keys offer gives).</summary>
    public const int KeysPerSet = 3;

    ChestBehaviour[] m_chestBehaviours = [];
    ChestIntroKey[] m_introKeyArray = [];
    CanvasGroup m_introGroup = null!;
    RectTransform[] m_keyRectTfmArray = [];
    PushButton m_rewardedKeysButton = null!;
    PushButton m_noThanksBtn = null!;

    /// <summary>The banner over the chests; it grows from zero height when the room has opened.</summary>
    RectTransform m_chestBanner = null!;
    /// <summary>The banner's full height, grown to when the room has opened.</summary>
    public float m_chestBannerHeight = 170f;
    /// <summary>The best-prize banner: coin amount or item icon, and a check mark once found.</summary>
    MoveAndFadeRectTransform m_bestRewardContainer = null!;
    Text m_bestRewardCoinsText = null!;
    GameObject m_bestRewardCoinsGO = null!;
    Image m_bestRewardItemImg = null!;
    GameObject m_bestRewardCheckGO = null!;
    MoveAndFadeRectTransform m_keyContainer = null!;
    MoveAndFadeRectTransform m_buttonContainer = null!;

    /// <summary>Takes the parts its builder made (see <see cref="Build"/>).</summary>
    internal void Init(Parts parts)
    {
        m_chestBanner = parts.banner;
        m_bestRewardContainer = parts.bestMove;
        m_bestRewardCoinsText = parts.bestCoinsText;
        m_bestRewardCoinsGO = parts.bestCoins;
        m_bestRewardItemImg = parts.bestItem;
        m_bestRewardCheckGO = parts.bestCheck;
        m_chestBehaviours = parts.chests;
        m_keyRectTfmArray = parts.keys;
        m_keyContainer = parts.keysMove;
        m_rewardedKeysButton = parts.moreKeys;
        m_noThanksBtn = parts.noThanks;
        m_buttonContainer = parts.buttonsMove;
        m_introKeyArray = parts.introKeys;
        m_introGroup = parts.introGroup;
        m_blockClickGO = parts.blocker;
    }

    public IReadOnlyList<ChestBehaviour> chests => m_chestBehaviours;
    /// <summary>The keys left, under the chests.</summary>
    public IReadOnlyList<RectTransform> keyIcons => m_keyRectTfmArray;
    public IReadOnlyList<ChestIntroKey> introKeys => m_introKeyArray;
    public PushButton moreKeysButton => m_rewardedKeysButton;
    public PushButton noThanksButton => m_noThanksBtn;
    public MoveAndFadeRectTransform buttonContainer => m_buttonContainer;
    public MoveAndFadeRectTransform keyContainer => m_keyContainer;
    public RectTransform banner => m_chestBanner;
    public Image bestItemImage => m_bestRewardItemImg;
    public GameObject bestCheck => m_bestRewardCheckGO;
    public Text bestCoinsText => m_bestRewardCoinsText;

    RewardType m_bestRewardType;
    UnlockableContent? m_winnable;
    int m_chestBiggestGemReward;
    int m_remainingKeys;
    int m_usedKeys;
    bool m_canQuit;
    bool m_subscribed;
    Tween? m_bannerTween, m_introTween;
    readonly Tween?[] m_keyTweens = new Tween?[KeysPerSet];
    Coroutine? m_pending;
    /// <summary>The chest opened last: the keys' focus moves on to the closed chest nearest to it.</summary>
    ChestBehaviour? m_lastOpened;

    public RewardType bestRewardType => m_bestRewardType;
    public UnlockableContent? winnable => m_winnable;
    public int chestBiggestGemReward => m_chestBiggestGemReward;
    public int remainingKeys => m_remainingKeys;
    public int usedKeys => m_usedKeys;
    public bool canQuit => m_canQuit;

    /// <summary>Raised when the room has finished opening and the first chest may be chosen (autoplay waits for it).</summary>
    public bool isChoosing => CanClick && m_remainingKeys > 0 && gameObject.activeInHierarchy;

    protected override void Awake()
    {
        base.Awake();
        foreach (var chest in m_chestBehaviours)
            chest.onClick += ChestBehaviourClicked;
        m_rewardedKeysButton.onClick += OnClickRewardedKeys;
        m_noThanksBtn.onClick += OnClickNoThanks;
        m_subscribed = true;
        m_chestBiggestGemReward = BiggestCoins(GameSession.Of(this).config.ui.chestSmallCoinsGainArray);
    }

    protected override void OnDestroy()
    {
        if (!m_subscribed) return;
        m_subscribed = false;
        foreach (var chest in m_chestBehaviours)
            if (chest != null) chest.onClick -= ChestBehaviourClicked;
        m_rewardedKeysButton.onClick -= OnClickRewardedKeys;
        m_noThanksBtn.onClick -= OnClickNoThanks;
    }

    /// <summary>The largest amount of the table, at least 0.</summary>
    public static int BiggestCoins(int[] table)
    {
        int best = 0;
        foreach (int v in table) best = Math.Max(best, v);
        return best;
    }

    /// <summary>The back key does not leave the room.</summary>
    public override bool OnBackAction() => false;

    protected override void OnEnable()
    {
        m_remainingKeys = KeysPerSet;
        m_usedKeys = 0;
        m_canQuit = false;
        if (m_pending != null) { StopCoroutine(m_pending); m_pending = null; }
        m_lastOpened = null;
        m_bestRewardCheckGO.SetActive(false);
        InitChests();
        ResetToHiddenValue();
        CanClick = false;
    }

    /// <summary>Fills the chests: the best prize at a random chest, distinct amounts of the table in the others.</summary>
    public void InitChests()
    {
        var datas = GameSession.Of(this).datas;
        var ui = GameSession.Of(this).config.ui;
        m_chestBiggestGemReward = BiggestCoins(ui.chestSmallCoinsGainArray);
        var amounts = new List<int>(ui.chestSmallCoinsGainArray);
        m_winnable = ChooseBestItem(datas, ui);
        m_bestRewardType = m_winnable != null ? RewardType.ITEM : RewardType.SOFTCURRENCY;

        bool item = m_winnable != null;
        m_bestRewardCoinsGO.SetActive(!item);
        m_bestRewardItemImg.gameObject.SetActive(item);
        if (item) m_bestRewardItemImg.sprite = m_winnable!.icon;
        m_bestRewardCoinsText.text = m_chestBiggestGemReward.ToString(System.Globalization.CultureInfo.InvariantCulture);

        int best = MenuRandom.Range(0, ChestCount);
        for (int i = 0; i < m_chestBehaviours.Length; i++)
        {
            var chest = m_chestBehaviours[i];
            if (i == best)
            {
                if (m_winnable != null) chest.Init(true, m_winnable);
                else chest.Init(true, m_chestBiggestGemReward);
            }
            else
            {
                // The table was checked when the configuration loaded; an empty list here would be a layout with more chests.
                int k = MenuRandom.Range(0, amounts.Count);
                chest.Init(false, amounts.Count > 0 ? amounts[k] : 0);
                if (amounts.Count > 0) amounts.RemoveAt(k);
            }
            chest.SetInteractable(true);
            chest.PlayIdle(MenuRandom.value);
        }
    }

    /// <summary>
    /// The item of the best chest: the designated first chest item while it has not been won and is not owned,
    /// else a random shop item not owned; none when no shop item is left.
    /// </summary>
    public static UnlockableContent? ChooseBestItem(GameDatas datas, UISettings ui)
    {
        if (!datas.HasRandomUnlockableContentRemaining()) return null;
        if (ui.firstChestItemTypeIndex != -1 && ui.firstChestItemIndex != -1 && !datas.haveGotFirstChestSkin
            && datas.GetUnlockableContent(ui.firstChestItemTypeIndex, ui.firstChestItemIndex) is { } first
            && !datas.IsContentUnlocked(ui.firstChestItemTypeIndex, ui.firstChestItemIndex))
            return first;
        return datas.SelectRandomUnlockableContent();
    }

    public override void ResetToHiddenValue()
    {
        foreach (var key in m_introKeyArray) key.ResetAll();
        m_introTween?.Kill();
        m_introGroup.alpha = 1f;
        m_bannerTween?.Kill();
        m_chestBanner.sizeDelta = new Vector2(m_chestBanner.sizeDelta.X, 0f);
        m_bestRewardContainer.SetVisible(false, true);
        m_keyContainer.SetVisible(false, true);
        for (int i = 0; i < m_keyRectTfmArray.Length; i++)
        {
            m_keyTweens[Math.Min(i, m_keyTweens.Length - 1)]?.Kill();
            m_keyRectTfmArray[i].localScale = Vector3.One;
        }
        SetButtonsVisible(false, true);
        foreach (var chest in m_chestBehaviours) chest.SetInteractable(false);
    }

    protected override IEnumerator ShowPanelCR(float delay, bool instant)
    {
        if (delay != 0f) yield return new WaitForSeconds(delay);
        yield return null;
        EndOfLevelFlow.ScreenShown("chest");
        // The coins counter stays up, so that the coins of each chest are seen arriving.
        UIManager?.ShowTopCanvas<MoneyTopCanvas>();
        for (int i = 0; i < m_introKeyArray.Length; i++)
        {
            m_introKeyArray[i].Show();
            // 0.3 s between two keys; the last one is followed by the one-second wait below.
            if (!instant && i < m_introKeyArray.Length - 1) yield return new WaitForSeconds(0.3f);
        }
        if (!instant) yield return new WaitForSeconds(1f);
        m_introTween?.Kill();
        m_introTween = m_introGroup.DOFade(0f, 1f).SetDelay(0.5f).SetTarget(this);
        m_bannerTween?.Kill();
        m_bannerTween = m_chestBanner.DOSizeDelta(new Vector2(m_chestBanner.sizeDelta.X, m_chestBannerHeight), instant ? 0f : 1f).SetEase(Ease.OutQuad).SetTarget(this);
        foreach (var chest in m_chestBehaviours)
            if (!chest.isRevealed) chest.SetInteractable(true);
        m_bestRewardContainer.SetVisible(true, instant);
        m_keyContainer.SetVisible(true, instant);
        UpdateKeys();
        OnShowFinished();
    }

    /// <summary>
    /// Focus goes to the first chest that can still be opened, or, once one has been opened, to the closed
    /// chest nearest to it (the keys stay where the player was).
    /// </summary>
    public override PushButton? defaultButton
    {
        get
        {
            if (m_buttonContainer.IsVisible) return m_rewardedKeysButton.gameObject.activeSelf ? m_rewardedKeysButton : m_noThanksBtn;
            PushButton? best = null;
            float bestDistance = float.PositiveInfinity;
            var from = m_lastOpened != null ? m_lastOpened.button.rectTransform.screenRect.center : (Vector2?)null;
            foreach (var chest in m_chestBehaviours)
            {
                if (chest.isRevealed) continue;
                if (from is not { } at) return chest.button;
                float d = Vector2.DistanceSquared(chest.button.rectTransform.screenRect.center, at);
                if (d < bestDistance) { bestDistance = d; best = chest.button; }
            }
            return best;
        }
    }

    void UpdateKeys()
    {
        for (int i = 0; i < m_keyRectTfmArray.Length; i++)
        {
            var key = m_keyRectTfmArray[i];
            int slot = Math.Min(i, m_keyTweens.Length - 1);
            m_keyTweens[slot]?.Kill();
            m_keyTweens[slot] = key.DOScale(i < m_remainingKeys ? 1f : 0f, 0.5f).SetEase(Ease.Linear).SetTarget(this);
        }
    }

    void SetButtonsVisible(bool visible, bool instant)
    {
        m_buttonContainer.SetVisible(visible, instant);
        if (m_buttonContainer.m_canvasGroup is { } group)
        {
            group.interactable = visible;
            group.blocksRaycasts = visible;
        }
        // The extra keys are a bonus button: shown only while advertising is switched on.
        m_rewardedKeysButton.gameObject.SetActive(GameSession.Of(this).config.application.enableAds);
    }

    /// <summary>A chest was pressed: one key opens it; coins are paid shortly after, an item goes through the unlock popup.</summary>
    public void ChestBehaviourClicked(ChestBehaviour chest)
    {
        if (!CanClick || m_remainingKeys <= 0 || chest.isRevealed) return;
        m_remainingKeys--;
        m_usedKeys++;
        UpdateKeys();
        m_lastOpened = chest;
        chest.Reveal();
        if (chest.isBestReward) m_bestRewardCheckGO.SetActive(true);
        CanClick = false;
        if (chest.rewardType == RewardType.ITEM && chest.skin is { } item)
            m_pending = StartCoroutine(OpenItemCR(item));
        else
        {
            // Paid half a second later, so that the prize is seen first; leaving waits longer than that.
            StartCoroutine(PayCoinsCR(chest.coins));
            OnKeyUsed(false);
        }
    }

    IEnumerator PayCoinsCR(int coins)
    {
        yield return new WaitForSeconds(0.5f);
        if (coins > 0) RewardRoomScreens.Pay(this, (ulong)coins);
    }

    IEnumerator OpenItemCR(UnlockableContent item)
    {
        yield return new WaitForSeconds(1.2f);
        m_pending = null;
        if (UIManager == null) { OnKeyUsed(true); yield break; }
        var popup = UIManager.OpenPopup<ItemUnlockPopup>(0f, false);
        popup.Init(ClaimType.Shop, item, UIManager, false, true, true, true);
        // One call per opened chest: the popup's close listeners are dropped once they have run.
        popup.onClosed += () => OnKeyUsed(true);
    }

    /// <summary>After a key: the stored keys are spent; with keys left the next chest may be chosen, else the room ends.</summary>
    public void OnKeyUsed(bool lastChestIsItem)
    {
        Wallet.Of(this).SpendAllKeys();
        m_canQuit = m_remainingKeys <= 0;
        if (!m_canQuit)
        {
            if (!m_keyContainer.IsVisible) m_keyContainer.SetVisible(true, false);
            CanClick = true;
            // The opened chest takes no more presses: the focus moves on to a closed one.
            FocusDefaultButton();
            return;
        }
        foreach (var chest in m_chestBehaviours) chest.SetInteractable(false);
        if (m_usedKeys > 5 || !GameSession.Of(this).config.application.enableAds)
        {
            QuitPanel(lastChestIsItem ? 1f : GameSession.Of(this).config.ui.defaultCounterGainTimer + 0.7f);
            return;
        }
        SetButtonsVisible(true, false);
        if (m_keyContainer.IsVisible) m_keyContainer.SetVisible(false, false);
        CanClick = true;
        FocusDefaultButton();
    }

    /// <summary>Three more keys, once per visit (the room closes once more than five keys have been used).</summary>
    public void OnClickRewardedKeys()
    {
        if (!CanClick) return;
        m_remainingKeys = KeysPerSet;
        m_canQuit = false;
        UpdateKeys();
        foreach (var chest in m_chestBehaviours)
            if (chest != null && !chest.isRevealed) chest.SetInteractable(true);
        SetButtonsVisible(false, false);
        m_keyContainer.SetVisible(true, false);
        FocusDefaultButton();
    }

    void OnClickNoThanks()
    {
        if (!CanClick) return;
        QuitPanel(0f);
    }

    public void QuitPanel() => QuitPanel(0f);

    /// <summary>Leaves the room: after <paramref name="delay"/> the main panel opens behind a fade and the next level loads.</summary>
    public void QuitPanel(float delay)
    {
        CanClick = false;
        if (m_pending != null) StopCoroutine(m_pending);
        m_pending = StartCoroutine(QuitCR(delay));
    }

    IEnumerator QuitCR(float delay)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        m_pending = null;
        MenuReturn.OpenMainPanelWithFade(this, UIManager, () => MenuReturn.LoadTargetLevel(this));
    }
}
