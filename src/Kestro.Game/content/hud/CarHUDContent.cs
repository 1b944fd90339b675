using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro;

/// <summary>
/// The car display template (a dark plate with the two-layer health bar on top and "Lv" with the garage
/// gauge below, floating above the car's stack) and the distributor that hands the displays out.
/// Sizes are in the canvas's 1080 × 1920 reference units, so the display is about 95 × 42 pixels in a
/// 540 × 960 window.
/// </summary>
public static class CarHUDContent
{
    /// <summary>Gap between the top of the car's picture on screen and the display's lower edge (reference units).</summary>
    public const float LiftAboveCar = 14f;
    /// <summary>Height of the display's plate (reference units).</summary>
    public const float DisplayHeight = 84f;
    /// <summary>Width of the display's plate (reference units).</summary>
    public const float DisplayWidth = 190f;
    /// <summary>Height of the "YOU" pointer and its gap over the display (reference units).</summary>
    public const float YouMarkerHeight = 130f, YouMarkerGap = 8f;

    static readonly Color Plate = new(0.07f, 0.08f, 0.1f, 0.62f);
    static readonly Color BarBack = Color.FromHex("#1B1D24");
    static readonly Color Green = Color.FromHex("#5BE35B");
    static readonly Color Red = Color.FromHex("#FF4D4D");
    static readonly Color Garage = Color.FromHex("#FFD23F");
    static readonly Color Ink = Color.FromHex("#262B31");

    static Template? s_template;

    public static Template carHUD => s_template ??= new Template("CarHUD", BuildHUD);

    /// <summary>A distributor stretched over <paramref name="canvas"/>, as its first child (so drawn under the screens).</summary>
    public static CarHUDDistributor Distributor(Transform canvas)
    {
        var rt = UIFactory.CreateStretched("CarHUDs", canvas);
        rt.SetAsFirstSibling();
        var d = rt.gameObject.AddComponent<CarHUDDistributor>();
        d.Init(carHUD, rt.GetComponentInParent<Canvas>());
        return d;
    }

    static GameObject BuildHUD()
    {
        var root = UIFactory.CreateRect("CarHUD", null);
        root.anchorMin = root.anchorMax = Vector2.Zero;
        root.pivot = new Vector2(0.5f, 0f);
        root.sizeDelta = new Vector2(10f, 10f);
        var hud = root.gameObject.AddComponent<CarHUD>();
        hud.m_topReach = LiftAboveCar + DisplayHeight;
        hud.m_halfWidth = DisplayWidth / 2f;
        hud.m_youReach = YouMarkerGap + YouMarkerHeight;

        var container = UIFactory.CreateRect("Container", root);
        container.Place(new Vector2(0.5f, 0f), new Vector2(DisplayWidth, DisplayHeight), new Vector2(0f, LiftAboveCar));
        var group = container.gameObject.AddComponent<CanvasGroup>();
        var move = container.gameObject.AddComponent<MoveAndFadeRectTransform>();
        move.m_canvasGroup = group;
        move.m_rectTfm = container;
        move.m_HideOffset = new Vector2(0f, -40f);
        move.m_duration = 0.35f;

        var plate = UIFactory.CreateImage("Plate", container, Sprite.RoundedRect(18f), Plate, Vector2.Zero);
        plate.rectTransform.Stretch();
        plate.raycastTarget = false;

        // The player's own display wears a white frame.
        var frame = UIFactory.CreateImage("PlayerFrame", container, Sprite.RoundedFrame(22f, 6f), Color.white, Vector2.Zero);
        frame.rectTransform.Stretch(-5f, -5f, -5f, -5f);
        frame.raycastTarget = false;
        frame.gameObject.SetActive(false);

        // "YOU" and an arrow pointing down at the player's car, over the display.
        var you = UIFactory.CreateRect("YouMarker", root);
        you.Place(new Vector2(0.5f, 0f), new Vector2(160f, YouMarkerHeight), new Vector2(0f, LiftAboveCar + DisplayHeight + YouMarkerGap));
        var youGroup = you.gameObject.AddComponent<CanvasGroup>();
        var youMove = you.gameObject.AddComponent<MoveAndFadeRectTransform>();
        youMove.m_canvasGroup = youGroup;
        youMove.m_rectTfm = you;
        youMove.m_HideOffset = new Vector2(0f, 40f);
        youMove.m_duration = 0.3f;
        var youText = UIFactory.CreateText("Label", you, "YOU", 54f, Color.white, new Vector2(160f, 64f), TextAnchor.MiddleCenter);
        youText.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(160f, 64f), Vector2.Zero);
        youText.outlineWidth = 5f;
        youText.outlineColor = Ink;
        youText.wrap = false;
        var arrow = UIFactory.CreateImage("Arrow", you, DownArrow(), Color.white, new Vector2(64f, 56f));
        arrow.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(64f, 56f), Vector2.Zero);
        arrow.raycastTarget = false;

        // Health: dark back, red trailing layer, green front layer.
        var healthAt = new Vector2(0f, 17f);
        var healthSize = new Vector2(172f, 26f);
        Bar("HealthBack", container, healthAt, healthSize, BarBack, filled: false);
        var red = Bar("HealthRed", container, healthAt, healthSize - new Vector2(6f, 6f), Red, filled: true);
        var green = Bar("HealthGreen", container, healthAt, healthSize - new Vector2(6f, 6f), Green, filled: true);

        // Garage gauge: "Lv" and the level on the left, the fill bar on the right.
        var gaugeGo = UIFactory.CreateRect("GarageGauge", container);
        gaugeGo.Place(new Vector2(0.5f, 0.5f), new Vector2(172f, 34f), new Vector2(0f, -19f));
        var gauge = gaugeGo.gameObject.AddComponent<GarageGauge>();
        var label = UIFactory.CreateText("Level", gaugeGo, "Lv1", 34f, Color.white, new Vector2(64f, 34f), TextAnchor.MiddleLeft);
        label.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(64f, 36f), Vector2.Zero);
        label.outlineWidth = 3f;
        label.outlineColor = Ink;
        label.wrap = false;
        var barAt = new Vector2(33f, 0f);
        Bar("GarageBack", gaugeGo, barAt, new Vector2(104f, 18f), BarBack, filled: false);
        var fill = Bar("GarageFill", gaugeGo, barAt, new Vector2(100f, 14f), Garage, filled: true);
        fill.fillAmount = 0f;
        gauge.Init(fill, label);
        hud.Init(new CarHUD.Parts(root, move, frame.gameObject, youMove, arrow, youText.rectTransform, red, green, gauge));
        return root.gameObject;
    }

    static Sprite? s_downArrow;

    /// <summary>A white arrow pointing down with a dark edge, for the "YOU" pointer.</summary>
    static Sprite DownArrow() => s_downArrow ??= Sprite.FromShape("youArrow", new SpriteShape()
        .Polygon(Ink, 0.5f, 0f, 1f, 0.55f, 0.72f, 0.55f, 0.72f, 1f, 0.28f, 1f, 0.28f, 0.55f, 0f, 0.55f)
        .Polygon(Color.white, 0.5f, 0.1f, 0.88f, 0.5f, 0.64f, 0.5f, 0.64f, 0.92f, 0.36f, 0.92f, 0.36f, 0.5f, 0.12f, 0.5f), 96, new Vector2(64f, 56f));

    static Image Bar(string name, Transform parent, Vector2 at, Vector2 size, Color color, bool filled)
    {
        var img = UIFactory.CreateImage(name, parent, Sprite.RoundedRect(size.Y * 0.5f), color, size);
        img.rectTransform.Place(new Vector2(0.5f, 0.5f), size, at);
        img.raycastTarget = false;
        if (filled)
        {
            img.type = ImageType.Filled;
            img.fillMethod = FillMethod.Horizontal;
            img.fillOrigin = 0;
            img.fillAmount = 1f;
        }
        return img;
    }
}
