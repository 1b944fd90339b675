using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// Puts the main menu's settings popup and the rating popup into the main scene's UI. Both are modal: a
/// dimmed backdrop, a plate in the middle of the safe area, and their buttons in one column so that the
/// keyboard and the gamepad go down the list in reading order.
/// </summary>
public static class SettingsScreens
{
    public static void Compose(MainSceneParts parts)
    {
        var ui = parts.ui;
        var settings = SettingsPopup.Build(ui.transform);
        ui.m_popups.Add(settings);
        ui.m_popups.Add(RatingPopup.Build(ui.transform));
        ui.m_popups.Add(ControlsPopup.Build(ui.transform));

        // The main panel's cog opens the settings; a new name shows in its player block at once.
        foreach (var panel in ui.m_panels)
            if (panel is MainPanel main)
            {
                main.m_openSettings = p => p.UIManager?.OpenPopup<SettingsPopup>();
                settings.onPlayerInfosChanged = main.UpdatePlayerInfos;
            }
    }
}
