using System.Numerics;
using Kestro.Engine;
using Kestro.InputControllers;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

public partial class GamePanel
{
    /// <summary>What the builder hands the panel (see <see cref="Build"/>).</summary>
    internal sealed record Parts(Joystick stick, MoveAndFadeRectTransform topMove, PushButton home, Text level, CurrencyCounter coins,
        MatchNotices notices, MoveAndFadeRectTransform keyRowMove, HUDKey[] keys, MoveAndFadeRectTransform hintMove, Text hint, GameObject blocker);

    /// <summary>
    /// The match HUD: the stick over the lower two thirds, the edge arrows, and at the HUD's own scale the top bar
    /// (home button, level number, coins), the cars left and the wreck notices, the key row and the movement hint.
    /// </summary>
    internal static GamePanel Build(Transform canvas)
    {
        var go = UILayout.Fill(canvas, "GamePanel");
        ScreenFit.OwnLayout(go);   // the HUD keeps to the window's edges
        var panel = go.AddComponent<GamePanel>();
        var stick = BuildStick(go.transform);
        // The bars, the notices and the hint at the HUD's own scale for the window's shape.
        var hudScale = UILayout.Fill(go.transform, "HUD").AddComponent<HUDScale>();
        if (stick.background is { } ring) hudScale.m_alsoScaled.Add(ring);
        // Arrows to what the picture does not show, above the stick and under the bars.
        EdgeArrows.Build(go.transform, stick, hudScale);
        var safe = UILayout.SafeArea(hudScale.transform).transform;

        // Top bar: home button, level number, coins. Slides down from above.
        var top = UILayout.Box(safe, "TopContainer", UIAnchor.Top, new Vector2(1080, 260), new Vector2(0, 140));
        // Across the whole width: in a wide window the home button and the coins sit in the corners, as on the menu.
        var topRect = top.Rect();
        topRect.anchorMin = new Vector2(0f, 1f);
        topRect.anchorMax = new Vector2(1f, 1f);
        topRect.sizeDelta = new Vector2(0f, 260f);
        var topMove = SlideIn(top, new Vector2(0, 400));
        // In the menu's demo "PRESS ANY KEY" stands where the bar is: the bar is kept but neither shown nor pressable.
        if (LaunchSettings.demo)
        {
            var hidden = top.AddComponent<CanvasGroup>();
            hidden.alpha = 0f;
            hidden.interactable = false;
            hidden.blocksRaycasts = false;
        }

        var home = UISkin.Button(top.transform, "HomeButton", null, UISkin.secondary with { icon = "house", idleBounce = false });
        home.Place(UIAnchor.Left, new Vector2(150, 150), new Vector2(110, 0));

        var levelPlate = UILayout.Box(top.transform, "LevelPlate", UIAnchor.Center, new Vector2(420, 120));
        UISkin.Plate(levelPlate, UISkin.plate);
        var levelText = UISkin.Label(levelPlate.transform, "LevelText", "LEVEL 1", UISkin.body with { size = 72 });
        levelText.Fill();
        var levelFade = levelPlate.AddComponent<LevelLabelFade>();
        levelFade.Init(levelPlate.Rect(), levelPlate.AddComponent<CanvasGroup>());

        var coins = UILayout.Box(top.transform, "Coins", UIAnchor.Right, new Vector2(260, 100), new Vector2(40, 0));
        UISkin.Plate(coins, UISkin.plate with { cornerRadius = 50 });
        var coinIcon = UISkin.Icon(coins.transform, "Icon", "coin");
        coinIcon.Place(UIAnchor.Left, new Vector2(UISkin.iconSize, UISkin.iconSize), new Vector2(10, 0));
        var coinText = UISkin.Label(coins.transform, "Amount", "0", UISkin.counter);
        coinText.Fill(left: 100, right: 24);
        var counter = coins.AddComponent<CurrencyCounter>();
        counter.Init(new Text?[] { coinText }, coinIcon.Rect(), coins.Rect());
        // What the match puts at stake on top of the win's base: "+40" as the coins are picked up.
        counter.prefix = "+";

        // Under a popup (the pause, the lose popup) the pieces of the bar its plate covers fade out.
        top.AddComponent<HUDUnderPopup>().Init(home.Rect(), coins.Rect());

        // Cars left above the level number; a notice of every wreck under the key row.
        var notices = MatchNotices.Build(go.transform, top.transform, safe, 470f);

        // Key row under the level number: hidden until the first key of the level.
        var keys = UILayout.Box(safe, "KeyContainer", UIAnchor.Top, new Vector2(420, 120), new Vector2(0, 330));
        var keyMove = SlideIn(keys, new Vector2(0, 500));
        UISkin.Plate(keys, UISkin.plate);
        var keyRow = UILayout.Row(keys.transform, "Slots", UISkin.spacing.gap);
        keyRow.Fill();
        var slots = new HUDKey[MaxKeyCount];
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = UILayout.Node(keyRow.transform, $"Key{i}");
            slot.Rect().sizeDelta = new Vector2(UISkin.iconSize, UISkin.iconSize);
            UISkin.Icon(slot.transform, "Hole", "key", UIPalette.Slot).Fill();
            var keyImg = UISkin.Icon(slot.transform, "KeyImage", "key", UIPalette.Accent);
            keyImg.Fill();
            var hud = slot.AddComponent<HUDKey>();
            hud.Init(keyImg, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f));
            slots[i] = hud;
        }

        // Movement hint near the bottom.
        var hint = UILayout.Box(safe, "TutorialContainer", UIAnchor.Bottom, new Vector2(900, 200), new Vector2(0, 420));
        var hintMove = SlideIn(hint, new Vector2(0, -80));
        UISkin.Icon(hint.transform, "Icon", "wheel").Place(UIAnchor.Top, new Vector2(110, 110), new Vector2(0, 40));
        var hintText = UISkin.Label(hint.transform, "HintText", DriveHint.Pointer, UISkin.body);
        hintText.Place(UIAnchor.Bottom, new Vector2(900, 80), new Vector2(0, 30));
        panel.m_showTutorialOnShowPanel = true;
        panel.m_showTutorialDelay = 1f;
        panel.m_timeWithoutInputToTutorial = 6f;

        panel.Init(new Parts(stick, topMove, home, levelText, counter, notices, keyMove, slots, hintMove, hintText, UISkin.ClickBlocker(go.transform)));
        return panel;
    }

    /// <summary>
    /// The on-screen stick over the lower two thirds of the screen: it appears where the player presses and
    /// follows the drag. It is the panel's first child, so the buttons above stay on top of it.
    /// </summary>
    static Joystick BuildStick(Transform panel)
    {
        var area = UILayout.Node(panel, "StickArea");
        var rt = area.Rect();
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = new Vector2(1f, 0.66f);
        rt.offsetMin = rt.offsetMax = Vector2.Zero;
        var stick = area.AddComponent<Joystick>();
        var ring = UILayout.Box(area.transform, "Background", UIAnchor.Center, new Vector2(260, 260));
        var ringImage = ring.AddComponent<Image>();
        ringImage.sprite = Sprite.Ring(18f);
        ringImage.color = UIPalette.Text.WithAlpha(0.55f);
        ringImage.raycastTarget = false;
        var knob = UILayout.Box(ring.transform, "Handle", UIAnchor.Center, new Vector2(120, 120));
        var knobImage = knob.AddComponent<Image>();
        knobImage.sprite = Sprite.Circle(6f, UIPalette.Ink);
        knobImage.color = UIPalette.Text.WithAlpha(0.9f);
        knobImage.raycastTarget = false;
        stick.background = ring.Rect();
        stick.handle = knob.Rect();
        stick.floating = true;
        stick.hideWhenReleased = true;
        return stick;
    }

    static MoveAndFadeRectTransform SlideIn(GameObject go, Vector2 hideOffset) => UILayout.SlideIn(go, hideOffset, Ease.OutQuad, 0.4f);
}
