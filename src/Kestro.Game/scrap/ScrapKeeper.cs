using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The scrap pieces of a level that goes, kept for the next level's pool (one keeper a run): a level load then takes
/// kept pieces instead of making new ones. A kept piece comes back as a new one would be made: the same random
/// draws in the same order (its model, then the model's turn), the same pose, and it wakes and sleeps once under
/// its new pool, so that a seeded run plays the same with or without kept pieces. While kept, a piece is inactive
/// under a root of its own and holds nothing of the level it came from.
/// </summary>
internal sealed class ScrapKeeper
{
    // Kept pieces by their model's index in the catalogue's scrap models.
    readonly List<List<Scrap>> m_spares = new();
    int m_count;
    Transform? m_root;
    int? m_pickForNext;

    static ScrapKeeper current => RunSlot<ScrapKeeper>.current.value ??= new ScrapKeeper();

    /// <summary>Pieces kept now in the current run (diagnostics and tests).</summary>
    public static int keptCount => current.m_count;

    /// <summary>Whether the current run keeps the pieces of a level that goes (on by default; off: every level makes its own).</summary>
    public static bool keeping
    {
        get => current.m_keeping;
        set => current.m_keeping = value;
    }

    bool m_keeping = true;

    /// <summary>Keeps every piece of <paramref name="pooler"/>'s scrap pool (the level is about to go).</summary>
    public static void KeepPool(ObjectPooler pooler)
    {
        var keeper = current;
        if (!keeper.m_keeping || !pooler.poolDictionary.TryGetValue(ObjectPooler.ScrapTag, out var list)) return;
        for (int i = 0; i < list.Count; i++)
            if (list[i] != null && list[i].GetComponent<Scrap>() is { } scrap)
                keeper.Keep(scrap);
        list.Clear();
    }

    void Keep(Scrap scrap)
    {
        if (m_root == null)
        {
            var root = new GameObject("KeptScrap");
            root.SetActive(false);
            m_root = root.transform;
        }
        var go = scrap.gameObject;
        go.SetActive(false);
        go.transform.SetParent(m_root, false);
        int model = Math.Max(scrap.m_modelIndex, 0);
        while (m_spares.Count <= model) m_spares.Add(new List<Scrap>());
        m_spares[model].Add(scrap);
        m_count++;
    }

    /// <summary>
    /// A kept piece made again under <paramref name="parent"/>, as the pool's new copy; null when the pool must make
    /// one (then a model already drawn for it is handed to that copy's creation, see <see cref="TakePick"/>).
    /// </summary>
    public static GameObject? Reuse(Transform parent) => current.ReuseUnder(parent);

    GameObject? ReuseUnder(Transform parent)
    {
        if (m_count == 0) return null;
        var models = MatchContext.assets.possibleScraps;
        int pick = models.Length > 0 ? Scrap.PickModelIndex(models.Length) : -1;
        var spares = pick >= 0 && pick < m_spares.Count ? m_spares[pick] : null;
        Scrap? scrap = null;
        while (spares is { Count: > 0 } && scrap == null)
        {
            scrap = spares[^1];
            spares.RemoveAt(spares.Count - 1);
            m_count--;
        }
        if (scrap == null)
        {
            m_pickForNext = pick;
            return null;
        }
        var go = scrap.gameObject;
        var t = go.transform;
        t.SetParent(parent, false);
        t.localPosition = System.Numerics.Vector3.Zero;
        t.localRotation = System.Numerics.Quaternion.Identity;
        t.localScale = new System.Numerics.Vector3(scrap.targetScale);
        scrap.TurnModel();
        // As a new copy: awake once where it lives, then put away.
        go.SetActive(true);
        go.SetActive(false);
        return go;
    }

    /// <summary>The model already drawn for the copy being made now, if any (taken once).</summary>
    public static int? TakePick()
    {
        var keeper = current;
        var pick = keeper.m_pickForNext;
        keeper.m_pickForNext = null;
        return pick;
    }
}
