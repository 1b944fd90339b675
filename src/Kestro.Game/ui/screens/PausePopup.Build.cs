using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

public partial class PausePopup
{
    /// <summary>
    /// The pause: the arena dimmed behind a window with the title, RESUME (the main action) and LEAVE under it,
    /// one above the other so that the keys and the d-pad go down the list.
    /// </summary>
    internal static PausePopup Build(Transform canvas)
    {
        var go = UILayout.Fill(canvas, "PausePopup");
        var popup = go.AddComponent<PausePopup>();
        go.AddComponent<CanvasGroup>();
        UISkin.Veil(go.transform);

        var window = UILayout.Box(go.transform, "Window", UIAnchor.Center, new Vector2(860, 820));
        UISkin.Plate(window, UISkin.window);
        UISkin.Label(window.transform, "Title", "PAUSED", UISkin.title with { size = 130 })
            .Place(UIAnchor.Top, new Vector2(800, 170), new Vector2(0, 75));
        UISkin.Label(window.transform, "Body", "THE MATCH WAITS FOR YOU", UISkin.body with { size = 48 })
            .Place(UIAnchor.Top, new Vector2(800, 70), new Vector2(0, 240));

        var resume = UISkin.Button(window.transform, "ResumeButton", "RESUME", UISkin.main with { icon = "play", idleBounce = false, label = UISkin.main.label with { size = 84 } });
        resume.Place(UIAnchor.Bottom, new Vector2(600, 190), new Vector2(0, 250));
        var leave = UISkin.Button(window.transform, "LeaveButton", "LEAVE", UISkin.secondary with { icon = "house", label = UISkin.secondary.label with { size = 60 } });
        leave.Place(UIAnchor.Bottom, new Vector2(480, 140), new Vector2(0, 70));
        var animator = go.AddComponent<PopupPlateAnimator>();
        animator.Init(window.Rect());
        ScreenFit.Fit(go, window.Rect());
        popup.m_showDuration = popup.m_hideDuration = 0.25f;
        popup.Init(resume, leave, animator, UISkin.ClickBlocker(go.transform));
        return popup;
    }
}
