using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// Places the shop's blocks for the layout its <see cref="ScreenFit"/> chose (see <see cref="Fit"/>): one column in
/// a portrait window (tabs, preview, grid, purchase from top to bottom); in a square window the tabs over the
/// preview with the purchase beside it and the grid across the foot between its page arrows; in a wide one two columns
/// (the preview on the left, the rest on the right). It places them again when the rewarded row or the free coins
/// come or go.
/// </summary>
public class ShopLayout : Component
{
    /// <summary>What the shop's builder hands the layout: the blocks it places and the grid whose cells it sizes.</summary>
    internal sealed record Parts(RectTransform tabs, RectTransform preview, RectTransform rewardedRow, RectTransform grid, GridLayoutGroup gridLayout,
        RectTransform pages, RectTransform leftArrow, RectTransform rightArrow, RectTransform dots, RectTransform buy, RectTransform randomBuy,
        RectTransform freeCoins, RectTransform itemName, Camera? previewCamera);

    /// <summary>The layouts, as <see cref="ScreenFit.layout"/> numbers them.</summary>
    public const int Portrait = 0, Square = 1, Wide = 2;

    /// <summary>
    /// What the square and the wide layouts need round the canvas centre (margins included). The square one reads at
    /// 1.29 in a square window (0.69 px a canvas unit at 1024x1024, 0.67 at 720x1280); the wide one at 1.3 in a
    /// 16:9 window and wins over the square one from about 5:3 on.
    /// </summary>
    public static readonly Vector2 SquareNeed = new(1340f, 1404f), WideNeed = new(2340f, 1388f);

    RectTransform m_tabs = null!, m_preview = null!, m_rvRow = null!, m_grid = null!, m_pages = null!, m_buy = null!;
    RectTransform m_leftArrow = null!, m_rightArrow = null!, m_dots = null!;
    GridLayoutGroup m_gridLayout = null!;
    /// <summary>The purchase and the free-coins buttons: side by side when both show.</summary>
    RectTransform m_randomBuy = null!, m_freeCoins = null!;
    ScreenFit m_fit = null!;
    /// <summary>The item's name on the preview, and the camera filming the preview with its own lens.</summary>
    RectTransform m_itemName = null!;
    Camera? m_previewCamera;
    Vector2 m_itemNameSize;
    float m_previewFieldOfView;

    /// <summary>
    /// The preview camera's lens in the square layout: wider than the others', so that the whole stand, its ring
    /// included, shows inside the smaller preview's rounded frame.
    /// </summary>
    public const float SquareFieldOfView = 44f;

    internal void Init(Parts parts)
    {
        (m_tabs, m_preview, m_rvRow, m_grid, m_gridLayout, m_pages, m_buy, m_randomBuy, m_freeCoins) =
            (parts.tabs, parts.preview, parts.rewardedRow, parts.grid, parts.gridLayout, parts.pages, parts.buy, parts.randomBuy, parts.freeCoins);
        (m_leftArrow, m_rightArrow, m_dots) = (parts.leftArrow, parts.rightArrow, parts.dots);
        (m_itemName, m_previewCamera) = (parts.itemName, parts.previewCamera);
        m_itemNameSize = m_itemName.sizeDelta;
        m_previewFieldOfView = m_previewCamera?.fieldOfView ?? 0f;
    }

    /// <summary>
    /// The shop's layout rule, on its root: the portrait column, else the square or the wide layout where one lets
    /// the shop grow clearly more (<see cref="ScreenFit"/>'s rule, as for the other screens).
    /// </summary>
    internal void Fit(GameObject root)
    {
        m_fit = root.AddComponent<ScreenFit>();
        m_fit.need = new Vector2(1080f, 1920f);
        m_fit.layouts = new[] { SquareNeed, WideNeed };
        m_fit.onLayout = (_, _, _) => Apply(force: true);
    }

    int m_layout = -1;
    Vector2 m_size;
    bool m_withRewardedRow, m_withFreeCoins;

    /// <summary>The layout in use (<see cref="Portrait"/>, <see cref="Square"/> or <see cref="Wide"/>).</summary>
    public int layout => m_layout;

    protected override void Start() => Apply(force: true);

    protected override void Update() => Apply(force: false);

    public void Apply(bool force)
    {
        var rect = ((RectTransform)transform).rect;
        if (rect.width <= 0f || rect.height <= 0f) return;
        var size = new Vector2(rect.width, rect.height);
        int chosen = m_fit.layout;
        // Room is kept for the rewarded row only while it shows.
        bool rv = m_rvRow.gameObject.activeSelf;
        bool free = m_freeCoins.gameObject.activeSelf;
        if (!force && chosen == m_layout && size == m_size && rv == m_withRewardedRow && free == m_withFreeCoins) return;
        m_layout = chosen;
        m_size = size;
        m_withRewardedRow = rv;
        m_withFreeCoins = free;
        // The page arrows at the ends of their row, 150 in; the dots between them.
        m_leftArrow.Place(UIAnchor.Left, m_leftArrow.sizeDelta, new Vector2(150f, 0f));
        m_rightArrow.Place(UIAnchor.Right, m_rightArrow.sizeDelta, new Vector2(-150f, 0f));
        m_dots.Stretch(280f, 0f, 280f, 0f);
        m_tabs.localScale = m_buy.localScale = m_rvRow.localScale = m_dots.localScale = Vector3.One;
        m_itemName.Place(UIAnchor.Bottom, m_itemNameSize, new Vector2(0f, 24f));
        if (m_previewCamera != null) m_previewCamera.fieldOfView = m_previewFieldOfView;
        if (chosen == Square) SquareLayout(size);
        else if (chosen == Wide) WideLayout(size.X);
        else PortraitLayout();
        m_randomBuy.Place(UIAnchor.Center, m_randomBuy.sizeDelta, new Vector2(free ? -170f : 0f, 0f));
        m_freeCoins.Place(UIAnchor.Center, m_freeCoins.sizeDelta, new Vector2(300f, 0f));
    }

    // Offsets are from the top of the safe area, centre-aligned (+x right).
    static void Top(RectTransform rt, Vector2 size, float x, float top) => rt.Place(UIAnchor.Top, size, new Vector2(x, -top));

    static void Scale(RectTransform rt, float k) => rt.localScale = new Vector3(k, k, 1f);

    void PortraitLayout()
    {
        // The preview takes the height down to the purchase at the foot of the window.
        float rv = m_withRewardedRow ? 230f : 0f;
        float side = 780f - rv;
        Top(m_tabs, new Vector2(1000, 170), 0, 205);
        Top(m_preview, new Vector2(side, side), 0, 395);
        Top(m_rvRow, new Vector2(1000, 210), 0, 395 + side + 15);
        Cells(new Vector2(184, 184), new Vector2(16, 16));
        Top(m_grid, new Vector2(1000, 384), 0, 395 + side + 25 + rv);
        Top(m_pages, new Vector2(1000, 90), 0, 395 + side + 25 + rv + 400);
        Top(m_buy, new Vector2(1000, 200), 0, 395 + side + 25 + rv + 500);
    }

    void SquareLayout(Vector2 size)
    {
        // The tabs under the title; then the preview, as large as the height leaves, with a column beside it (the
        // rewarded row and the purchase); the grid across the foot, its page arrows beside it.
        const float column = 640f, gap = 60f, gridHeight = 384f, top = 395f;
        float side = MathF.Min(size.Y - top - 25f - gridHeight - UISkin.ScreenMargin, size.X - 2f * UISkin.ScreenMargin - gap - column);
        float width = side + gap + column;
        float previewX = -width * 0.5f + side * 0.5f, columnX = width * 0.5f - column * 0.5f;
        Top(m_tabs, new Vector2(1000, 170), 0, 205);
        Top(m_preview, new Vector2(side, side), previewX, top);

        // The smaller preview films the car with a wider lens (the whole stand inside the frame) and keeps its
        // name plate clear of the frame's rounded lower corners.
        if (m_previewCamera != null) m_previewCamera.fieldOfView = SquareFieldOfView;
        m_itemName.Place(UIAnchor.Bottom, new Vector2(MathF.Min(m_itemNameSize.X, side - 200f), m_itemNameSize.Y), new Vector2(0f, 30f));

        // The column, centred on the preview's height: the rewarded row (made to the column's width) over the
        // purchase, whose caption stands 60 over its button.
        const float rvHeight = 210f * column / 1000f, buyHeight = 200f, caption = 60f, spacing = 30f;
        float columnHeight = (m_withRewardedRow ? rvHeight + spacing + caption : 0f) + buyHeight;
        float y = top + (side - columnHeight) * 0.5f;
        if (m_withRewardedRow)
        {
            Top(m_rvRow, new Vector2(1000, 210), columnX, y);
            Scale(m_rvRow, column / 1000f);
            y += rvHeight + spacing + caption;
        }
        Top(m_buy, new Vector2(column, buyHeight), columnX, y);
        // The free coins beside the purchase need 900 units.
        if (m_withFreeCoins) Scale(m_buy, column / 900f);

        // The page arrows beside the grid they turn, the dots just under it.
        const float arrowRoom = 150f;
        Top(m_pages, new Vector2(1000 + 2f * arrowRoom, gridHeight), 0, top + side + 25f);
        m_leftArrow.Place(UIAnchor.Left, m_leftArrow.sizeDelta, Vector2.Zero);
        m_rightArrow.Place(UIAnchor.Right, m_rightArrow.sizeDelta, Vector2.Zero);
        m_dots.Place(UIAnchor.Bottom, new Vector2(600f, 44f), new Vector2(0f, -36f));
        Scale(m_dots, 0.6f);

        Cells(new Vector2(184, 184), new Vector2(16, 16));
        Top(m_grid, new Vector2(1000, gridHeight), 0, top + side + 25f);
    }

    void WideLayout(float width)
    {
        // Two columns, each centred in its half of the middle 2308 units (or of the whole width when narrower).
        float span = MathF.Min(width, 2308f);
        float left = -span * 0.25f, right = span * 0.24f;
        // The preview and the right column both reach down to the foot of the window.
        float side = MathF.Min(1154f, span * 0.48f);
        Top(m_preview, new Vector2(side, side), left, 177 + (1154 - side) * 0.5f);
        float rv = m_withRewardedRow ? 192f : 0f;
        Top(m_tabs, new Vector2(1000, 170), right, 246);
        Scale(m_tabs, 0.96f);
        Top(m_rvRow, new Vector2(1077, 177), right, 462);
        Cells(new Vector2(200, 200), new Vector2(18, 18));
        Top(m_grid, new Vector2(1077, 418), right, 492 + rv);
        Top(m_pages, new Vector2(1077, 90), right, 940 + rv);
        Top(m_buy, new Vector2(1077, 177), right, 1108 + rv);
        Scale(m_buy, 0.885f);
    }

    void Cells(Vector2 cell, Vector2 spacing)
    {
        m_gridLayout.cellSize = cell;
        m_gridLayout.spacing = spacing;
    }
}
