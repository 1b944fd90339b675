using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestro.Engine;
using Kestro.InputControllers;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// The shop: one tab per item family, pages of item buttons (a large row for rewarded items, a grid for the
/// others), a random purchase for coins with its unlock animation, equipping owned items, and a live 3D
/// preview of the player's car (or of the family's stand-alone item or effect) that turns by itself and by
/// dragging. The home button goes back to the main menu; the shop reopens on the tab and page last seen.
/// </summary>
public partial class ShopPanel : AUIPanel
{
    // ---- parts (see Build) ----
    ShopPreviewContainer m_shopPreviewContainer = null!;
    SlideArea m_slideAreaPreview = null!;
    /// <summary>Played on the preview when an item is equipped.</summary>
    ParticleSystem? m_equipPS;
    Transform m_tabBtnParent = null!;
    Template m_tabBtnTemplate = null!;
    PagePointManager m_pagePointManager = null!;
    PushButton m_randomBuyBtn = null!;
    PushButton m_freeMoneyRVBtn = null!;
    PushButton m_leftArrowBtn = null!;
    PushButton m_rightArrowBtn = null!;
    PushButton m_homeBtn = null!;
    GameObject m_bigSkinBtnLineContainer = null!;
    Transform m_RVSkinBtnParent = null!;
    Transform m_gridSkinBtnParent = null!;
    Template m_skinBtnTemplate = null!;
    /// <summary>The line over the purchase button: what it buys, or how many coins are missing.</summary>
    Text m_randomBuyCaption = null!;
    /// <summary>The picture showing the preview camera's image.</summary>
    RectTransform m_previewPicture = null!;
    /// <summary>The name of the tab's equipped item, under the preview.</summary>
    Text m_itemNameText = null!;
    /// <summary>Shown in place of the purchase once every shop item of the tab is owned.</summary>
    GameObject m_allOwnedGO = null!;
    /// <summary>The panel the home button opens (the main menu).</summary>
    Type? m_homePanelType;
    /// <summary>The arena's camera: while the shop covers the whole screen it draws nothing.</summary>
    Camera? m_coveredCamera;
    /// <summary>Where the tab buttons stand, in family order.</summary>
    Vector2[] m_tabPositions = Array.Empty<Vector2>();

    /// <summary>Takes the parts its builder made (see <see cref="Build"/>).</summary>
    internal void Init(Parts parts)
    {
        m_shopPreviewContainer = parts.studio;
        m_homePanelType = parts.homePanel;
        m_coveredCamera = parts.coveredCamera;
        m_homeBtn = parts.home;
        m_tabBtnParent = parts.tabParent;
        m_tabPositions = parts.tabPositions;
        m_tabBtnTemplate = parts.tabTemplate;
        m_slideAreaPreview = parts.previewDrag;
        m_previewPicture = parts.previewPicture;
        m_itemNameText = parts.itemName;
        m_bigSkinBtnLineContainer = parts.rewardedRow;
        m_RVSkinBtnParent = parts.rewardedParent;
        m_gridSkinBtnParent = parts.gridParent;
        m_skinBtnTemplate = parts.skinTemplate;
        m_leftArrowBtn = parts.left;
        m_rightArrowBtn = parts.right;
        m_pagePointManager = parts.dots;
        m_randomBuyBtn = parts.randomBuy;
        m_randomBuyCaption = parts.randomBuyCaption;
        m_freeMoneyRVBtn = parts.freeCoins;
        m_allOwnedGO = parts.allOwned;
        m_equipPS = parts.equipBurst;
        m_blockClickGO = parts.blocker;
        m_containerMoveArray = parts.moves;
    }

    /// <summary>The studio the preview films.</summary>
    public ShopPreviewContainer studio => m_shopPreviewContainer;
    /// <summary>The area over the preview that a drag turns it with.</summary>
    public SlideArea previewDrag => m_slideAreaPreview;
    public PushButton homeButton => m_homeBtn;
    /// <summary>The arrows to the previous and the next page.</summary>
    public PushButton leftArrow => m_leftArrowBtn;
    public PushButton rightArrow => m_rightArrowBtn;
    /// <summary>The page dots (hidden while the tab has a single page).</summary>
    public PagePointManager pageDots => m_pagePointManager;
    /// <summary>The random purchase for coins.</summary>
    public PushButton randomBuyButton => m_randomBuyBtn;
    /// <summary>The line over the purchase button.</summary>
    public Text randomBuyCaption => m_randomBuyCaption;
    /// <summary>Free coins (the rewarded variant only).</summary>
    public PushButton freeCoinsButton => m_freeMoneyRVBtn;
    /// <summary>Shown in place of the purchase once every shop item of the tab is owned.</summary>
    public GameObject allOwned => m_allOwnedGO;
    /// <summary>Where the grid's item buttons go.</summary>
    public Transform gridParent => m_gridSkinBtnParent;

    // ---- tuning ----
    /// <summary>Degrees per second of the automatic turn.</summary>
    public Vector3 m_previewRotationSpeed = new(0f, 30f, 0f);
    /// <summary>Degrees of turn per unit of drag.</summary>
    public float m_previewRotSensitivity = 1f;
    /// <summary>Seconds without a drag before the automatic turn resumes.</summary>
    public float m_autoRotDelay = 2.5f;
    /// <summary>Seconds between two showings of an effect item.</summary>
    public float m_previewFxSpawnFrq = 2f;
    public int m_btnCountPerPage = 10;
    public const string RandomItemCaption = "RANDOM ITEM";

    // ---- run-time ----
    public readonly List<ShopTabBtn> m_tabBtns = new();
    public readonly List<SkinBtn> m_skinBtns = new();
    public int m_currentTabIndex;
    public int m_currentPageIndex;
    public int m_currentTabPageCount = 1;
    public int m_currentPrice;
    public ShopTabContent[] m_shopTabContentArray = Array.Empty<ShopTabContent>();
    GameObject?[] m_notOnCharacterItemPreviewGOArray = Array.Empty<GameObject?>();
    Transform? m_turningTfm;
    float m_autoRotTimer;
    UnlockableContent? m_currentSelectedFx;
    float m_fxTimer;
    bool m_fxRunning;
    Tween? m_camMove, m_camTurn, m_spin;
    bool m_showingCar = true;
    bool m_created;
    readonly List<CanvasGroup> m_coveredGroups = new();
    bool m_cameraCovered;
    int m_coveredMask;
    CameraClearFlags m_coveredClear;

    public Transform? turningTransform => m_turningTfm;
    public bool isFxPreviewRunning => m_fxRunning;
    public UnlockableContentInfo[] families => gameAssets.unlockableContentInfoArray;
    bool adsEnabled => appConfig.enableAds;

    // ---- creation ----

    protected override void Awake()
    {
        base.Awake();
        for (int t = 0; t < families.Length; t++)
        {
            var tab = m_tabBtnTemplate.Instantiate(m_tabBtnParent).GetComponent<ShopTabBtn>();
            if (tab == null) break;
            tab.gameObject.name = "Shop_Tab_" + (UnlockableContentType)t;
            tab.Init(t);
            if (t < m_tabPositions.Length) ((RectTransform)tab.transform).anchoredPosition = m_tabPositions[t];
            tab.onClick += OnClickTabBtn;
            m_tabBtns.Add(tab);
        }

        m_leftArrowBtn.onClick += OnClickLeftArrow;
        m_rightArrowBtn.onClick += OnClickRightArrow;
        m_randomBuyBtn.onClick += OnClickRandomBuy;
        m_freeMoneyRVBtn.onClick += OnClickFreeMoney;
        m_freeMoneyRVBtn.Text = "+" + GameSession.Of(this).config.ui.softGainWithFreeRV.ToString(CultureInfo.InvariantCulture);
        m_homeBtn.onClick += OnClickHome;

        ScreenEvents.Of(this).skinButtonsClickable.Add(SetCanClick);
        ScreenEvents.Of(this).skinFxPicked.Add(RestartFxPreview);
        ItemEvents.Of(this).equipped.Add(OnEquip);
        Wallet.Of(this).coinsChanged.Add(OnSoftChange);

        m_shopTabContentArray = new ShopTabContent[families.Length];
        for (int t = 0; t < families.Length; t++)
        {
            m_shopTabContentArray[t] = new ShopTabContent(families[t]);
            m_shopTabContentArray[t].Rebuild(gameData, adsEnabled);
        }
        m_notOnCharacterItemPreviewGOArray = new GameObject?[families.Length];
        if (m_currentTabIndex < 0 || m_currentTabIndex >= families.Length) m_currentTabIndex = 0;
        m_currentTabPageCount = families.Length > 0 ? m_shopTabContentArray[m_currentTabIndex].PageCount(m_btnCountPerPage) : 1;
        m_created = true;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        CoverCamera(false);
        foreach (var tab in m_tabBtns) tab.onClick -= OnClickTabBtn;
        m_leftArrowBtn.onClick -= OnClickLeftArrow;
        m_rightArrowBtn.onClick -= OnClickRightArrow;
        m_randomBuyBtn.onClick -= OnClickRandomBuy;
        m_freeMoneyRVBtn.onClick -= OnClickFreeMoney;
        m_homeBtn.onClick -= OnClickHome;
        ScreenEvents.Of(this).skinButtonsClickable.Remove(SetCanClick);
        ScreenEvents.Of(this).skinFxPicked.Remove(RestartFxPreview);
        ItemEvents.Of(this).equipped.Remove(OnEquip);
        Wallet.Of(this).coinsChanged.Remove(OnSoftChange);
    }

    protected override void OnEnable()
    {
        if (!m_created) return;
        m_shopPreviewContainer.gameObject.SetActive(true);
    }

    /// <summary>
    /// The shop opens over the menu, which stays shown underneath: the other shown panels' buttons leave the
    /// keyboard and gamepad navigation until the shop starts to leave.
    /// </summary>
    void CoverPanelsBelow()
    {
        UncoverPanelsBelow();
        if (UIManager == null) return;
        foreach (var panel in UIManager.m_panels)
        {
            if (panel == null || ReferenceEquals(panel, this) || !panel.gameObject.activeInHierarchy) continue;
            var group = panel.GetComponent<CanvasGroup>() ?? panel.gameObject.AddComponent<CanvasGroup>();
            if (!group.interactable) continue;
            group.interactable = false;
            m_coveredGroups.Add(group);
        }
    }

    void UncoverPanelsBelow()
    {
        foreach (var group in m_coveredGroups)
            if (!group.IsDestroyed) group.interactable = true;
        m_coveredGroups.Clear();
    }

    /// <summary>Refuses the back key while an unlock animation runs (the item is equipped at its end).</summary>
    public override bool OnBackAction()
    {
        foreach (var b in m_skinBtns)
            if (b.isUnlocking) return false;
        return base.OnBackAction();
    }

    void SetCanClick(bool value) => CanClick = value;

    // ---- show and hide ----

    protected override IEnumerator ShowPanelCR(float delay, bool instant)
    {
        CanClick = false;
        CoverPanelsBelow();
        MoveCamera(m_currentTabIndex, true);
        if (delay != 0f) yield return new WaitForSeconds(delay);
        SetContainerVisible(true, instant);
        CreateAndShowPage(m_currentTabIndex);
        if (!instant) yield return showWait;
        OnShowFinished();
        CoverCamera(true);
    }

    /// <summary>Spares the arena's drawing while the shop's backdrop hides it (and gives it back).</summary>
    void CoverCamera(bool cover)
    {
        var cam = m_coveredCamera;
        if (cam == null || cam.IsDestroyed || cover == m_cameraCovered) return;
        m_cameraCovered = cover;
        if (cover)
        {
            m_coveredMask = cam.cullingMask;
            m_coveredClear = cam.clearFlags;
            cam.cullingMask = 0;
            cam.clearFlags = CameraClearFlags.SolidColor;
        }
        else
        {
            cam.cullingMask = m_coveredMask;
            cam.clearFlags = m_coveredClear;
        }
    }

    protected override IEnumerator HidePanelCR(float delay, bool instant)
    {
        CanClick = false;
        ReleaseFocus();
        UncoverPanelsBelow();
        CoverCamera(false);
        if (delay != 0f) yield return new WaitForSeconds(delay);
        SetContainerVisible(false, instant);
        if (!instant) yield return hideWait;
        OnHideFinished();
    }

    protected override void OnHideFinished()
    {
        m_shopPreviewContainer.gameObject.SetActive(false);
        DestroySkinButtons();
        KillCameraTweens();
        m_spin?.Kill();
        m_fxRunning = false;
        UncoverPanelsBelow();
        CoverCamera(false);
        base.OnHideFinished();
        StopAllCoroutines();
        // Back to a menu that stayed shown underneath (the back key): it takes the keys again.
        if (UIManager is { activePopup: null, currentPanel: { } below } && !ReferenceEquals(below, this)
            && below.gameObject.activeInHierarchy && !below.isTransitioning
            && runtime.uiIfAny?.eventSystem is { currentSelectedGameObject: null })
            below.FocusDefaultButton();
    }

    /// <summary>Where the keyboard and the gamepad start: the equipped item's button, else the page's first.</summary>
    public override PushButton? defaultButton
    {
        get
        {
            SkinBtn? first = null;
            foreach (var b in m_skinBtns)
            {
                if (b.isEquipped) return b.pushButton;
                first ??= b;
            }
            return first?.pushButton ?? m_defaultButton;
        }
    }

    // ---- buttons ----

    void OnClickHome()
    {
        if (!CanClick || UIManager == null) return;
        if (m_homePanelType != null && UIManager.IsRegistered(m_homePanelType))
            UIManager.OpenPanel(m_homePanelType, 0f, false, true, false, false, true);
        else
            UIManager.ReOpenPreviousPanel();
    }

    public void OnClickTabBtn(int tab)
    {
        if (!CanClick || tab < 0 || tab >= families.Length || tab == m_currentTabIndex) return;
        bool instant = ShowsCar(tab) && ShowsCar(m_currentTabIndex);
        m_currentPageIndex = 0;
        m_currentTabIndex = tab;
        CreateAndShowPage(tab);
        MoveCamera(tab, instant);
    }

    void OnClickRightArrow()
    {
        if (!CanClick) return;
        m_currentPageIndex = m_currentPageIndex + 1 >= m_currentTabPageCount ? 0 : m_currentPageIndex + 1;
        CreateAndShowPage(m_currentTabIndex);
    }

    void OnClickLeftArrow()
    {
        if (!CanClick) return;
        m_currentPageIndex = m_currentPageIndex <= 0 ? m_currentTabPageCount - 1 : m_currentPageIndex - 1;
        CreateAndShowPage(m_currentTabIndex);
    }

    /// <summary>Unlocks a random shop item of the tab for its price, shows its page and plays its unlock animation.</summary>
    public void OnClickRandomBuy()
    {
        if (!CanClick) return;
        int tab = m_currentTabIndex;
        if (gameData.RandomUnlockableContentRemainingCount(tab) <= 0) return;
        ulong price = gameData.GetShopPrice(tab);
        if (gameData.softCurrency < price)
        {
            RefuseBuy();
            return;
        }
        Wallet.Of(this).Spend(price);
        var item = gameData.UnlockRandomUnlockableContent(tab, 0);
        if (item == null) return;
        var content = m_shopTabContentArray[tab];
        content.Rebuild(gameData, adsEnabled);
        int place = content.m_classic_Assets.IndexOf(item);
        if (place < 0)
        {
            Debug.LogError("unlockedItem not found in shop's custom lists");
            return;
        }
        m_currentPageIndex = place / Math.Max(1, m_btnCountPerPage);
        CreateAndShowPage(tab);
        SkinBtn? button = null;
        foreach (var b in m_skinBtns)
            if (ReferenceEquals(b.m_content, item)) { button = b; break; }
        if (button == null)
        {
            Debug.LogError("item not found in page");
            return;
        }
        button.PlayUnlockAnimation();
        runtime.uiIfAny?.eventSystem?.SetSelectedGameObject(button.pushButton.gameObject);
        RefreshRandomBuyButton();
    }

    /// <summary>A purchase the coins do not cover: the counter shakes and goes red, the price button shakes.</summary>
    public void RefuseBuy()
    {
        if (UIManager != null && UIManager.IsRegistered(typeof(MoneyTopCanvas)))
            UIManager.GetTopCanvas<MoneyTopCanvas>().m_softCounter?.ShakeFx();
        var rt = m_randomBuyBtn.rectTransform;
        rt.DOKill(true);
        rt.DOPunchAnchorPos(new Vector2(24f, 0f), 0.4f, 8, 0.5f).SetTarget(rt);
        FXManager.Of(this)?.LaunchVibration(HapticTypes.Failure);
    }

    void OnClickFreeMoney()
    {
        if (!CanClick) return;
        Wallet.Of(this).Pay(GameSession.Of(this).config.ui.softGainWithFreeRV, SaveUrgency.Soon);
        RefreshRandomBuyButton();
    }

    void OnSoftChange(ulong _)
    {
        if (isActiveAndEnabled) RefreshRandomBuyButton();
    }

    // ---- pages ----

    UnlockableContentInstantiationType KindOf(int tab) =>
        tab >= 0 && tab < families.Length ? families[tab].unlockableContentInstantiationType : UnlockableContentInstantiationType.ON_CHARACTER;

    /// <summary>
    /// Whether the tab's preview is the player's car. It is, for every family: the car wears the equipped
    /// topper, buddy and trail together, so the player sees how an item looks on it (a buddy alone on a stand,
    /// or a trail on an empty disc, does not say what the car will look like).
    /// </summary>
    public bool ShowsCar(int tab) => true;

    /// <summary>Shows page <see cref="m_currentPageIndex"/> of <paramref name="tab"/>: the preview, the item buttons, the purchase, the tabs and the dots.</summary>
    public void CreateAndShowPage(int tab)
    {
        if (tab < 0 || tab >= families.Length) return;
        m_currentTabIndex = tab;
        var content = m_shopTabContentArray[tab];
        content.Rebuild(gameData, adsEnabled);
        m_currentTabPageCount = content.PageCount(m_btnCountPerPage);
        m_currentPageIndex = Math.Clamp(m_currentPageIndex, 0, m_currentTabPageCount - 1);
        m_autoRotTimer = 0f;

        ResetPreview(tab);
        CanClick = true;

        var events = runtime.uiIfAny?.eventSystem;
        bool keyFocus = events is { focusVisible: true };
        DestroySkinButtons();
        int p = m_currentPageIndex;
        bool rvRow = content.showsRewardedRow && content.m_RV_Assets.Count > 2 * p;
        m_bigSkinBtnLineContainer.SetActive(rvRow);
        string typeName = ((UnlockableContentType)tab).ToString();
        if (rvRow)
            for (int i = 2 * p; i < Math.Min(2 * p + 2, content.m_RV_Assets.Count); i++)
                CreateSkinButton(content.m_RV_Assets[i], m_RVSkinBtnParent, "Shop_" + typeName + i + "Btn_RV");
        int per = Math.Max(1, m_btnCountPerPage);
        if (content.m_classic_Assets.Count > per * p)
            for (int i = per * p; i < Math.Min(per * (p + 1), content.m_classic_Assets.Count); i++)
                CreateSkinButton(content.m_classic_Assets[i], m_gridSkinBtnParent, "Shop_" + typeName + i + "Btn");

        RefreshRandomBuyButton();
        for (int t = 0; t < m_tabBtns.Count; t++)
        {
            m_tabBtns[t].IsInteractable = t != tab;
            if (t == tab) m_tabBtns[t].transform.SetAsLastSibling();
        }
        m_leftArrowBtn.gameObject.SetActive(p != 0);
        m_rightArrowBtn.gameObject.SetActive(p != m_currentTabPageCount - 1);
        m_pagePointManager.SetPageCount(m_currentTabPageCount);
        m_pagePointManager.SetPageIndex(p);
        // A single page shows no dot.
        m_pagePointManager.gameObject.SetActive(m_currentTabPageCount > 1);
        RefreshItemName();
        // A key user whose focus went with the old page, or sits on the tab just chosen, goes on to the items.
        if (keyFocus && !isTransitioning)
        {
            var sel = events!.currentSelectedGameObject?.GetComponent<Selectable>();
            if (sel == null || !sel.IsInteractable()) FocusDefaultButton();
        }
    }

    void CreateSkinButton(UnlockableContent item, Transform parent, string name)
    {
        var button = m_skinBtnTemplate.Instantiate(parent).GetComponent<SkinBtn>();
        if (button == null) return;
        button.gameObject.name = name;
        button.m_shop = this;
        button.SetButtonInfo(item, UIManager);
        m_skinBtns.Add(button);
    }

    void DestroySkinButtons()
    {
        var events = runtime.uiIfAny?.eventSystem;
        foreach (var b in m_skinBtns)
        {
            if (b == null) continue;
            // Out of the grid at once: the destruction itself waits for the end of the frame.
            if (events?.currentSelectedGameObject is { } sel && sel.transform.IsChildOf(b.transform)) events.SetSelectedGameObject(null);
            b.gameObject.SetActive(false);
            b.transform.SetParent(null, false);
            Destroy(b.gameObject);
        }
        m_skinBtns.Clear();
    }

    /// <summary>The purchase button: the tab's price, pressable when the coins cover it; gone once nothing is left to buy.</summary>
    public void RefreshRandomBuyButton()
    {
        int tab = m_currentTabIndex;
        int remaining = gameData.RandomUnlockableContentRemainingCount(tab);
        m_allOwnedGO.SetActive(remaining <= 0);
        if (remaining <= 0)
        {
            m_randomBuyBtn.gameObject.SetActive(false);
            m_freeMoneyRVBtn.gameObject.SetActive(false);
            return;
        }
        ulong price = gameData.GetShopPrice(tab);
        m_currentPrice = (int)Math.Min(price, int.MaxValue);
        bool affordable = gameData.softCurrency >= price;
        // Short of coins, the caption says by how many.
        m_randomBuyCaption.text = affordable ? RandomItemCaption
            : "NEED " + (price - gameData.softCurrency).ToString(CultureInfo.InvariantCulture) + " MORE";
        m_randomBuyCaption.color = affordable ? UIPalette.Title : UIPalette.Short;
        m_randomBuyBtn.gameObject.name = "Shop_UnlockRndBtn_" + (UnlockableContentType)tab;
        m_randomBuyBtn.Text = price.ToString(CultureInfo.InvariantCulture);
        m_randomBuyBtn.gameObject.SetActive(true);
        m_randomBuyBtn.isInteractable = affordable;
        // Free coins are a bonus of the rewarded variant: without it the shop offers only the purchase.
        m_freeMoneyRVBtn.gameObject.SetActive(adsEnabled && !affordable);
    }

    void RefreshItemName()
    {
        var item = gameData.GetCurrentUnlockableContent(m_currentTabIndex);
        m_itemNameText.text = item?.displayName ?? "";
    }

    // ---- preview ----

    void ResetPreview(int tab)
    {
        var box = m_shopPreviewContainer;
        if (box == null) return;
        foreach (var parent in box.notOnCharacterItemPreviewParentArray)
            if (parent != null) parent.gameObject.SetActive(false);
        m_showingCar = ShowsCar(tab);
        if (!m_showingCar)
        {
            if (ShopPreviewContainer.At(box.notOnCharacterItemPreviewParentArray, tab) is { } parent) parent.gameObject.SetActive(true);
            m_turningTfm = ShopPreviewContainer.At(box.notOnCharacterItemPreviewRotTfmArray, tab);
            if (box.charaPreviewRotTfm != null) box.charaPreviewRotTfm.localRotation = Quaternion.Identity;
            for (int t = 0; t < box.notOnCharacterItemPreviewRotTfmArray.Length; t++)
                if (t != tab && box.notOnCharacterItemPreviewRotTfmArray[t] is { } rot) rot.localRotation = Quaternion.Identity;
            UpdatePreview(gameData.GetCurrentUnlockableContent(tab), false);
        }
        else
        {
            m_turningTfm = box.charaPreviewRotTfm;
            foreach (var rot in box.notOnCharacterItemPreviewRotTfmArray)
                if (rot != null) rot.localRotation = Quaternion.Identity;
        }
    }

    void MoveCamera(int tab, bool instant)
    {
        var box = m_shopPreviewContainer;
        if (box?.previewCameraTfm is not { } cam) return;
        var target = ShowsCar(tab) ? box.charaCamTargetTfm ?? ShopPreviewContainer.At(box.camTargetTfmArray, tab) : ShopPreviewContainer.At(box.camTargetTfmArray, tab);
        if (target == null) return;
        KillCameraTweens();
        if (instant || box.camTweenDuration <= 0f)
        {
            cam.SetPositionAndRotation(target.position, target.rotation);
            return;
        }
        m_camMove = cam.DOMove(target.position, box.camTweenDuration).SetEase(Ease.OutQuad).SetTarget(cam);
        m_camTurn = cam.DORotateQuaternion(target.rotation, box.camTweenDuration).SetEase(Ease.OutQuad).SetTarget(cam);
    }

    void KillCameraTweens()
    {
        m_camMove?.Kill();
        m_camTurn?.Kill();
        m_camMove = m_camTurn = null;
    }

    void OnEquip(UnlockableContent item)
    {
        // Equipping an item of a stand-alone family, or taking it off, moves the preview between its stand and the car.
        int tab = (int)item.unlockableContentType;
        if (isActiveAndEnabled && tab == m_currentTabIndex && ShowsCar(tab) != m_showingCar)
        {
            ResetPreview(tab);
            MoveCamera(tab, false);
        }
        UpdatePreview(item, true);
        if (!isActiveAndEnabled) return;
        RefreshItemName();
        // The new item turns once round in front of the camera.
        if ((int)item.unlockableContentType == m_currentTabIndex && m_turningTfm != null)
        {
            m_spin?.Kill(true);
            m_spin = m_turningTfm.DOLocalRotate(new Vector3(0f, 360f, 0f), 0.8f, RotateMode.LocalAxisAdd).SetEase(Ease.OutQuad).SetTarget(m_turningTfm);
            m_autoRotTimer = 0f;
        }
    }

    /// <summary>Shows <paramref name="item"/> on its stand (a stand-alone item) or as the effect to repeat; with the equip burst when asked.</summary>
    void UpdatePreview(UnlockableContent? item, bool equipEffect)
    {
        if (!isActiveAndEnabled || item == null || m_shopPreviewContainer is not { } box) return;
        int t = (int)item.unlockableContentType;
        var kind = KindOf(t);
        if (kind == UnlockableContentInstantiationType.FREE_ITEM && !ShowsCar(t))
        {
            if (t < m_notOnCharacterItemPreviewGOArray.Length && m_notOnCharacterItemPreviewGOArray[t] is { } old)
            {
                old.SetActive(false);
                Destroy(old);
                m_notOnCharacterItemPreviewGOArray[t] = null;
            }
            var parent = ShopPreviewContainer.At(box.notOnCharacterItemPreviewRotTfmArray, t) ?? ShopPreviewContainer.At(box.notOnCharacterItemPreviewParentArray, t);
            if (item.contentToLoad is { } template && parent != null && t < m_notOnCharacterItemPreviewGOArray.Length)
            {
                var go = template.Instantiate(parent);
                ShopPreviewContainer.SetLayerRecursively(go, Layers.Shop);
                m_notOnCharacterItemPreviewGOArray[t] = go;
                StartCoroutine(PutOnShopLayerNextFrame(go));
            }
        }
        else if (kind == UnlockableContentInstantiationType.FX)
        {
            m_currentSelectedFx = item;
            if (!m_fxRunning) StartCoroutine(FxPreviewCR());
            else m_fxTimer = 0f;
        }
        if (equipEffect && kind != UnlockableContentInstantiationType.FX && m_equipPS != null)
        {
            // The burst goes off where the item is shown: on the car or on its own stand.
            var at = (ShowsCar(t) ? box.charaPreviewRotTfm : ShopPreviewContainer.At(box.notOnCharacterItemPreviewRotTfmArray, t)) ?? m_equipPS.transform.parent;
            if (at != null) m_equipPS.transform.position = at.position + new Vector3(0f, 1f, 0f);
            m_equipPS.Stop();
            m_equipPS.Play();
        }
    }

    /// <summary>Anything an item made for itself on its first frame goes on the preview's layer too.</summary>
    static IEnumerator PutOnShopLayerNextFrame(GameObject go)
    {
        yield return null;
        if (!go.IsDestroyed) ShopPreviewContainer.SetLayerRecursively(go, Layers.Shop);
    }

    void RestartFxPreview()
    {
        if (m_fxRunning) m_fxTimer = 0f;
    }

    IEnumerator FxPreviewCR()
    {
        m_fxRunning = true;
        yield return new WaitForSeconds(0.3f);
        // The first showing after a full period (the car already wears the trail); a click on a trail shows it at once.
        m_fxTimer = m_previewFxSpawnFrq;
        while (true)
        {
            if (!isActiveAndEnabled || KindOf(m_currentTabIndex) != UnlockableContentInstantiationType.FX)
            {
                m_fxRunning = false;
                yield break;
            }
            if (m_fxTimer > 0f) m_fxTimer -= runtime.time.deltaTime;
            else
            {
                m_fxTimer = m_previewFxSpawnFrq;
                SpawnFx();
            }
            yield return null;
        }
    }

    /// <summary>The preview image is drawn at about the pixels it covers on screen (a step of 64, 256 to 1024).</summary>
    void FitRenderTexture()
    {
        if (m_shopPreviewContainer.renderTexture is not { } rt) return;
        float px = MathF.Max(m_previewPicture.screenRect.width, m_previewPicture.screenRect.height);
        if (px <= 0f) return;
        int side = Math.Clamp((int)MathF.Ceiling(px / 64f) * 64, 256, 1024);
        if (side != rt.width) rt.Resize(side, side);
    }

    /// <summary>
    /// Shows the remembered effect once more: the car, wearing it, drives one quick lap round its stand, so that
    /// the trail draws itself behind it as it does in the arena.
    /// </summary>
    void SpawnFx()
    {
        if (m_currentSelectedFx?.contentToLoad is null || m_turningTfm is not { } turn) return;
        m_spin?.Kill(true);
        m_spin = turn.DOLocalRotate(new Vector3(0f, 360f, 0f), MathF.Min(1.2f, m_previewFxSpawnFrq * 0.6f), RotateMode.LocalAxisAdd)
            .SetEase(Ease.InOutSine).SetTarget(turn);
        m_autoRotTimer = 0f;
    }

    protected override void Update()
    {
        FitRenderTexture();
        var tfm = m_turningTfm;
        if (tfm == null) return;
        float dt = runtime.time.deltaTime;
        var area = m_slideAreaPreview;
        if (area != null && area.isMoving)
        {
            var d = area.delta;
            tfm.Rotate(new Vector3(0f, -(d.X + d.Y) * m_previewRotSensitivity, 0f));
            m_autoRotTimer = m_autoRotDelay;
        }
        else if (m_autoRotTimer > 0f)
        {
            m_autoRotTimer = MathF.Max(0f, m_autoRotTimer - dt);
        }
        else
        {
            tfm.Rotate(m_previewRotationSpeed * dt);
        }
    }
}
