using System.Collections;
using System.Globalization;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// The panel after a won level: the level number and the coins won counting up, one step of the unlock bar,
/// then the ways to collect (plain, multiplied by the needle, or the plain amount after declining the
/// multiplier), the payment, and the next screen: the chest room with three keys, else the bonus cards
/// where they are switched on, else the main menu with the next level loaded. One collect per win.
/// </summary>
public partial class WinPanel : AUIPanel
{
    Text m_levelText = null!;
    MoveAndFadeRectTransform[] m_otherContainerDisplayArray = Array.Empty<MoveAndFadeRectTransform>();
    public float m_otherContainerDisplayShowDelay = 0.5f;
    public float m_otherContainerDisplayFrq = 0.15f;
    /// <summary>The counter of the coins won.</summary>
    CurrencyCounter m_currencyGainCounterDisplay = null!;
    /// <summary>When set, the gain counter fades in by itself after <see cref="m_currencyGainCounterShowDelay"/>; else it shows at once.</summary>
    public bool m_currencyGainCounterUseTweenInAdditionToAnimatorShow;
    public float m_currencyGainCounterShowDelay = 0.5f;
    MoveAndFadeRectTransform m_itemUnlockGaugeMoveAndFade = null!;
    ItemUnlockGauge m_itemUnlockManager = null!;
    public bool m_itemGaugeUseTweenInAdditionToAnimatorShow = true;
    /// <summary>The bar previews the next item of the win-panel list (else a random shop item).</summary>
    public bool m_useWinPanelUnlockList = true;
    public float m_itemGaugeShowDelay = 2f;
    public float m_itemGaugeUpdateDelay = 2f;
    public bool m_itemGaugeHideOnFinish = true;
    public float m_btnContainerShowDelay = 1.5f;
    MoveAndFadeRectTransform m_btnContainerMove = null!;
    public bool m_showSimpleCollectOnly;
    PushButton m_normalCollectBtn = null!;
    /// <summary>Multiplied collect, bonus kind.</summary>
    PushButton m_RVMultiplyCollectBtn = null!;
    /// <summary>Multiplied collect, free kind (once per player).</summary>
    PushButton m_FakeRVMultiplyCollectBtn = null!;
    RewardGaugeMultiplier m_RVMultiplierManager = null!;
    PushButton m_noThanksBtn = null!;

    /// <summary>Takes the parts its builder made (see <see cref="Build"/>).</summary>
    internal void Init(Parts parts)
    {
        m_containerMoveArray = new MoveAndFadeRectTransform?[] { parts.headerMove };
        m_levelText = parts.level;
        m_currencyGainCounterDisplay = parts.gain;
        m_baseLineText = parts.baseLine;
        m_pickedLineText = parts.pickedLine;
        m_incomeLineText = parts.incomeLine;
        m_otherContainerDisplayArray = new[] { parts.linesMove };
        m_itemUnlockManager = parts.unlockGauge;
        m_itemUnlockGaugeMoveAndFade = parts.unlockGaugeMove;
        m_btnContainerMove = parts.buttonsMove;
        m_normalCollectBtn = parts.collect;
        m_RVMultiplyCollectBtn = parts.bonusCollect;
        m_FakeRVMultiplyCollectBtn = parts.freeCollect;
        m_noThanksBtn = parts.noThanks;
        m_RVMultiplierManager = parts.needle;
        m_blockClickGO = parts.blocker;
    }

    public Text levelText => m_levelText;
    /// <summary>The counter of the coins won.</summary>
    public CurrencyCounter gainCounter => m_currencyGainCounterDisplay;
    public Text baseLine => m_baseLineText;
    public Text pickedLine => m_pickedLineText;
    public Text incomeLine => m_incomeLineText;
    public ItemUnlockGauge unlockGauge => m_itemUnlockManager;
    public PushButton collectButton => m_normalCollectBtn;
    /// <summary>Multiplied collect, bonus kind.</summary>
    public PushButton bonusCollectButton => m_RVMultiplyCollectBtn;
    /// <summary>Multiplied collect, free kind (once per player).</summary>
    public PushButton freeCollectButton => m_FakeRVMultiplyCollectBtn;
    public PushButton noThanksButton => m_noThanksBtn;
    /// <summary>The multiplier needle.</summary>
    public RewardGaugeMultiplier needle => m_RVMultiplierManager;

    /// <summary>
    /// Hands a won item to the player and calls back when that is over. The game sets it to the item unlock
    /// popup; without one the item is simply unlocked.
    /// </summary>
    public Action<UnlockableContent, Action>? claimWonItem;

    UnlockableContent? m_currentGaugeUnlockableReward;
    int m_collectedCurrency;
    bool m_hasCollectedRVReward;
    bool m_showChestRoomPanelOnHide;
    bool m_showBonusCardPanelOnHide;
    bool m_collectStarted;
    Coroutine? m_buttonRoutine;
    Coroutine? m_noThanksRoutine;

    /// <summary>The reward of this win before the needle: the base plus the coins picked up, times the income factor.</summary>
    public int collectedCurrency => m_collectedCurrency;
    /// <summary>The item the unlock bar previews (kept from win to win until it is owned).</summary>
    public UnlockableContent? currentGaugeReward => m_currentGaugeUnlockableReward;
    public bool hasCollectedRVReward => m_hasCollectedRVReward;
    public bool showChestRoomPanelOnHide => m_showChestRoomPanelOnHide;
    public bool showBonusCardPanelOnHide => m_showBonusCardPanelOnHide;
    /// <summary>True from the first collect on: a second one pays nothing.</summary>
    public bool collectStarted => m_collectStarted;

    bool gaugeActive => m_itemUnlockManager.gameObject.activeSelf;

    protected override void Awake()
    {
        base.Awake();
        ItemEvents.Of(this).unlockGaugeFilled.Add(OnUnlockGaugeFinished);
        m_normalCollectBtn.onClick += OnClickNormalCollect;
        m_RVMultiplyCollectBtn.onClick += OnClickMultiplyCollect;
        m_RVMultiplyCollectBtn.onInteractableChangeAction += OnRVMultiplyInteractableChange;
        m_FakeRVMultiplyCollectBtn.onClick += OnClickFreeMultiplyCollect;
        m_noThanksBtn.onClick += OnClickNoThanks;
        m_RVMultiplierManager.onMultiplierUpdateAction += OnRVMultiplyIndexUpdate;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        ItemEvents.Of(this).unlockGaugeFilled.Remove(OnUnlockGaugeFinished);
        m_normalCollectBtn.onClick -= OnClickNormalCollect;
        m_RVMultiplyCollectBtn.onClick -= OnClickMultiplyCollect;
        m_RVMultiplyCollectBtn.onInteractableChangeAction -= OnRVMultiplyInteractableChange;
        m_FakeRVMultiplyCollectBtn.onClick -= OnClickFreeMultiplyCollect;
        m_noThanksBtn.onClick -= OnClickNoThanks;
        m_RVMultiplierManager.onMultiplierUpdateAction -= OnRVMultiplyIndexUpdate;
    }

    /// <summary>The back action is ignored here.</summary>
    public override bool OnBackAction() => false;

    // ---- set-up ----

    /// <summary>Prepares the reward, the unlock bar and the buttons of this win (right after the panel is opened).</summary>
    public void Init()
    {
        ResetToHiddenValue();
        // Clicks wait for the buttons: the show sequence runs first.
        CanClick = false;
        m_collectStarted = false;
        UIManager?.ShowTopCanvas<MoneyTopCanvas>();
        var datas = GameSession.Of(this).datas;
        var config = GameSession.Of(this).config;
        m_levelText.text = "LEVEL " + datas.totalLevelDoneCount.ToString(CultureInfo.InvariantCulture);
        m_collectedCurrency = 0;
        m_hasCollectedRVReward = false;
        m_showChestRoomPanelOnHide = m_showBonusCardPanelOnHide = false;
        SetCurrentUnlockableBonus();
        bool showGauge = datas.HasRandomUnlockableContentRemaining() && config.application.enableWinPanelUnlockItemGauge
            && m_currentGaugeUnlockableReward != null;
        m_itemUnlockManager.gameObject.SetActive(showGauge);
        if (showGauge) m_itemUnlockManager.SetInstantInitValue(m_currentGaugeUnlockableReward!.icon);
        m_itemUnlockGaugeMoveAndFade.gameObject.SetActive(showGauge);
        // The wide and square layouts close up where the bar is not shown.
        GetComponent<ScreenFit>()?.Apply(force: true);
        int picked = GameManager.Of(this)?.level is { } level ? level.softCurrencyCollected : 0;
        int baseGain = config.meta.defaultLevelCurrencyGain;
        float income = datas.GetIncomeMultiplier();
        m_collectedCurrency = WinReward.WithIncome(baseGain, picked, income);
        ShowRewardLines(baseGain, picked, income);
        SetCorrectBtns();
        EndOfLevelFlow.ScreenShown("win");
    }

    /// <summary>The lines that explain the reward before it counts up: the level's base, the coins picked up, the income factor.</summary>
    Text m_baseLineText = null!;
    Text m_pickedLineText = null!;
    /// <summary>Shown only while the income upgrade changes the sum.</summary>
    Text m_incomeLineText = null!;

    void ShowRewardLines(int baseGain, int picked, float income)
    {
        var inv = CultureInfo.InvariantCulture;
        m_baseLineText.text = "BASE " + Math.Max(0, baseGain).ToString(inv);
        m_pickedLineText.text = "PICKED UP " + Math.Max(0, picked).ToString(inv);
        bool shown = MathF.Abs(income - 1f) > 1e-4f && float.IsFinite(income) && income > 0f;
        m_incomeLineText.gameObject.SetActive(shown);
        m_incomeLineText.text = "INCOME x" + income.ToString("0.0#", inv);
    }

    /// <summary>
    /// Chooses the item the bar previews: the current one while it is still locked, else the next of the list
    /// the panel uses; none when that list has nothing left (then the bar is not shown).
    /// </summary>
    void SetCurrentUnlockableBonus()
    {
        var datas = GameSession.Of(this).datas;
        var current = m_currentGaugeUnlockableReward;
        if (current != null && !datas.IsContentUnlocked(current))
            return;
        m_currentGaugeUnlockableReward = m_useWinPanelUnlockList
            ? datas.SelectNextWinPanelUnlockableContent()
            : datas.HasRandomUnlockableContentRemaining() ? datas.SelectRandomUnlockableContent() : null;
    }

    void SetCorrectBtns()
    {
        // The buttons say what they do: the plain one with the amount, the multiplied ones with the factor
        // (the amount itself stands once, in the counter above).
        m_normalCollectBtn.Text = CollectLabel(m_collectedCurrency);
        foreach (var b in new[] { m_normalCollectBtn, m_RVMultiplyCollectBtn, m_FakeRVMultiplyCollectBtn, m_noThanksBtn })
            b.gameObject.SetActive(false);
        m_RVMultiplierManager.gameObject.SetActive(false);
        if (m_showSimpleCollectOnly || !RewardKinds.Of(this).extraChoices)
        {
            m_normalCollectBtn.gameObject.SetActive(true);
            return;
        }
        m_RVMultiplierManager.gameObject.SetActive(true);
        m_RVMultiplierManager.ResetCursor();
        ShowMultiplierOnButtons();
        bool free = RewardKinds.Of(this).freeMultiplier;
        m_RVMultiplyCollectBtn.gameObject.SetActive(!free);
        m_FakeRVMultiplyCollectBtn.gameObject.SetActive(free);
        OnRVMultiplyInteractableChange(m_RVMultiplyCollectBtn.isInteractable);
    }

    // The panel's own containers are left alone: Init runs after the show has started them.
    public override void ResetToHiddenValue()
    {
        m_btnContainerMove.SetVisible(false, true);
        m_itemUnlockGaugeMoveAndFade.SetVisible(false, true);
        foreach (var container in m_otherContainerDisplayArray)
            container.SetVisible(false, true);
        if (m_currencyGainCounterUseTweenInAdditionToAnimatorShow)
            m_currencyGainCounterDisplay.SetVisible(false, true);
        m_currencyGainCounterDisplay.SetCurrencyInstant(0, "0");
    }

    // ---- show ----

    protected override IEnumerator ShowPanelCR(float p_delay, bool p_instant)
    {
        UIManager?.ShowTopCanvas<MoneyTopCanvas>();
        if (p_delay != 0f)
            yield return new WaitForSeconds(p_delay);
        SetContainerVisible(true, p_instant);
        if (!m_currencyGainCounterUseTweenInAdditionToAnimatorShow)
            m_currencyGainCounterDisplay.SetVisible(true, true);
        if (gaugeActive && !m_itemGaugeUseTweenInAdditionToAnimatorShow)
            m_itemUnlockGaugeMoveAndFade.SetVisible(true, true);
        yield return new WaitForSeconds(0.1f);
        if (m_otherContainerDisplayArray.Length > 0)
        {
            yield return new WaitForSeconds(m_otherContainerDisplayShowDelay);
            foreach (var container in m_otherContainerDisplayArray)
            {
                container.SetVisible(true, false);
                yield return new WaitForSeconds(m_otherContainerDisplayFrq);
            }
        }
        if (m_currencyGainCounterUseTweenInAdditionToAnimatorShow)
        {
            yield return new WaitForSeconds(m_currencyGainCounterShowDelay);
            m_currencyGainCounterDisplay.SetVisible(true, false);
        }
        m_currencyGainCounterDisplay.UpdateDisplay(m_collectedCurrency, -1f, "0");
        // The coins-counting sound starts here.
        if (!gaugeActive)
        {
            StartButtonRoutine();
            yield break;
        }
        if (m_itemGaugeUseTweenInAdditionToAnimatorShow)
        {
            yield return new WaitForSeconds(m_itemGaugeShowDelay);
            m_itemUnlockGaugeMoveAndFade.SetVisible(true, false);
        }
        yield return new WaitForSeconds(m_itemGaugeUpdateDelay);
        m_itemUnlockManager.AnimateGauge();
        // The button routine starts when the bar reports the end of its animation.
    }

    /// <summary>
    /// The bar has finished. A full bar gives its item (the item unlock popup, when the game has one)
    /// before the buttons come up.
    /// </summary>
    void OnUnlockGaugeFinished(bool completed)
    {
        if (!isActiveAndEnabled || !gaugeActive)
            return;
        if (m_itemGaugeHideOnFinish)
            m_itemUnlockGaugeMoveAndFade.SetVisible(false, false);
        var item = m_currentGaugeUnlockableReward;
        if (!completed || item == null)
        {
            StartButtonRoutine();
            return;
        }
        EndOfLevelFlow.ScreenShown("unlock");
        if (claimWonItem != null)
        {
            claimWonItem(item, () => { if (isActiveAndEnabled) StartButtonRoutine(); });
            return;
        }
        GameSession.Of(this).datas.UnlockContent(item);
        StartButtonRoutine();
    }

    void StartButtonRoutine()
    {
        if (m_buttonRoutine != null) StopCoroutine(m_buttonRoutine);
        m_buttonRoutine = StartCoroutine(ButtonRoutineCR());
    }

    IEnumerator ButtonRoutineCR()
    {
        yield return new WaitForSeconds(m_btnContainerShowDelay);
        m_buttonRoutine = null;
        if (m_collectStarted) yield break;
        CanClick = true;
        m_btnContainerMove.SetVisible(true, false);
        if (!RewardKinds.Of(this).freeMultiplier && !m_showSimpleCollectOnly && RewardKinds.Of(this).extraChoices)
            StartNoThanksAppearance(GameSession.Of(this).config.ui.noThankBtnApparitionDelay);
        bool multiply = (m_RVMultiplyCollectBtn.gameObject.activeSelf)
            || (m_FakeRVMultiplyCollectBtn.gameObject.activeSelf);
        if (multiply)
            m_RVMultiplierManager.StartCursorLoop();
        if (UIManager?.activePopup == null)
            FocusDefaultButton();
    }

    public override PushButton? defaultButton => primaryButton;

    /// <summary>The button the keyboard and gamepad start on: the multiplied collect when there is one.</summary>
    public PushButton? primaryButton
    {
        get
        {
            foreach (var b in new[] { m_FakeRVMultiplyCollectBtn, m_RVMultiplyCollectBtn, m_normalCollectBtn, m_noThanksBtn })
                if (b.gameObject.activeSelf) return b;
            return null;
        }
    }

    void StartNoThanksAppearance(float delay)
    {
        if (m_noThanksRoutine != null) StopCoroutine(m_noThanksRoutine);
        m_noThanksRoutine = StartCoroutine(NoThanksAppearanceCR(delay));
    }

    // The countdown only runs while the panel takes clicks, so the button never comes up once a collect has started.
    IEnumerator NoThanksAppearanceCR(float delay)
    {
        float timer = delay;
        while (timer > 0f && isActiveAndEnabled)
        {
            if (CanClick) timer -= runtime.time.deltaTime;
            yield return null;
        }
        m_noThanksRoutine = null;
        if (!m_collectStarted)
            m_noThanksBtn.gameObject.SetActive(true);
    }

    // ---- collects ----

    /// <summary>The amount the multiplied collect pays and shows: the base reward times the needle's zone.</summary>
    public int multipliedAmount => WinReward.Multiplied(m_collectedCurrency, (float)m_RVMultiplierManager.currentMultiplier);

    bool TryStartCollect()
    {
        if (!CanClick || m_collectStarted) return false;
        m_collectStarted = true;
        return true;
    }

    void OnClickNormalCollect()
    {
        if (!TryStartCollect()) return;
        m_hasCollectedRVReward = false;
        StartCoroutine(CollectCR(m_collectedCurrency, m_normalCollectBtn, false));
    }

    void OnClickMultiplyCollect() => MultipliedCollect(m_RVMultiplyCollectBtn, free: false);

    void OnClickFreeMultiplyCollect() => MultipliedCollect(m_FakeRVMultiplyCollectBtn, free: true);

    void MultipliedCollect(PushButton button, bool free)
    {
        if (!TryStartCollect()) return;
        m_RVMultiplierManager.StopLoopOnClick();
        int amount = multipliedAmount;
        m_hasCollectedRVReward = true;
        m_RVMultiplierManager.alreadyClicked = true;
        if (free) GameSession.Of(this).datas.fakeRVclaimMultiplierUsed = true;
        StartCoroutine(CollectCR(amount, button, true));
    }

    IEnumerator CollectCR(int amount, PushButton? button, bool multiplied)
    {
        CanClick = false;
        float total = GameSession.Of(this).config.ui.defaultCounterGainTimer;
        float t = total;
        if (multiplied)
            yield return new WaitForSeconds(0.2f);
        Pay((ulong)Math.Max(0, amount));
        button?.ParticleSystem?.Play();
        // The coins leave the counter above (a multiplied amount shows there first) while the wallet fills.
        if (multiplied) m_currencyGainCounterDisplay.SetCurrencyInstant(amount);
        m_currencyGainCounterDisplay.UpdateDisplay(0, total, "0");
        if (total > 0f) yield return new WaitForSeconds(total);
        button?.ParticleSystem?.Stop();
        yield return new WaitForSeconds(0.6f);
        OpenNextPanel();
    }

    void OnClickNoThanks()
    {
        if (!TryStartCollect()) return;
        m_hasCollectedRVReward = false;
        m_RVMultiplierManager.PauseLoop();
        StartCoroutine(NoThanksCR());
    }

    IEnumerator NoThanksCR()
    {
        CanClick = false;
        yield return new WaitForSeconds(0.2f);
        Pay((ulong)m_collectedCurrency);
        m_currencyGainCounterDisplay.UpdateDisplay(0, -1f, "0");
        yield return new WaitForSeconds(GameSession.Of(this).config.ui.defaultCounterGainTimer);
        yield return new WaitForSeconds(0.6f);
        OpenNextPanel();
    }

    void Pay(ulong amount)
    {
        Wallet.Of(this).Pay(amount, SaveUrgency.Now);
        EndOfLevelFlow.RewardPaid(amount);
    }

    /// <summary>The needle changed zone: the multiplied buttons show what they would pay now.</summary>
    void OnRVMultiplyIndexUpdate()
    {
        if (m_collectStarted) return;
        ShowMultiplierOnButtons();
    }

    void ShowMultiplierOnButtons()
    {
        string text = MultiplyLabel(m_RVMultiplierManager.currentMultiplier);
        m_RVMultiplyCollectBtn.Text = text;
        m_FakeRVMultiplyCollectBtn.Text = text;
    }

    /// <summary>The plain collect button's label.</summary>
    public static string CollectLabel(int amount) => "COLLECT " + amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>A multiplied collect button's label.</summary>
    public static string MultiplyLabel(int multiplier) => "COLLECT \u00D7" + multiplier.ToString(CultureInfo.InvariantCulture);

    void OnRVMultiplyInteractableChange(bool value)
    {
        if (m_FakeRVMultiplyCollectBtn.gameObject.activeSelf) return;
        m_RVMultiplierManager.OnRVMultiplyInteractableChange(value);
    }

    // ---- next screen ----

    /// <summary>Which screen follows a collect: "chest room", "bonus cards" or "main".</summary>
    public static string NextScreen(int keyCount, bool bonusCardsEnabled, bool multipliedCollect, bool bonusOnlyAfterSimpleCollect)
    {
        if (keyCount > 2) return "chest room";
        if (bonusCardsEnabled && (!multipliedCollect || !bonusOnlyAfterSimpleCollect)) return "bonus cards";
        return "main";
    }

    /// <summary>Chooses and opens the next screen.</summary>
    public void OpenNextPanel()
    {
        var config = GameSession.Of(this).config;
        string next = NextScreen(GameSession.Of(this).datas.keyCount, config.application.enableBonusCardPanel, m_hasCollectedRVReward,
            config.ui.bonusCardAppearOnlyAfterSimpleCollect);
        m_showChestRoomPanelOnHide = next == "chest room";
        m_showBonusCardPanelOnHide = next == "bonus cards";
        // The chest room and the bonus cards open through openRewardRoom (set by the reward rooms' composer),
        // without delay, animated, into the history, after this panel has hidden. A win panel without the rooms
        // (no composer attached) falls through to the menu.
        if (openRewardRoom != null && next != "main" && openRewardRoom(next))
            return;
        MenuReturn.OpenMainPanelWithFade(this, UIManager, () => MenuReturn.LoadTargetLevel(this));
    }

    /// <summary>Opens the chest room or the bonus cards ("chest room", "bonus cards"); false when that room is not composed.</summary>
    public Func<string, bool>? openRewardRoom;

    protected override IEnumerator HidePanelCR(float p_delay, bool p_instant)
    {
        if (m_blockClickGO != null) m_blockClickGO.SetActive(true);
        ReleaseFocus();
        if (p_delay != 0f)
            yield return new WaitForSeconds(p_delay);
        m_RVMultiplierManager.StopAllRoutines();
        m_RVMultiplierManager.PauseLoop();
        if (!p_instant)
        {
            m_btnContainerMove.SetVisible(false, false);
            SetContainerVisible(false, false);
            yield return new WaitForSeconds(0.7f);
        }
        OnHideFinished();
    }
}
