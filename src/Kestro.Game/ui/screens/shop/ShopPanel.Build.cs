using System.Numerics;
using Kestro.Engine;
using Kestro.InputControllers;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

// The shop's layout: a backdrop over the arena, the home button and the title, the tab bar, the preview picture on
// its stage, the rewarded row and the grid of item buttons, the page dots and the purchase. ShopLayout places the
// blocks for the layout the window's shape calls for.
public partial class ShopPanel
{
    /// <summary>What the builder hands the shop (see <see cref="Build"/>).</summary>
    internal sealed record Parts(ShopPreviewContainer studio, Type? homePanel, Camera? coveredCamera, PushButton home,
        Transform tabParent, Vector2[] tabPositions, Template tabTemplate, SlideArea previewDrag, RectTransform previewPicture, Text itemName,
        GameObject rewardedRow, Transform rewardedParent, Transform gridParent, Template skinTemplate, PushButton left, PushButton right,
        PagePointManager dots, PushButton randomBuy, Text randomBuyCaption, PushButton freeCoins, GameObject allOwned, ParticleSystem? equipBurst,
        GameObject blocker, MoveAndFadeRectTransform[] moves);

    static readonly PlateStyle Stage = new(UIPalette.StageTop, UIPalette.StageBottom, 70f, 8f, UIPalette.Ink);
    /// <summary>The purchase: gold, the coin at the left, a large price.</summary>
    static readonly ButtonStyle Buy = UISkin.rewarded with { icon = "coin", label = UISkin.rewarded.label with { size = 84f } };
    static readonly ButtonStyle FreeCoins = UISkin.rewarded with { label = UISkin.rewarded.label with { size = 56f } };
    static readonly ButtonStyle Arrow = UISkin.secondary with { icon = "chevron" };

    /// <summary>
    /// The shop over <paramref name="canvas"/>, filming <paramref name="studio"/>; the home button opens
    /// <paramref name="homePanel"/>, and the arena's <paramref name="coveredCamera"/> draws nothing while the shop covers it.
    /// </summary>
    internal static ShopPanel Build(Transform canvas, ShopPreviewContainer studio, Type? homePanel, Camera? coveredCamera)
    {
        var go = UILayout.Fill(canvas, "ShopPanel");
        go.SetActive(false);   // the panel's own set-up waits for its pieces
        var panel = go.AddComponent<ShopPanel>();
        panel.m_previewRotSensitivity = 36f;
        panel.m_previewRotationSpeed = new Vector3(0f, 28f, 0f);

        // Backdrop: a deep blue gradient over the arena.
        var back = UILayout.Fill(go.transform, "Backdrop");
        var backImg = back.AddComponent<KestroImage>();
        backImg.color = UIPalette.ShopTop;
        backImg.gradientColor = UIPalette.ShopBottom;
        backImg.gradientType = GradientType.Vertical;
        backImg.raycastTarget = true;   // the arena behind takes no clicks
        var backFade = back.AddComponent<MoveAndFadeRectTransform>();
        backFade.m_canvasGroup = back.AddComponent<CanvasGroup>();
        backFade.m_duration = 0.3f;

        var safe = UILayout.SafeArea(go.transform).transform;
        var layout = safe.gameObject.AddComponent<ShopLayout>();

        // Top: home, title and the tab bar.
        var top = UILayout.Fill(safe, "TopContainer");
        var topMove = UILayout.SlideIn(top, new Vector2(0, 500), Ease.OutQuad, 0.35f);
        var home = UISkin.Button(top.transform, "HomeButton", null, UISkin.secondary with { icon = "house" });
        home.Place(UIAnchor.TopLeft, new Vector2(150, 150), new Vector2(40, 40));
        var title = UISkin.Label(top.transform, "Title", "SHOP", UISkin.title with { size = 120f, alignment = TextAnchor.MiddleLeft });
        title.Place(UIAnchor.TopLeft, new Vector2(420, 150), new Vector2(220, 40));

        var tabs = UILayout.Node(top.transform, "TabBar");
        int familyCount = GameSession.Of(tabs.transform).assets.unlockableContentInfoArray.Length;
        var tabPositions = new Vector2[familyCount];
        for (int t = 0; t < familyCount; t++)
            tabPositions[t] = new Vector2((t - (familyCount - 1) * 0.5f) * 330f, 0f);

        // Middle: the preview picture on its stage plate (square by layout).
        var middle = UILayout.Fill(safe, "PreviewContainer");
        var middleFade = middle.AddComponent<MoveAndFadeRectTransform>();
        middleFade.m_canvasGroup = middle.AddComponent<CanvasGroup>();
        middleFade.m_duration = 0.35f;
        var stage = UILayout.Node(middle.transform, "PreviewStage");
        UISkin.Plate(stage, Stage);
        var pictureGo = UILayout.Node(stage.transform, "PreviewImage");
        pictureGo.Rect().Stretch(10, 10, 10, 10);
        var picture = pictureGo.AddComponent<RawImage>();
        picture.texture = studio.renderTexture;
        picture.raycastTarget = false;
        var slide = UILayout.Fill(stage.transform, "PreviewDrag").AddComponent<SlideArea>();
        var nameBox = UILayout.Box(stage.transform, "ItemName", UIAnchor.Bottom, new Vector2(560, 90), new Vector2(0, 24));
        UISkin.Plate(nameBox, UISkin.plate with { cornerRadius = 45f });
        var name = UISkin.Label(nameBox.transform, "Text", "", UISkin.body with { size = 50f });
        name.Fill(left: 20, right: 20);
        var hint = UISkin.Icon(stage.transform, "DragHint", "chevron", UIPalette.DragHint);
        hint.Place(UIAnchor.Right, new Vector2(70, 70), new Vector2(24, 0));
        var hintLeft = UISkin.Icon(stage.transform, "DragHintLeft", "chevron", UIPalette.DragHint);
        // Mirrored round its left edge: placed one width further in, so that it lands 24 in like the right one.
        hintLeft.Place(UIAnchor.Left, new Vector2(70, 70), new Vector2(24 + 70, 0));
        hintLeft.transform.localScale = new Vector3(-1f, 1f, 1f);

        // Bottom: the rewarded row, the grid, the page dots and the purchase.
        var bottom = UILayout.Fill(safe, "ItemsContainer");
        var bottomMove = UILayout.SlideIn(bottom, new Vector2(0, -900), Ease.OutQuad, 0.35f);

        var rvRow = UILayout.Node(bottom.transform, "RewardedRow");
        var rvParent = UILayout.Row(rvRow.transform, "Items", 40f);
        rvParent.Fill();

        var grid = UILayout.Node(bottom.transform, "Grid");
        var gridLayout = grid.AddComponent<GridLayoutGroup>();
        gridLayout.constraint = GridConstraint.FixedColumnCount;
        gridLayout.constraintCount = 5;
        gridLayout.childAlignment = TextAnchor.UpperCenter;

        var pages = UILayout.Node(bottom.transform, "Pages");
        var left = UISkin.Button(pages.transform, "LeftArrow", null, Arrow);
        left.Place(UIAnchor.Left, new Vector2(110, 90), new Vector2(150, 0));
        left.m_icons[0]!.transform.localScale = new Vector3(-1f, 1f, 1f);
        var right = UISkin.Button(pages.transform, "RightArrow", null, Arrow);
        right.Place(UIAnchor.Right, new Vector2(110, 90), new Vector2(150, 0));
        var dots = UILayout.Row(pages.transform, "Dots", 26f);
        dots.Fill(left: 280, right: 280);
        var dotManager = dots.gameObject.AddComponent<PagePointManager>();
        dotManager.Init(PagePoint.Template());

        var buy = UILayout.Node(bottom.transform, "Purchase");
        var random = UISkin.Button(buy.transform, "Shop_UnlockRndBtn", "0", Buy);
        random.Place(UIAnchor.Center, new Vector2(560, 190), Vector2.Zero);
        random.m_icons[0]!.Place(UIAnchor.Left, new Vector2(130, 130), new Vector2(36, 0));
        random.m_tmps[0]!.Fill(left: 150, right: 30);
        var caption = UISkin.Label(random.transform, "Caption", RandomItemCaption, UISkin.body with { size = 46f, color = UIPalette.Title });
        caption.Place(UIAnchor.Top, new Vector2(700, 60), new Vector2(0, -52));
        random.gameObject.AddComponent<RefusedClick>().m_onRefused = panel.RefuseBuy;
        var free = UISkin.Button(buy.transform, "FreeCoins", "+0", FreeCoins);
        free.Place(UIAnchor.Center, new Vector2(300, 150), new Vector2(300, 0));
        free.gameObject.SetActive(false);
        var allOwned = UISkin.Label(buy.transform, "AllOwned", "ALL ITEMS COLLECTED!", UISkin.body with { size = 64f, color = UIPalette.Title });
        allOwned.Fill();
        allOwned.ShrinkToFit();   // the square layout's purchase column is narrower
        allOwned.gameObject.SetActive(false);

        layout.Init(new ShopLayout.Parts(tabs.Rect(), stage.Rect(), rvRow.Rect(), grid.Rect(), gridLayout, pages.Rect(), left.Rect(), right.Rect(), dots.Rect(),
            buy.Rect(), random.Rect(), free.Rect(), nameBox.Rect(), studio.previewCamera));
        layout.Fit(go);   // one column in a tall window, a compact layout in a square one, two columns in a wide one

        // The unlock burst over the preview.
        var equipBurst = studio.GetComponentInChildren<ParticleSystem>(true) is { } ps && ps.gameObject.name == "EquipBurst" ? ps : null;

        panel.Init(new Parts(studio, homePanel, coveredCamera, home, tabs.transform, tabPositions, ShopTabBtn.Template(), slide, pictureGo.Rect(), name,
            rvRow, rvParent.transform, grid.transform, SkinBtn.Template(), left, right, dotManager, random, caption, free, allOwned.gameObject, equipBurst,
            UISkin.ClickBlocker(go.transform), new[] { backFade, topMove, middleFade, bottomMove }));
        go.SetActive(true);
        return panel;
    }

    /// <summary>Calls back when a switched-off button is pressed (a purchase the coins do not cover).</summary>
    sealed class RefusedClick : Component, IPointerClickHandler
    {
        public Action? m_onRefused;

        public void OnPointerClick(PointerEventData eventData)
        {
            var button = GetComponent<PushButton>();
            if (button != null && !button.interactable && button.gameObject.activeInHierarchy) m_onRefused?.Invoke();
        }
    }
}
