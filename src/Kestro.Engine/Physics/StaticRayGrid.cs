/*
 * Answers short downward rays against solid static colliders by looking at the few near the ray
 * rather than the whole list. Building is lazy: MarkDirty only drops the snapshot, and the next
 * Raycast calls Build, which copies the colliders' boxes and files their indices under X/Z cells.
 * Raycast then walks the cells around the segment, rejects boxes with SlabHit and asks
 * TriggerSpace.RayHit for the exact hit. Raycast writes to the shared stamp array and query
 * counter, so two rays must not run on one grid at once.
 */
using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kestro.Engine;

/// <summary>
/// The solid static colliders of a world on a grid across X and Z, for the short rays the wheels cast down every
/// step: a ray looks only at the few pieces listed in the cells it crosses, never at the moving bodies. Rebuilt
/// when a static collider is added, removed or moved.
/// </summary>
internal sealed class StaticRayGrid
{
    const float MinCell = 4f;
    const int MaxCells = 96;

    /// <summary>
    /// Snapshot taken by Build. The box and layer are copies, so a change to either shows up only
    /// after MarkDirty.
    /// </summary>
    struct Entry
    {
        public Collider collider;
        public ColliderShape shape;
        public JBody host;
        public Vector3 min, max;
        public int layer;
    }

    /// <summary>
    /// The caller's own list, read again on each rebuild; changing it has no effect on rays until
    /// MarkDirty is called.
    /// </summary>
    readonly List<Collider> m_statics;
    Entry[] m_entries = new Entry[64];
    int m_count;
    /// <summary>
    /// Cell c owns m_items from m_cellStart[c] up to, but not including, m_cellStart[c + 1], hence
    /// one slot more than there are cells.
    /// </summary>
    int[] m_cellStart = new int[1];
    int[] m_items = new int[64];
    /// <summary>
    /// Has two uses: per-cell fill cursor inside Build, then per-entry number of the last ray that
    /// tested it.
    /// </summary>
    int[] m_stamp = new int[64];
    int m_query;
    float m_minX, m_minZ, m_cellX = MinCell, m_cellZ = MinCell;
    int m_nx, m_nz;
    bool m_dirty = true;

    public StaticRayGrid(List<Collider> statics) => m_statics = statics;

    /// <summary>A static collider came, went or moved: the grid is rebuilt before the next ray.</summary>
    public void MarkDirty()
    {
        m_dirty = true;
        // Hold nothing of pieces that may be gone by the next ray.
        if (m_count > 0) Array.Clear(m_entries, 0, m_count);
        // With the count at 0, further calls before the next ray have nothing to clear.
        m_count = 0;
    }

    void Build()
    {
        m_dirty = false;
        m_count = 0;
        for (int i = 0; i < m_statics.Count; i++)
        {
            var c = m_statics[i];
            // Triggers, and colliders with no shape or no static host, stay out of the grid.
            if (c.m_shape is not { isTrigger: false } s || c.m_staticHost is not { } host) continue;
            if (m_count == m_entries.Length) Array.Resize(ref m_entries, m_count * 2);
            ref var d = ref host.Data;
            s.CalculateBoundingBox(d.Orientation, d.Position, out var box);
            m_entries[m_count++] = new Entry { collider = c, shape = s, host = host, min = box.Min, max = box.Max, layer = c.gameObject.layer & 31 };
        }
        if (m_stamp.Length < m_count) m_stamp = new int[m_entries.Length];
        if (m_count == 0)
        {
            m_nx = m_nz = 0;
            return;
        }
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < m_count; i++)
        {
            ref var e = ref m_entries[i];
            minX = MathF.Min(minX, e.min.X); maxX = MathF.Max(maxX, e.max.X);
            minZ = MathF.Min(minZ, e.min.Z); maxZ = MathF.Max(maxZ, e.max.Z);
        }
        m_minX = minX;
        m_minZ = minZ;
        // An extent of 10 gives 3 cells about 3.33 wide; 1000 would need 250, so it is capped at
        // 96 cells about 10.4 wide. A zero extent still gets one cell, and the floor on its width
        // avoids dividing by zero in CellRange.
        m_nx = Math.Clamp((int)MathF.Ceiling((maxX - minX) / MinCell), 1, MaxCells);
        m_nz = Math.Clamp((int)MathF.Ceiling((maxZ - minZ) / MinCell), 1, MaxCells);
        m_cellX = MathF.Max((maxX - minX) / m_nx, 1e-3f);
        m_cellZ = MathF.Max((maxZ - minZ) / m_nz, 1e-3f);

        int cells = m_nx * m_nz;
        if (m_cellStart.Length < cells + 1) m_cellStart = new int[cells + 1];
        else Array.Clear(m_cellStart, 0, cells + 1);
        // Count, then place: one flat list of entry indices, cell by cell.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < m_count; i++)
            {
                ref var e = ref m_entries[i];
                CellRange(e.min.X, e.max.X, e.min.Z, e.max.Z, out int x0, out int x1, out int z0, out int z1);
                for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int cell = z * m_nx + x;
                    // Counted one slot to the right so that the running sum yields starts: counts
                    // 2, 0, 3 become 0, 2, 2, 5.
                    if (pass == 0) m_cellStart[cell + 1]++;
                    else m_items[m_cellStart[cell] + m_stamp[cell]++] = i;
                }
            }
            if (pass == 0)
            {
                for (int c = 0; c < cells; c++) m_cellStart[c + 1] += m_cellStart[c];
                if (m_items.Length < m_cellStart[cells]) m_items = new int[m_cellStart[cells]];
                if (m_stamp.Length < cells) m_stamp = new int[cells];
                Array.Clear(m_stamp, 0, cells);
            }
        }
        if (m_stamp.Length < m_count) m_stamp = new int[m_count];
        // The fill cursors left here would otherwise pass for ray numbers and hide entries.
        Array.Clear(m_stamp, 0, m_stamp.Length);
        m_query = 0;
    }

    /// <summary>
    /// Clamping puts a box's far edge in the last cell and sends coordinates outside the grid to
    /// the border cells. Needs at least one cell per axis, which the empty check in Raycast
    /// ensures.
    /// </summary>
    void CellRange(float minX, float maxX, float minZ, float maxZ, out int x0, out int x1, out int z0, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor((minX - m_minX) / m_cellX), 0, m_nx - 1);
        x1 = Math.Clamp((int)MathF.Floor((maxX - m_minX) / m_cellX), 0, m_nx - 1);
        z0 = Math.Clamp((int)MathF.Floor((minZ - m_minZ) / m_cellZ), 0, m_nz - 1);
        z1 = Math.Clamp((int)MathF.Floor((maxZ - m_minZ) / m_cellZ), 0, m_nz - 1);
    }

    /// <summary>The nearest solid static collider on the segment from <paramref name="origin"/> along the unit
    /// <paramref name="direction"/> for <paramref name="maxDistance"/>, on a layer in <paramref name="mask"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, out RaycastHit hit)
    {
        hit = default;
        if (m_dirty) Build();
        if (m_count == 0) return false;
        var end = origin + direction * maxDistance;
        CellRange(MathF.Min(origin.X, end.X), MathF.Max(origin.X, end.X), MathF.Min(origin.Z, end.Z), MathF.Max(origin.Z, end.Z),
            out int x0, out int x1, out int z0, out int z1);
        // Before the counter can overflow, stamps are wiped and numbering restarts at 1, since 0
        // means untested.
        if (++m_query == int.MaxValue)
        {
            Array.Clear(m_stamp, 0, m_stamp.Length);
            m_query = 1;
        }
        var inv = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        float best = maxDistance;
        int found = -1;
        Vector3 normal = default;
        for (int z = z0; z <= z1; z++)
        for (int x = x0; x <= x1; x++)
        {
            int cell = z * m_nx + x;
            for (int k = m_cellStart[cell], stop = m_cellStart[cell + 1]; k < stop; k++)
            {
                int i = m_items[k];
                // A collider spanning several cells is tested once per ray.
                if (m_stamp[i] == m_query) continue;
                m_stamp[i] = m_query;
                ref var e = ref m_entries[i];
                // Passing the best distance so far skips boxes that start beyond the nearest hit.
                if ((mask & (1 << e.layer)) == 0 || !SlabHit(origin, inv, e.min, e.max, best)) continue;
                if (!TriggerSpace.RayHit(e.shape, e.host, origin, direction, out var n, out var lambda) || lambda > best) continue;
                best = lambda;
                found = i;
                normal = n;
            }
        }
        if (found < 0) return false;
        hit.point = origin + direction * best;
        // A zero normal cannot be normalized, so the hit faces back along the ray.
        hit.normal = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : -direction;
        hit.distance = best;
        hit.collider = m_entries[found].collider;
        return true;
    }

    /// <summary>Whether the ray meets the box within <paramref name="maxDistance"/>.</summary>
    static bool SlabHit(Vector3 origin, Vector3 inv, Vector3 min, Vector3 max, float maxDistance)
    {
        // Starting at 0 rejects boxes wholly behind the origin.
        float enter = 0f, exit = maxDistance;
        return Slab(origin.X, inv.X, min.X, max.X, ref enter, ref exit)
            && Slab(origin.Y, inv.Y, min.Y, max.Y, ref enter, ref exit)
            && Slab(origin.Z, inv.Z, min.Z, max.Z, ref enter, ref exit);
    }

    static bool Slab(float o, float inv, float min, float max, ref float enter, ref float exit)
    {
        // Multiplying by infinity would give NaN when the origin lies exactly on a face.
        if (float.IsInfinity(inv)) return o >= min && o <= max; // parallel to this pair of faces
        float t1 = (min - o) * inv, t2 = (max - o) * inv;
        // A negative direction meets the max face first: origin 0, inv -1, faces -5 and -3 give 5
        // and 3, swapped to 3 and 5.
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > enter) enter = t1;
        if (t2 < exit) exit = t2;
        return enter <= exit;
    }
}
