using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The events about the player's items and upgrades in one run: an item equipped, an upgrade asked for and applied,
/// the item-unlock gauge filled a step. Handlers go with the run.
/// </summary>
public sealed class ItemEvents
{
    /// <summary>The current run's item events.</summary>
    public static ItemEvents current => GameRun.current.items;

    /// <summary>The item events of the run <paramref name="component"/>'s object lives in.</summary>
    public static ItemEvents Of(Component component) => GameRun.Of(component).items;

    /// <summary>An item was equipped (also when it already was).</summary>
    public readonly RunEvent<UnlockableContent> equipped = new();
    /// <summary>An upgrade's button was pressed: which upgrade, and true for the one paid by a video.</summary>
    public readonly RunEvent<UpgradeType, bool> upgradeClicked = new();
    /// <summary>An upgrade was applied.</summary>
    public readonly RunEvent<UpgradeType> upgradeApplied = new();
    /// <summary>The item-unlock gauge finished filling a step; true when it reached the top.</summary>
    public readonly RunEvent<bool> unlockGaugeFilled = new();
}
