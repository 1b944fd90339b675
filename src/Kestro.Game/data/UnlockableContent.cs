using Kestro.Engine;

namespace Kestro;

/// <summary>One unlockable item (a skin or an effect).</summary>
public class UnlockableContent
{
    /// <summary>Family of the item; copied from its family at start-up.</summary>
    public UnlockableContentType unlockableContentType;
    /// <summary>How the item is obtained.</summary>
    public ClaimType claimType = ClaimType.Shop;
    /// <summary>The model or effect shown in the shop preview.</summary>
    public Template? contentToLoad;
}
