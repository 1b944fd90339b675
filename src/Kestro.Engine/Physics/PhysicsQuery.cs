/*
 * Answers ray, sphere-cast and overlap queries by asking two sources, the world's dynamic tree and
 * the owner's trigger space, and merging their results. A query checks its input, calls Setup to
 * flush the owner and store its settings in fields, then searches the tree, with Accept deciding
 * which shapes count. If triggers are wanted, the trigger space is asked next: single casts keep
 * the nearer hit, and the buffer queries append to what the tree found. Because the settings, hit
 * buffer and candidate list are shared fields, one query must finish before another starts on the
 * same instance.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kestro.Engine;

/// <summary>
/// Ray casts, sphere casts and overlap tests against the physics world. Filters are cached delegates reading the
/// query's settings from fields, so a query allocates nothing.
/// </summary>
internal sealed class PhysicsQuery
{
    readonly PhysicsWorld m_owner;
    readonly World m_world;
    /// <summary>
    /// These delegates are made once in the constructor; passing the method itself at each call
    /// would allocate a new delegate every time.
    /// </summary>
    readonly DynamicTree.RayCastFilterPre m_rayPre;
    readonly DynamicTree.RayCastFilterPost m_rayPostAll;
    readonly DynamicTree.SweepCastFilterPre m_sweepPre;
    /// <summary>
    /// Scratch list for the overlap tests, cleared before use and again afterwards so that it
    /// doesn't keep shapes alive between queries.
    /// </summary>
    readonly List<IDynamicTreeProxy> m_candidates = new(64);

    int m_mask;
    bool m_hitTriggers;
    JBody? m_ignoreBody;
    /// <summary>
    /// Set only while RaycastAll searches the tree; CollectHit stores nothing when it is null.
    /// </summary>
    RaycastHit[]? m_allBuffer;
    int m_allCount;
    Vector3 m_origin, m_direction;

    public PhysicsQuery(PhysicsWorld owner, World world)
    {
        m_owner = owner;
        m_world = world;
        m_rayPre = Accept;
        m_sweepPre = Accept;
        m_rayPostAll = CollectHit;
    }

    /// <summary>
    /// Must run before the tree is searched, since Accept reads the fields set here. Any trigger
    /// option other than Collide or UseGlobal leaves triggers out.
    /// </summary>
    void Setup(int mask, QueryTriggerInteraction triggers, JBody? ignore)
    {
        m_owner.Flush();
        m_mask = mask;
        m_hitTriggers = triggers == QueryTriggerInteraction.Collide ||
                        (triggers == QueryTriggerInteraction.UseGlobal && m_owner.QueriesHitTriggers);
        m_ignoreBody = ignore;
    }

    /// <summary>
    /// Used as the tree's filter during casts and called directly by the overlap tests. A shape on
    /// layer 9 tests bit 512 of the mask. C# uses only the low five bits of the shift count.
    /// </summary>
    bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape s) return false;
        if (m_ignoreBody is not null && ReferenceEquals(s.RigidBody, m_ignoreBody)) return false;
        if (s.isTrigger && !m_hitTriggers) return false;
        return (m_mask & (1 << s.owner.gameObject.layer)) != 0;
    }

    /// <summary>
    /// The negated comparisons also turn away NaN, for which every comparison is false. Direction
    /// (0, 0, 5) becomes (0, 0, 1) while maxDistance stays as given, so distances are in world
    /// units whatever the length passed in. The cap makes an infinite distance finite.
    /// </summary>
    static bool Normalise(ref Vector3 direction, ref float maxDistance)
    {
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0f) || !float.IsFinite(len)) return false;
        direction /= len;
        if (maxDistance > 1e7f) maxDistance = 1e7f;
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int mask,
        QueryTriggerInteraction triggers, JBody? ignore = null)
    {
        hit = default;
        if (!Normalise(ref direction, ref maxDistance)) return false;
        Setup(mask, triggers, ignore);
        bool found = m_world.DynamicTree.RayCast(origin, direction, maxDistance, m_rayPre, null,
            out var proxy, out var normal, out var lambda);
        // The field is cleared so that it holds no body after the query; the local copy is still
        // needed for the trigger search.
        var ignoreBody = m_ignoreBody;
        m_ignoreBody = null;
        Collider? collider = found && proxy is ColliderShape s && lambda <= maxDistance ? s.owner : null;
        Vector3 n = normal;
        if (m_hitTriggers)
        {
            // The trigger search starts from the distance to beat. With a solid hit at 12 and a
            // trigger found at 7, the trigger replaces it; with no solid hit the limit is
            // maxDistance.
            float best = collider is null ? maxDistance : lambda;
            if (m_owner.Triggers.Raycast(origin, direction, mask, ignoreBody, ref best, out var trigger, out var tn))
            {
                collider = trigger;
                lambda = best;
                n = tn;
            }
        }
        if (collider is null) return false;
        hit.point = origin + direction * lambda;
        // Normalizing a zero vector would give NaN, so a hit without a normal faces back along the
        // ray.
        hit.normal = n.LengthSquared() > 0f ? Vector3.Normalize(n) : -direction;
        hit.distance = lambda;
        hit.collider = collider;
        return true;
    }

    bool CollectHit(DynamicTree.RayCastResult r)
    {
        if (r.Entity is ColliderShape s && m_allBuffer is { } buf && m_allCount < buf.Length)
        {
            Vector3 n = r.Normal;
            buf[m_allCount++] = new RaycastHit
            {
                point = m_origin + m_direction * r.Lambda,
                normal = n.LengthSquared() > 0f ? Vector3.Normalize(n) : -m_direction,
                distance = r.Lambda,
                collider = s.owner,
            };
        }
        // Refusing each hit keeps the tree from settling on one, so RayCast's own outputs mean
        // nothing here and RaycastAll discards them.
        return false; // keep searching
    }

    /// <summary>Every hit along the ray (nearest first), up to the buffer's length.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int mask,
        QueryTriggerInteraction triggers)
    {
        if (results is null) throw new ArgumentNullException(nameof(results));
        if (!Normalise(ref direction, ref maxDistance)) return 0;
        Setup(mask, triggers, null);
        m_allBuffer = results;
        m_allCount = 0;
        m_origin = origin;
        m_direction = direction;
        m_world.DynamicTree.RayCast(origin, direction, maxDistance, m_rayPre, m_rayPostAll, out _, out _, out _);
        int n = m_allCount;
        m_allBuffer = null;
        // Appends after the first n entries and returns the new total, so the sort below must come
        // after it to interleave solids and triggers.
        if (m_hitTriggers) n = m_owner.Triggers.RaycastAll(origin, direction, maxDistance, mask, results, n);
        // Insertion sort by distance (small counts; no comparer garbage).
        for (int i = 1; i < n; i++)
        {
            // Distances 5, 2, 9, 3 end as 2, 3, 5, 9; the strict comparison leaves equal distances
            // in their found order.
            var h = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].distance > h.distance)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = h;
        }
        return n;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance,
        int mask, QueryTriggerInteraction triggers)
    {
        hit = default;
        // A zero, negative or NaN radius becomes a plain ray.
        if (!(radius > 0f)) return Raycast(origin, direction, out hit, maxDistance, mask, triggers);
        if (!Normalise(ref direction, ref maxDistance)) return false;
        Setup(mask, triggers, null);
        bool found = m_world.DynamicTree.SweepCastSphere(radius, origin, direction, maxDistance, m_sweepPre, null,
            out var proxy, out var pointA, out var pointB, out var normal, out var lambda);
        Collider? collider = found && proxy is ColliderShape s && lambda <= maxDistance ? s.owner : null;
        // The contact point comes from the sweep, because origin + direction * lambda is the
        // sphere's centre. A sphere of radius 0.5 dropped from height 10 onto a floor at 0 stops
        // at lambda 9.5, touching at 0.
        Vector3 n = normal, point = pointB;
        if (m_hitTriggers)
        {
            float best = collider is null ? maxDistance : lambda;
            if (m_owner.Triggers.SphereCast(origin, radius, direction, mask, ref best, out var trigger, out var tp, out var tn))
            {
                collider = trigger;
                lambda = best;
                point = tp;
                n = tn;
            }
        }
        if (collider is null) return false;
        if (n.LengthSquared() > 0f) n = Vector3.Normalize(n);
        // Turns the normal against the motion: moving down with normal (0, -1, 0) gives a dot
        // product of 1, so it becomes (0, 1, 0).
        if (Vector3.Dot(n, direction) > 0f) n = -n;
        hit.point = point;
        hit.normal = n;
        hit.distance = lambda;
        hit.collider = collider;
        return true;
    }

    /// <summary>Colliders touching the sphere, up to the buffer's length; the count found.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int mask, QueryTriggerInteraction triggers)
    {
        if (results is null) throw new ArgumentNullException(nameof(results));
        if (!(radius >= 0f)) return 0;
        Setup(mask, triggers, null);
        var e = new Vector3(radius);
        // The box encloses the sphere but its corners reach further, so each candidate still needs
        // the exact SphereTouches test.
        var box = new Jitter2.LinearMath.JBoundingBox(center - e, center + e);
        m_candidates.Clear();
        m_world.DynamicTree.Query(m_candidates, box);
        int n = 0;
        for (int i = 0; i < m_candidates.Count && n < results.Length; i++)
        {
            var p = m_candidates[i];
            // Query takes no filter, so Accept runs here; it also guarantees that the cast below
            // succeeds.
            if (!Accept(p)) continue;
            var s = (ColliderShape)p;
            if (!SphereTouches(s, s.RigidBody, center, radius)) continue;
            results[n++] = s.owner;
        }
        m_candidates.Clear();
        if (m_hitTriggers) n = m_owner.Triggers.OverlapSphere(center, radius, mask, results, n);
        return n;
    }

    public bool CheckSphere(Vector3 center, float radius, int mask, QueryTriggerInteraction triggers)
    {
        Setup(mask, triggers, null);
        var e = new Vector3(radius);
        var box = new Jitter2.LinearMath.JBoundingBox(center - e, center + e);
        m_candidates.Clear();
        m_world.DynamicTree.Query(m_candidates, box);
        bool any = false;
        for (int i = 0; i < m_candidates.Count && !any; i++)
            any = Accept(m_candidates[i]) && SphereTouches((ColliderShape)m_candidates[i], ((ColliderShape)m_candidates[i]).RigidBody, center, radius);
        m_candidates.Clear();
        // The trigger space is asked only when the tree gave no match.
        return any || (m_hitTriggers && m_owner.Triggers.CheckSphere(center, radius, mask));
    }

    /// <summary>Whether the sphere touches shape <paramref name="s"/> posed by <paramref name="body"/>.</summary>
    internal static bool SphereTouches(ColliderShape s, JBody body, Vector3 center, float radius)
    {
        ref var d = ref body.Data;
        Quaternion q = d.Orientation;
        var shapeRot = q * s.rotation;
        var shapePos = (Vector3)d.Position + Vector3.Transform(s.translation, q);
        // Moves the centre into the shape's own frame; the conjugate of a unit quaternion is its
        // inverse. An unrotated shape at (10, 1, 0) and a centre at (10, 3, 0) give (0, 2, 0).
        var local = Vector3.Transform(center - shapePos, Quaternion.Conjugate(shapeRot));
        if (s.isSphere)
        {
            float r = s.radius + radius;
            return local.LengthSquared() <= r * r;
        }
        // Any shape that isn't a sphere is tested as a box, using its nearest point to the centre.
        // Half extents of 1 and local (3, 0, 0) give (1, 0, 0), a gap of 2, so radius 2 just
        // touches. A centre inside the box has gap 0.
        var c = Vector3.Clamp(local, -s.halfExtents, s.halfExtents);
        return (local - c).LengthSquared() <= radius * radius;
    }
}
