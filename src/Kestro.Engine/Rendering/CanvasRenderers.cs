namespace Kestro.Engine;

/// <summary>The 2D layers of the current run the window host draws after the 3D scene (and post-processing), lowest order first.</summary>
public static class CanvasRenderers
{
    static CanvasRendererList S => RunContext.current.canvases;

    public static IReadOnlyList<ICanvasRenderer> all => S.all;
    public static void Register(ICanvasRenderer renderer) => S.Register(renderer);
    public static void Unregister(ICanvasRenderer renderer) => S.Unregister(renderer);
    /// <summary>Call when a registered renderer's <see cref="ICanvasRenderer.drawOrder"/> changed.</summary>
    public static void MarkOrderChanged() => S.MarkOrderChanged();
}

/// <summary>One run's 2D layers (see <see cref="CanvasRenderers"/>).</summary>
public sealed class CanvasRendererList
{
    readonly List<ICanvasRenderer> m_list = new();
    bool m_sorted = true;

    public IReadOnlyList<ICanvasRenderer> all
    {
        get
        {
            if (!m_sorted)
            {
                // Stable insertion sort: few entries, and registration order breaks ties.
                for (int i = 1; i < m_list.Count; i++)
                {
                    var x = m_list[i];
                    int j = i - 1;
                    while (j >= 0 && m_list[j].drawOrder > x.drawOrder) { m_list[j + 1] = m_list[j]; j--; }
                    m_list[j + 1] = x;
                }
                m_sorted = true;
            }
            return m_list;
        }
    }

    public void Register(ICanvasRenderer renderer)
    {
        if (m_list.Contains(renderer)) return;
        m_list.Add(renderer);
        m_sorted = false;
    }

    public void Unregister(ICanvasRenderer renderer) => m_list.Remove(renderer);

    /// <summary>Call when a registered renderer's <see cref="ICanvasRenderer.drawOrder"/> changed.</summary>
    public void MarkOrderChanged() => m_sorted = false;
}
