using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// Lays a reward room out for the window's shape. The canvas keeps its 1920-unit height in a landscape
/// window, so the portrait layout would fill only the middle third there: a wide window gets larger chests
/// or cards instead, with the chest room's prize and keys moved beside the chests. It sits on the room's
/// safe area, looks at it every frame and lays the room out again only when the area's size changes.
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
    public const float ChestMaxScale = 1.5f, ChestMinScale = 1.15f;
    /// <summary>Scale of the prize and key plates beside the grid.</summary>
    public const float ChestSideScale = 1.15f;
    const float BestWidth = 760f, ButtonsWidth = 700f, SideGap = 80f, EdgeMargin = 40f;

    /// <summary>
    /// The chest grid's scale for a safe area of <paramref name="size"/>: 1 in portrait, else as large as the
    /// height and the side plates allow (1 when too narrow for the plates beside it).
    /// </summary>
    public static float ChestGridScale(Vector2 size)
    {
        if (!IsLandscape(size)) return 1f;
        float half = size.X * 0.5f;
        float extent = ChestPitch + ChestSize * 0.5f;   // grid centre to its outer edge at scale 1
        float byWidth = (half - EdgeMargin - SideGap - BestWidth * ChestSideScale) / extent;
        float s = MathF.Min(ChestMaxScale, byWidth);
        return s >= ChestMinScale ? s : 1f;
    }

    /// <summary>The chest room's parts that move with the shape.</summary>
    public sealed class ChestParts
    {
        public RectTransform? grid, introRow;
        public MoveAndFadeRectTransform? best, keys, buttons;
    }

    /// <summary>Grid scale in a square window, where the prize and the keys stand side by side under the grid.</summary>
    public const float ChestSquareScale = 1.25f;

    /// <summary>Wide enough for the prize and the keys side by side, but not for them beside the grid (a square window).</summary>
    public static bool ChestUnderGrid(Vector2 size) => ChestGridScale(size) == 1f && size.X >= BestWidth + ButtonsWidth + 3f * SideGap + 2f * EdgeMargin;

    public static void LayChestRoom(ChestParts p, Vector2 size)
    {
        float s = ChestGridScale(size);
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
        if (s == 1f)
        {
            // Portrait: one column, prize above the grid and keys under it.
            Put(p.grid, UIAnchor.Center, new Vector2(0, -110), 1f);
            Put(p.introRow, UIAnchor.Center, new Vector2(0, -40), 1f);
            Put(p.best, UIAnchor.Top, new Vector2(0, 400), 1f);
            Put(p.keys, UIAnchor.Bottom, new Vector2(0, 230), 1f);
            Put(p.buttons, UIAnchor.Bottom, new Vector2(0, 105), 1f);
            return;
        }
        // Wide: a larger grid under the title, the prize on its left, the keys on its right
        // (the buttons take the keys' place once they are spent).
        const float gridY = -160f;
        float edge = (ChestPitch + ChestSize * 0.5f) * s + SideGap;
        Put(p.grid, UIAnchor.Center, new Vector2(0, gridY), s);
        Put(p.introRow, UIAnchor.Center, new Vector2(0, -40), s);
        Put(p.best, UIAnchor.Center, new Vector2(-(edge + BestWidth * 0.5f * ChestSideScale), gridY), ChestSideScale);
        Put(p.keys, UIAnchor.Center, new Vector2(edge + ButtonsWidth * 0.5f * ChestSideScale, gridY), ChestSideScale);
        Put(p.buttons, UIAnchor.Center, new Vector2(edge + ButtonsWidth * 0.5f * ChestSideScale, gridY), ChestSideScale);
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
        public RectTransform? row, zoomPoint, stars, claim, next;
        public BonusCardsPanel? panel;
    }

    /// <summary>The larger card row is taken wherever it fits across (a wide window, and a square one too).</summary>
    public static bool CardsGrow(Vector2 size) => CardWideScale(size) > 0f;

    /// <summary>Scale of the cards in a tall window, where they stand two above one to use the height.</summary>
    public const float CardTallScale = 1.25f;

    /// <summary>Where card <paramref name="i"/> stands in the row (row units): side by side, or two above one in a tall window.</summary>
    public static Vector2 CardSlot(int i, bool wide) => wide
        ? new Vector2((i - 1) * 340f, 0f)
        : i < 2 ? new Vector2(i == 0 ? -175f : 175f, 225f) : new Vector2(0f, -245f);

    public static void LayBonusCards(CardParts p, Vector2 size)
    {
        bool wide = CardsGrow(size);
        float s = wide ? CardWideScale(size) : CardTallScale;
        // The row is scaled as a whole; the panel's zoom maths divides the row's scale out.
        Put(p.row, UIAnchor.Center, new Vector2(0, wide ? 0f : -60f), s);
        if (p.panel != null)
            for (int i = 0; i < p.panel.cards.Count; i++)
            {
                var card = p.panel.cards[i];
                if (card.m_cardParentRect is { } slot) slot.anchoredPosition = CardSlot(i, wide);
                card.zoomScale = wide ? CardZoomedScale / s : BonusCard.ZoomScale;
            }
        // In a wide window the zoomed card (row scale x its zoom) fits between the banner and the buttons.
        var zoom = new Vector2(0, wide ? 105f : 150f);
        Put(p.zoomPoint, UIAnchor.Center, zoom, 1f);
        Put(p.stars, UIAnchor.Center, zoom, 1f);
        float buttons = wide ? 1.2f : 1f;
        if (p.claim != null) p.claim.localScale = new Vector3(buttons, buttons, 1f);
        if (p.next != null) p.next.localScale = new Vector3(buttons, buttons, 1f);
        // The star burst spreads round the zoomed card, larger with it.
        if (p.stars?.gameObject.GetComponent<UIBurst>() is { } burst) burst.distance = 320f * s;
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
