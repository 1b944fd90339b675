/*
 * Creates the lose popup's object tree in code and hands its parts to the popup component, which
 * shows, hides and reacts to them. Every button kind is built here once; at each opening
 * Init(bool) deactivates them all and activates the ones on offer, so several can share a place.
 * The component is added before the layout because its own fields give the window's height and the
 * continue button's position, the same fields FitWindow reads later.
 */
using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

public partial class LosePopup
{
    /// <summary>What the builder hands the popup (see <see cref="Build"/>).</summary>
    internal sealed record Parts(RectTransform window, MoveAndFadeRectTransform windowMove, MoveAndFadeRectTransform buttonsMove, Text level,
        PushButton revive, PushButton freeRevive, PushButton retry, PushButton freeRetry, PushButton noThanks, PushButton next, GameObject blocker);

    /// <summary>
    /// The popup: the veil, a window with the wreck, "WRECKED" and the level, and under them the second chance
    /// (one of revive or retry, in its bonus or free kind), the no-thanks and the way back to the menu.
    /// </summary>
    internal static LosePopup Build(Transform canvas)
    {
        var go = UILayout.Fill(canvas, "LosePopup");
        var popup = go.AddComponent<LosePopup>();
        UISkin.Veil(go.transform, UIPalette.DialogVeil);

        var window = UISkin.Window(go.transform, "Window", UISkin.dialog, new Vector2(940, popup.m_fullHeight), new Vector2(0, 60));
        var windowMove = UILayout.SlideIn(window, new Vector2(0, -1400), Ease.OutBack, 0.45f);

        var icon = UILayout.Node(window.transform, "Icon");
        icon.Rect().Place(new Vector2(0.5f, 1f), new Vector2(230, 230), new Vector2(0, -40));
        var wreck = icon.AddComponent<Image>();
        wreck.sprite = IconLibrary.Get("car");
        wreck.color = UIPalette.Wreck;
        wreck.raycastTarget = false;
        var cross = UILayout.Node(icon.transform, "Cross");
        cross.Rect().Place(new Vector2(1f, 0f), new Vector2(110, 110), new Vector2(10, -10));
        var crossImg = cross.AddComponent<Image>();
        crossImg.sprite = IconLibrary.Get("cross");
        crossImg.color = UIPalette.Danger;
        crossImg.raycastTarget = false;

        // Its cap height clear of the window's sides.
        UISkin.Label(window.transform, "Title", "WRECKED", new LabelStyle(124f, UIPalette.Danger, 6f, UIPalette.Ink))
            .Rect().Place(new Vector2(0.5f, 1f), new Vector2(900, 170), new Vector2(0, -330));
        // Init(bool) rewrites this text at each opening from the count of finished levels: 4 done
        // gives "LEVEL 5".
        var level = UISkin.Label(window.transform, "Level", "LEVEL 1", new LabelStyle(64f, UIPalette.SoftText, 4f, UIPalette.Ink));
        level.Rect().Place(new Vector2(0.5f, 1f), new Vector2(900, 80), new Vector2(0, -470));

        var buttons = UILayout.Node(window.transform, "Buttons");
        // Anchored to the window's bottom edge, while the icon and texts hang from the top: when
        // FitWindow shortens the window from 1060 to 880, each group keeps its distance to its own
        // edge.
        buttons.Rect().Place(new Vector2(0.5f, 0f), new Vector2(900, 460), new Vector2(0, 40));
        var buttonsMove = UILayout.SlideIn(buttons, new Vector2(0, -80), Ease.OutQuad, 0.35f);

        // One place for all four second-chance buttons, since Init(bool) activates at most one of
        // them.
        var slot = new Vector2(0, 250);
        var size = new Vector2(700, 190);
        var revive = UISkin.SizedButton(buttons.transform, "ReviveBonusButton", "REVIVE", UISkin.bonus with { icon = "heart" }, size, slot, badge: "BONUS");
        var freeRevive = UISkin.SizedButton(buttons.transform, "ReviveFreeButton", "REVIVE", UISkin.positive with { icon = "heart" }, size, slot, badge: "FREE");
        var retry = UISkin.SizedButton(buttons.transform, "RetryBonusButton", "RETRY", UISkin.bonus with { icon = "play" }, size, slot, badge: "BONUS");
        var freeRetry = UISkin.SizedButton(buttons.transform, "RetryFreeButton", "RETRY", UISkin.positive with { icon = "play" }, size, slot, badge: "FREE");
        var noThanks = UISkin.SizedButton(buttons.transform, "NoThanksButton", "NO THANKS", UISkin.quiet, new Vector2(480, 120), new Vector2(0, 60));
        // Its full-height position can reach into the second-chance place, but Init(bool) shows
        // this button only when no second chance is offered, and FitWindow then lowers it from 200
        // to 40.
        var next = UISkin.SizedButton(buttons.transform, "ContinueButton", "CONTINUE", UISkin.onward with { icon = "house" }, new Vector2(620, 180), new Vector2(0, popup.m_nextFullY));
        popup.m_useReviveNotRetry = true;
        ScreenFit.Fit(go, window.Rect());

        // Parts is positional and six of its arguments are PushButtons, so two swapped buttons
        // would still compile and give the wrong choice; keep the record's order.
        popup.Init(new Parts(window.Rect(), windowMove, buttonsMove, level, revive, freeRevive, retry, freeRetry, noThanks, next, UISkin.ClickBlocker(go.transform)));
        return popup;
    }
}
