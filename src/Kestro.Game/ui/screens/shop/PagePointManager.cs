using Kestro.Engine;

namespace Kestro;

/// <summary>The row of page dots under the shop's grid: one dot a page, the current one filled.</summary>
public class PagePointManager : Component
{
    Template m_pagePointTemplate = null!;
    public readonly List<PagePoint> m_points = new();

    /// <summary>Takes the template of a dot (see <see cref="PagePoint.Template"/>).</summary>
    internal void Init(Template pagePoint) => m_pagePointTemplate = pagePoint;

    /// <summary>Creates dots until there are <paramref name="count"/> and shows exactly the first <paramref name="count"/>.</summary>
    public void SetPageCount(int count)
    {
        while (m_points.Count < count)
        {
            var point = m_pagePointTemplate.Instantiate(transform).GetComponent<PagePoint>();
            if (point == null) break;
            m_points.Add(point);
        }
        for (int i = 0; i < m_points.Count; i++)
            m_points[i].gameObject.SetActive(i < count);
    }

    /// <summary>Fills dot <paramref name="index"/> and empties the others.</summary>
    public void SetPageIndex(int index)
    {
        for (int i = 0; i < m_points.Count; i++)
            m_points[i].SetCurrent(i == index);
    }
}
