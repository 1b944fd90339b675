namespace Kestro;

/// <summary>Saved ownership of one content family: the equipped item and the owned items, by content index.</summary>
public class UnlockableContentData
{
    /// <summary>Content index of the equipped item.</summary>
    public int currentUnlockableContentID = 0;
    /// <summary>Content indices owned, in order of unlocking. A new record owns item 0.</summary>
    public List<int> unlockedContentList = [0];
}
