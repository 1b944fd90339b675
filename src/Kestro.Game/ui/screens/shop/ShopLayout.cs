using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// Lays the shop out for the window's shape: one column in a portrait window (tabs, preview, grid, purchase
/// from top to bottom), two side by side in a landscape one (the preview on the left, the rest on the right).
/// It looks at the canvas every frame and moves the blocks only when the shape flips.
/// </summary>
public class ShopLayout : Component
{
    /// <summary>What the shop's builder hands the layout: the blocks it places and the grid whose cells it sizes.</summary>
    internal sealed record Parts(RectTransform tabs, RectTransform preview, RectTransform rewardedRow, RectTransform grid, GridLayoutGroup gridLayout,
        RectTransform pages, RectTransform buy, RectTransform randomBuy, RectTransform freeCoins);

    RectTransform m_tabs = null!, m_preview = null!, m_rvRow = null!, m_grid = null!, m_pages = null!, m_buy = null!;
    GridLayoutGroup m_gridLayout = null!;
    /// <summary>The purchase and the free-coins buttons: side by side when both show.</summary>
    RectTransform m_randomBuy = null!, m_freeCoins = null!;

    internal void Init(Parts parts)
    {
        (m_tabs, m_preview, m_rvRow, m_grid, m_gridLayout, m_pages, m_buy, m_randomBuy, m_freeCoins) =
            (parts.tabs, parts.preview, parts.rewardedRow, parts.grid, parts.gridLayout, parts.pages, parts.buy, parts.randomBuy, parts.freeCoins);
    }

    int m_shape = -1;   // 0 portrait, 1 landscape
    bool m_withRewardedRow, m_withFreeCoins;

    public bool isLandscape => m_shape == 1;

    protected override void Start() => Apply(force: true);

    protected override void Update() => Apply(force: false);

    public void Apply(bool force)
    {
        var rect = ((RectTransform)transform).rect;
        if (rect.width <= 0f || rect.height <= 0f) return;
        int shape = rect.width > rect.height * 1.1f ? 1 : 0;
        // Room is kept for the rewarded row only while it shows.
        bool rv = m_rvRow.gameObject.activeSelf;
        bool free = m_freeCoins.gameObject.activeSelf;
        if (!force && shape == m_shape && rv == m_withRewardedRow && free == m_withFreeCoins) return;
        m_shape = shape;
        m_withRewardedRow = rv;
        m_withFreeCoins = free;
        if (shape == 0) Portrait(); else Landscape(rect.width);
        m_randomBuy.Place(UIAnchor.Center, m_randomBuy.sizeDelta, new Vector2(free ? -170f : 0f, 0f));
        m_freeCoins.Place(UIAnchor.Center, m_freeCoins.sizeDelta, new Vector2(300f, 0f));
    }

    // Offsets are from the top of the safe area, centre-aligned (+x right).
    static void Top(RectTransform rt, Vector2 size, float x, float top)
    {
        rt.Place(UIAnchor.Top, size, new Vector2(x, -top));
    }

    void Portrait()
    {
        // The preview takes the height down to the purchase at the foot of the window.
        float rv = m_withRewardedRow ? 230f : 0f;
        float side = 780f - rv;
        m_tabs.localScale = Vector3.One;
        m_buy.localScale = Vector3.One;
        Top(m_tabs, new Vector2(1000, 170), 0, 205);
        Top(m_preview, new Vector2(side, side), 0, 395);
        Top(m_rvRow, new Vector2(1000, 210), 0, 395 + side + 15);
        Cells(new Vector2(184, 184), new Vector2(16, 16));
        Top(m_grid, new Vector2(1000, 384), 0, 395 + side + 25 + rv);
        Top(m_pages, new Vector2(1000, 90), 0, 395 + side + 25 + rv + 400);
        Top(m_buy, new Vector2(1000, 200), 0, 395 + side + 25 + rv + 500);
    }

    void Landscape(float width)
    {
        // Two columns, each centred in its half of the middle 3000 units (or of the whole width when narrower).
        float span = MathF.Min(width, 3000f);
        float left = -span * 0.25f, right = span * 0.24f;
        // The preview and the right column both reach down to the foot of the window.
        float side = MathF.Min(1500f, span * 0.48f);
        Top(m_preview, new Vector2(side, side), left, 230 + (1500 - side) * 0.5f);
        float rv = m_withRewardedRow ? 250f : 0f;
        Top(m_tabs, new Vector2(1000, 170), right, 320);
        m_tabs.localScale = new Vector3(1.25f, 1.25f, 1f);
        Top(m_rvRow, new Vector2(1400, 230), right, 600);
        Cells(new Vector2(260, 260), new Vector2(24, 24));
        Top(m_grid, new Vector2(1400, 544), right, 640 + rv);
        Top(m_pages, new Vector2(1400, 110), right, 1230 + rv);
        Top(m_buy, new Vector2(1400, 230), right, 1440 + rv);
        m_buy.localScale = new Vector3(1.15f, 1.15f, 1f);
    }

    void Cells(Vector2 cell, Vector2 spacing)
    {
        m_gridLayout.cellSize = cell;
        m_gridLayout.spacing = spacing;
    }
}
