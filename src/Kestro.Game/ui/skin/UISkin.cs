using System.Numerics;
using Kestro.Engine;

namespace Kestro.UI;

// The UI skin: every screen's plates, buttons, labels and icons come from the named styles here, and every
// colour from UIPalette, so a screen says what it shows and the look is changed in one place.
//
//   var root = UILayout.Fill(canvas, "ShopPanel");               // the screen, over the whole canvas
//   var safe = UILayout.SafeArea(root.transform);                // anchor edges to this, not to the canvas
//   var top  = UILayout.Box(safe.transform, "Top", UIAnchor.Top, new(1080, 260), new(0, 140));
//   UISkin.Plate(top, UISkin.plate);                             // a dark rounded plate behind it
//   UISkin.Label(top.transform, "Title", "SHOP", UISkin.title).Fill();
//   var buy = UISkin.Button(safe.transform, "Buy", "BUY", UISkin.main);
//   buy.Place(UIAnchor.Bottom, new(640, 220), new(0, 300));     // offsets point inwards from the anchored edges
//   var row = UILayout.Row(safe.transform, "Items", UISkin.spacing.gap);   // children side by side
//
// Variants are records: `UISkin.body with { size = 72 }`, `UISkin.secondary with { icon = "cog" }`.
// Canvas units: the canvas is 1080 x 1920 in portrait and keeps 1920 units of height in landscape.

/// <summary>The named styles of the game's UI and the builders that apply them (see the comment above).</summary>
public static class UISkin
{
    // ---- plates ----

    /// <summary>The dark translucent plate behind HUD texts and counters.</summary>
    public static readonly PlateStyle plate = new(UIPalette.Plate, cornerRadius: 60f);
    /// <summary>The darker gradient bar of the top counters.</summary>
    public static readonly PlateStyle bar = new(UIPalette.BarTop, UIPalette.BarBottom, cornerRadius: 55f);
    /// <summary>A square band across the screen (banners).</summary>
    public static readonly PlateStyle band = new(UIPalette.Band);
    /// <summary>A popup's window.</summary>
    public static readonly PlateStyle window = new(UIPalette.WindowTop, UIPalette.WindowBottom, cornerRadius: 48f, borderWidth: 6f, borderColor: UIPalette.Ink);
    /// <summary>An end screen's window (lose, leave): bluer and rounder than <see cref="window"/>.</summary>
    public static readonly PlateStyle dialog = new(UIPalette.DialogTop, UIPalette.DialogBottom, cornerRadius: 70f, borderWidth: 8f, borderColor: UIPalette.Ink);

    // ---- labels ----

    /// <summary>Big titles: yellow with a dark outline.</summary>
    public static readonly LabelStyle title = new(170f, UIPalette.Title, 6f, UIPalette.Ink, lineSpacing: 0.95f);
    /// <summary>Hints and running text.</summary>
    public static readonly LabelStyle body = new(58f, UIPalette.Text, 4f, UIPalette.Ink);
    /// <summary>Numbers beside an icon (coins, level), right-aligned.</summary>
    public static readonly LabelStyle counter = new(56f, UIPalette.Text, 4f, UIPalette.Ink, TextAnchor.MiddleRight);
    /// <summary>The small count on a notification badge.</summary>
    public static readonly LabelStyle badge = new(40f, UIPalette.Text, 3f, UIPalette.Ink);

    // ---- buttons ----

    /// <summary>The screen's one big call to action (PLAY, CONTINUE): green, bouncing while idle.</summary>
    public static readonly ButtonStyle main = new(
        new PlateStyle(UIPalette.MainTop, UIPalette.MainBottom, 60f, 8f, UIPalette.Ink),
        new LabelStyle(120f, UIPalette.Text, 5f, UIPalette.Ink), idleBounce: true);
    /// <summary>Everything else that can be pressed (home, settings, back): blue.</summary>
    public static readonly ButtonStyle secondary = new(
        new PlateStyle(UIPalette.SecondaryTop, UIPalette.SecondaryBottom, 40f, 6f, UIPalette.Ink),
        new LabelStyle(64f, UIPalette.Text, 4f, UIPalette.Ink));
    /// <summary>A button shown but not pressable yet (not enough coins): grey, built switched off.</summary>
    public static readonly ButtonStyle disabled = new(
        new PlateStyle(UIPalette.DisabledTop, UIPalette.DisabledBottom, 40f, 6f, UIPalette.Ink),
        new LabelStyle(64f, UIPalette.Text, 4f, UIPalette.Ink), bounceOnClick: false, interactable: false);
    /// <summary>A bonus button (a reward on top of the normal one): gold, with the video mark.</summary>
    public static readonly ButtonStyle rewarded = new(
        new PlateStyle(UIPalette.RewardedTop, UIPalette.RewardedBottom, 40f, 6f, UIPalette.Ink),
        new LabelStyle(64f, UIPalette.Text, 4f, UIPalette.Ink), idleBounce: true, icon: "video");

    // The end screens' buttons, built with SizedButton: the face's corners and the label follow the button's
    // height, up to the style's corner radius and label size.

    static ButtonStyle Sized(Color top, Color bottom) => new(
        new PlateStyle(top, bottom, 70f, 7f, UIPalette.Ink), new LabelStyle(84f, UIPalette.Text, 5f, UIPalette.Ink));
    /// <summary>Go on (COLLECT, STAY, a free second chance): green.</summary>
    public static readonly ButtonStyle positive = Sized(UIPalette.MainTop, UIPalette.MainBottom);
    /// <summary>A bonus collect or second chance: gold.</summary>
    public static readonly ButtonStyle bonus = Sized(UIPalette.BonusTop, UIPalette.RewardedBottom);
    /// <summary>The way on (CONTINUE, WATCH REPLAY): light blue.</summary>
    public static readonly ButtonStyle onward = Sized(UIPalette.OnwardTop, UIPalette.SecondaryBottom);
    /// <summary>An answer in a framed popup (YES!, NOT REALLY): a plain wide button; green unless given another face.</summary>
    public static readonly ButtonStyle answer = new(
        new PlateStyle(UIPalette.MainTop, UIPalette.MainBottom, 44f, 6f, UIPalette.Ink), new LabelStyle(60f, UIPalette.Text, 4f, UIPalette.Ink));
    /// <summary>The quiet answers (NO THANKS, QUIT, KEEP, a close cross): grey.</summary>
    public static readonly ButtonStyle quiet = Sized(UIPalette.QuietTop, UIPalette.QuietBottom);

    // ---- icons and spacing ----

    /// <summary>The side of an icon beside a label or in a button, in canvas units.</summary>
    public const float iconSize = 100f;
    /// <summary>The icon of a button without a label fills the face but this share of each side.</summary>
    public const float iconInset = 0.19f;

    public static readonly UISpacing spacing = UISpacing.Default;

    // ---- the window's shape ----

    /// <summary>Width over height of the portrait canvas (1080 x 1920): at this shape or taller nothing is scaled.</summary>
    public const float PortraitAspect = 1080f / 1920f;
    /// <summary>The largest scale of a screen in a square or wider window (a popup reads as large there as in a portrait window of about its size).</summary>
    public const float WideMaxScale = 1.6f;
    /// <summary>Share of the canvas a scaled screen may fill on each axis.</summary>
    public const float ScreenFill = 0.94f;
    /// <summary>Margin kept round what a screen needs, canvas units (a close button's overhang, an outline).</summary>
    public const float ScreenMargin = 40f;

    /// <summary>
    /// The layout rule for every window shape: the scale of a screen that needs <paramref name="need"/> canvas units
    /// round the centre, in a canvas of <paramref name="canvas"/> units. The canvas keeps 1920 units of height in
    /// a wide window, so a screen built for the portrait canvas would fill only its middle there; it grows instead,
    /// as far as the window's height and width allow, up to <see cref="WideMaxScale"/> in a square or wider window
    /// (in between, the limit follows the window's shape). A portrait window keeps scale 1: today's look.
    /// Screens with their own layout for each shape (the menu, the match HUD, the reward rooms) say so
    /// with <see cref="ScreenFit.OwnLayout"/>; every other screen gets the rule through <see cref="ScreenFit.Fit"/>.
    /// </summary>
    public static float ScreenScale(Vector2 canvas, Vector2 need)
    {
        if (canvas.X <= 0f || canvas.Y <= 0f) return 1f;
        float wide = Mathf.Clamp01((canvas.X / canvas.Y - PortraitAspect) / (1f - PortraitAspect));
        if (wide <= 0f) return 1f;
        float max = 1f + (WideMaxScale - 1f) * wide;
        float fit = MathF.Min(canvas.X * ScreenFill / MathF.Max(1f, need.X), canvas.Y * ScreenFill / MathF.Max(1f, need.Y));
        return MathF.Max(1f, MathF.Min(max, fit));
    }

    // ---- builders ----

    /// <summary>Gives <paramref name="go"/> a plate (it takes no clicks). A gradient plate is a <see cref="KestroImage"/>.</summary>
    public static Image Plate(GameObject go, PlateStyle style)
    {
        Image image;
        if (style.bottom is { } bottom)
        {
            var k = go.AddComponent<KestroImage>();
            k.gradientColor = bottom;
            k.gradientType = GradientType.Vertical;
            image = k;
        }
        else image = go.AddComponent<Image>();
        image.color = style.color;
        if (style.cornerRadius > 0f || style.borderWidth > 0f)
            image.sprite = Sprite.RoundedRect(style.cornerRadius, style.borderWidth, style.borderColor);
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A one-line label (no wrapping) under <paramref name="parent"/>; size it with <see cref="UILayout.Fill(Component, float, float, float, float)"/> or <see cref="UILayout.Place(Component, Vector2, Vector2, Vector2)"/>.</summary>
    public static Text Label(Transform parent, string name, string text, LabelStyle style)
    {
        var t = UILayout.Node(parent, name).AddComponent<Text>();
        t.text = text;
        Apply(t, style);
        t.wrap = false;
        return t;
    }

    /// <summary>
    /// Lets a label shrink where its text would run past its rectangle, down to <paramref name="minShare"/>
    /// of its style's size (a longer value or a wider language then stays inside its plate).
    /// </summary>
    public static Text ShrinkToFit(this Text t, float minShare = 0.6f)
    {
        t.resizeTextMaxSize = t.fontSize;
        t.resizeTextMinSize = MathF.Max(1f, t.fontSize * minShare);
        t.resizeTextForBestFit = true;
        return t;
    }

    /// <summary>Applies a label style to an existing text.</summary>
    public static void Apply(Text t, LabelStyle style)
    {
        t.fontSize = style.size;
        t.color = style.color;
        t.alignment = style.alignment;
        t.lineSpacing = style.lineSpacing;
        t.outlineWidth = style.outlineWidth;
        if (style.outlineColor is { } o) t.outlineColor = o;
    }

    /// <summary>An icon from the <see cref="IconLibrary"/> (it takes no clicks).</summary>
    public static Image Icon(Transform parent, string name, string icon, Color? tint = null)
    {
        var image = UILayout.Node(parent, name).AddComponent<Image>();
        image.sprite = IconLibrary.Get(icon);
        if (tint is { } c) image.color = c;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>
    /// A <see cref="PushButton"/> with the style's face, label ("Label", stretched; none when
    /// <paramref name="text"/> is null) and icon ("Icon": filling the face without a label, at the left with one).
    /// Place it afterwards. It greys out while it cannot be pressed; listen to <see cref="PushButton.onClick"/>.
    /// </summary>
    public static PushButton Button(Transform parent, string name, string? text, ButtonStyle style)
    {
        var go = UILayout.Node(parent, name);
        Plate(go, style.face).raycastTarget = true;
        var button = go.AddComponent<PushButton>();
        button.m_bounceOnClick = style.bounceOnClick;
        button.m_isBouncing = style.idleBounce;
        button.m_blackVeilUseKestroCanvas = true;
        button.m_blackVeilCanvas = go.AddComponent<KestroCanvasGroup>();
        if (style.icon is { } iconName)
        {
            var icon = Icon(go.transform, "Icon", iconName);
            if (text is null)
            {
                var rt = icon.Rect();
                rt.anchorMin = new Vector2(iconInset, iconInset);
                rt.anchorMax = new Vector2(1f - iconInset, 1f - iconInset);
                rt.offsetMin = rt.offsetMax = Vector2.Zero;
            }
            else icon.Place(UIAnchor.Left, new Vector2(iconSize, iconSize), new Vector2(spacing.gap + spacing.small, 0f));
            button.m_icons = new Image?[] { icon };
        }
        if (text is not null)
        {
            var label = Label(go.transform, "Label", text, style.label);
            float left = style.icon is null ? 0f : iconSize + spacing.gap + spacing.small;
            label.Fill(left: left);
            button.m_tmps = new Text?[] { label };
        }
        if (!style.interactable) button.isInteractable = false;
        return button;
    }

    /// <summary>
    /// A push button sized for its place, anchored at the parent's bottom centre (<paramref name="offset"/> up and to
    /// the right of it): its corners (at most the style's radius) and its label (at most the style's size, shrinking
    /// to fit) follow its height, and so does the style's icon, left of the label or alone in the middle. An optional
    /// corner badge names its kind: "BONUS" or "FREE".
    /// </summary>
    public static PushButton SizedButton(Transform parent, string name, string text, ButtonStyle style, Vector2 size, Vector2 offset, string? badge = null)
    {
        var go = UILayout.Node(parent, name);
        go.Rect().Place(new Vector2(0.5f, 0f), size, offset);
        var face = go.AddComponent<KestroImage>();
        face.sprite = Sprite.RoundedRect(MathF.Min(size.Y * 0.4f, style.face.cornerRadius), style.face.borderWidth, style.face.borderColor ?? UIPalette.Ink);
        face.color = style.face.color;
        face.gradientColor = style.face.bottom ?? style.face.color;
        face.gradientType = GradientType.Vertical;
        var button = go.AddComponent<PushButton>();
        button.m_bounceOnClick = style.bounceOnClick;
        if (style.idleBounce) button.m_isBouncing = true;
        button.m_blackVeilUseKestroCanvas = true;
        button.m_blackVeilCanvas = go.AddComponent<KestroCanvasGroup>();
        var labels = new List<Text?>();
        float iconSide = size.Y * 0.62f;
        if (style.icon is { } iconName)
        {
            var iconGo = UILayout.Node(go.transform, "Icon");
            bool alone = text.Length == 0;
            iconGo.Rect().Place(new Vector2(alone ? 0.5f : 0f, 0.5f), new Vector2(iconSide, iconSide), new Vector2(alone ? 0 : size.Y * 0.22f, 0));
            var img = iconGo.AddComponent<Image>();
            img.sprite = IconLibrary.Get(iconName);
            img.raycastTarget = false;
            button.m_icons = new Image?[] { img };
        }
        if (text.Length > 0)
        {
            var label = Label(go.transform, "Label", text, style.label with { size = MathF.Min(size.Y * 0.45f, style.label.size) }).ShrinkToFit(0.7f);
            // Beside an icon the label starts clear of it; a long word shrinks rather than running over it.
            bool icon = style.icon != null;
            float left = icon ? size.Y * 0.22f + iconSide + size.Y * 0.06f : 20f;
            label.Rect().Stretch(left, 0, icon ? size.Y * 0.22f : 20f, 0);
            labels.Add(label);
        }
        button.m_tmps = labels.ToArray();
        if (badge != null)
        {
            var tag = UILayout.Node(go.transform, "Badge");
            tag.Rect().Place(new Vector2(1f, 1f), new Vector2(190, 70), new Vector2(30, 30));
            var back = tag.AddComponent<KestroImage>();
            back.sprite = Sprite.RoundedRect(35f, 5f, UIPalette.Ink);
            back.color = badge == "FREE" ? UIPalette.FreeBadge : UIPalette.BonusBadge;
            back.raycastTarget = false;
            var star = UILayout.Node(tag.transform, "Star");
            star.Rect().Place(new Vector2(0f, 0.5f), new Vector2(54, 54), new Vector2(12, 0));
            var starImg = star.AddComponent<Image>();
            starImg.sprite = IconLibrary.Get("star");
            starImg.raycastTarget = false;
            var badgeText = Label(tag.transform, "Text", badge, new LabelStyle(40f, UIPalette.Text, 3f, UIPalette.Ink)).ShrinkToFit();
            badgeText.Rect().Stretch(60, 0, 10, 0);
        }
        return button;
    }

    /// <summary>A framed popup's plate.</summary>
    public static readonly PlateStyle popupPlate = new(UIPalette.PopupTop, UIPalette.PopupBottom, 60f, 8f, UIPalette.Ink);
    /// <summary>A framed popup's title banner.</summary>
    public static readonly PlateStyle popupBanner = new(UIPalette.BannerTop, UIPalette.TitleShade, 50f, 6f, UIPalette.Ink);

    /// <summary>
    /// A framed popup: a full-screen dimmed backdrop (it takes the clicks) with a plate of <paramref name="plateSize"/>
    /// in the middle and <paramref name="title"/> on a gold banner across its top; the window-shape rule applied.
    /// </summary>
    public static (GameObject root, GameObject plate) PopupFrame(string name, Transform canvas, Vector2 plateSize, string title)
    {
        var go = UILayout.Node(canvas, name);
        go.Rect().Stretch();
        var dim = go.AddComponent<Image>();
        dim.color = UIPalette.PopupBackdrop;
        go.AddComponent<CanvasGroup>();

        var plate = UILayout.Node(go.transform, "Plate");
        plate.Rect().Place(new Vector2(0.5f, 0.5f), plateSize, Vector2.Zero);
        Plate(plate, popupPlate).raycastTarget = true;

        var banner = UILayout.Node(plate.transform, "TitleBanner");
        banner.Rect().Place(new Vector2(0.5f, 1f), new Vector2(plateSize.X - 120, 130), new Vector2(0, -20));
        Plate(banner, popupBanner);
        var titleText = Label(banner.transform, "Title", title, new LabelStyle(title.Length > 14 ? 50 : 72, UIPalette.Text, 5f, UIPalette.Ink));
        titleText.ShrinkToFit(0.7f).gameObject.Rect().Stretch(20, 0, 20, 0);
        ScreenFit.Fit(go, plate.Rect());
        return (go, plate);
    }

    /// <summary>
    /// A pressable plate: a node placed at <paramref name="anchor"/>, a vertical gradient face from <paramref name="top"/>
    /// to <paramref name="bottom"/> drawn with <paramref name="sprite"/>, and a push button that bounces when pressed.
    /// </summary>
    public static (GameObject, PushButton) FaceButton(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Sprite sprite, Color top, Color bottom)
    {
        var go = UILayout.Node(parent, name);
        go.Rect().Place(anchor, size, offset);
        var face = go.AddComponent<KestroImage>();
        face.sprite = sprite;
        face.color = top;
        face.gradientColor = bottom;
        face.gradientType = GradientType.Vertical;
        var b = go.AddComponent<PushButton>();
        b.m_bounceOnClick = true;
        return (go, b);
    }

    /// <summary>A framed popup's close button: a red disc with a cross, over the plate's top-right corner.</summary>
    public static PushButton CloseButton(Transform plate)
    {
        var (go, b) = FaceButton(plate, "CloseButton", new Vector2(1f, 1f), new Vector2(120, 120), new Vector2(30, 40),
            Sprite.Circle(6f, UIPalette.Ink), UIPalette.CloseTop, UIPalette.CloseBottom);
        var icon = UILayout.Node(go.transform, "Icon");
        icon.Rect().Stretch(26, 26, 26, 26);
        var img = icon.AddComponent<Image>();
        img.sprite = IconLibrary.Get("cross");
        img.raycastTarget = false;
        return b;
    }

    /// <summary>One row of a framed popup (a setting): a wide blue button, its top <paramref name="y"/> from the plate's top, an icon on the left and its state as text.</summary>
    public static (PushButton, Text, Image) ToggleRow(Transform plate, string name, string icon, float y, float height)
    {
        var (go, b) = FaceButton(plate, name, new Vector2(0.5f, 1f), new Vector2(760, height), new Vector2(0, y),
            Sprite.RoundedRect(40f, 6f, UIPalette.Ink), UIPalette.SecondaryTop, UIPalette.SecondaryBottom);
        var iconGo = UILayout.Node(go.transform, "Icon");
        iconGo.Rect().Place(new Vector2(0f, 0.5f), new Vector2(90, 90), new Vector2(40, 0));
        var img = iconGo.AddComponent<Image>();
        img.sprite = IconLibrary.Get(icon);
        img.preserveAspect = true;
        img.raycastTarget = false;
        var text = Label(go.transform, "Label", "", new LabelStyle(54, UIPalette.Text, 4f, UIPalette.Ink, TextAnchor.MiddleLeft));
        text.gameObject.Rect().Stretch(150, 0, 30, 0);
        b.m_tmps = new Text?[] { text };
        return (b, text, img);
    }

    /// <summary>A window plate of <paramref name="style"/> centred on its parent (<paramref name="offset"/> from the middle); it takes the clicks on it.</summary>
    public static GameObject Window(Transform parent, string name, PlateStyle style, Vector2 size, Vector2 offset)
    {
        var go = UILayout.Node(parent, name);
        go.Rect().Place(new Vector2(0.5f, 0.5f), size, offset);
        Plate(go, style).raycastTarget = true;
        return go;
    }

    /// <summary>A veil over the whole screen that darkens what is behind it (<see cref="UIPalette.Veil"/> unless given).</summary>
    public static Image Veil(Transform screen, Color? color = null)
    {
        var img = UILayout.Fill(screen, "Veil").AddComponent<Image>();
        img.color = color ?? UIPalette.Veil;
        return img;
    }

    /// <summary>A red notification badge with a count, at the top-right corner of <paramref name="parent"/>; hidden until shown.</summary>
    public static GameObject Badge(Transform parent, out Text count)
    {
        var go = UILayout.Box(parent, "Badge", UIAnchor.TopRight, new Vector2(72f, 72f), new Vector2(-18f, -18f));
        var dot = go.AddComponent<Image>();
        dot.sprite = Sprite.Circle(4f, UIPalette.Ink);
        dot.color = UIPalette.Badge;
        dot.raycastTarget = false;
        count = Label(go.transform, "Count", "1", badge);
        count.Fill();
        go.SetActive(false);
        return go;
    }

    /// <summary>An image on <paramref name="go"/> that is only looked at, never clicked.</summary>
    public static Image Picture(GameObject go, Sprite sprite, Color color)
    {
        var img = go.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>An invisible object over the whole screen that swallows every click while active.</summary>
    public static GameObject ClickBlocker(Transform screen)
    {
        var go = UILayout.Fill(screen, "BlockClick");
        go.AddComponent<Image>().color = Color.clear;
        return go;
    }
    /// <summary>Pixels of the reference canvas covered by one tile of <see cref="Backdrop"/>.</summary>
    public const float BackdropTile = 180f;

    /// <summary>
    /// A full-screen backdrop for a reward room: the room's colour with a faint pattern of bolts and stripes sliding
    /// slowly on real time (it keeps moving while the game is paused). Put it first under the screen.
    /// </summary>
    public static RawImage Backdrop(Transform screen, Color top, Color bottom)
    {
        var go = UILayout.Fill(screen, "Backdrop");
        var shade = go.AddComponent<KestroImage>();
        shade.color = top;
        shade.gradientColor = bottom;
        shade.gradientType = GradientType.Vertical;
        shade.sprite = Sprite.RoundedRect(0f);
        shade.raycastTarget = true;   // the scene behind takes no clicks
        var pattern = UILayout.Fill(go.transform, "Pattern");
        var image = pattern.AddComponent<RawImage>();
        image.texture = BackdropPattern;
        image.color = new Color(1f, 1f, 1f, 0.09f);
        image.raycastTarget = false;
        var tiles = pattern.AddComponent<TiledRawImage>();
        tiles.tilePixels = BackdropTile;
        var scroll = pattern.AddComponent<RawImgScroll>();
        scroll._img = image;
        scroll.scroolSpeedX = 0.05f;
        scroll.scroolSpeedY = -0.08f;
        return image;
    }

    static Texture2D? s_backdropPattern;

    /// <summary>The backdrop's tile: a bolt head and a diagonal stripe in white, the rest clear (tints take it from there).</summary>
    internal static Texture2D BackdropPattern => s_backdropPattern ??= MakeBackdropPattern(64);

    static Texture2D MakeBackdropPattern(int n)
    {
        var t = new Texture2D(n, n);
        var c = new System.Numerics.Vector2(n * 0.3f, n * 0.3f);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float a = 0f;
                // A diagonal stripe, wrapping round the tile so the tiles join without a seam.
                float d = ((x + y) % n + n) % n;
                if (d > n * 0.62f && d < n * 0.78f) a = 0.55f;
                // A hexagon-ish bolt head with a slot.
                var p = new System.Numerics.Vector2(x + 0.5f, y + 0.5f) - c;
                float r = MathF.Max(MathF.Abs(p.X) * 0.866f + MathF.Abs(p.Y) * 0.5f, MathF.Abs(p.Y));
                if (r < n * 0.13f) a = MathF.Abs(p.X - p.Y) < n * 0.035f ? 0.35f : 1f;
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        t.Apply();
        return t;
    }
}
