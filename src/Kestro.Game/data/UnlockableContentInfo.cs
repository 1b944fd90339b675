using Kestro.Engine;

namespace Kestro;

/// <summary>One family of unlockable items; its index in the catalogue equals its type.</summary>
public class UnlockableContentInfo
{
    public UnlockableContentType unlockableContentType;
    public UnlockableContentInstantiationType unlockableContentInstantiationType;
    /// <summary>Coins of a random purchase while the player owns fewer than 2 items of the family.</summary>
    public int firstBuyPrice;
    /// <summary>Coins of a random purchase otherwise.</summary>
    public int classicBuyPrice;
    /// <summary>Icon of the family's shop tab.</summary>
    public Sprite? tabIcon;
    /// <summary>Name of the family's shop tab ("GEAR").</summary>
    public string displayName = "";
    /// <summary>The family's items; an item's index here is its content index.</summary>
    public UnlockableContent[] unlockableContentArray = [];
}
