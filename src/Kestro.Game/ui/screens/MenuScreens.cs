using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// Puts the main menu (<see cref="MainPanel"/>, built by <c>MainPanel.Build</c>) and the item unlock popup
/// (<c>ItemUnlockPopup.Build</c>) into the main scene's canvas.
/// </summary>
public static class MenuScreens
{
    public static void Compose(AUIManager ui)
    {
        var canvas = ui.transform;
        var panel = MainPanel.Build(canvas);
        ui.m_panels.Add(panel);
        ui.m_popups.Add(ItemUnlockPopup.Build(canvas));
    }

    /// <summary>
    /// For <c>--screen unlock</c>: a random item unlocked as a filled bar or a chest unlocks one (coins when
    /// none is left). The daily gift's look of the same popup is the menu's own for a new player.
    /// </summary>
    public static void OpenUnlockForLooking(MainSceneUIManager ui)
    {
        var datas = GameSession.Of(ui).datas;
        var content = datas.HasRandomUnlockableContentRemaining() ? datas.SelectRandomUnlockableContent() : null;
        ui.OpenPopup<ItemUnlockPopup>(0f, false).Init(ClaimType.Shop, content, ui, false, false, true, true);
    }
}
