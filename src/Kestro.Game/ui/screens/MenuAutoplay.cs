using System.Collections;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// Plays the main menu for an autoplay run before each level: it waits for the menu to take clicks, claims
/// the daily gift when it is offered, buys the cheapest upgrade the coins cover, then presses PLAY. Every
/// press goes through the button's own click, as a player's would. A menu that does not come up in time
/// (or a popup it does not know) does not hold the run: the level starts anyway.
/// </summary>
public class MenuAutoplay : Component
{
    /// <summary>Seconds between a screen taking clicks and the press.</summary>
    public float m_thinkTime = 0.4f;
    /// <summary>Longest wait for the menu (or a popup on it) before the level is started regardless.</summary>
    public float m_patience = 6f;

    AUIManager? m_ui;

    /// <summary>Takes the UI whose menu it plays.</summary>
    public void Init(AUIManager ui) => m_ui = ui;

    Coroutine? m_routine;

    /// <summary>Presses taken so far, by button name (for the books and the tests).</summary>
    public readonly List<string> presses = new();

    /// <summary>Hooks the menu player into the autoplay director as the way each level is started.</summary>
    public static MenuAutoplay Attach(AUIManager ui, Autoplay autoplay)
    {
        var player = new GameObject("MenuAutoplay").AddComponent<MenuAutoplay>();
        player.Init(ui);
        autoplay.startLevel = player.StartLevel;
        return player;
    }

    /// <summary>Plays the menu, then starts the loaded level.</summary>
    public void StartLevel()
    {
        if (m_routine != null) StopCoroutine(m_routine);
        m_routine = StartCoroutine(PlayMenuCR());
    }

    IEnumerator PlayMenuCR()
    {
        var panel = FindPanel();
        // Opened straight into the shop (--screen shop): shop first, then back to the menu.
        if (m_ui?.currentPanel is ShopPanel openShop)
            yield return PlayShopCR(openShop, panel);
        float giveUp = runtime.time.time + m_patience;
        // The menu is shown and takes clicks (the gift is offered at that moment).
        while (panel != null && !(ReferenceEquals(m_ui?.currentPanel, panel) && panel.CanClick) && runtime.time.time < giveUp)
        {
            // A room after a win is played by its own player; the menu comes after it.
            if (m_ui?.currentPanel is ChestRoomPanel or BonusCardsPanel) giveUp = runtime.time.time + m_patience;
            yield return null;
        }
        yield return new WaitForSeconds(m_thinkTime);
        // The replays list plays itself (a replay watched, then closed); the menu goes on after it.
        while (m_ui?.activePopup is ReplaysPopup) yield return null;

        if (m_ui?.activePopup is ItemUnlockPopup gift)
        {
            while (!gift.CanClick && runtime.time.time < giveUp) yield return null;
            yield return new WaitForSeconds(m_thinkTime);
            var claim = gift.claimButton is { } s && s.gameObject.activeInHierarchy ? s : gift.bonusClaimButton;
            if (claim != null && claim.gameObject.activeInHierarchy) Press(claim);
            while (m_ui.activePopup != null && runtime.time.time < giveUp + m_patience) yield return null;
            yield return new WaitForSeconds(m_thinkTime);
        }

        if (panel != null && panel.CanClick && m_ui?.activePopup == null)
        {
            if (CheapestAffordable(panel) is { } card)
            {
                Press(card.buyButton);
                yield return new WaitForSeconds(m_thinkTime);
            }
            // A shop purchase the coins cover: into the shop, buy, and back.
            if (panel.shopButton is { } shopBtn && shopBtn.isActiveAndEnabled && GameSession.Of(this).datas.HasShopPurchaseAvailable()
                && m_ui != null && m_ui.IsRegistered(typeof(ShopPanel)) && panel.CanClick && m_ui.activePopup == null)
            {
                Press(shopBtn);
                yield return PlayShopCR(m_ui.GetPanel<ShopPanel>(), panel);
            }
            if (panel.playButton is { } play && play.isActiveAndEnabled && panel.CanClick && m_ui?.activePopup == null)
            {
                Press(play);
                m_routine = null;
                yield break;
            }
        }
        // Not the menu we know: start the level directly.
        var gm = GameManager.Of(this);
        if (gm != null && gm.level != null && gm.gameState != GameManager.GameState.InGame)
            gm.StartGame();
        m_routine = null;
    }

    /// <summary>
    /// Looks at every tab of the shop in turn and makes each purchase the coins cover (waiting for its unlock
    /// animation), then presses home and waits for the menu.
    /// </summary>
    IEnumerator PlayShopCR(ShopPanel shop, MainPanel? menu)
    {
        float giveUp = runtime.time.time + m_patience;
        while (!(ReferenceEquals(m_ui?.currentPanel, shop) && shop.CanClick && !shop.isTransitioning) && runtime.time.time < giveUp)
            yield return null;
        var datas = GameSession.Of(this).datas;
        for (int t = 0; t < shop.m_tabBtns.Count; t++)
        {
            if (t != shop.m_currentTabIndex && shop.m_tabBtns[t].pushButton is { } tab) Press(tab);
            yield return new WaitForSeconds(m_thinkTime * 3f);
            if (datas.HasShopPurchaseAvailable(t) && shop.randomBuyButton is { } buy && buy.isActiveAndEnabled && buy.isInteractable)
            {
                Press(buy);
                giveUp = runtime.time.time + m_patience;
                while (!shop.CanClick && runtime.time.time < giveUp) yield return null;
                yield return new WaitForSeconds(m_thinkTime * 2f);
            }
        }
        if (shop.homeButton is { } home && shop.CanClick) Press(home);
        giveUp = runtime.time.time + m_patience;
        while (menu != null && !(ReferenceEquals(m_ui?.currentPanel, menu) && menu.CanClick) && runtime.time.time < giveUp)
            yield return null;
        yield return new WaitForSeconds(m_thinkTime);
    }

    MainPanel? FindPanel()
    {
        if (m_ui == null) return null;
        foreach (var p in m_ui.m_panels)
            if (p is MainPanel main) return main;
        return null;
    }

    /// <summary>The card whose price the coins cover and is lowest (none when every card is short or maxed).</summary>
    public static UpgradeContainer? CheapestAffordable(MainPanel panel)
    {
        UpgradeContainer? best = null;
        foreach (var card in panel.GetComponentsInChildren<UpgradeContainer>())
        {
            if (card.buyButton is not { } buy || !buy.gameObject.activeInHierarchy || !buy.isInteractable || card.isShort) continue;
            if (GameSession.Of(card).datas.IsUpgradeMaxed(card.upgradeType)) continue;
            if (best == null || card.currentPrice < best.currentPrice) best = card;
        }
        return best;
    }

    void Press(PushButton button)
    {
        presses.Add(button.name);
        button.OnClick();
    }
}
