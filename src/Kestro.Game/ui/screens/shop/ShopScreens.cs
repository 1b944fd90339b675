using System.Numerics;
using Kestro.Engine;
using Kestro.InputControllers;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// Puts the shop into the main scene: its studio (<c>ShopPreviewContainer.Build</c>), the panel over it
/// (<c>ShopPanel.Build</c>), under the coin counter, opened by the menu's shop button.
/// </summary>
public static class ShopScreens
{
    public static void Compose(MainSceneParts parts)
    {
        parts.mainCamera.cullingMask &= ~(1 << Layers.Shop);
        var ui = parts.ui;
        var studio = ShopPreviewContainer.Build(GameSession.Of(ui).assets);
        var panel = ShopPanel.Build(ui.transform, studio, typeof(MainPanel), parts.mainCamera);
        ui.m_panels.Add(panel);
        foreach (var p in ui.m_panels)
            if (p is MainPanel main) main.m_openShop = Open;
        // Under the coin counter, which stays in sight while shopping.
        foreach (var top in ui.m_topCanvases)
            if (top is MoneyTopCanvas money)
            {
                panel.transform.SetSiblingIndex(money.transform.GetSiblingIndex());
                break;
            }
    }

    /// <summary>Opens the shop over the menu, which stays loaded underneath.</summary>
    public static void Open(AUIShowHide from) => from.UIManager?.OpenPanel<ShopPanel>(0f, false, true, true, false, true);

    /// <summary>For <c>--screen shop</c> (and <c>shop-2</c>, <c>shop-3</c>: straight onto the second or third tab).</summary>
    public static void Open(MainSceneUIManager ui) => Open(ui, 0);

    public static void Open(MainSceneUIManager ui, int tab)
    {
        var shop = ui.GetPanel<ShopPanel>();
        if (tab >= 0 && tab < GameSession.Of(ui).assets.unlockableContentInfoArray.Length) shop.m_currentTabIndex = tab;
        ui.OpenPanel<ShopPanel>(0f, false, true, true, false, true);
    }
}
