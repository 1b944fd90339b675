using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kestro.Engine;

/// <summary>
/// The triggers of one world, kept out of the physics library's broad phase, where dozens of moving trigger
/// shapes (shots, collectors, garage zones) cost more than the cars themselves. Before each step one sweep along X
/// over the triggers and the solid shapes finds what every trigger touches, by the rules the library's pair search
/// applied: never two shapes of one body, never two static ones, never an ignored layer pair; then the exact
/// shapes are tested. Queries that include triggers ask here as well.
/// </summary>
internal sealed class TriggerSpace
{
    struct Entry
    {
        public ColliderShape shape;
        public JBody body;
        public JQuaternion orientation;
        public JVector position;
        public float minX, maxX, minY, maxY, minZ, maxZ;
        public int layer;
        public bool trigger, fixedBody;
    }

    readonly uint[] m_ignoreLayers;
    readonly List<Collider> m_triggers = new(128);
    readonly List<ColliderShape> m_solids = new(256);
    Entry[] m_entries = new Entry[256];
    int[] m_order = new int[256];
    int[] m_openTriggers = new int[64], m_openSolids = new int[64];
    int m_sortedCount = -1;
    int m_filled;                // entries written by the last sweep (cleared when fewer are, to hold no gone shapes)
    SphereShape? m_probe;

    public TriggerSpace(uint[] ignoreLayers) => m_ignoreLayers = ignoreLayers;

    public int TriggerCount => m_triggers.Count;

    /// <summary>Every solid shape in the library's world (static and on bodies).</summary>
    public List<ColliderShape> Solids => m_solids;

    // ---------------------------------------------------------------- membership

    public void AddTrigger(Collider c)
    {
        c.m_triggerIndex = m_triggers.Count;
        m_triggers.Add(c);
        m_sortedCount = -1;
    }

    public void RemoveTrigger(Collider c)
    {
        int i = c.m_triggerIndex;
        if (i < 0 || i >= m_triggers.Count || !ReferenceEquals(m_triggers[i], c)) return;
        int last = m_triggers.Count - 1;
        m_triggers[i] = m_triggers[last];
        m_triggers[i].m_triggerIndex = i;
        m_triggers.RemoveAt(last);
        c.m_triggerIndex = -1;
        m_sortedCount = -1;
    }

    public void AddSolid(ColliderShape s)
    {
        s.solidIndex = m_solids.Count;
        m_solids.Add(s);
        m_sortedCount = -1;
    }

    public void RemoveSolid(ColliderShape s)
    {
        int i = s.solidIndex;
        if (i < 0 || i >= m_solids.Count || !ReferenceEquals(m_solids[i], s)) return;
        int last = m_solids.Count - 1;
        m_solids[i] = m_solids[last];
        m_solids[i].solidIndex = i;
        m_solids.RemoveAt(last);
        s.solidIndex = -1;
        m_sortedCount = -1;
    }

    /// <summary>The body that carries a trigger's pose: its rigidbody's, or the static host of a free trigger.</summary>
    static JBody? PoseBody(Collider c) => c.m_body?.m_jbody ?? c.m_staticHost;

    // ---------------------------------------------------------------- overlaps

    /// <summary>Adds every overlapping (trigger, other) pair to <paramref name="now"/> and <paramref name="found"/>.</summary>
    public void FindOverlaps(HashSet<long> now, List<(Collider a, Collider b)> found)
    {
        if (m_triggers.Count == 0)
        {
            Forget(0);
            return;
        }
        int total = m_triggers.Count + m_solids.Count;
        if (m_entries.Length < total)
        {
            int size = Math.Max(total, m_entries.Length * 2);
            m_entries = new Entry[size];
            m_filled = 0;
            m_order = new int[size];
            m_sortedCount = -1;
        }
        var entries = m_entries;
        int n = 0;
        for (int i = 0; i < m_triggers.Count; i++)
        {
            var c = m_triggers[i];
            var body = PoseBody(c);
            if (body is null || c.m_shape is null) continue;
            Fill(ref entries[n++], c.m_shape, body, c.gameObject.layer, trigger: true);
        }
        for (int i = 0; i < m_solids.Count; i++)
        {
            var s = m_solids[i];
            var body = s.RigidBody;
            if (body is null) continue;
            Fill(ref entries[n++], s, body, s.owner.gameObject.layer, trigger: false);
        }
        Forget(n);

        // The order of the last step is nearly right: an insertion sort finishes it in about one pass.
        var order = m_order;
        if (m_sortedCount != n)
        {
            for (int i = 0; i < n; i++) order[i] = i;
            m_sortedCount = n;
        }
        for (int i = 1; i < n; i++)
        {
            int item = order[i];
            float key = entries[item].minX;
            int j = i - 1;
            while (j >= 0 && entries[order[j]].minX > key)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = item;
        }

        // The sweep keeps the entries still open along X in two lists: triggers and solids. An entry is tested
        // against the open triggers, and a trigger against the open solids as well, so the many pairs of two solid
        // shapes (the walls with every car) are never looked at. Each pair is tested as (earlier, later) in the
        // order along X, as a plain sweep over all the entries would.
        var openTriggers = m_openTriggers;
        var openSolids = m_openSolids;
        int nt = 0, ns = 0;
        for (int i = 0; i < n; i++)
        {
            int bi = order[i];
            ref var b = ref entries[bi];
            float minX = b.minX;
            nt = TestOpen(openTriggers, nt, ref b, minX, now, found);
            if (b.trigger) ns = TestOpen(openSolids, ns, ref b, minX, now, found);
            else ns = Close(openSolids, ns, minX);
            if (b.trigger)
            {
                if (nt == openTriggers.Length) Array.Resize(ref m_openTriggers, nt * 2);
                openTriggers = m_openTriggers;
                openTriggers[nt++] = bi;
            }
            else
            {
                if (ns == openSolids.Length) Array.Resize(ref m_openSolids, ns * 2);
                openSolids = m_openSolids;
                openSolids[ns++] = bi;
            }
        }
    }

    /// <summary>
    /// Drops the open entries that end before <paramref name="minX"/> and tests the others against
    /// <paramref name="b"/>; returns how many stay open.
    /// </summary>
    int TestOpen(int[] open, int count, ref Entry b, float minX, HashSet<long> now, List<(Collider a, Collider b)> found)
    {
        var entries = m_entries;
        int k = 0;
        for (int j = 0; j < count; j++)
        {
            int ai = open[j];
            ref var a = ref entries[ai];
            if (a.maxX < minX) continue;   // every later entry starts further along: this one is done
            open[k++] = ai;
            if (!a.trigger && !b.trigger) continue;
            if (a.minY > b.maxY || b.minY > a.maxY || a.minZ > b.maxZ || b.minZ > a.maxZ) continue;
            if ((m_ignoreLayers[a.layer] & (1u << b.layer)) != 0) continue;
            if (ReferenceEquals(a.body, b.body) || (a.fixedBody && b.fixedBody)) continue;
            if (!Touch(ref a, ref b)) continue;
            var ca = a.shape.owner;
            var cb = b.shape.owner;
            long key = PhysicsWorld.PairKey(ca, cb);
            if (now.Add(key)) found.Add(ca.m_id < cb.m_id ? (ca, cb) : (cb, ca));
        }
        return k;
    }

    /// <summary>Drops the open entries that end before <paramref name="minX"/>; returns how many stay open.</summary>
    int Close(int[] open, int count, float minX)
    {
        var entries = m_entries;
        int k = 0;
        for (int j = 0; j < count; j++)
            if (entries[open[j]].maxX >= minX) open[k++] = open[j];
        return k;
    }

    /// <summary>Whether two shapes touch: spheres are tested exactly, two boxes by the library's convex test.</summary>
    static bool Touch(ref Entry a, ref Entry b)
    {
        var sa = a.shape;
        var sb = b.shape;
        if (!sa.isSphere && !sb.isSphere)
            return NarrowPhase.Overlap(sa, sb, a.orientation, b.orientation, a.position, b.position);
        if (!sa.isSphere) return SphereTouches(ref b, ref a);
        return SphereTouches(ref a, ref b);
    }

    /// <summary>Sphere <paramref name="sphere"/> against a sphere or a box.</summary>
    static bool SphereTouches(ref Entry sphere, ref Entry other)
    {
        Quaternion qa = sphere.orientation;
        var centre = (Vector3)sphere.position + Vector3.Transform(sphere.shape.translation, qa);
        float r = sphere.shape.radius;
        Quaternion qb = other.orientation;
        var s = other.shape;
        var otherCentre = (Vector3)other.position + Vector3.Transform(s.translation, qb);
        if (s.isSphere)
        {
            float sum = r + s.radius;
            return Vector3.DistanceSquared(centre, otherCentre) <= sum * sum;
        }
        var local = Vector3.Transform(centre - otherCentre, Quaternion.Conjugate(qb * s.rotation));
        var nearest = Vector3.Clamp(local, -s.halfExtents, s.halfExtents);
        return Vector3.DistanceSquared(local, nearest) <= r * r;
    }

    /// <summary>Clears the entries past <paramref name="count"/> left from a larger sweep.</summary>
    void Forget(int count)
    {
        if (m_filled > count) Array.Clear(m_entries, count, m_filled - count);
        m_filled = count;
    }

    static void Fill(ref Entry e, ColliderShape shape, JBody body, int layer, bool trigger)
    {
        ref var d = ref body.Data;
        e.shape = shape;
        e.body = body;
        e.orientation = d.Orientation;
        e.position = d.Position;
        e.layer = layer & 31;
        e.trigger = trigger;
        e.fixedBody = d.MotionType == MotionType.Static;
        // Walls, garages and parked bodies stand still step after step: their box is kept while nothing changed.
        ref var kept = ref shape.sweepBox;
        Quaternion q = e.orientation;
        Vector3 p = e.position;
        JBoundingBox box;
        if (kept.valid && kept.orientation == q && kept.position == p && kept.translation == shape.translation
            && kept.rotation == shape.rotation && kept.halfExtents == shape.halfExtents && kept.radius == shape.radius)
            box = kept.box;
        else
        {
            shape.CalculateBoundingBox(e.orientation, e.position, out box);
            kept = new ColliderShape.KeptBox
            {
                valid = true, orientation = q, position = p, translation = shape.translation,
                rotation = shape.rotation, halfExtents = shape.halfExtents, radius = shape.radius, box = box,
            };
        }
        e.minX = box.Min.X; e.maxX = box.Max.X;
        e.minY = box.Min.Y; e.maxY = box.Max.Y;
        e.minZ = box.Min.Z; e.maxZ = box.Max.Z;
    }

    // ---------------------------------------------------------------- queries

    static bool Accepts(Collider c, JBody body, int mask, JBody? ignore) =>
        (mask & (1 << c.gameObject.layer)) != 0 && !ReferenceEquals(body, ignore);

    /// <summary>The exact ray test against one trigger in world space.</summary>
    internal static bool RayHit(ColliderShape s, JBody body, Vector3 origin, Vector3 direction, out Vector3 normal, out float lambda)
    {
        ref var d = ref body.Data;
        Quaternion q = d.Orientation;
        var inv = Quaternion.Conjugate(q);
        var o = Vector3.Transform(origin - (Vector3)d.Position, inv);
        var dir = Vector3.Transform(direction, inv);
        normal = Vector3.Zero;
        if (!s.LocalRayCast(o, dir, out var n, out lambda)) return false;
        normal = Vector3.Transform((Vector3)n, q);
        return true;
    }

    /// <summary>The nearest trigger along the ray, if nearer than <paramref name="best"/> (which it then lowers).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, int mask, JBody? ignore, ref float best, out Collider? hit, out Vector3 normal)
    {
        hit = null;
        normal = Vector3.Zero;
        for (int i = 0; i < m_triggers.Count; i++)
        {
            var c = m_triggers[i];
            var body = PoseBody(c);
            if (body is null || c.m_shape is not { } s || !Accepts(c, body, mask, ignore)) continue;
            if (FarFromRay(s, body, origin, direction, best)) continue;
            if (!RayHit(s, body, origin, direction, out var n, out var lambda) || lambda > best) continue;
            best = lambda;
            hit = c;
            normal = n;
        }
        return hit is not null;
    }

    /// <summary>
    /// True when the shape's bounding sphere lies clear of the ray's first <paramref name="length"/> metres (the
    /// direction of unit length), by a margin far wider than rounding: the exact test could not hit it there.
    /// </summary>
    static bool FarFromRay(ColliderShape s, JBody body, Vector3 origin, Vector3 direction, float length)
    {
        ref var d = ref body.Data;
        Quaternion q = d.Orientation;
        var centre = (Vector3)d.Position + Vector3.Transform(s.translation, q);
        float reach = (s.isSphere ? s.radius : s.halfExtents.Length()) * 1.001f + 0.01f;
        var oc = centre - origin;
        float t = Vector3.Dot(oc, direction);
        float far2 = oc.LengthSquared();
        if (t < -reach - 1e-3f * MathF.Abs(t) || t > length + reach + 1e-3f * MathF.Abs(t)) return true;
        // Squared distance from the line, without cancellation; the exact test loses about far^2 * 1e-7 of it.
        float off2 = Vector3.Cross(oc, direction).LengthSquared();
        return off2 > reach * reach * 1.01f + 0.01f + 1e-5f * far2;
    }

    /// <summary>Adds every trigger along the ray to <paramref name="results"/> from <paramref name="count"/> on.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, RaycastHit[] results, int count)
    {
        for (int i = 0; i < m_triggers.Count && count < results.Length; i++)
        {
            var c = m_triggers[i];
            var body = PoseBody(c);
            if (body is null || c.m_shape is not { } s || !Accepts(c, body, mask, null)) continue;
            if (!RayHit(s, body, origin, direction, out var n, out var lambda) || lambda > maxDistance) continue;
            results[count++] = new RaycastHit
            {
                point = origin + direction * lambda,
                normal = n.LengthSquared() > 0f ? Vector3.Normalize(n) : -direction,
                distance = lambda,
                collider = c,
            };
        }
        return count;
    }

    /// <summary>The first trigger a swept sphere meets, if sooner than <paramref name="best"/> (which it then lowers).</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, int mask, ref float best, out Collider? hit,
        out Vector3 point, out Vector3 normal)
    {
        hit = null;
        point = normal = Vector3.Zero;
        if (m_triggers.Count == 0) return false;
        var probe = m_probe ??= new SphereShape(radius);
        if (probe.Radius != radius) probe.Radius = radius;
        var identity = JQuaternion.Identity;
        JVector o = origin, sweep = direction, still = JVector.Zero;
        for (int i = 0; i < m_triggers.Count; i++)
        {
            var c = m_triggers[i];
            var body = PoseBody(c);
            if (body is null || c.m_shape is not { } s || !Accepts(c, body, mask, null)) continue;
            ref var d = ref body.Data;
            if (!NarrowPhase.Sweep(probe, s, identity, d.Orientation, o, d.Position, sweep, still,
                    out _, out var pB, out var n, out var lambda) || lambda > best || lambda < 0f) continue;
            best = lambda;
            hit = c;
            point = pB;
            normal = n;
        }
        return hit is not null;
    }

    /// <summary>Adds the triggers touching the sphere to <paramref name="results"/> from <paramref name="count"/> on.</summary>
    public int OverlapSphere(Vector3 center, float radius, int mask, Collider[] results, int count)
    {
        for (int i = 0; i < m_triggers.Count && count < results.Length; i++)
        {
            var c = m_triggers[i];
            var body = PoseBody(c);
            if (body is null || c.m_shape is not { } s || !Accepts(c, body, mask, null)) continue;
            if (PhysicsQuery.SphereTouches(s, body, center, radius)) results[count++] = c;
        }
        return count;
    }

    public bool CheckSphere(Vector3 center, float radius, int mask)
    {
        for (int i = 0; i < m_triggers.Count; i++)
        {
            var c = m_triggers[i];
            var body = PoseBody(c);
            if (body is null || c.m_shape is not { } s || !Accepts(c, body, mask, null)) continue;
            if (PhysicsQuery.SphereTouches(s, body, center, radius)) return true;
        }
        return false;
    }
}
