using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The pick-up sphere of a car that collects scrap: every physics step it asks the level's scrap grid for the
/// free pieces of the car's own colour that its sphere touches, and each starts flying to the car's stack,
/// unless the stack is full. The sphere is a trigger as well, which is how garages see the car arrive.
/// </summary>
public class ScrapCollector : Component
{
    public ScrapStack? m_scrapStacker;
    public CarController? m_controller;
    /// <summary>The pick-up sphere (the collector's own sphere collider by default).</summary>
    public SphereCollider? m_sphere;

    ScrapSpawner? m_spawner;
    readonly List<Scrap> m_touching = new(16);

    protected override void Awake()
    {
        m_controller = GetComponentInParent<CarController>();
        if (m_scrapStacker == null && m_controller != null)
            m_scrapStacker = m_controller.ScrapStack;
        if (m_sphere == null)
            m_sphere = GetComponent<SphereCollider>();
    }

    protected override void FixedUpdate() => CollectTouching();

    /// <summary>Starts pulling in every piece of the car's colour that the pick-up sphere touches now.</summary>
    public void CollectTouching()
    {
        if (m_scrapStacker == null || m_controller == null || m_scrapStacker.isFull || m_sphere == null)
            return;
        if (m_spawner == null)
            m_spawner = ScrapLevel.OwnSpawner(this);
        if (m_spawner == null || m_spawner.grid.count == 0)
            return;
        var t = m_sphere.transform;
        var s = t.lossyScale;
        float radius = MathF.Abs(m_sphere.radius) * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        var touching = m_touching;
        m_spawner.grid.Query(t.TransformPoint(m_sphere.center), radius, m_controller.index, touching);
        try
        {
            for (int i = 0; i < touching.Count; i++)
                TryCollect(touching[i].gameObject);
        }
        finally
        {
            touching.Clear();
        }
    }

    /// <summary>Starts pulling in <paramref name="obj"/> when it is scrap this car may take; true when it started.</summary>
    public bool TryCollect(GameObject obj)
    {
        if (m_scrapStacker == null || m_controller == null || m_scrapStacker.isFull)
            return false;
        if (obj.layer != Layers.Scrap || !obj.TryGetComponent<Scrap>(out var scrap))
            return false;
        if (scrap.colorIndex != m_controller.index || scrap.hasBeenCollected)
            return false;
        scrap.OnCollect();
        m_scrapStacker.UpdateStack(scrap, false, transform.position);
        return true;
    }
}
