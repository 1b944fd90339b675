/*
 * Builds one static canvas of sample widgets from top to bottom and hands it back; UIGalleryWindow
 * calls it once, after the runtime, painter and input source are in place, and ignores the
 * returned value. Objects hang from a background and a fixed-width column, and the blocks of the
 * column are placed by hand-picked distances from its top, so making one block taller means moving
 * those below it. The stick and the note are the exception: they hang from the bottom edge. States
 * that normally need a user, such as hover, press and focus, are set while building, so a single
 * still frame shows them.
 */
using System.Numerics;

namespace Kestro.Engine.Raylib;

/// <summary>
/// A screen that shows the UI toolkit's pieces side by side, for checking them by eye: buttons in their
/// states with a badge, gauges at several fills, texts at several sizes with size tags, icons, a text field,
/// a paged shop grid and the on-screen stick.
/// </summary>
public static class UIGallery
{
    static readonly Color Ink = Color.FromHex("#1E2430");
    static readonly Color Panel = Color.FromHex("#FFFFFF");
    static readonly Color Accent = Color.FromHex("#3FA9F5");
    static readonly Color Go = Color.FromHex("#5CCB5F");

    /// <summary>
    /// Child order matters throughout: later siblings are drawn over earlier ones, so the
    /// background comes first and backing images are created before what sits on them. The
    /// top-anchored blocks end at 1700 units (the shop, 1420 + 280) and the stick area takes the
    /// lowest 360, so the two stay apart only when the canvas is at least 2060 units high.
    /// </summary>
    public static Canvas Build()
    {
        var canvas = UIFactory.CreateCanvas("Gallery");
        var root = canvas.transform;

        var bg = UIFactory.CreateImage("Background", root, null, Color.FromHex("#6FC3FF"), Vector2.Zero);
        ((RectTransform)bg.transform).Stretch();
        bg.gradient = GradientMode.Vertical;
        bg.gradientColor = Color.FromHex("#2E5FD0");

        // The 1080-unit column, centred: wide windows show it in the middle.
        var col = UIFactory.CreateRect("Column", root);
        // Both anchors share x = 0.5, so the width comes from sizeDelta alone and stays 1080.
        // Vertically they span 0 to 1, so a sizeDelta of 0 makes the column exactly as high as its
        // parent. Top relies on the 1080 through its constant -540.
        col.anchorMin = new Vector2(0.5f, 0f);
        col.anchorMax = new Vector2(0.5f, 1f);
        col.sizeDelta = new Vector2(1080f, 0f);

        var title = UIFactory.CreateText("Title", col, "UI GALLERY", 96, Color.white, new Vector2(1000, 130));
        // Only the depth is passed, so the 1000 x 130 size given at creation is kept; the title
        // spans 30 to 160, above the buttons at 180.
        Top(title.rectTransform, 30);
        title.outlineWidth = 6;
        title.outlineColor = Ink.WithAlpha(0.6f);
        title.shadowOffset = new Vector2(0, -8);

        // Buttons in their states, one with a badge.
        var row = UIFactory.CreateRect("Buttons", col);
        Top(row, 180, 1000, 150);
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        // Four buttons of 235 and three gaps of 20 make exactly 1000, the width of the row, so a
        // wider button or a fifth one would no longer fit.
        h.spacing = 20;
        h.childAlignment = TextAnchor.MiddleCenter;
        string[] labels = { "NORMAL", "HOVER", "PRESSED", "OFF" };
        for (int i = 0; i < 4; i++)
        {
            var b = UIFactory.CreateButton("Button" + i, row, labels[i], new Vector2(235, 130), i == 0 ? Go : Accent);
            // A zero fade makes the state colours apply at once; with a fade, an early captured
            // frame could show a colour still on its way.
            b.colors = ColorBlock.defaultColorBlock with { fadeDuration = 0f, highlightedColor = new Color(1.12f, 1.12f, 1.12f), pressedColor = new Color(0.7f, 0.7f, 0.7f) };
            var e = new PointerEventData();
            // The pointer handlers are called directly with a blank event, so no real pointer is
            // needed. The pressed sample gets enter before down, the order a real pointer would
            // produce.
            if (i == 1) b.OnPointerEnter(e);
            if (i == 2) { b.OnPointerEnter(e); b.OnPointerDown(e); }
            if (i == 3) b.interactable = false;
            if (i == 0)
            {
                // Selected from the keyboard: the focus outline shows around it.
                EventSystem.current?.SetSelectedGameObject(b.gameObject, showFocus: true);
                var badge = UIFactory.CreateImage("Badge", b.transform, Sprite.Circle(5, Color.white), Color.FromHex("#EE4D4D"), new Vector2(64, 64));
                // The offset is positive on both axes from the top right anchor, so the badge
                // sticks out 14 units past the corner of the button.
                badge.rectTransform.Place(new Vector2(1f, 1f), new Vector2(64, 64), new Vector2(14, 14));
                var bt = UIFactory.CreateText("Count", badge.transform, "!", 44, Color.white, new Vector2(64, 64));
                bt.rectTransform.Stretch();
            }
        }

        // Gauges: bars, rings and a vertical tank.
        var gauges = UIFactory.CreateRect("Gauges", col);
        Top(gauges, 360, 1000, 300);
        float[] fills = { 0.15f, 0.6f, 1f };
        for (int i = 0; i < 3; i++)
        {
            var back = UIFactory.CreateImage("BarBack" + i, gauges, Sprite.RoundedRect(30, 6, Ink), Ink.WithAlpha(0.55f), new Vector2(520, 60));
            // Bars step down by 95 units: the offsets are -10, -105 and -200, which leaves 35
            // units between bars 60 high.
            back.rectTransform.Place(new Vector2(0f, 1f), new Vector2(520, 60), new Vector2(0, -10 - i * 95));
            var fill = UIFactory.CreateImage("Bar" + i, back.transform, Sprite.RoundedRect(30), Color.FromHex("#FFD23F"), Vector2.Zero);
            // The inset of 6 keeps the fill inside the border of the backing image, leaving 508 x
            // 48 units for it to cover; at 0.6 the coloured part is about 305 wide.
            fill.rectTransform.Stretch(6, 6, 6, 6);
            fill.type = ImageType.Filled;
            fill.fillMethod = FillMethod.Horizontal;
            fill.fillAmount = fills[i];
            fill.gradient = GradientMode.Vertical;
            fill.gradientColor = Color.FromHex("#FF8A00");
            // The label is derived from the same value as the fill, rounded to a whole number, so
            // 0.15 reads 15%. It is created after the fill and therefore stays readable on top of
            // it.
            var pct = UIFactory.CreateText("Pct", back.transform, $"{fills[i] * 100:0}%", 36, Color.white, Vector2.Zero);
            pct.rectTransform.Stretch();
            pct.outlineWidth = 3;
        }
        float[] rings = { 0.3f, 0.75f };
        for (int i = 0; i < 2; i++)
        {
            var rback = UIFactory.CreateImage("RingBack" + i, gauges, Sprite.Ring(26), Ink.WithAlpha(0.45f), new Vector2(170, 170));
            // The rings start at 560 and 750, to the right of the 520-unit bars and 20 units
            // apart.
            rback.rectTransform.Place(new Vector2(0f, 1f), new Vector2(170, 170), new Vector2(560 + i * 190, -10));
            var ring = UIFactory.CreateImage("Ring" + i, rback.transform, Sprite.Ring(26), i == 0 ? Color.FromHex("#FF5E7E") : Go, Vector2.Zero);
            ring.rectTransform.Stretch();
            ring.type = ImageType.Filled;
            ring.fillMethod = FillMethod.Radial360;
            ring.fillOrigin = 2;
            ring.fillAmount = rings[i];
            var icon = UIFactory.CreateImage("Icon", rback.transform, IconLibrary.Get(i == 0 ? "heart" : "shield"), Color.white, new Vector2(80, 80));
            _ = icon;
        }
        var pie = UIFactory.CreateImage("Pie", gauges, IconLibrary.Get("coin"), Color.white, new Vector2(120, 120));
        pie.rectTransform.Place(new Vector2(0f, 1f), new Vector2(120, 120), new Vector2(590, -200));
        pie.type = ImageType.Filled;
        pie.fillMethod = FillMethod.Radial360;
        pie.fillAmount = 0.66f;
        var tank = UIFactory.CreateImage("Tank", gauges, Sprite.RoundedRect(20, 5, Color.white), Ink.WithAlpha(0.5f), new Vector2(70, 280));
        tank.rectTransform.Place(new Vector2(1f, 1f), new Vector2(70, 280), new Vector2(-20, -10));
        var tankFill = UIFactory.CreateImage("TankFill", tank.transform, Sprite.RoundedRect(15), Color.FromHex("#46B4FF"), Vector2.Zero);
        tankFill.rectTransform.Stretch(8, 8, 8, 8);
        tankFill.type = ImageType.Filled;
        tankFill.fillMethod = FillMethod.Vertical;
        tankFill.fillAmount = 0.45f;

        // Texts at several sizes, with the size tag, wrapping and best fit.
        var texts = UIFactory.CreateImage("TextPanel", col, Sprite.RoundedRect(40, 6, Color.FromHex("#D7DDE8")), Panel, new Vector2(1000, 360));
        // Ends at 1040, 20 units above the icon block.
        Top(texts.rectTransform, 680, 1000, 360);
        var t1 = UIFactory.CreateText("Level", texts.transform, "LEVEL <size=96>12</size>", 48, Ink, new Vector2(460, 110), TextAnchor.MiddleLeft);
        t1.rectTransform.Place(new Vector2(0f, 1f), new Vector2(460, 110), new Vector2(30, -20));
        var t2 = UIFactory.CreateText("Coins", texts.transform, "+250<size=30> COINS</size>", 64, Color.FromHex("#E0962A"), new Vector2(460, 110), TextAnchor.MiddleRight);
        t2.rectTransform.Place(new Vector2(1f, 1f), new Vector2(460, 110), new Vector2(-30, -20));
        t2.outlineWidth = 3;
        t2.outlineColor = Ink.WithAlpha(0.4f);
        float[] sizes = { 20, 28, 40 };
        for (int i = 0; i < sizes.Length; i++)
        {
            // The box height grows with the font: 26, 36.4 and 52 units. The tallest still fits
            // the 60-unit step between lines; a font above about 46 would not.
            var ts = UIFactory.CreateText("Size" + i, texts.transform, $"Size {sizes[i]}: quick brown fox", sizes[i], Ink, new Vector2(560, sizes[i] * 1.3f), TextAnchor.MiddleLeft);
            ts.rectTransform.Place(new Vector2(0f, 1f), new Vector2(560, sizes[i] * 1.3f), new Vector2(30, -140 - i * 60));
        }
        var fit = UIFactory.CreateText("BestFit", texts.transform, "A LONG LABEL SHRUNK TO FIT", 60, Color.white, new Vector2(340, 60));
        fit.rectTransform.Place(new Vector2(1f, 0f), new Vector2(340, 60), new Vector2(-30, 40));
        // The maximum equals the font size of the label, so fitting can only shrink the text into
        // its 340 x 60 box, never enlarge it.
        fit.resizeTextForBestFit = true;
        fit.resizeTextMaxSize = 60;
        var fitBack = UIFactory.CreateImage("BestFitBack", texts.transform, Sprite.RoundedRect(16), Color.FromHex("#9B59F5"), new Vector2(360, 80));
        fitBack.rectTransform.Place(new Vector2(1f, 0f), new Vector2(360, 80), new Vector2(-20, 30));
        // The backing is created after the label and would cover it. Taking over the label's
        // sibling index puts it just before the label, so it is drawn behind, showing a 10-unit
        // margin around the text box.
        fitBack.transform.SetSiblingIndex(fit.transform.GetSiblingIndex());

        // Icons.
        var icons = UIFactory.CreateRect("Icons", col);
        Top(icons, 1060, 1000, 340);
        var grid = icons.gameObject.AddComponent<GridLayoutGroup>();
        // Nine cells fit across: 9 * 100 + 8 * 12 = 996 of 1000. The 24 icons thus take three
        // rows, 324 of the 340 units. A 28th icon would start a fourth row, 436 high, and run into
        // the field and shop below.
        grid.cellSize = new Vector2(100, 100);
        grid.spacing = new Vector2(12, 12);
        grid.childAlignment = TextAnchor.UpperCenter;
        foreach (var n in new[] { "coin", "gem", "key", "chest", "padlock", "star", "heart", "shield", "trophy", "cog", "house", "video",
                                  "gun", "rocket", "saw", "mine", "spike", "car", "wheel", "paint", "speaker", "note", "vibrate", "check" })
        {
            var tile = UIFactory.CreateImage(n, icons, IconLibrary.Get(n), Color.white, new Vector2(100, 100));
            tile.preserveAspect = true;
        }

        // Text field and a paged shop grid.
        var field = UIFactory.CreateImage("Field", col, Sprite.RoundedRect(24, 5, Accent), Color.white, new Vector2(480, 100));
        // With x = 40 the field covers 40 to 520 of the column, so its left edge lines up with the
        // centred 1000-unit blocks. The shop starts at 560 on the same level, leaving a gap of 40.
        Top(field.rectTransform, 1420, 480, 100, 40);
        var input = field.gameObject.AddComponent<InputField>();
        var ft = UIFactory.CreateText("Text", field.transform, "", 44, Ink, Vector2.Zero, TextAnchor.MiddleLeft);
        ft.rectTransform.Stretch(24, 0, 24, 0);
        var ph = UIFactory.CreateText("Placeholder", field.transform, "Your name", 44, Ink.WithAlpha(0.4f), Vector2.Zero, TextAnchor.MiddleLeft);
        ph.rectTransform.Stretch(24, 0, 24, 0);
        input.textComponent = ft;
        input.placeholder = ph;
        input.characterLimit = 12;
        // Set last, once the text component, placeholder and limit are in place; its 8 characters
        // are within the limit of 12.
        input.text = "Driver 7";

        var shop = UIFactory.CreateImage("Shop", col, Sprite.RoundedRect(30, 5, Ink.WithAlpha(0.4f)), Color.white.WithAlpha(0.25f), new Vector2(480, 320));
        // This replaces the 320-unit height given at creation with 280, the height of the content.
        Top(shop.rectTransform, 1420, 480, 280, 560);
        shop.gameObject.AddComponent<RectMask2D>();
        var scroll = shop.gameObject.AddComponent<ScrollRect>();
        var content = UIFactory.CreateRect("Content", shop.transform);
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0f, 1f);
        // Two pages of 480. The width must stay a multiple of the page size set on the scroll rect
        // below, and the page size must match the width of the shop, for a snapped page to fill
        // the view.
        content.sizeDelta = new Vector2(480 * 2, 280);
        var cg = content.gameObject.AddComponent<GridLayoutGroup>();
        cg.cellSize = new Vector2(120, 120);
        cg.spacing = new Vector2(20, 20);
        cg.padding = new RectOffset(10, 10, 10, 10);
        cg.constraint = GridConstraint.FixedRowCount;
        // Two rows use the height exactly: 10 + 120 + 20 + 120 + 10 = 280.
        cg.constraintCount = 2;
        string[] items = { "car", "wheel", "paint", "car", "wheel", "paint" };
        for (int i = 0; i < items.Length; i++)
        {
            var card = UIFactory.CreateImage("Card" + i, content, Sprite.RoundedRect(24, 4, Color.FromHex("#C9D2E3")), Color.white, new Vector2(120, 120));
            var ic = UIFactory.CreateImage("Icon", card.transform, IconLibrary.Get(items[i]), Color.white, new Vector2(90, 90));
            // The shift runs from 0 to 0.85, so repeated icons look different: the two cars get 0
            // and 0.51.
            ic.colorShift = new ColorShift(i * 0.17f);
            // The group sits on the card, not on the icon, so that it takes in both images.
            if (i == 5) card.gameObject.AddComponent<UIColorShiftGroup>().grayscale = 1f;
        }
        scroll.content = content;
        scroll.vertical = false;
        scroll.pageSnapping = true;
        scroll.pageSize = 480;

        // The on-screen stick over the lower part, shown pushed to the upper right.
        var area = UIFactory.CreateRect("StickArea", col);
        area.anchorMin = area.anchorMax = area.pivot = new Vector2(0f, 0f);
        area.sizeDelta = new Vector2(540, 360);
        var stick = area.gameObject.AddComponent<Joystick>();
        var ring2 = UIFactory.CreateImage("Background", area, Sprite.Circle(8, Color.white.WithAlpha(0.8f)), Ink.WithAlpha(0.35f), new Vector2(230, 230));
        ring2.rectTransform.anchoredPosition = new Vector2(0, -40);
        // The ring and the knob are only pictures; leaving them out of raycasts keeps them from
        // catching a press meant for the stick area.
        ring2.raycastTarget = false;
        var knob = UIFactory.CreateImage("Handle", ring2.transform, Sprite.Circle(6, Color.FromHex("#C9D2E3")), Color.white, new Vector2(105, 105));
        knob.raycastTarget = false;
        // About 71 units from the centre of a ring with radius 115, which poses the stick as if it
        // were held.
        knob.rectTransform.anchoredPosition = new Vector2(55, 45);
        stick.background = ring2.rectTransform;
        stick.handle = knob.rectTransform;
        // Nobody is touching the stick in a still frame, so it has to stay visible while released.
        stick.hideWhenReleased = false;
        var label = UIFactory.CreateText("StickLabel", area, "DRAG TO STEER", 34, Color.white.WithAlpha(0.85f), new Vector2(500, 50));
        label.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(500, 50), new Vector2(0, -10));
        var note = UIFactory.CreateText("Note", col, "Shop grid: drag sideways for page 2.\nThe last card is greyed by a colour-shift group.", 28, Color.white, new Vector2(470, 120), TextAnchor.UpperLeft);
        note.rectTransform.Place(new Vector2(1f, 0f), new Vector2(470, 120), new Vector2(-30, 60));
        return canvas;
    }

    /// <summary>Anchors at the top centre of the column, <paramref name="y"/> units down (optionally moved across by <paramref name="x"/> from the left of a 1000-unit row).</summary>
    static void Top(RectTransform rt, float y, float w = -1, float h = -1, float x = -1)
    {
        // A negative width or height means "keep the current one", so the size must already be set
        // when either is left out.
        var size = new Vector2(w < 0 ? rt.sizeDelta.X : w, h < 0 ? rt.sizeDelta.Y : h);
        // A negative x selects centring, so it cannot be used to move something past the left edge
        // of the column.
        if (x < 0) rt.Place(new Vector2(0.5f, 1f), size, new Vector2(0, -y));
        else
        {
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
            rt.pivot = new Vector2(0f, 1f);
            rt.sizeDelta = size;
            // The anchor is the centre of the column and -540 is half its 1080 width, so x counts
            // from the column's left edge: 560 gives 20, just right of centre. The left pivot
            // makes this the position of the left edge, whatever the width.
            rt.anchoredPosition = new Vector2(-540 + x, -y);
        }
    }
}
