using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// Puts the screens of the end of a level (the win panel, the lose popup) and the leave-game popup into the
/// main scene's UI. Each screen builds itself (<c>WinPanel.Build</c>, <c>LosePopup.Build</c>, <c>LeaveGamePopup.Build</c>).
/// </summary>
public static partial class EndScreens
{
    public static void Compose(MainSceneParts parts)
    {
        var ui = parts.ui;
        var win = WinPanel.Build(ui.transform);
        win.claimWonItem = (item, done) => ClaimWonItem(ui, item, done);
        ui.m_panels.Add(win);
        // The win panel goes under the coins at the top (they show the payment arrive) and under every popup
        // built before it (the item unlock popup opens over it).
        int below = int.MaxValue;
        foreach (var top in ui.m_topCanvases.Cast<Component?>().Concat(ui.m_popups))
            if (top != null && top.transform.parent == win.transform.parent)
                below = Math.Min(below, top.transform.GetSiblingIndex());
        if (below != int.MaxValue)
            win.transform.SetSiblingIndex(below);
        ui.m_popups.Add(LosePopup.Build(ui.transform));
        ui.m_popups.Add(LeaveGamePopup.Build(ui.transform));
        ui.onLeaveRootPanel = () => ui.OpenPopup<LeaveGamePopup>(0f, false);
        if (LaunchSettings.autoplay && LaunchSettings.replay == null && !LaunchSettings.demo)
        {
            var player = new GameObject("EndScreensAutoplay").AddComponent<EndScreensAutoplay>();
            player.Init(ui, ui.runtime.scenes.FindObjectOfType<Autoplay>());
        }
    }

    /// <summary>
    /// A full unlock bar's item is handed over by the item unlock popup (a plain claim, equipped at once);
    /// the item is the player's whatever way the popup closes.
    /// </summary>
    internal static void ClaimWonItem(AUIManager ui, UnlockableContent item, Action done)
    {
        void Closed()
        {
            var datas = GameSession.Of(ui).datas;
            if (!datas.IsContentUnlocked(item)) datas.UnlockContent(item);
            done();
        }
        if (!ui.IsRegistered(typeof(ItemUnlockPopup)))
        {
            Closed();
            return;
        }
        var popup = ui.OpenPopup<ItemUnlockPopup>(0f, false);
        popup.onClosed += Closed;
        popup.Init(ClaimType.WinPanel, item, ui, false, false, true, true);
    }
}
