namespace Kestro.Engine;

/// <summary>The 2D layers the window host draws after the 3D scene (and post-processing), lowest order first.</summary>
public static class CanvasRenderers
{
    static readonly List<ICanvasRenderer> s_list = new();
    static bool s_sorted = true;

    public static IReadOnlyList<ICanvasRenderer> all
    {
        get
        {
            if (!s_sorted)
            {
                // Stable insertion sort: few entries, and registration order breaks ties.
                for (int i = 1; i < s_list.Count; i++)
                {
                    var x = s_list[i];
                    int j = i - 1;
                    while (j >= 0 && s_list[j].drawOrder > x.drawOrder) { s_list[j + 1] = s_list[j]; j--; }
                    s_list[j + 1] = x;
                }
                s_sorted = true;
            }
            return s_list;
        }
    }

    public static void Register(ICanvasRenderer renderer)
    {
        if (s_list.Contains(renderer)) return;
        s_list.Add(renderer);
        s_sorted = false;
    }

    public static void Unregister(ICanvasRenderer renderer) => s_list.Remove(renderer);

    /// <summary>Call when a registered renderer's <see cref="ICanvasRenderer.drawOrder"/> changed.</summary>
    public static void MarkOrderChanged() => s_sorted = false;

    /// <summary>Takes every renderer off the list and returns them (a nested run draws only its own; see <see cref="NestedRun"/>).</summary>
    internal static List<ICanvasRenderer> TakeAll()
    {
        var taken = new List<ICanvasRenderer>(s_list);
        s_list.Clear();
        return taken;
    }

    /// <summary>Puts renderers taken with <see cref="TakeAll"/> back.</summary>
    internal static void PutBack(List<ICanvasRenderer> renderers)
    {
        foreach (var r in renderers) Register(r);
    }
}
