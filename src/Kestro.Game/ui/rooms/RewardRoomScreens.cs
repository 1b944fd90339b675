using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// Puts the two rooms that can follow a win into the main scene's UI: the chest room (nine chests, three
/// keys) and the bonus cards (three face-down cards, one to take). Both are full-screen panels over the
/// arena, built in a 1080-wide column in the middle of the canvas
/// and laid out larger in a wide window (see <see cref="RewardRoomLayout"/>).
/// </summary>
public static class RewardRoomScreens
{
    // The reward rooms' own backdrop, a deep blue (the arena does not show through behind the prizes).

    public static void Compose(MainSceneParts parts)
    {
        var ui = parts.ui;
        AddPanel(ui, ChestRoomPanel.Build(ui.transform));
        AddPanel(ui, BonusCardsPanel.Build(ui.transform));
        // The win panel's next screen: the room opens once the win panel has hidden, into the history.
        foreach (var panel in ui.m_panels)
            if (panel is WinPanel win)
                win.openRewardRoom = next => OpenRoom(ui, next);
        if (LaunchSettings.autoplay && LaunchSettings.replay == null && !LaunchSettings.demo)
            new GameObject("RewardRoomAutoplay").AddComponent<RewardRoomAutoplay>().Init(ui);
    }

    /// <summary>Pays coins won in a room (also without an application manager, as in a bare match).</summary>
    public static void Pay(Component from, ulong amount)
    {
        if (amount == 0) return;
        Wallet.Of(from).Pay(amount, SaveUrgency.Now);
        EndOfLevelFlow.RewardPaid(amount);
    }

    /// <summary>Opens the room the win panel asks for ("chest room", "bonus cards"); false for any other name.</summary>
    public static bool OpenRoom(AUIManager ui, string next)
    {
        // The names are matched exactly, case included, so they must stay the same as the strings
        // the win panel passes to openRewardRoom.
        switch (next)
        {
            case "chest room":
                ui.OpenPanel<ChestRoomPanel>(0f, false, true, false, false, false);
                return true;
            case "bonus cards":
                ui.OpenPanel<BonusCardsPanel>(0f, false, true, false, false, false);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Adds a panel drawn under every popup (the item popup opens over the rooms).</summary>
    internal static void AddPanel(AUIManager ui, AUIPanel panel)
    {
        // Listed before it is ordered; Compose walks m_panels only after both rooms are in, so the
        // list does not change under that loop.
        ui.m_panels.Add(panel);
        // int.MaxValue stands for "no popup found"; the panel then keeps the place it was created
        // in.
        int under = int.MaxValue;
        // Only popups with the same parent count, since sibling indices mean nothing across
        // parents. The lowest one wins: with popups at 4 and 6 and the new panel last at 9, the
        // panel moves to 4 and the popups shift to 5 and 7, still above it. A second panel then
        // lands at 5, over the first.
        foreach (var popup in ui.m_popups)
            if (popup != null && ReferenceEquals(popup.transform.parent, panel.transform.parent))
                under = Math.Min(under, popup.transform.GetSiblingIndex());
        if (under != int.MaxValue) panel.transform.SetSiblingIndex(under);
    }
}
