using System.Numerics;
using Kestro.Engine;
using Kestro.InputControllers;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// Builds the shop into the main scene: the panel (tabs, preview picture, item grid, page dots, purchase)
/// and its studio, a small lit set far below the arena that only the shop's own camera draws (the "Shop"
/// layer, which the arena camera leaves out).
/// </summary>
public static class ShopScreens
{
    /// <summary>Where the studio stands, far from any arena.</summary>
    public static readonly Vector3 StudioOrigin = new(0f, -400f, 0f);
    /// <summary>Distance between two stands of the studio.</summary>
    const float StandSpacing = 9f;

    static readonly Color BackTop = Color.FromHex("#2C3E5C"), BackBottom = Color.FromHex("#121826");
    static readonly Color StageTop = Color.FromHex("#4F6A92"), StageBottom = Color.FromHex("#22304A");
    static readonly Color CardLocked = Color.FromHex("#4A5667"), CardLockedBottom = Color.FromHex("#333C4A");
    static readonly Color CardOwned = Color.FromHex("#FFFFFF"), CardOwnedBottom = Color.FromHex("#D3DCE6");
    static readonly Color Equipped = Color.FromHex("#7BE27E");
    static readonly Color TabTop = UIPalette.SecondaryTop, TabBottom = UIPalette.SecondaryBottom;
    static readonly Color TabOnTop = Color.FromHex("#FFD25A"), TabOnBottom = Color.FromHex("#F08A1C");

    static AudioClip? s_unlockClip;

    public static void Compose(MainSceneParts parts)
    {
        parts.mainCamera.cullingMask &= ~(1 << Layers.Shop);
        var ui = parts.ui;
        var studio = BuildStudio(UIContext.assets);
        var panel = BuildShopPanel(ui.transform, studio);
        panel.m_homePanelType = typeof(MainPanel);
        panel.m_coveredCamera = parts.mainCamera;
        ui.m_panels.Add(panel);
        foreach (var p in ui.m_panels)
            if (p is MainPanel main) main.m_openShop = Open;
        // Under the coin counter, which stays in sight while shopping.
        foreach (var top in ui.m_topCanvases)
            if (top is MoneyTopCanvas money)
            {
                panel.transform.SetSiblingIndex(money.transform.GetSiblingIndex());
                break;
            }
    }

    /// <summary>Opens the shop over the menu, which stays loaded underneath.</summary>
    public static void Open(AUIShowHide from) => from.UIManager?.OpenPanel<ShopPanel>(0f, false, true, true, false, true);

    /// <summary>For <c>--screen shop</c> (and <c>shop-2</c>, <c>shop-3</c>: straight onto the second or third tab).</summary>
    public static void Open(MainSceneUIManager ui) => Open(ui, 0);

    public static void Open(MainSceneUIManager ui, int tab)
    {
        var shop = ui.GetPanel<ShopPanel>();
        if (tab >= 0 && tab < UIContext.assets.unlockableContentInfoArray.Length) shop.m_currentTabIndex = tab;
        ui.OpenPanel<ShopPanel>(0f, false, true, true, false, true);
    }

    // ---------------- panel ----------------

    internal static ShopPanel BuildShopPanel(Transform canvas, ShopPreviewContainer? studio)
    {
        var go = UILayout.Fill(canvas, "ShopPanel");
        ScreenFit.OwnLayout(go);   // two columns in a wide window, one in a tall one
        go.SetActive(false);   // the panel's own set-up waits for its pieces
        var panel = go.AddComponent<ShopPanel>();
        panel.m_shopPreviewContainer = studio;
        panel.m_previewRotSensitivity = 36f;
        panel.m_previewRotationSpeed = new Vector3(0f, 28f, 0f);

        // Backdrop: a deep blue gradient over the arena.
        var back = UILayout.Fill(go.transform, "Backdrop");
        var backImg = back.AddComponent<KestroImage>();
        backImg.color = BackTop;
        backImg.gradientColor = BackBottom;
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
        panel.m_homeBtn = home;
        var title = UISkin.Label(top.transform, "Title", "SHOP", UISkin.title with { size = 120f, alignment = TextAnchor.MiddleLeft });
        title.Place(UIAnchor.TopLeft, new Vector2(420, 150), new Vector2(220, 40));

        var tabs = UILayout.Node(top.transform, "TabBar");
        layout.m_tabs = tabs.Rect();
        panel.m_tabBtnParent = tabs.transform;
        int familyCount = UIContext.assets.unlockableContentInfoArray.Length;
        panel.m_tabPositions = new Vector2[familyCount];
        for (int t = 0; t < familyCount; t++)
            panel.m_tabPositions[t] = new Vector2((t - (familyCount - 1) * 0.5f) * 330f, 0f);
        panel.m_tabBtnTemplate = TabButtonTemplate();

        // Middle: the preview picture on its stage plate.
        var middle = UILayout.Fill(safe, "PreviewContainer");
        var middleFade = middle.AddComponent<MoveAndFadeRectTransform>();
        middleFade.m_canvasGroup = middle.AddComponent<CanvasGroup>();
        middleFade.m_duration = 0.35f;
        var stage = UILayout.Node(middle.transform, "PreviewStage");
        layout.m_preview = stage.Rect();
        var stageImg = stage.AddComponent<KestroImage>();
        stageImg.sprite = Sprite.RoundedRect(70f, 8f, UIPalette.Ink);
        stageImg.color = StageTop;
        stageImg.gradientColor = StageBottom;
        stageImg.gradientType = GradientType.Vertical;
        stageImg.raycastTarget = false;
        var pictureGo = UILayout.Node(stage.transform, "PreviewImage");
        pictureGo.Rect().Stretch(10, 10, 10, 10);
        var picture = pictureGo.AddComponent<RawImage>();
        picture.texture = studio?.renderTexture;
        picture.raycastTarget = false;
        panel.m_rawImgTfm = null;   // the stage is square by layout
        panel.m_previewPicture = pictureGo.Rect();
        var slide = UILayout.Fill(stage.transform, "PreviewDrag").AddComponent<SlideArea>();
        panel.m_slideAreaPreview = slide;
        var nameBox = UILayout.Box(stage.transform, "ItemName", UIAnchor.Bottom, new Vector2(560, 90), new Vector2(0, 24));
        UISkin.Plate(nameBox, UISkin.plate with { cornerRadius = 45f });
        var name = UISkin.Label(nameBox.transform, "Text", "", UISkin.body with { size = 50f });
        name.Fill(left: 20, right: 20);
        panel.m_itemNameText = name;
        var hint = UISkin.Icon(stage.transform, "DragHint", "chevron", Color.white.WithAlpha(0.35f));
        hint.Place(UIAnchor.Right, new Vector2(70, 70), new Vector2(24, 0));
        var hintLeft = UISkin.Icon(stage.transform, "DragHintLeft", "chevron", Color.white.WithAlpha(0.35f));
        hintLeft.Place(UIAnchor.Left, new Vector2(70, 70), new Vector2(24, 0));
        hintLeft.transform.localScale = new Vector3(-1f, 1f, 1f);

        // Bottom: the rewarded row, the grid, the page dots and the purchase.
        var bottom = UILayout.Fill(safe, "ItemsContainer");
        var bottomMove = UILayout.SlideIn(bottom, new Vector2(0, -900), Ease.OutQuad, 0.35f);

        var rvRow = UILayout.Node(bottom.transform, "RewardedRow");
        layout.m_rvRow = rvRow.Rect();
        var rvParent = UILayout.Row(rvRow.transform, "Items", 40f);
        rvParent.Fill();
        panel.m_bigSkinBtnLineContainer = rvRow;
        panel.m_RVSkinBtnParent = rvParent.transform;

        var grid = UILayout.Node(bottom.transform, "Grid");
        layout.m_grid = grid.Rect();
        var gridLayout = grid.AddComponent<GridLayoutGroup>();
        gridLayout.constraint = GridConstraint.FixedColumnCount;
        gridLayout.constraintCount = 5;
        gridLayout.childAlignment = TextAnchor.UpperCenter;
        layout.m_gridLayout = gridLayout;
        panel.m_gridSkinBtnParent = grid.transform;
        panel.m_skinBtnTemplate = SkinButtonTemplate();

        var pages = UILayout.Node(bottom.transform, "Pages");
        layout.m_pages = pages.Rect();
        var left = UISkin.Button(pages.transform, "LeftArrow", null, UISkin.secondary with { icon = "chevron" });
        left.Place(UIAnchor.Left, new Vector2(110, 90), new Vector2(150, 0));
        left.m_icons[0]!.transform.localScale = new Vector3(-1f, 1f, 1f);
        panel.m_leftArrowBtn = left;
        var right = UISkin.Button(pages.transform, "RightArrow", null, UISkin.secondary with { icon = "chevron" });
        right.Place(UIAnchor.Right, new Vector2(110, 90), new Vector2(150, 0));
        panel.m_rightArrowBtn = right;
        var dots = UILayout.Row(pages.transform, "Dots", 26f);
        dots.Fill(left: 280, right: 280);
        var dotManager = dots.gameObject.AddComponent<PagePointManager>();
        dotManager.m_pagePointTemplate = PagePointTemplate();
        panel.m_pagePointManager = dotManager;

        var buy = UILayout.Node(bottom.transform, "Purchase");
        layout.m_buy = buy.Rect();
        var buyStyle = UISkin.rewarded with { icon = "coin", label = UISkin.rewarded.label with { size = 84f } };
        var random = UISkin.Button(buy.transform, "Shop_UnlockRndBtn", "0", buyStyle);
        random.Place(UIAnchor.Center, new Vector2(560, 190), Vector2.Zero);
        random.m_icons[0]!.Place(UIAnchor.Left, new Vector2(130, 130), new Vector2(36, 0));
        random.m_tmps[0]!.Fill(left: 150, right: 30);
        var caption = UISkin.Label(random.transform, "Caption", ShopPanel.RandomItemCaption, UISkin.body with { size = 46f, color = UIPalette.Title });
        caption.Place(UIAnchor.Top, new Vector2(700, 60), new Vector2(0, -52));
        panel.m_randomBuyCaption = caption;
        random.gameObject.AddComponent<RefusedClick>().m_onRefused = panel.RefuseBuy;
        panel.m_randomBuyBtn = random;
        var free = UISkin.Button(buy.transform, "FreeCoins", "+0", UISkin.rewarded with { label = UISkin.rewarded.label with { size = 56f } });
        free.Place(UIAnchor.Center, new Vector2(300, 150), new Vector2(300, 0));
        layout.m_randomBuy = random.Rect();
        layout.m_freeCoins = free.Rect();
        free.gameObject.SetActive(false);
        panel.m_freeMoneyRVBtn = free;
        var allOwned = UISkin.Label(buy.transform, "AllOwned", "ALL ITEMS COLLECTED!", UISkin.body with { size = 64f, color = UIPalette.Title });
        allOwned.Fill();
        allOwned.gameObject.SetActive(false);
        panel.m_allOwnedGO = allOwned.gameObject;

        // The unlock burst over the preview.
        panel.m_equipPS = studio?.GetComponentInChildren<ParticleSystem>(true) is { } ps && ps.gameObject.name == "EquipBurst" ? ps : null;

        panel.m_blockClickGO = UISkin.ClickBlocker(go.transform);
        panel.m_containerMoveArray = new MoveAndFadeRectTransform?[] { backFade, topMove, middleFade, bottomMove };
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

    /// <summary>An image that is only looked at, never clicked.</summary>
    static Image Decor(GameObject go, Sprite sprite, Color color)
    {
        var img = go.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A rounded face with an ink border, shaded from <paramref name="top"/> down to <paramref name="bottom"/>.</summary>
    static KestroImage Shaded(GameObject go, float radius, float border, Color top, Color bottom)
    {
        var img = go.AddComponent<KestroImage>();
        img.sprite = Sprite.RoundedRect(radius, border, UIPalette.Ink);
        img.color = top;
        img.gradientColor = bottom;
        img.gradientType = GradientType.Vertical;
        return img;
    }

    static Template TabButtonTemplate() => new("ShopTabBtn", () =>
    {
        var go = new GameObject("ShopTabBtn", typeof(RectTransform));
        go.Rect().Place(UIAnchor.Center, new Vector2(310, 160), Vector2.Zero);
        Shaded(go, 44f, 6f, TabTop, TabBottom);
        var current = UILayout.Fill(go.transform, "Current");
        Shaded(current, 44f, 6f, TabOnTop, TabOnBottom).raycastTarget = false;
        current.SetActive(false);
        var icon = UISkin.Icon(go.transform, "Icon", "star");
        icon.Place(UIAnchor.Left, new Vector2(76, 76), new Vector2(18, 0));
        icon.preserveAspect = true;
        // The longest family name still leaves a gap after the icon.
        var label = UISkin.Label(go.transform, "Name", "", UISkin.body with { size = 39f });
        label.Fill(left: 110, right: 10);
        var button = go.AddComponent<PushButton>();
        button.m_bounceOnClick = true;
        var tab = go.AddComponent<ShopTabBtn>();
        tab.m_pushBtn = button;
        tab.m_imgArray = new Image?[] { icon };
        tab.m_nameText = label;
        tab.m_currentLook = current;
        return go;
    });

    static Template SkinButtonTemplate() => new("SkinBtn", () =>
    {
        var go = new GameObject("SkinBtn", typeof(RectTransform));
        go.Rect().sizeDelta = new Vector2(184, 184);
        var hit = go.AddComponent<Image>();
        hit.color = Color.clear;

        // The equipped item's frame, showing round the card; narrow enough that the keyboard focus ring
        // (drawn 4 to 10 units outside a control) still shows round it.
        var selector = UILayout.Fill(go.transform, "Selector");
        selector.Rect().Stretch(-3, -3, -3, -3);
        Decor(selector, Sprite.RoundedRect(40f, 5f, UIPalette.Ink), Equipped);

        var card = UILayout.Fill(go.transform, "Card");
        Shaded(card, 32f, 5f, CardLocked, CardLockedBottom).raycastTarget = false;
        var info = UILayout.Fill(go.transform, "Owned");
        Shaded(info, 32f, 5f, CardOwned, CardOwnedBottom).raycastTarget = false;

        var unlockFx = UILayout.Fill(go.transform, "UnlockGlow");
        unlockFx.Rect().Stretch(-22, -22, -22, -22);
        Decor(unlockFx, Sprite.RoundedRect(48f), UIPalette.Title.WithAlpha(0.75f));
        unlockFx.AddComponent<AutoScaleLoop>();
        unlockFx.SetActive(false);

        var iconGo = UILayout.Fill(go.transform, "Icon");
        iconGo.Rect().Stretch(22, 22, 22, 22);
        var icon = iconGo.AddComponent<Image>();
        icon.preserveAspect = true;
        icon.raycastTarget = false;

        GameObject Marker(string name, string iconName)
        {
            var m = UILayout.Box(go.transform, name, UIAnchor.BottomRight, new Vector2(70, 70), new Vector2(-8, -8));
            var img = m.AddComponent<Image>();
            img.sprite = IconLibrary.Get(iconName);
            img.preserveAspect = true;
            img.raycastTarget = false;
            return m;
        }
        var lockGo = Marker("Lock", "padlock");
        var rv = Marker("RV", "video");
        var trophy = Marker("Trophy", "trophy");
        var mission = Marker("Mission", "star");


        // The equipped badge: whole, on top of the card's corner (drawn after the card and its markers).
        var check = UILayout.Box(go.transform, "Check", UIAnchor.TopRight, new Vector2(64, 64), new Vector2(4, 4));
        Decor(check, Sprite.Circle(4f, UIPalette.Ink), Equipped);
        UISkin.Icon(check.transform, "Tick", "check").Fill(12, 12, 12, 12);
        check.SetActive(false);

        var burstGo = UILayout.Node(go.transform, "Burst");
        burstGo.Rect().Place(UIAnchor.Center, Vector2.One, Vector2.Zero);
        var burst = burstGo.AddComponent<ParticleSystem>();
        burst.playOnAwake = false;
        burst.loop = false;
        burst.duration = 0.2f;
        burst.emissionRate = 0f;
        burst.bursts = new[] { new ParticleBurst(0f, 40) };
        burst.startColor = UIPalette.Title;
        burst.startSize = new ParticleRange(10f, 22f);
        burst.startSpeed = new ParticleRange(260f, 620f);
        burst.startLifetime = new ParticleRange(0.4f, 0.8f);
        burst.shape = ParticleShape.Sphere;
        burst.shapeRadius = 20f;
        burst.drag = 3f;
        burst.colorOverLifetimeEnd = Color.white.WithAlpha(0f);

        var sound = go.AddComponent<AudioSource>();
        sound.clip = s_unlockClip ??= SoundLibrary.Get(GameSound.LevelUp);
        sound.playOnAwake = false;
        sound.outputAudioMixerGroup = AudioMixer.Default.FindGroup(AudioMixer.SfxName);

        var button = go.AddComponent<PushButton>();
        button.m_bounceOnClick = true;
        button.m_animationTransform = go.transform;
        var skin = go.AddComponent<SkinBtn>();
        skin.m_pushBtn = button;
        skin.m_iconImage = icon;
        skin.m_selector = selector;
        skin.m_equippedBadge = check;
        skin.m_infoContainer = info;
        skin.m_lockContainer = lockGo;
        skin.m_rvCache = rv;
        skin.m_trophyCache = trophy;
        skin.m_missionContainer = mission;
        skin.m_unlockFx = unlockFx;
        skin.m_unlockPS = burst;
        skin.m_unlockSound = sound;
        return go;
    });

    static Template PagePointTemplate() => new("PagePoint", () =>
    {
        var go = new GameObject("PagePoint", typeof(RectTransform));
        go.Rect().sizeDelta = new Vector2(44, 44);
        Decor(go, Sprite.Circle(5f, UIPalette.Ink), Color.white.WithAlpha(0.25f));
        var dot = UILayout.Fill(go.transform, "Dot");
        dot.Rect().Stretch(8, 8, 8, 8);
        Decor(dot, Sprite.Circle(), UIPalette.Title);
        dot.transform.localScale = Vector3.Zero;
        var point = go.AddComponent<PagePoint>();
        point.m_innerDot = dot.transform;
        return go;
    });

    // ---------------- studio ----------------

    /// <summary>The lit set the shop's camera films: the player's car on a turntable and a stand per family shown apart.</summary>
    internal static ShopPreviewContainer BuildStudio(GameAssets assets)
    {
        var root = new GameObject("ShopPreview") { layer = Layers.Shop };
        root.transform.position = StudioOrigin;
        var box = root.AddComponent<ShopPreviewContainer>();
        var families = assets.unlockableContentInfoArray;
        int n = families.Length;
        box.notOnCharacterItemPreviewParentArray = new Transform?[n];
        box.notOnCharacterItemPreviewRotTfmArray = new Transform?[n];
        box.camTargetTfmArray = new Transform?[n];
        box.camTweenDuration = 0.6f;

        // The car, on the first stand.
        Pedestal(root.transform, "CarStand", Vector3.Zero, 2.1f);
        var turn = Child(root.transform, "CarTurntable", Vector3.Zero);
        box.charaPreviewRotTfm = turn.transform;
        BuildPreviewCar(turn.transform, assets);
        // Framed so that a buddy floating over the tail stays whole above the roof as the car turns.
        var carCam = CameraTarget(root.transform, "CarCamera", new Vector3(0f, 2.5f, 6.1f), new Vector3(0f, 0.95f, 0f));
        box.charaCamTargetTfm = carCam;

        for (int t = 0; t < n; t++)
        {
            var kind = families[t].unlockableContentInstantiationType;
            if (kind == UnlockableContentInstantiationType.ON_CHARACTER)
            {
                box.camTargetTfmArray[t] = carCam;
                continue;
            }
            var at = new Vector3(StandSpacing * t, 0f, 0f);
            var stand = Child(root.transform, "Stand" + t, at);
            bool fx = kind == UnlockableContentInstantiationType.FX;
            Pedestal(stand.transform, "Pedestal", Vector3.Zero, fx ? 2.1f : 0.9f);
            var rot = Child(stand.transform, "Turntable", new Vector3(0f, fx ? 0f : 0.85f, 0f));
            // A buddy is small beside the car it rides with: on its own stand it is shown twice as big.
            if (!fx) rot.transform.localScale = new Vector3(2f);
            box.notOnCharacterItemPreviewParentArray[t] = stand.transform;
            box.notOnCharacterItemPreviewRotTfmArray[t] = rot.transform;
            stand.SetActive(false);
            box.camTargetTfmArray[t] = fx
                ? CameraTarget(root.transform, "Camera" + t, at + new Vector3(0f, 3.1f, 5.2f), at + new Vector3(0f, 0.25f, 0f))
                : CameraTarget(root.transform, "Camera" + t, at + new Vector3(0f, 1.9f, 4.3f), at + new Vector3(0f, 1.0f, 0f));
        }

        // The camera drawing only the studio, into the shop's picture.
        var rt = new RenderTexture(720, 720);
        box.renderTexture = rt;
        var camGo = Child(root.transform, "PreviewCamera", carCam.localPosition);
        camGo.transform.rotation = carCam.rotation;
        var cam = camGo.AddComponent<Camera>();
        cam.cullingMask = 1 << Layers.Shop;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0f, 0f, 0f, 0f);
        cam.targetTexture = rt;
        cam.fieldOfView = 38f;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 60f;
        cam.depth = -10f;
        // A dark ink line round the model, so it reads like the shop's drawn icons.
        var outline = camGo.AddComponent<OutlineEffect>();
        outline.m_width = 10;
        outline.m_depthThreshold = 0.35f;
        outline.m_color = new Color(0.08f, 0.09f, 0.14f, 0.9f);
        box.previewCameraTfm = camGo.transform;

        var burstGo = Child(root.transform, "EquipBurst", new Vector3(0f, 1.0f, 0f));
        var burst = burstGo.AddComponent<ParticleSystem>();
        burst.playOnAwake = false;
        burst.loop = false;
        burst.duration = 0.3f;
        burst.emissionRate = 0f;
        burst.bursts = new[] { new ParticleBurst(0f, 60) };
        burst.material = new Material(ShaderKind.Additive, Color.white);
        burst.startColor = Color.FromHex("#FFE68A");
        burst.startSize = new ParticleRange(0.1f, 0.22f);
        burst.startSpeed = new ParticleRange(2.5f, 5.5f);
        burst.startLifetime = new ParticleRange(0.5f, 0.9f);
        burst.shape = ParticleShape.Sphere;
        burst.shapeRadius = 0.4f;
        burst.gravityModifier = 0.6f;
        burst.drag = 1.5f;
        burst.colorOverLifetimeEnd = Color.FromHex("#FF9A2E").WithAlpha(0f);

        ShopPreviewContainer.SetLayerRecursively(root, Layers.Shop);
        root.SetActive(false);
        return box;
    }

    /// <summary>The player's car as it starts a match (first body, the player's paint and mark) wearing what is equipped.</summary>
    static void BuildPreviewCar(Transform parent, GameAssets assets)
    {
        float wheelRadius = CarContentTuning.shipped.car.wheelRadius;
        var car = Child(parent, "PreviewCar", new Vector3(0f, wheelRadius - CarBodyBuilder.WheelY, 0f));
        if (assets.carsVersion.Length > 0)
        {
            var body = assets.carsVersion[0].Instantiate(car.transform);
            var renderer = body.GetComponent<MeshRenderer>();
            if (renderer != null)
            {
                renderer.castBlobShadow = false;
                var mats = renderer.materials;
                if (mats.Length >= 2 && assets.color.Length > 0) mats[1].SetColor(Material.ColorProperty, assets.color[0]);
            }
            if (body.GetComponent<CarDatas>()?.roofMark is { } mark) mark.sharedMesh = CarColorMarks.MarkMesh(0);
        }
        var mount = car.AddComponent<ItemMount>();
        mount.m_wornLayer = Layers.Shop;
        // A topper is small against the whole car: shown larger here so it reads at the picture's size.
        mount.m_topperScale = 1.7f;
    }

    static void Pedestal(Transform parent, string name, Vector3 at, float radius)
    {
        var go = Child(parent, name, at);
        var b = new MeshBuilder();
        b.Append(MeshFactory.Cylinder(radius, 0.32f, 40), Matrix4x4.CreateTranslation(0f, -0.34f, 0f), Color.FromHex("#2B3446"));
        b.Append(MeshFactory.Cylinder(radius * 0.96f, 0.04f, 40), Matrix4x4.CreateTranslation(0f, -0.04f, 0f), Color.FromHex("#43526E"));
        b.Append(MeshFactory.Cylinder(radius * 1.02f, 0.05f, 40), Matrix4x4.CreateTranslation(0f, -0.3f, 0f), Color.FromHex("#FFC83D"));
        var r = CarParts.Visual(go, b.ToMesh(name), new Material(ShaderKind.Lit, Color.white));
        r.castBlobShadow = false;
    }

    static Transform CameraTarget(Transform parent, string name, Vector3 localPosition, Vector3 localLookAt)
    {
        var go = Child(parent, name, localPosition);
        go.transform.LookAt(parent.TransformPoint(localLookAt));
        return go.transform;
    }

    static GameObject Child(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name) { layer = Layers.Shop };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go;
    }
}
