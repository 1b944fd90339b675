using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// Lays a reward room out for the window's shape. The canvas keeps its 1920-unit height in a landscape
/// window, so the portrait layout would fill only the middle third there: a wide window gets larger chests
/// or cards instead, the chest room's title, prize and keys in a column beside the chests, the chosen card
/// beside its buttons. It sits on the room's safe area, looks at it every frame and lays the room out again
/// only when the area's size changes (and each time the room opens).
/// </summary>
public class RewardRoomLayout : Component
{
    /// <summary>Lays the room out for a safe area of the given size (canvas units).</summary>
    public Action<Vector2>? apply;

    Vector2 m_size;

    protected override void OnEnable() => Apply(force: true);

    protected override void Update() => Apply(force: false);

    public void Apply(bool force)
    {
        if (apply == null) return;
        var rect = ((RectTransform)transform).rect;
        if (rect.width <= 0f || rect.height <= 0f) return;
        var size = new Vector2(rect.width, rect.height);
        if (!force && size == m_size) return;
        m_size = size;
        apply(size);
    }

    /// <summary>A window clearly wider than tall.</summary>
    public static bool IsLandscape(Vector2 size) => size.X > size.Y * 1.1f;

    // ---- chest room ----

    /// <summary>Chest pitch (and chest size) of the portrait grid.</summary>
    public const float ChestPitch = 300f, ChestSize = 280f;
    /// <summary>Largest grid scale in a wide window, and the smallest worth leaving the portrait layout for.</summary>
    public const float ChestMaxScale = 1.9f, ChestMinScale = 1.15f;
    /// <summary>Largest and smallest scale of the column beside the grid (title, prize, keys).</summary>
    public const float ChestColumnMaxScale = 1.4f, ChestColumnMinScale = 1f;
    const float BestWidth = 760f, BestHeight = 190f, KeysHeight = 150f, ButtonsWidth = 700f, ButtonsHeight = 290f;
    const float BannerWidth = 1000f, BannerHeight = 170f;
    const float SideGap = 80f, EdgeMargin = 40f;
    /// <summary>Room above and under the grid in a wide window; the band kept clear at the right for the coin counter over the top corner, and how far down it reaches.</summary>
    const float ChestRowMargin = 110f, CounterBand = 480f, CounterBottom = 240f, ColumnGap = 110f, ColumnEdge = 60f, ColumnSpacing = 70f;

    /// <summary>
    /// Grid and column scales in a wide window (0, 0 when the window is not wide, or too narrow for the two side by
    /// side), and whether the grid keeps clear of the coin counter's band at the right: a grid tall enough to reach up
    /// beside the counter does, a shorter one is centred with its column.
    /// </summary>
    public static (float grid, float column, bool clearOfCounter) ChestWideScales(Vector2 size)
    {
        if (!IsLandscape(size)) return (0f, 0f, false);
        var tall = Scales(size, CounterBand, (size.Y - 2f * ChestRowMargin) / GridSide);
        var under = Scales(size, ColumnEdge, (size.Y - 2f * CounterBottom) / GridSide);
        var (s, c, band) = tall.grid >= under.grid ? (tall.grid, tall.column, true) : (under.grid, under.column, false);
        return s >= ChestMinScale ? (s, c, band) : (0f, 0f, false);
    }

    /// <summary>The grid's side at scale 1.</summary>
    const float GridSide = 2f * ChestPitch + ChestSize;

    /// <summary>The largest grid (up to <paramref name="most"/>) with its column beside it, leaving <paramref name="right"/> at the right.</summary>
    static (float grid, float column) Scales(Vector2 size, float right, float most)
    {
        float s = MathF.Min(ChestMaxScale, most);
        // The column takes what the width leaves beside the grid; the grid gives way when the column would be too small.
        float room = size.X - right - ColumnEdge - ColumnGap;
        float c = MathF.Min(ChestColumnMaxScale, (room - GridSide * s) / BestWidth);
        if (c < ChestColumnMinScale)
        {
            c = ChestColumnMinScale;
            s = MathF.Min(s, (room - BestWidth * c) / GridSide);
        }
        return (s, c);
    }

    /// <summary>
    /// The chest grid's scale for a safe area of <paramref name="size"/>: 1 in portrait, else as large as the
    /// height and the column beside it allow (1 when too narrow for the column beside it).
    /// </summary>
    public static float ChestGridScale(Vector2 size) => ChestWideScales(size).grid is var s && s > 0f ? s : 1f;

    /// <summary>The chest room's parts that move with the shape.</summary>
    public sealed class ChestParts
    {
        public RectTransform? banner, grid, introRow;
        public MoveAndFadeRectTransform? best, keys, buttons;
    }

    /// <summary>Grid scale in a square window, where the prize and the keys stand side by side under the grid.</summary>
    public const float ChestSquareScale = 1.25f;

    /// <summary>Wide enough for the prize and the keys side by side, but not for them beside the grid (a square window).</summary>
    public static bool ChestUnderGrid(Vector2 size) => ChestGridScale(size) == 1f && size.X >= BestWidth + ButtonsWidth + 3f * SideGap + 2f * EdgeMargin;

    public static void LayChestRoom(ChestParts p, Vector2 size)
    {
        var (s, c, clearOfCounter) = ChestWideScales(size);
        if (s > 0f)
        {
            // Wide: the grid as tall as the window allows, with a column on its left holding the title, the prize
            // under it and the keys under that (the buttons take the keys' place once they are spent).
            float extent = GridSide;
            float half = size.X * 0.5f;
            float gridRight = MathF.Min(size.X - (clearOfCounter ? CounterBand : ColumnEdge), (size.X + BestWidth * c + ColumnGap + extent * s) * 0.5f);
            float gridX = gridRight - extent * s * 0.5f - half;
            float columnX = gridX - extent * s * 0.5f - ColumnGap - BestWidth * c * 0.5f;
            // The column stands as a block round the grid's middle; the buttons hang from where the keys' top is.
            float banner = BannerHeight * BannerScale(c), best = BestHeight * c, keys = KeysHeight * c;
            float top = (banner + best + keys + 2f * ColumnSpacing) * 0.5f;
            PutTop(p.banner, new Vector2(columnX, top), BannerScale(c));
            float bestY = top - banner - ColumnSpacing - best * 0.5f;
            float keysTop = bestY - best * 0.5f - ColumnSpacing;
            Put(p.grid, UIAnchor.Center, new Vector2(gridX, 0f), s);
            Put(p.introRow, UIAnchor.Center, new Vector2(gridX, 0f), s);
            Put(p.best, UIAnchor.Center, new Vector2(columnX, bestY), c);
            Put(p.keys, UIAnchor.Center, new Vector2(columnX, keysTop - keys * 0.5f), c);
            Put(p.buttons, UIAnchor.Center, new Vector2(columnX, keysTop - ButtonsHeight * c * 0.5f), c);
            return;
        }
        Put(p.banner, UIAnchor.Top, new Vector2(0, 200), 1f);
        if (ChestUnderGrid(size))
        {
            // Square: a larger grid under the title, the prize and the keys side by side under it.
            const float squareGridY = -20f, rowY = -740f;
            Put(p.grid, UIAnchor.Center, new Vector2(0, squareGridY), ChestSquareScale);
            Put(p.introRow, UIAnchor.Center, new Vector2(0, -40), ChestSquareScale);
            Put(p.best, UIAnchor.Center, new Vector2(-(BestWidth * 0.5f + SideGap * 0.5f), rowY), 1f);
            Put(p.keys, UIAnchor.Center, new Vector2(ButtonsWidth * 0.5f + SideGap * 0.5f, rowY), 1f);
            Put(p.buttons, UIAnchor.Center, new Vector2(ButtonsWidth * 0.5f + SideGap * 0.5f, rowY), 1f);
            return;
        }
        // Portrait: one column, prize above the grid and keys under it.
        Put(p.grid, UIAnchor.Center, new Vector2(0, -110), 1f);
        Put(p.introRow, UIAnchor.Center, new Vector2(0, -40), 1f);
        Put(p.best, UIAnchor.Top, new Vector2(0, 400), 1f);
        Put(p.keys, UIAnchor.Bottom, new Vector2(0, 230), 1f);
        Put(p.buttons, UIAnchor.Bottom, new Vector2(0, 105), 1f);
    }

    /// <summary>The title banner beside the grid is as wide as the column.</summary>
    static float BannerScale(float column) => column * BestWidth / BannerWidth;

    /// <summary>Places a banner that grows downwards from its top edge at <paramref name="top"/> (from the parent's centre).</summary>
    static void PutTop(RectTransform? rt, Vector2 top, float scale)
    {
        if (rt == null) return;
        rt.anchorMin = rt.anchorMax = UIAnchor.Center;
        rt.pivot = UIAnchor.Top;
        rt.anchoredPosition = top;
        rt.localScale = new Vector3(scale, scale, 1f);
    }

    // ---- bonus cards ----

    /// <summary>
    /// Scale of the card row in a wide window: as large as the width allows, up to about the size the cards have in a
    /// 720x1280 window. The zoomed card keeps one size (row scale x its zoom), the largest that fits between the banner
    /// and the buttons, so a larger row zooms less.
    /// </summary>
    public const float CardWideMaxScale = 2f, CardWideMinScale = 1.4f, CardZoomedScale = 1.4f * BonusCard.ZoomScale;

    /// <summary>The row's scale in a window whose safe area is <paramref name="size"/> wide (0 when the row does not fit across at its smallest).</summary>
    public static float CardWideScale(Vector2 size)
    {
        float s = MathF.Min(CardWideMaxScale, (size.X - 2f * EdgeMargin) / 1040f);
        return s >= CardWideMinScale ? s : 0f;
    }

    /// <summary>The bonus cards' parts that move with the shape.</summary>
    public sealed class CardParts
    {
        public RectTransform? banner, row, zoomPoint, stars, claim, next;
        public BonusCardsPanel? panel;
        /// <summary>Whether the other cards are offered after the first (each with its button under it, and a continue button).</summary>
        public Func<bool>? offersMore;
    }

    /// <summary>The larger card row is taken wherever it fits across (a wide window, and a square one too).</summary>
    public static bool CardsGrow(Vector2 size) => CardWideScale(size) > 0f;

    /// <summary>Scale of the cards in a tall window, where they stand two above one to use the height.</summary>
    public const float CardTallScale = 1.25f;

    /// <summary>Where card <paramref name="i"/> stands in the row (row units): side by side, or two above one in a tall window.</summary>
    public static Vector2 CardSlot(int i, bool wide) => wide
        ? new Vector2((i - 1) * 340f, 0f)
        : i < 2 ? new Vector2(i == 0 ? -175f : 175f, 225f) : new Vector2(0f, -245f);

    // A square or landscape window: a smaller banner, the row as large as the window allows, the chosen card zoomed beside its buttons.
    const float CardHeight = 420f, CardWidth = 300f, RowWidth = 1040f, ClaimWidth = 700f, ClaimHeight = 300f;
    /// <summary>Largest scales of the row and of the zoomed card (in row units) side by side with its buttons.</summary>
    public const float CardSideMaxScale = 2.4f, CardSideZoomedScale = 3.25f;
    const float SideBannerTop = 70f, SideBannerScale = 0.8f, SideBannerGrowth = 100f, CardGap = 50f, CardBottom = 60f;
    const float SideButtonsScale = 1.2f, NextBottom = 110f, NextHeight = 140f;
    /// <summary>The card's button (with more cards offered) stands under the card: its bottom edge below the card's centre, row units.</summary>
    const float AnotherBottom = 290f + 55f;

    /// <summary>
    /// The side-by-side layout's row scale and height, the zoomed card's scale (row units) and centre and its buttons' centre,
    /// or null where the window is taller than wide or too narrow for the zoomed card beside its buttons.
    /// </summary>
    public static (float row, float zoomed, Vector2 zoomAt, Vector2 claimAt, float rowY)? CardSideLayout(Vector2 size, bool offersMore)
    {
        if (size.X < size.Y * 0.95f) return null;
        float bannerBottom = SideBannerTop + 200f * SideBannerScale;
        float grownBottom = bannerBottom + (offersMore ? SideBannerGrowth * SideBannerScale : 0f);
        float nextTop = NextBottom + NextHeight * SideButtonsScale;
        // The row: face-down cards (and, with more offered, their buttons above the continue button) between the banner and the bottom.
        float top = grownBottom + CardGap, bottom = size.Y - (offersMore ? nextTop + CardGap : CardBottom);
        float extent = CardHeight * 0.5f + (offersMore ? AnotherBottom : CardHeight * 0.5f);
        float row = MathF.Min(CardSideMaxScale, MathF.Min((bottom - top) / extent, (size.X - 2f * EdgeMargin) / RowWidth));
        float rowTopY = size.Y * 0.5f - (top + (bottom - top - extent * row) * 0.5f);
        float rowY = rowTopY - CardHeight * 0.5f * row;
        // The chosen card between the grown banner and the bottom, its buttons beside it; both centred across.
        float zTop = grownBottom + CardGap, zBottom = size.Y - CardBottom;
        float buttons = CardGap * 2f + ClaimWidth * SideButtonsScale;
        float zoomed = MathF.Min(CardSideZoomedScale, MathF.Min((zBottom - zTop) / (CardHeight * 1.12f),   // room for its bounce
            (size.X - 2f * EdgeMargin - buttons) / CardWidth));
        if (zoomed < CardZoomedScale) return null;
        float across = CardWidth * zoomed + buttons;
        float zoomY = size.Y * 0.5f - (zTop + zBottom) * 0.5f;
        var zoomAt = new Vector2(-across * 0.5f + CardWidth * zoomed * 0.5f, zoomY);
        var claimAt = new Vector2(across * 0.5f - ClaimWidth * SideButtonsScale * 0.5f, zoomY);
        return row < CardWideMinScale ? null : (row, zoomed, zoomAt, claimAt, rowY);
    }

    public static void LayBonusCards(CardParts p, Vector2 size)
    {
        bool offersMore = p.offersMore?.Invoke() ?? false;
        var side = CardSideLayout(size, offersMore);
        bool wide = side != null || CardsGrow(size);
        float s = side?.row ?? (wide ? CardWideScale(size) : CardTallScale);
        float zoomed = side?.zoomed ?? CardZoomedScale;
        if (side != null) Put(p.banner, UIAnchor.Top, new Vector2(0, SideBannerTop), SideBannerScale);
        else Put(p.banner, UIAnchor.Top, new Vector2(0, 200), 1f);
        // The row is scaled as a whole; the panel's zoom maths divides the row's scale out.
        Put(p.row, UIAnchor.Center, new Vector2(0, side?.rowY ?? (wide ? 0f : -60f)), s);
        if (p.panel != null)
            for (int i = 0; i < p.panel.cards.Count; i++)
            {
                var card = p.panel.cards[i];
                if (card.slot is { } slot) slot.anchoredPosition = CardSlot(i, wide);
                card.zoomScale = wide ? zoomed / s : BonusCard.ZoomScale;
            }
        // The zoomed card (row scale x its zoom) stands beside its buttons where the window is wide enough, else
        // between the banner and the buttons under it.
        var zoom = side?.zoomAt ?? new Vector2(0, wide ? 105f : 150f);
        Put(p.zoomPoint, UIAnchor.Center, zoom, 1f);
        Put(p.stars, UIAnchor.Center, zoom, 1f);
        float buttons = wide ? SideButtonsScale : 1f;
        if (p.claim != null)
        {
            if (side != null) Put(p.claim, UIAnchor.Center, side.Value.claimAt, buttons);
            else Put(p.claim, UIAnchor.Bottom, new Vector2(0, 250), buttons);
            if (p.panel != null) p.panel.claimRest = p.claim.anchoredPosition;
        }
        // Continue (with more cards offered) under the row; beside a zoomed card, in the corner, clear of a second one.
        if (side != null) Put(p.next, UIAnchor.BottomRight, new Vector2(EdgeMargin, NextBottom), buttons);
        else Put(p.next, UIAnchor.Bottom, new Vector2(0, NextBottom), buttons);
        // The star burst spreads round the zoomed card, larger with it.
        if (p.stars?.gameObject.GetComponent<UIBurst>() is { } burst) burst.distance = 320f * (side != null ? zoomed / BonusCard.ZoomScale : s);
        p.panel?.OnLayoutChanged();
    }

    static void Put(RectTransform? rt, Vector2 anchor, Vector2 offset, float scale)
    {
        if (rt == null) return;
        rt.gameObject.Place(anchor, rt.sizeDelta, offset);
        rt.localScale = new Vector3(scale, scale, 1f);
    }

    static void Put(MoveAndFadeRectTransform? m, Vector2 anchor, Vector2 offset, float scale)
    {
        if (m?.transform is not RectTransform rt) return;
        Put(rt, anchor, offset, scale);
        m.SetRestPosition(rt.anchoredPosition);
    }
}
