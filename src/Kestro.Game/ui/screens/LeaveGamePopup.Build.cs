using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

public partial class LeaveGamePopup
{
    /// <summary>The popup: the veil, a window with the question and a line under it, STAY and QUIT side by side, a close cross at its corner.</summary>
    internal static LeaveGamePopup Build(Transform canvas)
    {
        var go = UILayout.Fill(canvas, "LeaveGamePopup");
        var popup = go.AddComponent<LeaveGamePopup>();
        UISkin.Veil(go.transform, UIPalette.DialogVeil);
        var window = UISkin.Window(go.transform, "Window", UISkin.dialog, new Vector2(900, 620), Vector2.Zero);
        var windowMove = UILayout.SlideIn(window, new Vector2(0, -1400), Ease.OutBack, 0.4f);

        // Sized so that the title keeps at least its cap height clear of the window's edges.
        UISkin.Label(window.transform, "Title", "LEAVE THE GAME?", new LabelStyle(72f, UIPalette.Title, 5f, UIPalette.Ink))
            .Rect().Place(new Vector2(0.5f, 1f), new Vector2(860, 130), new Vector2(0, -70));
        UISkin.Label(window.transform, "Body", "YOUR PROGRESS IS SAVED", new LabelStyle(54f, UIPalette.SoftText, 4f, UIPalette.Ink))
            .Rect().Place(new Vector2(0.5f, 1f), new Vector2(860, 80), new Vector2(0, -200));

        var stay = UISkin.SizedButton(window.transform, "StayButton", "STAY", UISkin.positive, new Vector2(360, 170), new Vector2(-200, 150));
        var quit = UISkin.SizedButton(window.transform, "QuitButton", "QUIT", UISkin.quiet, new Vector2(360, 170), new Vector2(200, 150));
        var close = UISkin.SizedButton(window.transform, "CloseButton", "", UISkin.quiet with { icon = "cross" }, new Vector2(110, 110), Vector2.Zero);
        close.Rect().Place(new Vector2(1f, 1f), new Vector2(110, 110), new Vector2(20, 20));
        ScreenFit.Fit(go, window.Rect());

        popup.Init(windowMove, stay, quit, close, UISkin.ClickBlocker(go.transform));
        return popup;
    }
}
