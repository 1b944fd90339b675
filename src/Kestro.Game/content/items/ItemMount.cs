using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Wears the equipped item of every family on the player's car: the topper on the roof in front of the
/// colour mark, the buddy floating over the tail and the trail behind it. The items only add shapes and
/// effects; the car keeps its own paint. Changing the equipped item (shop, gift) swaps it at once.
/// </summary>
public class ItemMount : Component
{
    /// <summary>Where a family's item sits on the car, by how the family is shown.</summary>
    public static Vector3 Anchor(UnlockableContentInstantiationType kind) => kind switch
    {
        UnlockableContentInstantiationType.ON_CHARACTER => new Vector3(0f, CarBodyBuilder.RoofY, 0.52f),
        UnlockableContentInstantiationType.FREE_ITEM => new Vector3(0f, 1.7f, -0.75f),
        _ => new Vector3(0f, 0.3f, -1.3f),
    };

    /// <summary>When set (0 to 31), the worn items and everything under them go on this layer (the shop's preview car).</summary>
    public int m_wornLayer = -1;

    /// <summary>Scale of the worn topper (the shop's preview car shows it larger than it is worn in a match).</summary>
    public float m_topperScale = 1f;

    GameObject?[] m_worn = [];
    UnlockableContent?[] m_wornContent = [];
    bool m_subscribed;

    /// <summary>The worn object of family <paramref name="t"/>, if any (tests and the shop preview read it).</summary>
    public GameObject? Worn(int t) => t >= 0 && t < m_worn.Length ? m_worn[t] : null;

    protected override void Start()
    {
        ItemEvents.Of(this).equipped.Add(OnEquip);
        m_subscribed = true;
        WearAll();
    }

    protected override void OnDestroy()
    {
        if (!m_subscribed) return;
        ItemEvents.Of(this).equipped.Remove(OnEquip);
        m_subscribed = false;
    }

    void OnEquip(UnlockableContent content) => Wear((int)content.unlockableContentType);

    /// <summary>Puts on the equipped item of every family.</summary>
    public void WearAll()
    {
        int n = GameSession.Of(this).assets.unlockableContentInfoArray.Length;
        if (m_worn.Length != n)
        {
            foreach (var go in m_worn) if (go != null) Destroy(go);
            m_worn = new GameObject?[n];
            m_wornContent = new UnlockableContent?[n];
        }
        for (int t = 0; t < n; t++)
            Wear(t);
    }

    void Wear(int t)
    {
        if (t < 0 || t >= m_worn.Length) return;
        var content = GameSession.Of(this).datas.GetCurrentUnlockableContent(t);
        if (ReferenceEquals(content, m_wornContent[t]) && m_worn[t] != null) return;
        if (m_worn[t] is { } old) Destroy(old);
        m_worn[t] = null;
        m_wornContent[t] = content;
        if (content?.contentToLoad is not { } template) return;
        var kind = GameSession.Of(this).assets.unlockableContentInfoArray[t].unlockableContentInstantiationType;
        var go = template.Instantiate(transform);
        go.transform.localPosition = Anchor(kind);
        if (kind == UnlockableContentInstantiationType.ON_CHARACTER && m_topperScale != 1f) go.transform.localScale = new Vector3(m_topperScale);
        if (m_wornLayer >= 0) ShopPreviewContainer.SetLayerRecursively(go, m_wornLayer);
        else go.layer = gameObject.layer;
        m_worn[t] = go;
    }
}
