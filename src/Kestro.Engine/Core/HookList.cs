/*
 * Keeps components in an array that can be walked by index while members leave it. Each component
 * stores its own slot, so Add and Remove need no search, and Remove only nulls the slot. Compact
 * closes the gaps and belongs after the walk, because it moves items.
 */
namespace Kestro.Engine;

internal enum HookKind { Update, FixedUpdate, LateUpdate }

/// <summary>Components with one per-frame hook. Removal leaves a hole that is closed after the walk.</summary>
internal sealed class HookList
{
    readonly HookKind m_kind;
    Component?[] m_items = new Component?[64];
    int m_count;
    int m_holes;

    public HookList(HookKind kind) { m_kind = kind; }

    /// <summary>
    /// Holes count too until Compact runs, so a walk must skip nulls.
    /// </summary>
    public int Count => m_count;
    public Component? this[int i] => m_items[i];

    /// <summary>
    /// Returns a reference into the component itself, so assigning to it changes the stored slot;
    /// negative means not listed.
    /// </summary>
    ref int IndexOf(Component c)
    {
        switch (m_kind)
        {
            case HookKind.Update: return ref c.m_updateIndex;
            case HookKind.FixedUpdate: return ref c.m_fixedIndex;
            default: return ref c.m_lateIndex;
        }
    }

    public void Add(Component c)
    {
        ref int idx = ref IndexOf(c);
        if (idx >= 0) return;
        if (m_count == m_items.Length) Array.Resize(ref m_items, m_items.Length * 2);
        idx = m_count;
        m_items[m_count++] = c;
    }

    public void Remove(Component c)
    {
        ref int idx = ref IndexOf(c);
        if (idx < 0) return;
        m_items[idx] = null;
        idx = -1;
        m_holes++;
    }

    public void Compact()
    {
        if (m_holes == 0) return;
        int w = 0;
        for (int r = 0; r < m_count; r++)
        {
            var c = m_items[r];
            if (c is null) continue;
            IndexOf(c) = w;
            m_items[w++] = c;
        }
        // Clears leftover references: [A, null, C] has become [A, C, C] with w = 2.
        Array.Clear(m_items, w, m_count - w);
        m_count = w;
        m_holes = 0;
    }
}
