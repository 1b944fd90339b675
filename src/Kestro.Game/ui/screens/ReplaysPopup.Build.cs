using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

// Builds the REPLAYS list and its button on the main menu, left of PLAY (the shop's round button sits right of it).
public partial class ReplaysPopup
{
    /// <summary>What the builder hands the list (see <see cref="Build"/>).</summary>
    internal sealed record Parts(PushButton close, (PushButton button, Text title, Text result, Text detail, Text kept)[] rows, Text empty, Image emptyIcon,
        Text position, PushButton up, PushButton down, Text message, GameObject blocker);

    const float RowWidth = 860f, RowHeight = 150f, RowGap = 14f, TopY = -180f;

    /// <summary>Puts the list into the main scene's UI, and its button on the menu (not in a replay or a demo).</summary>
    public static void Compose(AUIManager ui)
    {
        if (LaunchSettings.replay != null || LaunchSettings.demo) return;
        RegisterIcon();
        ui.m_popups.Add(Build(ui.transform));
        foreach (var panel in ui.m_panels)
            if (panel is MainPanel main) AddMenuButton(main);
    }

    /// <summary>For <c>--screen replays</c>.</summary>
    public static void Open(MainSceneUIManager ui)
    {
        if (ui.IsRegistered(typeof(ReplaysPopup))) ui.OpenPopup<ReplaysPopup>();
    }

    static void AddMenuButton(MainPanel main)
    {
        // Beside PLAY, in the container that slides in with it; mirrors the shop's button on the other side.
        var parent = main.playButton != null && main.playButton.transform.parent is { } p ? p : main.transform;
        var style = UISkin.secondary with { face = UISkin.secondary.face with { cornerRadius = 44f }, icon = "replay" };
        var button = UISkin.Button(parent, "ReplaysButton", null, style);
        button.gameObject.Rect().Place(UIAnchor.Center, new Vector2(170, 170), new Vector2(-420, 0));
        button.onClick += () =>
        {
            if (main.CanClick && main.UIManager is { } ui && ui.activePopup == null) ui.OpenPopup<ReplaysPopup>();
        };
    }

    /// <summary>The list's icon: a round arrow going back, a play mark inside.</summary>
    static void RegisterIcon()
    {
        if (IconLibrary.TryGet("replay", out _)) return;
        IconLibrary.Register("replay", () => new SpriteShape()
            .Ring(0.5f, 0.5f, 0.4f, 0.09f, Color.white)
            .CutPolygon(0.5f, 0.5f, 0.0f, 0.62f, 0.0f, 1.05f, 0.3f, 1.05f)
            .Polygon(Color.white, 0.02f, 0.72f, 0.3f, 0.72f, 0.16f, 0.44f)
            .Polygon(Color.white, 0.4f, 0.32f, 0.4f, 0.68f, 0.7f, 0.5f));
    }

    internal static ReplaysPopup Build(Transform canvas)
    {
        var (go, plate) = UISkin.PopupFrame("ReplaysPopup", canvas, new Vector2(980, 1560), "REPLAYS");
        var popup = go.AddComponent<ReplaysPopup>();
        var close = UISkin.CloseButton(plate.transform);

        var rows = new (PushButton, Text, Text, Text, Text)[RowCount];
        float y = TopY;
        for (int i = 0; i < rows.Length; i++)
        {
            rows[i] = Row(plate.transform, $"Replay{i}", y);
            y -= RowHeight + RowGap;
        }

        var empty = UISkin.Label(plate.transform, "Empty", EmptyText, new LabelStyle(50, Color.white, 4f, UIPalette.Ink));
        empty.gameObject.Rect().Place(new Vector2(0.5f, 1f), new Vector2(820, 300), new Vector2(0, TopY - 200));
        empty.wrap = true;
        empty.raycastTarget = false;
        var emptyIcon = UISkin.Icon(plate.transform, "EmptyIcon", "replay", UIPalette.Faint);
        emptyIcon.gameObject.Rect().Place(new Vector2(0.5f, 1f), new Vector2(320, 320), new Vector2(0, TopY - 560));

        // Under the rows: where the list stands, with an arrow each way while there is more.
        var position = UISkin.Label(plate.transform, "Position", "", new LabelStyle(44, UIPalette.Title, 3f, UIPalette.Ink));
        position.gameObject.Rect().Place(new Vector2(0.5f, 1f), new Vector2(400, 80), new Vector2(0, y - 4));
        position.raycastTarget = false;
        var up = Arrow(plate.transform, "UpButton", new Vector2(-300, y - 4), 90f);
        var down = Arrow(plate.transform, "DownButton", new Vector2(300, y - 4), -90f);
        y -= 90f;

        var message = UISkin.Label(plate.transform, "Message", "", new LabelStyle(42, UIPalette.Lost, 3f, UIPalette.Ink));
        message.gameObject.Rect().Place(new Vector2(0.5f, 1f), new Vector2(880, 70), new Vector2(0, y));
        message.ShrinkToFit(0.5f);
        message.raycastTarget = false;

        var animator = go.AddComponent<PopupPlateAnimator>();
        animator.Init(plate.Rect());
        popup.Init(new Parts(close, rows, empty, emptyIcon, position, up, down, message, UISkin.ClickBlocker(go.transform)));
        return popup;
    }

    // An arrow for the pointer (the keys scroll with the focus): not on the focus's way.
    static PushButton Arrow(Transform plate, string name, Vector2 at, float turn)
    {
        var (go, b) = UISkin.FaceButton(plate, name, new Vector2(0.5f, 1f), new Vector2(110, 80), at,
            Sprite.RoundedRect(30f, 5f, UIPalette.Ink), UIPalette.SecondaryTop, UIPalette.SecondaryBottom);
        b.navigable = false;
        var icon = UISkin.Icon(go.transform, "Icon", "chevron");
        icon.gameObject.Rect().Place(UIAnchor.Center, new Vector2(60, 60), Vector2.Zero);
        icon.transform.localEulerAngles = new Vector3(0f, 0f, turn);
        return b;
    }

    /// <summary>A replay's row: level and arena with the result at the right, the date and length (or the problem) under them, KEPT at the right.</summary>
    static (PushButton, Text, Text, Text, Text) Row(Transform plate, string name, float y)
    {
        var (go, b) = UISkin.FaceButton(plate, name, new Vector2(0.5f, 1f), new Vector2(RowWidth, RowHeight), new Vector2(0, y),
            Sprite.RoundedRect(34f, 5f, UIPalette.Ink), UIPalette.RowTop, UIPalette.RowBottom);
        var title = UISkin.Label(go.transform, "Title", "", new LabelStyle(46, Color.white, 3f, UIPalette.Ink, TextAnchor.MiddleLeft));
        title.gameObject.Rect().Stretch(34, 72, 200, 10);
        title.ShrinkToFit(0.6f);
        var result = UISkin.Label(go.transform, "Result", "", new LabelStyle(46, UIPalette.Won, 3f, UIPalette.Ink, TextAnchor.MiddleRight));
        result.gameObject.Rect().Stretch(640, 72, 34, 10);
        var detail = UISkin.Label(go.transform, "Detail", "", new LabelStyle(42, UIPalette.Title, 3f, UIPalette.Ink, TextAnchor.MiddleLeft));
        detail.gameObject.Rect().Stretch(34, 12, 200, 78);
        detail.ShrinkToFit(0.6f);
        var kept = UISkin.Label(go.transform, "Kept", "KEPT", new LabelStyle(42, UIPalette.Kept, 3f, UIPalette.Ink, TextAnchor.MiddleRight));
        kept.gameObject.Rect().Stretch(640, 12, 34, 78);
        kept.gameObject.SetActive(false);
        b.m_tmps = new Text?[] { title };
        return (b, title, result, detail, kept);
    }
}
