using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// A ribbon left behind a moving object. While <see cref="emitting"/>, a point is added each time the object
/// has moved <see cref="minVertexDistance"/> from the last one; the newest end always follows the object.
/// Points older than <see cref="time"/> seconds (game time) disappear. Width and colour run from
/// <see cref="startWidth"/>/<see cref="startColor"/> at the object to the end values at the oldest point.
/// Stopping emission leaves the ribbon to fade away; starting again begins a separate ribbon.
/// </summary>
[VisualOnly]
public sealed class TrailRenderer : Renderer
{
    internal struct Point
    {
        public Vector3 position;
        public float birth;
        public bool breakBefore;   // no segment joins this point to the one before (emission restarted)
    }

    Point[] m_points = new Point[32];
    int m_start, m_count;          // ring buffer
    bool m_wasEmitting;
    float m_now;

    internal static List<TrailRenderer> s_trails => RenderingRegistry.current.trails;

    public TrailRenderer()
    {
        castBlobShadow = false;
        sharedMaterial = s_defaultMaterial;
    }

    // Trails are drawn in their own colours; the one plain material is shared (reading material makes a trail its own).
    static readonly Material s_defaultMaterial = new(ShaderKind.Transparent, Color.white) { name = "Trail" };

    public bool emitting { get; set; } = true;
    /// <summary>Seconds a point lives.</summary>
    public float time { get; set; } = 1f;
    public float startWidth { get; set; } = 0.3f;
    public float endWidth { get; set; } = 0.3f;
    public Color startColor { get; set; } = Color.white;
    public Color endColor { get; set; } = new(1, 1, 1, 0);
    public float minVertexDistance { get; set; } = 0.1f;
    public TrailAlignment alignment { get; set; } = TrailAlignment.View;
    /// <summary>Lifts a ground ribbon this far above the object's position (against the ground flickering through).</summary>
    public float groundOffset { get; set; } = 0.02f;
    /// <summary>Age points with real time instead of game time.</summary>
    public bool useUnscaledTime { get; set; }

    public int positionCount => m_count;

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)m_count) throw new ArgumentOutOfRangeException(nameof(index));
        return m_points[(m_start + index) % m_points.Length].position;
    }

    /// <summary>Age in seconds of point <paramref name="index"/> (0 = oldest).</summary>
    public float GetAge(int index) => m_now - m_points[(m_start + index) % m_points.Length].birth;

    internal bool BreaksBefore(int index) => m_points[(m_start + index) % m_points.Length].breakBefore;

    /// <summary>Removes every point.</summary>
    public void Clear()
    {
        m_count = 0;
        m_start = 0;
        m_wasEmitting = false;
    }

    public void AddPosition(Vector3 position) => Push(position, !m_wasEmitting && m_count > 0);

    public override Bounds localBounds
    {
        get
        {
            if (m_count == 0) return new Bounds(Vector3.Zero, Vector3.Zero);
            var inv = transform.worldToLocalMatrix;
            var b = new Bounds(Vector3.Transform(GetPosition(0), inv), Vector3.Zero);
            for (int i = 1; i < m_count; i++) b.Encapsulate(Vector3.Transform(GetPosition(i), inv));
            b.Expand(MathF.Max(startWidth, endWidth));
            return b;
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (!s_trails.Contains(this)) s_trails.Add(this);
        m_wasEmitting = false;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        s_trails.Remove(this);
        Clear();
    }

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        s_trails.Remove(this);
    }

    protected internal override void LateUpdate()
    {
        // Nothing is drawn in a run without a window: the trail keeps no points.
        if (Application.isBatchMode) return;
        Advance(useUnscaledTime ? runtime.time.unscaledTime : runtime.time.time, transform.position);
    }

    /// <summary>Ages the points to time <paramref name="now"/> and follows the object at <paramref name="head"/>.</summary>
    internal void Advance(float now, Vector3 head)
    {
        m_now = now;
        float life = MathF.Max(0f, time);
        while (m_count > 0 && now - m_points[m_start].birth > life)
        {
            m_start = (m_start + 1) % m_points.Length;
            m_count--;
        }
        if (m_count > 0 && BreaksBefore(0)) m_points[m_start].breakBefore = false;

        if (!emitting) { m_wasEmitting = false; return; }
        if (!m_wasEmitting || m_count == 0)
        {
            Push(head, m_count > 0);
            Push(head, false);      // the live end
            m_wasEmitting = true;
            return;
        }
        // The newest point is the live end; it follows the object until it is far enough from the one before.
        int last = (m_start + m_count - 1) % m_points.Length;
        m_points[last].position = head;
        m_points[last].birth = now;
        int prev = (m_start + m_count - 2 + m_points.Length) % m_points.Length;
        if (m_count >= 2 && !m_points[last].breakBefore
            && Vector3.DistanceSquared(m_points[prev].position, head) >= minVertexDistance * minVertexDistance)
            Push(head, false);
    }

    void Push(Vector3 position, bool breakBefore)
    {
        if (m_count == m_points.Length)
        {
            var n = new Point[m_points.Length * 2];
            for (int i = 0; i < m_count; i++) n[i] = m_points[(m_start + i) % m_points.Length];
            m_points = n;
            m_start = 0;
        }
        m_points[(m_start + m_count) % m_points.Length] = new Point { position = position, birth = m_now, breakBefore = breakBefore };
        m_count++;
    }

    /// <summary>
    /// Appends the ribbon as triangles (three vertices each, clockwise facing the viewer or up) to the lists.
    /// <paramref name="viewPosition"/> is the camera position for view-facing ribbons.
    /// </summary>
    public void BuildRibbon(Vector3 viewPosition, List<Vector3> positions, List<Color> colors)
    {
        if (m_count < 2) return;
        float life = MathF.Max(1e-4f, time);
        for (int i = 0; i + 1 < m_count; i++)
        {
            if (BreaksBefore(i + 1)) continue;
            var a = GetPosition(i);
            var b = GetPosition(i + 1);
            var seg = b - a;
            if (seg.LengthSquared() < 1e-10f) continue;
            float ta = Mathf.Clamp01(GetAge(i) / life), tb = Mathf.Clamp01(GetAge(i + 1) / life);
            Vector3 side, lift;
            if (alignment == TrailAlignment.Ground)
            {
                side = Vector3.Cross(Vector3.UnitY, seg);
                lift = new Vector3(0, groundOffset, 0);
            }
            else
            {
                side = Vector3.Cross(viewPosition - (a + b) * 0.5f, seg);
                lift = Vector3.Zero;
            }
            if (side.LengthSquared() < 1e-12f) continue;
            side = Vector3.Normalize(side);
            float wa = Mathf.Lerp(startWidth, endWidth, ta) * 0.5f, wb = Mathf.Lerp(startWidth, endWidth, tb) * 0.5f;
            var ca = Color.Lerp(startColor, endColor, ta);
            var cb = Color.Lerp(startColor, endColor, tb);
            var a0 = a - side * wa + lift; var a1 = a + side * wa + lift;
            var b0 = b - side * wb + lift; var b1 = b + side * wb + lift;
            // Two triangles; the front faces the side the cross products point to (up for ground ribbons).
            AddTri(positions, colors, a0, b0, b1, ca, cb, cb);
            AddTri(positions, colors, a0, b1, a1, ca, cb, ca);
        }
    }

    static void AddTri(List<Vector3> p, List<Color> c, Vector3 v0, Vector3 v1, Vector3 v2, Color c0, Color c1, Color c2)
    {
        p.Add(v0); p.Add(v1); p.Add(v2);
        c.Add(c0); c.Add(c1); c.Add(c2);
    }
}
