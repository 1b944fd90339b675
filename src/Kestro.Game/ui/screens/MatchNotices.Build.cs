using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

public partial class MatchNotices
{
    /// <summary>Side of one car icon in the top bar (canvas units).</summary>
    public const float IconSize = 84f;
    const float IconGap = 22f;
    /// <summary>Room round the icons on their plate (canvas units).</summary>
    const float IconPad = 12f;

    /// <summary>What the builder hands the notices (see <see cref="Build"/>).</summary>
    internal sealed record Parts(RectTransform iconPlate, RectTransform iconRow, Image noticePlate, Image noticeMark, Text noticeText, MoveAndFadeRectTransform noticeMove);

    /// <summary>One car's icon: the body in the car's colour, its mark, the cross of a wreck, the player's frame.</summary>
    public sealed class CarIcon
    {
        public GameObject? root;
        public Image? body, mark, cross, frame;
        public Color colour;
    }

    /// <summary>
    /// The car icons go in a row just above the middle of <paramref name="topBar"/> (clear of its buttons and of the
    /// key row under it); the notice plate under the top bar,
    /// <paramref name="noticeFromTop"/> canvas units below the top of <paramref name="safe"/>.
    /// </summary>
    public static MatchNotices Build(Transform owner, Transform topBar, Transform safe, float noticeFromTop)
    {
        var notices = owner.gameObject.AddComponent<MatchNotices>();
        // The row stands on a plate of its own, so the icons read against the busy stands behind them.
        var rowPlate = UILayout.Box(topBar, "CarsLeftPlate", UIAnchor.Top, new Vector2(IconSize + 2 * IconPad, IconSize + 2 * IconPad), new Vector2(0, -96 - IconPad));
        UISkin.Plate(rowPlate, UISkin.plate with { cornerRadius = 30 });
        var row = UILayout.Row(topBar, "CarsLeft", IconGap);
        row.Place(UIAnchor.Top, new Vector2(8 * (IconSize + IconGap), IconSize), new Vector2(0, -96));

        var plate = UILayout.Box(safe, "Notice", UIAnchor.Top, new Vector2(980, 96), new Vector2(0, noticeFromTop));
        var plateImg = UISkin.Plate(plate, UISkin.plate with { cornerRadius = 48 });
        var mark = UILayout.Box(plate.transform, "Mark", UIAnchor.Left, new Vector2(64, 64), new Vector2(26, 0)).AddComponent<Image>();
        mark.raycastTarget = false;
        var text = UISkin.Label(plate.transform, "Text", "", UISkin.body with { size = 52 });
        text.Fill(left: 100, right: 40);
        text.wrap = false;
        text.ShrinkToFit();
        var move = UILayout.SlideIn(plate, new Vector2(-1200, 0), Ease.OutQuad, 0.3f);
        notices.Init(new Parts(rowPlate.Rect(), row.Rect(), plateImg, mark, text, move));
        return notices;
    }

    void BuildIcons()
    {
        while (m_icons.Count < m_cars.Count)
            m_icons.Add(NewIcon(m_iconRow, m_icons.Count));
        for (int i = 0; i < m_icons.Count; i++)
        {
            var icon = m_icons[i];
            bool used = i < m_cars.Count;
            icon.root!.SetActive(used);
            if (!used) continue;
            var car = m_cars[i];
            icon.colour = CarColour(car.colorIndex);
            icon.mark!.sprite = MarkSprite(car.colorIndex);
            icon.frame!.gameObject.SetActive(i == 0);
            SetWrecked(i, !car.alive);
        }
        // The plate spans the icons in use.
        int n = Math.Max(1, m_cars.Count);
        m_iconPlate.sizeDelta = new Vector2(n * IconSize + (n - 1) * IconGap + 2 * IconPad, IconSize + 2 * IconPad);
        m_iconPlate.gameObject.SetActive(m_cars.Count > 0);
    }

    void SetWrecked(int i, bool wrecked)
    {
        if ((uint)i >= (uint)m_icons.Count) return;
        var icon = m_icons[i];
        if (icon.body != null) icon.body.color = wrecked ? UIPalette.WreckedCar : icon.colour;
        if (icon.mark != null) icon.mark.color = wrecked ? UIPalette.Ink.WithAlpha(0.5f) : UIPalette.Ink;
        icon.cross?.gameObject.SetActive(wrecked);
    }

    static CarIcon NewIcon(Transform row, int n)
    {
        var root = UILayout.Node(row, "Car" + n);
        root.Rect().sizeDelta = new Vector2(IconSize, IconSize);
        var icon = new CarIcon { root = root };
        icon.frame = Img(root.transform, "YouFrame", Sprite.RoundedRect(16f, 5f, Color.white), UIPalette.Faint, IconSize + 10f);
        icon.body = Img(root.transform, "Body", CarSprite(), Color.white, IconSize);
        icon.mark = Img(root.transform, "Mark", MarkSprite(0), UIPalette.Ink, IconSize * 0.42f);
        icon.cross = Img(root.transform, "Cross", CrossSprite(), UIPalette.WreckCross, IconSize);
        icon.cross.gameObject.SetActive(false);
        return icon;
    }

    static Image Img(Transform parent, string name, Sprite sprite, Color colour, float size)
    {
        var img = UILayout.Box(parent, name, UIAnchor.Center, new Vector2(size, size)).AddComponent<Image>();
        img.sprite = sprite;
        img.color = colour;
        img.raycastTarget = false;
        return img;
    }

    static Sprite? s_car, s_cross;
    static readonly Sprite?[] s_marks = new Sprite?[CarColorMarks.ShapeCount];

    /// <summary>A small car seen from above, nose up: a white body (tinted by the image) on four dark wheels.</summary>
    static Sprite CarSprite()
    {
        if (s_car != null) return s_car;
        var wheel = new Color(0.1f, 0.1f, 0.12f, 1f);
        var shape = new SpriteShape()
            .Box(0.27f, 0.72f, 0.07f, 0.11f, wheel, 0.04f).Box(0.73f, 0.72f, 0.07f, 0.11f, wheel, 0.04f)
            .Box(0.27f, 0.28f, 0.07f, 0.11f, wheel, 0.04f).Box(0.73f, 0.28f, 0.07f, 0.11f, wheel, 0.04f)
            .Box(0.5f, 0.5f, 0.24f, 0.42f, Color.white, 0.12f);
        return s_car = Sprite.FromShape("carIcon", shape, 96);
    }

    /// <summary>The red cross laid over a wrecked car's icon.</summary>
    static Sprite CrossSprite()
    {
        if (s_cross != null) return s_cross;
        var shape = new SpriteShape()
            .Capsule(0.16f, 0.16f, 0.84f, 0.84f, 0.075f, Color.white)
            .Capsule(0.16f, 0.84f, 0.84f, 0.16f, 0.075f, Color.white);
        return s_cross = Sprite.FromShape("wreckCross", shape, 96);
    }

    /// <summary>The flat mark of colour <paramref name="colorIndex"/> (the same shape the car wears on its roof), white.</summary>
    public static Sprite MarkSprite(int colorIndex)
    {
        int i = (int)CarColorMarks.Shape(colorIndex);
        if (s_marks[i] is { } cached) return cached;
        var w = Color.white;
        var shape = new SpriteShape();
        switch ((CarMarkShape)i)
        {
            case CarMarkShape.Circle: shape.Circle(0.5f, 0.5f, 0.45f, w); break;
            case CarMarkShape.Ring: shape.Ring(0.5f, 0.5f, 0.4f, 0.16f, w); break;
            case CarMarkShape.Triangle: shape.Star(0.5f, 0.45f, 0.5f, 3, 1f, w); break;
            case CarMarkShape.Square: shape.Box(0.5f, 0.5f, 0.38f, 0.38f, w); break;
            case CarMarkShape.Diamond: shape.Star(0.5f, 0.5f, 0.48f, 4, 1f, w); break;
            case CarMarkShape.Star: shape.Star(0.5f, 0.5f, 0.5f, 5, 0.45f, w); break;
            case CarMarkShape.Cross: shape.Box(0.5f, 0.5f, 0.46f, 0.14f, w).Box(0.5f, 0.5f, 0.14f, 0.46f, w); break;
            default: shape.Box(0.5f, 0.5f, 0.46f, 0.15f, w); break;
        }
        return s_marks[i] = Sprite.FromShape("mark" + i, shape, 64);
    }
}
