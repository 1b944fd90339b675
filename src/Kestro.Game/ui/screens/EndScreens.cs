using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// Builds the screens of the end of a level (the win panel and its gauges, the lose popup) and the
/// leave-game popup, and registers them with the main scene's UI.
/// </summary>
public static partial class EndScreens
{
    static readonly Color Ink = Color.FromHex("#262B31");
    static readonly Color WindowTop = Color.FromHex("#33404F");
    static readonly Color WindowBottom = Color.FromHex("#1C232C");
    static readonly Color Title = Color.FromHex("#FFE68A");
    static readonly Color LoseTitle = Color.FromHex("#FF7A6B");
    static readonly Color GreenTop = Color.FromHex("#7BE27E"), GreenBottom = Color.FromHex("#2E9E44");
    static readonly Color BlueTop = Color.FromHex("#6FC3FF"), BlueBottom = Color.FromHex("#2F6FD0");
    static readonly Color BonusTop = Color.FromHex("#FFD45A"), BonusBottom = Color.FromHex("#F08A1C");
    static readonly Color GreyTop = Color.FromHex("#8D98A5"), GreyBottom = Color.FromHex("#59636F");
    static readonly Color Veil = new(0.03f, 0.04f, 0.06f, 0.62f);
    static readonly Color Soft = Color.FromHex("#C9D3DD");

    public static void Compose(MainSceneParts parts)
    {
        var ui = parts.ui;
        var win = BuildWinPanel(ui.transform);
        win.claimWonItem = (item, done) => ClaimWonItem(ui, item, done);
        ui.m_panels.Add(win);
        // The win panel goes under the coins at the top (they show the payment arrive) and under every popup
        // built before it (the item unlock popup opens over it).
        int below = int.MaxValue;
        foreach (var top in ui.m_topCanvases.Cast<Component?>().Concat(ui.m_popups))
            if (top != null && top.transform.parent == win.transform.parent)
                below = Math.Min(below, top.transform.GetSiblingIndex());
        if (below != int.MaxValue)
            win.transform.SetSiblingIndex(below);
        ui.m_popups.Add(BuildLosePopup(ui.transform));
        ui.m_popups.Add(BuildLeaveGamePopup(ui.transform));
        ui.onLeaveRootPanel = () => ui.OpenPopup<LeaveGamePopup>(0f, false);
        if (LaunchSettings.autoplay && LaunchSettings.replay == null && !LaunchSettings.demo)
        {
            var player = new GameObject("EndScreensAutoplay").AddComponent<EndScreensAutoplay>();
            player.m_ui = ui;
            player.m_autoplay = GameObject.FindObjectOfType<Autoplay>();
        }
    }

    /// <summary>
    /// A full unlock bar's item is handed over by the item unlock popup (a plain claim, equipped at once);
    /// the item is the player's whatever way the popup closes.
    /// </summary>
    internal static void ClaimWonItem(AUIManager ui, UnlockableContent item, Action done)
    {
        void Closed()
        {
            var datas = UIContext.datas;
            if (!datas.IsContentUnlocked(item)) datas.UnlockContent(item);
            done();
        }
        if (!ui.IsRegistered(typeof(ItemUnlockPopup)))
        {
            Closed();
            return;
        }
        var popup = ui.OpenPopup<ItemUnlockPopup>(0f, false);
        popup.onClosed += Closed;
        popup.Init(ClaimType.WinPanel, item, ui, false, false, true, true);
    }

    // ---- lose popup ----

    internal static LosePopup BuildLosePopup(Transform canvas)
    {
        var go = Node("LosePopup", canvas);
        Rect(go).Stretch();
        var popup = go.AddComponent<LosePopup>();
        AddVeil(go.transform);

        var window = Window(go.transform, "Window", new Vector2(940, popup.m_fullHeight), new Vector2(0, 60));
        popup.m_window = Rect(window);
        popup.m_windowMove = UILayout.SlideIn(window, new Vector2(0, -1400), Ease.OutBack, 0.45f);

        var icon = Node("Icon", window.transform);
        Rect(icon).Place(new Vector2(0.5f, 1f), new Vector2(230, 230), new Vector2(0, -40));
        var wreck = icon.AddComponent<Image>();
        wreck.sprite = IconLibrary.Get("car");
        wreck.color = new Color(0.75f, 0.78f, 0.82f, 1f);
        wreck.raycastTarget = false;
        var cross = Node("Cross", icon.transform);
        Rect(cross).Place(new Vector2(1f, 0f), new Vector2(110, 110), new Vector2(10, -10));
        var crossImg = cross.AddComponent<Image>();
        crossImg.sprite = IconLibrary.Get("cross");
        crossImg.color = LoseTitle;
        crossImg.raycastTarget = false;

        var title = Label(window.transform, "Title", "WRECKED", 124, LoseTitle);   // its cap height clear of the window's sides
        Rect(title.gameObject).Place(new Vector2(0.5f, 1f), new Vector2(900, 170), new Vector2(0, -330));
        title.outlineWidth = 6f;
        var level = Label(window.transform, "Level", "LEVEL 1", 64, Soft);
        Rect(level.gameObject).Place(new Vector2(0.5f, 1f), new Vector2(900, 80), new Vector2(0, -470));
        popup.m_levelText = level;

        var buttons = Node("Buttons", window.transform);
        Rect(buttons).Place(new Vector2(0.5f, 0f), new Vector2(900, 460), new Vector2(0, 40));
        popup.m_btnContainerMove = UILayout.SlideIn(buttons, new Vector2(0, -80), Ease.OutQuad, 0.35f);

        var slot = new Vector2(0, 250);
        popup.m_reviveRVBtn = Button(buttons.transform, "ReviveBonusButton", "REVIVE", BonusTop, BonusBottom, slot, new Vector2(700, 190), "heart", badge: "BONUS");
        popup.m_reviveFakeRVBtn = Button(buttons.transform, "ReviveFreeButton", "REVIVE", GreenTop, GreenBottom, slot, new Vector2(700, 190), "heart", badge: "FREE");
        popup.m_retryRVBtn = Button(buttons.transform, "RetryBonusButton", "RETRY", BonusTop, BonusBottom, slot, new Vector2(700, 190), "play", badge: "BONUS");
        popup.m_retryFakeRVBtn = Button(buttons.transform, "RetryFreeButton", "RETRY", GreenTop, GreenBottom, slot, new Vector2(700, 190), "play", badge: "FREE");
        popup.m_noThanksBtn = Button(buttons.transform, "NoThanksButton", "NO THANKS", GreyTop, GreyBottom, new Vector2(0, 60), new Vector2(480, 120), null);
        popup.m_nextBtn = Button(buttons.transform, "ContinueButton", "CONTINUE", BlueTop, BlueBottom, new Vector2(0, popup.m_nextFullY), new Vector2(620, 180), "house");
        popup.m_useReviveNotRetry = true;
        ScreenFit.Fit(go, Rect(window));

        popup.m_blockClickGO = Blocker(go.transform);
        return popup;
    }

    // ---- leave-game popup ----

    internal static LeaveGamePopup BuildLeaveGamePopup(Transform canvas)
    {
        var go = Node("LeaveGamePopup", canvas);
        Rect(go).Stretch();
        var popup = go.AddComponent<LeaveGamePopup>();
        AddVeil(go.transform);
        var window = Window(go.transform, "Window", new Vector2(900, 620), Vector2.Zero);
        popup.m_windowMove = UILayout.SlideIn(window, new Vector2(0, -1400), Ease.OutBack, 0.4f);

        // Sized so that the title keeps at least its cap height clear of the window's edges.
        var title = Label(window.transform, "Title", "LEAVE THE GAME?", 72, Title);
        Rect(title.gameObject).Place(new Vector2(0.5f, 1f), new Vector2(860, 130), new Vector2(0, -70));
        title.outlineWidth = 5f;
        var body = Label(window.transform, "Body", "YOUR PROGRESS IS SAVED", 54, Soft);
        Rect(body.gameObject).Place(new Vector2(0.5f, 1f), new Vector2(860, 80), new Vector2(0, -200));

        popup.m_declineButton = Button(window.transform, "StayButton", "STAY", GreenTop, GreenBottom, new Vector2(-200, 150), new Vector2(360, 170), null);
        popup.m_acceptButton = Button(window.transform, "QuitButton", "QUIT", GreyTop, GreyBottom, new Vector2(200, 150), new Vector2(360, 170), null);
        var close = Button(window.transform, "CloseButton", "", GreyTop, GreyBottom, Vector2.Zero, new Vector2(110, 110), "cross");
        var closeRect = Rect(close.gameObject);
        closeRect.Place(new Vector2(1f, 1f), new Vector2(110, 110), new Vector2(20, 20));
        popup.m_closeButton = close;
        ScreenFit.Fit(go, Rect(window));

        popup.m_blockClickGO = Blocker(go.transform);
        return popup;
    }

    // ---- building blocks ----

    internal static void AddVeil(Transform popup)
    {
        var veil = Node("Veil", popup);
        Rect(veil).Stretch();
        var img = veil.AddComponent<Image>();
        img.color = Veil;
    }

    internal static GameObject Window(Transform parent, string name, Vector2 size, Vector2 offset)
    {
        var go = Node(name, parent);
        Rect(go).Place(new Vector2(0.5f, 0.5f), size, offset);
        var face = go.AddComponent<KestroImage>();
        face.sprite = Sprite.RoundedRect(70f, 8f, Ink);
        face.color = WindowTop;
        face.gradientColor = WindowBottom;
        face.gradientType = GradientType.Vertical;
        face.raycastTarget = true;
        return go;
    }

    /// <summary>
    /// A push button: a rounded plate with a vertical gradient, its label and an optional icon to the left
    /// of it, and an optional corner badge ("BONUS" for the bonus kind, "FREE" for the free kind).
    /// The anchor is the parent's bottom centre.
    /// </summary>
    internal static PushButton Button(Transform parent, string name, string text, Color top, Color bottom, Vector2 offset, Vector2 size,
        string? icon, string? badge = null)
    {
        var go = Node(name, parent);
        Rect(go).Place(new Vector2(0.5f, 0f), size, offset);
        var face = go.AddComponent<KestroImage>();
        face.sprite = Sprite.RoundedRect(MathF.Min(size.Y * 0.4f, 70f), 7f, Ink);
        face.color = top;
        face.gradientColor = bottom;
        face.gradientType = GradientType.Vertical;
        var button = go.AddComponent<PushButton>();
        button.m_bounceOnClick = true;
        button.m_blackVeilUseKestroCanvas = true;
        button.m_blackVeilCanvas = go.AddComponent<KestroCanvasGroup>();
        var labels = new List<Text?>();
        float iconSize = size.Y * 0.62f;
        if (icon != null)
        {
            var iconGo = Node("Icon", go.transform);
            bool alone = text.Length == 0;
            Rect(iconGo).Place(new Vector2(alone ? 0.5f : 0f, 0.5f), new Vector2(iconSize, iconSize), new Vector2(alone ? 0 : size.Y * 0.22f, 0));
            var img = iconGo.AddComponent<Image>();
            img.sprite = IconLibrary.Get(icon);
            img.raycastTarget = false;
            button.m_icons = new Image?[] { img };
        }
        if (text.Length > 0)
        {
            var label = Label(go.transform, "Label", text, MathF.Min(size.Y * 0.45f, 84f), Color.white).ShrinkToFit(0.7f);
            // Beside an icon the label starts clear of it; a long word shrinks rather than running over it.
            float left = icon != null ? size.Y * 0.22f + iconSize + size.Y * 0.06f : 20f;
            Rect(label.gameObject).Stretch(left, 0, icon != null ? size.Y * 0.22f : 20f, 0);
            label.outlineWidth = 5f;
            labels.Add(label);
        }
        button.m_tmps = labels.ToArray();
        if (badge != null)
        {
            var tag = Node("Badge", go.transform);
            Rect(tag).Place(new Vector2(1f, 1f), new Vector2(190, 70), new Vector2(30, 30));
            var back = tag.AddComponent<KestroImage>();
            back.sprite = Sprite.RoundedRect(35f, 5f, Ink);
            back.color = badge == "FREE" ? Color.FromHex("#FF5C8A") : Color.FromHex("#9B5CFF");
            back.raycastTarget = false;
            var star = Node("Star", tag.transform);
            Rect(star).Place(new Vector2(0f, 0.5f), new Vector2(54, 54), new Vector2(12, 0));
            var starImg = star.AddComponent<Image>();
            starImg.sprite = IconLibrary.Get("star");
            starImg.raycastTarget = false;
            var badgeText = Label(tag.transform, "Text", badge, 40, Color.white).ShrinkToFit();
            Rect(badgeText.gameObject).Stretch(60, 0, 10, 0);
            badgeText.outlineWidth = 3f;
        }
        return button;
    }

    internal static GameObject Blocker(Transform parent)
    {
        var blocker = Node("BlockClick", parent);
        Rect(blocker).Stretch();
        blocker.AddComponent<Image>().color = Color.clear;
        return blocker;
    }

    internal static GameObject Node(string name, Transform parent) => UILayout.Node(parent, name);

    internal static RectTransform Rect(GameObject go) => UILayout.Rect(go);

    internal static Text Label(Transform parent, string name, string text, float size, Color color) =>
        UISkin.Label(parent, name, text, new LabelStyle(size, color, 4f, UIPalette.Ink));
}
