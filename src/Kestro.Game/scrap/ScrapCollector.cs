using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The trigger volume of a car that picks up scrap: a piece of the car's own colour that enters it and is
/// not already being pulled in starts flying to the car's stack, unless the stack is full.
/// </summary>
public class ScrapCollector : Component
{
    public ScrapStack? m_scrapStacker;
    public CarController? m_controller;

    protected override void Awake()
    {
        m_controller = GetComponentInParent<CarController>();
        if (m_scrapStacker == null && m_controller != null)
            m_scrapStacker = m_controller.ScrapStack;
    }

    protected override void OnTriggerEnter(Collider other) => TryCollect(other.gameObject);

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
