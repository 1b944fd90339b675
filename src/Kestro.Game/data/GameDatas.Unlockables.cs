using Kestro.Engine;

namespace Kestro;

// Items to own and wear: queries, random picks among the shop items, unlocking and equipping.
public partial class GameDatas
{
    /// <summary>The catalogue these operations read: the linked one, else the match context's.</summary>
    GameAssets catalogue => assets ?? MatchContext.assets;

    /// <summary>The configuration these operations read: the linked one, else the match context's.</summary>
    public GameConfig? config { get; set; }
    GameConfig tuning => config ?? MatchContext.config;

    /// <summary>The items of family <paramref name="t"/> (empty for a family the catalogue lacks).</summary>
    public UnlockableContent[] GetUnlockableContentArray(int t)
    {
        var families = catalogue.unlockableContentInfoArray;
        return t >= 0 && t < families.Length ? families[t].unlockableContentArray : [];
    }

    /// <summary>Item <paramref name="i"/> of family <paramref name="t"/>, or none when there is no such item.</summary>
    public UnlockableContent? GetUnlockableContent(int t, int i)
    {
        var items = GetUnlockableContentArray(t);
        return i >= 0 && i < items.Length ? items[i] : null;
    }

    /// <summary>Index of <paramref name="content"/> in its family's array; -1 when it is not there.</summary>
    public int GetContentIndex(UnlockableContent? content) =>
        content == null ? -1 : Array.IndexOf(GetUnlockableContentArray((int)content.unlockableContentType), content);

    /// <summary>The owned content indices of type <paramref name="t"/>, in order of unlocking.</summary>
    public List<int> GetUnlockableContentSaveArray(int t) => Ownership(t).unlockedContentList;

    /// <summary>The equipped item of type <paramref name="t"/> (item 0 when the stored index names no item).</summary>
    public UnlockableContent? GetCurrentUnlockableContent(int t) =>
        GetUnlockableContent(t, Ownership(t).currentUnlockableContentID) ?? GetUnlockableContent(t, 0);

    /// <summary>Content index of the equipped item of type <paramref name="t"/>.</summary>
    public int GetCurrentUnlockableContentIndex(int t) => Ownership(t).currentUnlockableContentID;

    /// <summary>Equips item <paramref name="i"/> of type <paramref name="t"/> and raises <see cref="ItemEvents.equipped"/> (also when it was already equipped). Ownership is the caller's business.</summary>
    public void SetCurrentUnlockableContent(int t, int i)
    {
        Ownership(t).currentUnlockableContentID = i;
        dirty = true;
        if (GetUnlockableContent(t, i) is { } content)
            RaiseEquipUnlockableContent(content);
    }

    public void SetCurrentUnlockableContent(UnlockableContent content) =>
        SetCurrentUnlockableContent((int)content.unlockableContentType, GetContentIndex(content));

    /// <summary>Whether index <paramref name="i"/> is owned in type <paramref name="t"/>; the claim type does not matter.</summary>
    public bool IsContentUnlocked(int t, int i, ClaimType claimType) => IsContentUnlocked(t, i);

    public bool IsContentUnlocked(int t, int i) => t >= 0 && t < unlockableContentDataArray.Count && Ownership(t).unlockedContentList.Contains(i);

    public bool IsContentUnlocked(UnlockableContent content) =>
        IsContentUnlocked((int)content.unlockableContentType, GetContentIndex(content));

    /// <summary>Number of <see cref="ClaimType.Shop"/> items of family <paramref name="t"/> not yet owned.</summary>
    public int RandomUnlockableContentRemainingCount(int t)
    {
        var items = GetUnlockableContentArray(t);
        int count = 0;
        for (int i = 0; i < items.Length; i++)
            if (items[i].claimType == ClaimType.Shop && !IsContentUnlocked(t, i))
                count++;
        return count;
    }

    /// <summary>Whether any family has a shop item left to unlock.</summary>
    public bool HasRandomUnlockableContentRemaining()
    {
        for (int t = 0; t < catalogue.unlockableContentInfoArray.Length; t++)
            if (RandomUnlockableContentRemainingCount(t) > 0)
                return true;
        return false;
    }

    /// <summary>
    /// A random shop item not yet owned, from a family chosen uniformly among those that have one left.
    /// None when nothing is left (callers check <see cref="HasRandomUnlockableContentRemaining"/> first).
    /// </summary>
    public UnlockableContent? SelectRandomUnlockableContent()
    {
        Span<int> open = stackalloc int[Math.Max(1, catalogue.unlockableContentInfoArray.Length)];
        int n = 0;
        for (int t = 0; t < catalogue.unlockableContentInfoArray.Length; t++)
            if (RandomUnlockableContentRemainingCount(t) > 0)
                open[n++] = t;
        if (n == 0)
            return null;
        return SelectRandomUnlockableContent(open[MenuRandom.Range(0, n)], 0, out _);
    }

    /// <summary>
    /// A random shop item of family <paramref name="t"/> not yet owned, and its index. <paramref name="count"/> is the
    /// number of such items (0: count them). The r-th eligible item in array order is found by walking the
    /// array and stepping r over every item that is not eligible.
    /// </summary>
    public UnlockableContent? SelectRandomUnlockableContent(int t, int count, out int index)
    {
        if (count == 0)
            count = RandomUnlockableContentRemainingCount(t);
        index = PickEligible(t, MenuRandom.Range(0, count));
        return GetUnlockableContent(t, index);
    }

    /// <summary>Index of the (<paramref name="r"/>+1)-th shop item of family <paramref name="t"/> that is not owned; -1 when there are fewer.</summary>
    public int PickEligible(int t, int r)
    {
        var items = GetUnlockableContentArray(t);
        for (int i = 0; i <= r && i < items.Length; i++)
        {
            if (items[i].claimType != ClaimType.Shop || IsContentUnlocked(t, i))
                r++;
        }
        return r < items.Length ? r : -1;
    }

    /// <summary>Picks as <see cref="SelectRandomUnlockableContent(int, int, out int)"/> does, unlocks the item and returns it.</summary>
    public UnlockableContent? UnlockRandomUnlockableContent(int t, int count)
    {
        var content = SelectRandomUnlockableContent(t, count, out int index);
        if (content != null)
            UnlockContent(t, index);
        return content;
    }

    /// <summary>Adds index <paramref name="i"/> to the owned list of type <paramref name="t"/>; false when it was already owned.</summary>
    public bool UnlockContent(int t, int i)
    {
        var owned = Ownership(t).unlockedContentList;
        if (owned.Contains(i))
            return false;
        owned.Add(i);
        dirty = true;
        var ui = tuning.ui;
        if (t == ui.firstChestItemTypeIndex && i == ui.firstChestItemIndex)
            haveGotFirstChestSkin = true;
        return true;
    }

    public bool UnlockContent(UnlockableContent content) =>
        UnlockContent((int)content.unlockableContentType, GetContentIndex(content));

    /// <summary>Whether any item of the win-panel list is not owned.</summary>
    public bool HasWinPanelUnlockableContentRemaining() => SelectNextWinPanelUnlockableContent() != null;

    /// <summary>The first item of the win-panel list that is not owned, or none.</summary>
    public UnlockableContent? SelectNextWinPanelUnlockableContent()
    {
        foreach (var content in catalogue.WinPanelUnlockableContentArray)
            if (content != null && !IsContentUnlocked(content))
                return content;
        return null;
    }

    /// <summary>Whether a random shop purchase of any family is affordable (the main panel's shop badge).</summary>
    public bool HasShopPurchaseAvailable()
    {
        var families = catalogue.unlockableContentInfoArray;
        for (int i = 0; i < families.Length; i++)
            if (HasShopPurchaseAvailable((int)families[i].unlockableContentType))
                return true;
        return false;
    }

    /// <summary>
    /// Whether a random purchase in family <paramref name="t"/> is affordable and would give something: a shop
    /// item is left to buy, and the balance covers the classic price, or the first-buy price while fewer than
    /// 2 items of the family are owned.
    /// </summary>
    public bool HasShopPurchaseAvailable(int t)
    {
        var families = catalogue.unlockableContentInfoArray;
        if (t < 0 || t >= families.Length || RandomUnlockableContentRemainingCount(t) <= 0)
            return false;
        ulong balance = softCurrency;
        var family = families[t];
        if (balance >= (ulong)Math.Max(0, family.classicBuyPrice))
            return true;
        return balance >= (ulong)Math.Max(0, family.firstBuyPrice) && GetUnlockableContentSaveArray(t).Count < 2;
    }

    /// <summary>What the shop charges now for a random purchase in family <paramref name="t"/>: the first-buy price while fewer than 2 items are owned, the classic price after.</summary>
    public ulong GetShopPrice(int t)
    {
        var families = catalogue.unlockableContentInfoArray;
        if (t < 0 || t >= families.Length)
            return ulong.MaxValue;
        var family = families[t];
        int price = GetUnlockableContentSaveArray(t).Count < 2 ? family.firstBuyPrice : family.classicBuyPrice;
        return (ulong)Math.Max(0, price);
    }

    /// <summary>Number of owned items of each family, in type order.</summary>
    public int[] OwnedCounts()
    {
        var counts = new int[catalogue.unlockableContentInfoArray.Length];
        for (int t = 0; t < counts.Length; t++)
            counts[t] = t < unlockableContentDataArray.Count ? Ownership(t).unlockedContentList.Count : 0;
        return counts;
    }

    UnlockableContentData Ownership(int t)
    {
        var list = unlockableContentDataArray;
        if (t < 0)
            throw new ArgumentOutOfRangeException(nameof(t), t, "content type cannot be negative");
        // The save repair sizes the list for the catalogue; a record made before the catalogue was linked grows here.
        while (list.Count <= t)
            list.Add(new UnlockableContentData());
        var entry = list[t];
        if (entry.unlockedContentList == null || entry.unlockedContentList.Count == 0)
            entry.unlockedContentList = [0];
        return entry;
    }
}
