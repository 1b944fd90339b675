using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The level's object pool. Each <see cref="Pool"/> gets its copies made up front when the pooler is created;
/// afterwards an object is free whenever it is not active in the scene, and handing one out places and
/// activates it. Nothing is created during play unless a pool may expand.
/// </summary>
public class ObjectPooler : Component
{
    /// <summary>Tag of the scrap pool.</summary>
    public const string ScrapTag = "Scrap";

    /// <summary>One kind of pooled object.</summary>
    [Serializable]
    public class Pool
    {
        /// <summary>Key the pool is asked for by.</summary>
        public string tag = "";
        /// <summary>What is copied.</summary>
        public Template? objectTemplate;
        /// <summary>Copies made when the pooler is created.</summary>
        public int size;
        /// <summary>Where every copy lives while it is in the pool (and where it is put back when handed out).</summary>
        public Transform? parent;
        /// <summary>A further copy may be made when none is free.</summary>
        public bool shouldExpand;
    }

    public List<Pool> pools = new();
    public Dictionary<string, List<GameObject>> poolDictionary = new();

    protected override void Awake()
    {
        poolDictionary = new Dictionary<string, List<GameObject>>(StringComparer.Ordinal);
        // A level built aside (to keep its meshes) never plays: its pools stay empty.
        if (runtime.isAside)
            return;
        foreach (var pool in pools)
        {
            if (poolDictionary.ContainsKey(pool.tag))
            {
                Debug.LogError($"ObjectPooler - a second pool is tagged \"{pool.tag}\"; it is left out");
                continue;
            }
            var list = new List<GameObject>(Math.Max(pool.size, 0));
            for (int i = 0; i < pool.size; i++)
            {
                var obj = CreateCopy(pool);
                if (obj == null) break;
                list.Add(obj);
            }
            poolDictionary.Add(pool.tag, list);
        }
    }

    GameObject? CreateCopy(Pool pool)
    {
        if (pool.objectTemplate is null)
        {
            Debug.LogError($"ObjectPooler - pool \"{pool.tag}\" has no template");
            return null;
        }
        var home = pool.parent != null ? pool.parent : transform;
        // Scrap kept from the level before comes back first.
        if (pool.tag == ScrapTag && ScrapKeeper.Reuse(home) is { } kept)
            return kept;
        var obj = Instantiate(pool.objectTemplate, home);
        obj.SetActive(false);
        return obj;
    }

    /// <summary>The first pool in <see cref="pools"/> with this tag (ordinal comparison), or null.</summary>
    public Pool? GetPoolFromList(string tag)
    {
        for (int i = 0; i < pools.Count; i++)
            if (string.Equals(pools[i].tag, tag, StringComparison.Ordinal))
                return pools[i];
        return null;
    }

    /// <summary>
    /// Hands out the free object nearest the end of the pool's list, placed and activated, or a new copy when
    /// none is free and the pool may expand. Null when the tag names no pool or nothing is free.
    /// The object is put back under the pool's parent first: one that was taken away under another object
    /// (a car's stack) must not reappear there.
    /// </summary>
    public GameObject? SpawnObjectFromPool(string tag, Vector3 position, Quaternion rotation)
    {
        if (!poolDictionary.TryGetValue(tag, out var list))
        {
            Debug.LogWarning("Pool with tag " + tag + " does not exist.");
            return null;
        }
        var pool = GetPoolFromList(tag);

        GameObject? candidate = null;
        for (int i = 0; i < list.Count; i++)
        {
            var obj = list[i];
            if (obj != null && !obj.activeInHierarchy)
                candidate = obj;
        }
        if (candidate == null)
        {
            if (pool == null || !pool.shouldExpand)
                return null;
            candidate = CreateCopy(pool);
            if (candidate == null)
                return null;
            list.Add(candidate);
        }

        // Inactive only because of a hidden parent: switch it off itself so that it wakes up once, below.
        candidate.SetActive(false);
        var home = pool?.parent != null ? pool.parent : transform;
        if (!ReferenceEquals(candidate.transform.parent, home))
            candidate.transform.SetParent(home, true);
        candidate.transform.SetPositionAndRotation(position, rotation);
        candidate.SetActive(true);
        candidate.GetComponent<IPooledObj>()?.OnObjectSpawn();
        return candidate;
    }
}
