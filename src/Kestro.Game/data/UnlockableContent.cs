using Kestro.Engine;

namespace Kestro;

/// <summary>One unlockable item (a skin or an effect).</summary>
public class UnlockableContent
{
    /// <summary>Family of the item; copied from its family at start-up.</summary>
    public UnlockableContentType unlockableContentType;
    /// <summary>How the item is obtained.</summary>
    public ClaimType claimType = ClaimType.Shop;
    /// <summary>Picture shown on buttons and popups.</summary>
    public Sprite? icon;
    /// <summary>The model or effect shown in the shop preview (and worn by the player's car when equipped).</summary>
    public Template? contentToLoad;
    /// <summary>Name shown under the item ("TRAFFIC CONE").</summary>
    public string displayName = "";

    public override string ToString() => $"{unlockableContentType}:{displayName}";
}
