using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kestro.Engine;

/// <summary>
/// What the wheels' short ground rays can meet, kept apart from the library's tree, which holds every shape: the
/// solid static colliders on a grid across X and Z (rebuilt when one is added, removed or moved), and the solid
/// shapes of moving bodies (the other cars) in a list sorted along X, taken afresh once per step. A ray looks only
/// at the few pieces in the cells it crosses and the bodies beside it.
/// </summary>
internal sealed class GroundRays
{
    const float MinCell = 4f;
    const int MaxCells = 96;

    struct Entry
    {
        public Collider collider;
        public ColliderShape shape;
        public JBody host;
        public Vector3 min, max;
        public int layer;
    }

    readonly List<Collider> m_statics;
    readonly List<ColliderShape> m_solids;

    struct Mover
    {
        public ColliderShape shape;
        public JBody body;
        public Vector3 min, max;
    }

    Mover[] m_movers = new Mover[64];
    int m_moverCount;
    float m_moverWidth;          // the widest mover along X, for the search's start
    Entry[] m_entries = new Entry[64];
    int m_count;
    int[] m_cellStart = new int[1];
    int[] m_items = new int[64];
    int[] m_stamp = new int[64];
    int m_query;
    float m_minX, m_minZ, m_cellX = MinCell, m_cellZ = MinCell;
    int m_nx, m_nz;
    bool m_dirty = true;

    public GroundRays(List<Collider> statics, List<ColliderShape> solids)
    {
        m_statics = statics;
        m_solids = solids;
    }

    /// <summary>Takes the poses of the moving solid shapes for this step's rays.</summary>
    public void TakeMovers()
    {
        int n = 0;
        float width = 0f;
        for (int i = 0; i < m_solids.Count; i++)
        {
            var s = m_solids[i];
            var body = s.RigidBody;
            if (body is null || body.Data.MotionType == Jitter2.Dynamics.MotionType.Static) continue;
            if (n == m_movers.Length) Array.Resize(ref m_movers, n * 2);
            ref var d = ref body.Data;
            s.CalculateBoundingBox(d.Orientation, d.Position, out var box);
            m_movers[n++] = new Mover { shape = s, body = body, min = box.Min, max = box.Max };
            width = MathF.Max(width, box.Max.X - box.Min.X);
        }
        if (m_moverCount > n) Array.Clear(m_movers, n, m_moverCount - n);
        m_moverCount = n;
        m_moverWidth = width;
        // Insertion sort by the left edge: the solid list keeps its order, so last step's is nearly right.
        var movers = m_movers;
        for (int i = 1; i < n; i++)
        {
            var item = movers[i];
            int j = i - 1;
            while (j >= 0 && movers[j].min.X > item.min.X)
            {
                movers[j + 1] = movers[j];
                j--;
            }
            movers[j + 1] = item;
        }
    }

    /// <summary>Lets go of the moving shapes taken for the step.</summary>
    public void DropMovers()
    {
        if (m_moverCount > 0) Array.Clear(m_movers, 0, m_moverCount);
        m_moverCount = 0;
    }

    /// <summary>A static collider came, went or moved: the grid is rebuilt before the next ray.</summary>
    public void MarkDirty()
    {
        m_dirty = true;
        // Hold nothing of pieces that may be gone by the next ray.
        if (m_count > 0) Array.Clear(m_entries, 0, m_count);
        m_count = 0;
    }

    void Build()
    {
        m_dirty = false;
        m_count = 0;
        for (int i = 0; i < m_statics.Count; i++)
        {
            var c = m_statics[i];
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
        Array.Clear(m_stamp, 0, m_stamp.Length);
        m_query = 0;
    }

    void CellRange(float minX, float maxX, float minZ, float maxZ, out int x0, out int x1, out int z0, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor((minX - m_minX) / m_cellX), 0, m_nx - 1);
        x1 = Math.Clamp((int)MathF.Floor((maxX - m_minX) / m_cellX), 0, m_nx - 1);
        z0 = Math.Clamp((int)MathF.Floor((minZ - m_minZ) / m_cellZ), 0, m_nz - 1);
        z1 = Math.Clamp((int)MathF.Floor((maxZ - m_minZ) / m_cellZ), 0, m_nz - 1);
    }

    /// <summary>The nearest solid collider on the segment from <paramref name="origin"/> along the unit
    /// <paramref name="direction"/> for <paramref name="maxDistance"/>, on a layer in <paramref name="mask"/>, not of
    /// body <paramref name="ignore"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, JBody? ignore, out RaycastHit hit)
    {
        hit = default;
        if (m_dirty) Build();
        var end = origin + direction * maxDistance;
        var inv = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        float best = maxDistance;
        Collider? found = null;
        Vector3 normal = default;

        // The moving bodies beside the ray.
        float left = MathF.Min(origin.X, end.X), right = MathF.Max(origin.X, end.X);
        int lo = 0, hi = m_moverCount;
        float from = left - m_moverWidth;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (m_movers[mid].min.X < from) lo = mid + 1;
            else hi = mid;
        }
        for (int i = lo; i < m_moverCount && m_movers[i].min.X <= right; i++)
        {
            ref var m = ref m_movers[i];
            if (m.max.X < left || ReferenceEquals(m.body, ignore) || (mask & (1 << (m.shape.owner.gameObject.layer & 31))) == 0) continue;
            if (!SlabHit(origin, inv, m.min, m.max, best)) continue;
            if (!TriggerSpace.RayHit(m.shape, m.body, origin, direction, out var n, out var lambda) || lambda > best) continue;
            best = lambda;
            found = m.shape.owner;
            normal = n;
        }

        if (m_count > 0 && StaticHit(origin, direction, inv, end, mask, ref best, out var sn) is { } piece)
        {
            found = piece;
            normal = sn;
        }
        if (found is null) return false;
        hit.point = origin + direction * best;
        hit.normal = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : -direction;
        hit.distance = best;
        hit.collider = found;
        return true;
    }

    Collider? StaticHit(Vector3 origin, Vector3 direction, Vector3 inv, Vector3 end, int mask, ref float best, out Vector3 normal)
    {
        CellRange(MathF.Min(origin.X, end.X), MathF.Max(origin.X, end.X), MathF.Min(origin.Z, end.Z), MathF.Max(origin.Z, end.Z),
            out int x0, out int x1, out int z0, out int z1);
        if (++m_query == int.MaxValue)
        {
            Array.Clear(m_stamp, 0, m_stamp.Length);
            m_query = 1;
        }
        int found = -1;
        normal = default;
        for (int z = z0; z <= z1; z++)
        for (int x = x0; x <= x1; x++)
        {
            int cell = z * m_nx + x;
            for (int k = m_cellStart[cell], stop = m_cellStart[cell + 1]; k < stop; k++)
            {
                int i = m_items[k];
                if (m_stamp[i] == m_query) continue;
                m_stamp[i] = m_query;
                ref var e = ref m_entries[i];
                if ((mask & (1 << e.layer)) == 0 || !SlabHit(origin, inv, e.min, e.max, best)) continue;
                if (!TriggerSpace.RayHit(e.shape, e.host, origin, direction, out var n, out var lambda) || lambda > best) continue;
                best = lambda;
                found = i;
                normal = n;
            }
        }
        return found < 0 ? null : m_entries[found].collider;
    }

    /// <summary>Whether the ray meets the box within <paramref name="maxDistance"/>.</summary>
    static bool SlabHit(Vector3 origin, Vector3 inv, Vector3 min, Vector3 max, float maxDistance)
    {
        float enter = 0f, exit = maxDistance;
        return Slab(origin.X, inv.X, min.X, max.X, ref enter, ref exit)
            && Slab(origin.Y, inv.Y, min.Y, max.Y, ref enter, ref exit)
            && Slab(origin.Z, inv.Z, min.Z, max.Z, ref enter, ref exit);
    }

    static bool Slab(float o, float inv, float min, float max, ref float enter, ref float exit)
    {
        if (float.IsInfinity(inv)) return o >= min && o <= max; // parallel to this pair of faces
        float t1 = (min - o) * inv, t2 = (max - o) * inv;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > enter) enter = t1;
        if (t2 < exit) exit = t2;
        return enter <= exit;
    }
}
