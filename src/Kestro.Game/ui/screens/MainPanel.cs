using System.Collections;
using Kestro.Engine;
using Kestro.InputControllers;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// The menu between levels: the player's name and rank, the keys held, the progression strip of the current
/// world, the three upgrade cards, PLAY, and the shop and settings buttons. When it has finished showing it
/// offers the daily gift through the item unlock popup.
/// </summary>
public partial class MainPanel : AUIPanel
{
    Image m_modalImg = null!;
    MoveAndFadeRectTransform m_playerContainerMoveAndFade = null!;
    Text m_playerNameText = null!;
    Text m_playerRankText = null!;
    MoveAndFadeRectTransform m_levelProgressionContainerMoveAndFade = null!;
    LevelProgressionContainer m_levelProgressionContainer = null!;
    Image[] m_keyImgArray = [];
    MoveAndFadeRectTransform m_upgraderMoveAndFade = null!;
    PushButton m_startBtn = null!;
    PushButton m_shopBtn = null!;
    PushButton m_settingsBtn = null!;

    /// <summary>Takes the parts its builder made (see <see cref="Build"/>).</summary>
    internal void Init(Parts parts)
    {
        m_modalImg = parts.modal;
        m_playerContainerMoveAndFade = parts.playerMove;
        m_playerNameText = parts.playerName;
        m_playerRankText = parts.playerRank;
        m_levelProgressionContainerMoveAndFade = parts.stripMove;
        m_levelProgressionContainer = parts.strip;
        m_keyImgArray = parts.keys;
        m_upgraderMoveAndFade = parts.upgradesMove;
        m_startBtn = parts.play;
        m_shopBtn = parts.shop;
        m_settingsBtn = parts.settings;
        m_containerMoveArray = new MoveAndFadeRectTransform?[] { parts.bottomMove };
        m_blockClickGO = parts.blocker;
    }

    public PushButton playButton => m_startBtn;
    public PushButton shopButton => m_shopBtn;
    public PushButton settingsButton => m_settingsBtn;
    public Text playerNameText => m_playerNameText;
    public Text playerRankText => m_playerRankText;
    public IReadOnlyList<Image> keyImages => m_keyImgArray;
    public LevelProgressionContainer progressionStrip => m_levelProgressionContainer;

    /// <summary>
    /// Opens the shop. The shop button shows only when the configuration enables the shop and this is set,
    /// so it is never a button that does nothing.
    /// </summary>
    public Action<MainPanel>? m_openShop;
    /// <summary>Opens the settings; the settings button shows only when enabled and this is set.</summary>
    public Action<MainPanel>? m_openSettings;

    Tween? m_modalTween;
    Color m_modalColor = Color.clear;
    UpgradeType m_upgradeTypeClicked;

    /// <summary>The upgrade type of the last upgrade click.</summary>
    public UpgradeType upgradeTypeClicked => m_upgradeTypeClicked;

    protected override void Awake()
    {
        m_modalColor = m_modalImg.color;
        base.Awake();
        m_upgraderMoveAndFade.gameObject.SetActive(appConfig.enableUpgraders);
        ItemEvents.Of(this).upgradeClicked.Add(OnUpgradeClicked);
        m_modalImg.raycastTarget = true;
        m_startBtn.onClick += OnClickStartBtn;
        m_shopBtn.onClick += OnClickShopBtn;
        m_settingsBtn.onClick += OnClickSettingsBtn;
        ResetToHiddenValue();
    }

    protected override void OnDestroy()
    {
        ItemEvents.Of(this).upgradeClicked.Remove(OnUpgradeClicked);
        m_startBtn.onClick -= OnClickStartBtn;
        m_shopBtn.onClick -= OnClickShopBtn;
        m_settingsBtn.onClick -= OnClickSettingsBtn;
    }

    public void Init() { }

    /// <summary>The device's back action does nothing on the menu.</summary>
    public override bool OnBackAction() => false;

    protected override void OnEnable()
    {
        UIManager?.SetCurrentPanelAsRoot();
        Refresh();
    }

    /// <summary>Brings the strip, the menu buttons, the keys, the player block and the shop badge up to date.</summary>
    public void Refresh()
    {
        if (m_levelProgressionContainer.gameObject.activeSelf)
            m_levelProgressionContainer.UpdateProgress();
        var app = appConfig;
        m_shopBtn.gameObject.SetActive(app.enableShop && m_openShop != null);
        m_settingsBtn.gameObject.SetActive(app.enableSettings && m_openSettings != null);
        var datas = gameData;
        for (int i = 0; i < m_keyImgArray.Length; i++)
            m_keyImgArray[i].enabled = datas.keyCount >= i + 1;
        if (m_playerContainerMoveAndFade.gameObject.activeSelf)
            UpdatePlayerInfos();
        RefreshShopBadge();
    }

    /// <summary>Shows the player's current name and rank in the player block (after the settings change the name).</summary>
    public void UpdatePlayerInfos()
    {
        var datas = gameData;
        m_playerNameText.text = datas.playerName;
        m_playerRankText.text = "RANK " + datas.levelProgression.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The shop button's "!" while a random shop purchase is affordable.</summary>
    public void RefreshShopBadge()
    {
        if (gameData.HasShopPurchaseAvailable()) m_shopBtn.ShowNotification("!");
        else m_shopBtn.HideNotification();
    }

    public override void ResetToHiddenValue()
    {
        m_modalTween?.Kill();
        m_modalImg.color = m_modalColor.WithAlpha(0f);
        SetContainerVisible(false, true);
        foreach (var c in Blocks())
            c.SetVisible(false, true);
    }

    IEnumerable<MoveAndFadeRectTransform> Blocks()
    {
        foreach (var c in new[] { m_levelProgressionContainerMoveAndFade, m_playerContainerMoveAndFade, m_upgraderMoveAndFade })
            if (c != null && c.gameObject.activeSelf)
                yield return c;
    }

    protected override IEnumerator ShowPanelCR(float p_delay, bool p_instant)
    {
        if (GameManager.Of(this) is { } gm)
            gm.gameState = GameManager.GameState.InMenu;
        if (p_delay != 0f) yield return new WaitForSeconds(p_delay);
        UIManager?.ShowTopCanvas<MoneyTopCanvas>();
        FadeModal(m_modalColor.a, p_instant ? 0f : 0.5f);
        SetContainerVisible(true, p_instant);
        foreach (var c in Blocks())
            c.SetVisible(true, p_instant);
        if (!p_instant) yield return new WaitForSeconds(0.5f);
        OnShowFinished();
    }

    protected override void OnShowFinished()
    {
        base.OnShowFinished();
        OfferDailyGift();
        CanClick = true;
        // PLAY has the focus, unless the daily gift's popup came up over the menu and took it.
        if (UIManager?.activePopup == null)
            FocusDefaultButton();
    }

    /// <summary>
    /// Opens the one-time offer when a daily gift is due. The gift's date is stamped when the gift is
    /// claimed (by the popup), so quitting with the offer open keeps the day's gift.
    /// </summary>
    void OfferDailyGift()
    {
        if (!appConfig.enableDailyGift || !gameData.hasDailyGiftAvailable || UIManager == null)
            return;
        // A screen opened from the command line is looked at on its own: the gift would cover it, or hold
        // back a screen that waits for the menu to be free (the pause needs a match started from it).
        if (LaunchSettings.screen is { } screen && screen != "main" && screen != "menu")
            return;
        if (UIManager.activePopup is ItemUnlockPopup { gameObject.activeSelf: true })
            return;
        var content = gameData.HasRandomUnlockableContentRemaining() ? gameData.SelectRandomUnlockableContent() : null;
        var popup = UIManager.OpenPopup<ItemUnlockPopup>(0f, false);
        popup.Init(ClaimType.Shop, content, UIManager, true, false, true, true);
    }

    protected override IEnumerator HidePanelCR(float p_delay, bool p_instant)
    {
        if (m_blockClickGO != null) m_blockClickGO.SetActive(true);
        if (p_delay != 0f) yield return new WaitForSeconds(p_delay);
        UIManager?.HideTopCanvas<MoneyTopCanvas>();
        FadeModal(0f, p_instant ? 0f : 0.3f);
        SetContainerVisible(false, p_instant);
        foreach (var c in Blocks())
            c.SetVisible(false, p_instant);
        yield return hideWait;
        OnHideFinished();
    }

    void FadeModal(float alpha, float duration)
    {
        m_modalTween?.Kill();
        var img = m_modalImg;
        if (duration <= 0f) { img.color = img.color.WithAlpha(alpha); return; }
        m_modalTween = runtime.tweens.To(() => img.color.a, a => img.color = img.color.WithAlpha(a), alpha, duration).SetEase(Ease.Linear).SetTarget(img);
    }

    // ---- buttons ----

    /// <summary>PLAY: the game panel replaces the menu and the level starts.</summary>
    public void OnClickStartBtn()
    {
        if (!CanClick) return;
        UIManager?.OpenPanel<GamePanel>(0f, false, true, false, false, true);
        GameManager.Of(this)?.StartGame();
    }

    void OnClickShopBtn()
    {
        if (!CanClick) return;
        m_openShop?.Invoke(this);
    }

    void OnClickSettingsBtn()
    {
        if (!CanClick) return;
        m_openSettings?.Invoke(this);
    }

    /// <summary>An upgrade card was pressed: a paying press takes the price, a free one takes nothing; then the level goes up.</summary>
    public void OnUpgradeClicked(UpgradeType type, bool isRV)
    {
        if (!CanClick) return;
        m_upgradeTypeClicked = type;
        var datas = gameData;
        if (datas.IsUpgradeMaxed(type)) return;
        if (!isRV)
        {
            ulong price = datas.GetCurrentUpgradePrice(type);
            // The card only lets a paying press through when the balance covers the price; check anyway,
            // so that nothing is given for coins that were not there.
            if (datas.softCurrency < price) return;
            Wallet.Of(this).Spend(price);
        }
        ApplyUpgrade(type);
    }

    void ApplyUpgrade(UpgradeType type)
    {
        CanClick = true;
        gameData.ApplyUpgrade(type);
        if (ApplicationManager.isInitialized) ApplicationManager.SaveGameDatas();
        ItemEvents.Of(this).upgradeApplied.Raise(type);
        RefreshShopBadge();
    }
}
