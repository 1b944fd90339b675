using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

public partial class EdgeArrows
{
    /// <summary>One arrow: the pointer (turned towards its target, in the target's colour) and the mark in its middle.</summary>
    public sealed class Arrow
    {
        public GameObject? root;
        public Image? pointer, mark;
    }

    /// <summary>
    /// The arrows' layer, stretched over <paramref name="panel"/>: just under <paramref name="hudScale"/>'s layer (the
    /// top bar and buttons) when there is one, and scaled with it; else on top.
    /// </summary>
    public static EdgeArrows Build(Transform panel, Joystick? stick, HUDScale? hudScale)
    {
        var layer = UILayout.Fill(panel, "EdgeArrows");
        if (hudScale != null && hudScale.transform.parent == panel)
            layer.transform.SetSiblingIndex(hudScale.transform.GetSiblingIndex());
        var arrows = layer.AddComponent<EdgeArrows>();
        arrows.m_container = layer.Rect();
        arrows.m_stick = stick;
        arrows.m_hudScale = hudScale;
        return arrows;
    }

    // The canvas and the car displays are looked up once each time the panel shows.
    protected override void OnEnable()
    {
        if (m_canvas == null) m_canvas = GetComponentInParent<Canvas>();
        if (m_displays == null) m_displays = runtime.scenes.FindObjectOfType<CarHUDDistributor>();
    }

    Arrow ArrowAt(int slot)
    {
        while (m_arrows.Count <= slot)
            m_arrows.Add(NewArrow(m_container, m_arrows.Count));
        return m_arrows[slot];
    }

    static Arrow NewArrow(Transform parent, int n)
    {
        var root = UILayout.Node(parent, "Arrow" + n);
        var rt = root.Rect();
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        var pointer = UILayout.Node(root.transform, "Pointer").AddComponent<Image>();
        pointer.rectTransform.Stretch();
        pointer.sprite = PointerSprite();
        pointer.raycastTarget = false;
        var mark = UILayout.Node(root.transform, "Mark").AddComponent<Image>();
        var markRect = mark.rectTransform;
        markRect.anchorMin = new Vector2(0.27f, 0.27f);
        markRect.anchorMax = new Vector2(0.73f, 0.73f);
        markRect.offsetMin = markRect.offsetMax = Vector2.Zero;
        mark.color = UIPalette.Ink;
        mark.raycastTarget = false;
        root.SetActive(false);
        return new Arrow { root = root, pointer = pointer, mark = mark };
    }

    Color CarColour(int colorIndex)
    {
        var colours = GameSession.Of(this).assets.color;
        return colours.Length > 0 ? colours[CarController.ColorIndexOf(colorIndex, colours.Length)] : Color.white;
    }

    static Sprite MarkSprite(int colorIndex) => MatchNotices.MarkSprite(colorIndex);

    static Sprite? s_pointer, s_garage;

    /// <summary>A round badge with a tip pointing up (turned towards the target), white with a dark edge.</summary>
    static Sprite PointerSprite() => s_pointer ??= Sprite.FromShape("edgeArrow", new SpriteShape()
        .Polygon(UIPalette.Ink, 0.5f, 1f, 0.8f, 0.62f, 0.2f, 0.62f)
        .Circle(0.5f, 0.5f, 0.36f, UIPalette.Ink)
        .Polygon(Color.white, 0.5f, 0.93f, 0.72f, 0.62f, 0.28f, 0.62f)
        .Circle(0.5f, 0.5f, 0.31f, Color.white), 128);

    /// <summary>A garage seen from the front: a roof over an open door, drawn white (tinted dark by the arrow).</summary>
    static Sprite GarageSprite() => s_garage ??= Sprite.FromShape("garageMark", new SpriteShape()
        .Polygon(Color.white, 0.5f, 0.95f, 0.98f, 0.6f, 0.02f, 0.6f)
        .Box(0.5f, 0.33f, 0.4f, 0.3f, Color.white)
        .CutBox(0.5f, 0.24f, 0.24f, 0.22f), 64);
}
