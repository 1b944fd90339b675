using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// The way back from a level to the main menu: the screen fades to black, the main panel replaces whatever
/// is shown, the caller's work runs while the screen is covered (usually loading a level), and the fade opens.
/// </summary>
public static class MenuReturn
{
    /// <summary>Fades out, opens the main panel and runs <paramref name="onCovered"/>, then fades back in.</summary>
    public static void OpenMainPanelWithFade(Component from, AUIManager? ui, Action onCovered)
    {
        var fx = FXManager.Of(from);
        void Covered()
        {
            if (ui is MainSceneUIManager main && main.mainSceneManager is { openMainPanel: { } open } scene)
                open(scene);
            else if (ui?.currentPanel is { } current && current.gameObject.activeSelf)
                current.Close(0f, true);
            EndOfLevelFlow.ScreenShown("main");
            onCovered();
            fx?.FadeOut();
        }
        if (fx == null)
        {
            Covered();
            return;
        }
        ScreenEvents.Of(from).fadeInFinished.Add(Covered);
        fx.FadeIn(0f);
    }

    /// <summary>Back in the menu: the level chosen by the save record is loaded (again, after a loss).</summary>
    public static void LoadTargetLevel(Component from)
    {
        if (GameManager.Of(from) is not { } gm) return;
        // The main panel sets the menu state when it shows; set it here too, whichever menu is shown.
        gm.gameState = GameManager.GameState.InMenu;
        gm.SetTargetLevelAndLoadLevel();
    }
}
