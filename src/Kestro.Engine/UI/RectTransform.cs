using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle. The anchors pick a point or an area of the
/// parent (0..1 on each axis); <see cref="sizeDelta"/> is the size added to the anchor area; the pivot is the
/// point of the element (0..1) that sits at <see cref="anchoredPosition"/> away from the anchor reference.
/// The element's <see cref="Transform.localPosition"/> (x, y) follows from these values and is kept in step
/// whenever they or the parent's rectangle change; rotation and scale stay the transform's own.
/// Local units are canvas units (reference pixels); the root canvas scales them to screen pixels.
/// </summary>
public class RectTransform : Transform
{
    Vector2 m_anchorMin = new(0.5f, 0.5f), m_anchorMax = new(0.5f, 0.5f);
    Vector2 m_sizeDelta = new(100f, 100f), m_pivot = new(0.5f, 0.5f);
    // The anchor reference point (in the parent's local space) the local position is measured from.
    Vector2 m_ref;
    bool m_worldStays;

    /// <summary>Set by a canvas that drives this rectangle from the screen size.</summary>
    internal Vector2? m_drivenSize;

    /// <summary>Bumped whenever the rectangle's size or place in its parent changes (layout caches).</summary>
    public int rectVersion { get; private set; }

    public Vector2 anchorMin { get => m_anchorMin; set { if (m_anchorMin == value) return; m_anchorMin = value; Changed(true); } }
    public Vector2 anchorMax { get => m_anchorMax; set { if (m_anchorMax == value) return; m_anchorMax = value; Changed(true); } }
    public Vector2 pivot { get => m_pivot; set { if (m_pivot == value) return; m_pivot = value; Changed(true); } }
    public Vector2 sizeDelta { get => m_sizeDelta; set { if (m_sizeDelta == value) return; m_sizeDelta = value; Changed(true); } }

    /// <summary>The pivot's offset from the anchor reference point (a direct write of the local position moves it too).</summary>
    public Vector2 anchoredPosition
    {
        get { var lp = localPosition; return new Vector2(lp.X, lp.Y) - m_ref; }
        set
        {
            var lp = localPosition;
            var v = new Vector3(m_ref.X + value.X, m_ref.Y + value.Y, lp.Z);
            if (v == lp) return;
            localPosition = v;
            rectVersion++;
        }
    }

    public Vector3 anchoredPosition3D
    {
        get => new(anchoredPosition, localPosition.Z);
        set => localPosition = new Vector3(m_ref.X + value.X, m_ref.Y + value.Y, value.Z);
    }

    /// <summary>The rectangle in local units, relative to the pivot (so <c>rect.min</c> is usually negative).</summary>
    public Rect rect
    {
        get
        {
            // Every change of what the rectangle follows from (anchors, pivot, size, the parent's rectangle, the
            // parent itself) bumps rectVersion, so the last one worked out holds until then: layout asks often.
            if (m_rectAt == rectVersion && m_hasRect) return m_rect;
            var size = m_drivenSize ?? ParentSize() * (m_anchorMax - m_anchorMin) + m_sizeDelta;
            m_rect = new Rect(-m_pivot * size, size);
            m_rectAt = rectVersion;
            m_hasRect = true;
            return m_rect;
        }
    }

    Rect m_rect;
    int m_rectAt;
    bool m_hasRect;

    /// <summary>The parent was swapped for another object in place: every rectangle below follows a new one.</summary>
    internal void ParentSwapped()
    {
        rectVersion++;
        for (int i = 0; i < childCount; i++)
            if (GetChild(i) is RectTransform c) c.ParentSwapped();
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - m_sizeDelta * m_pivot;
        set
        {
            var off = value - offsetMin;
            var ap = anchoredPosition + off * (Vector2.One - m_pivot);
            m_sizeDelta -= off;
            Changed(true);
            anchoredPosition = ap;
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + m_sizeDelta * (Vector2.One - m_pivot);
        set
        {
            var off = value - offsetMax;
            var ap = anchoredPosition + off * m_pivot;
            m_sizeDelta += off;
            Changed(true);
            anchoredPosition = ap;
        }
    }

    /// <summary>Sets the size along one axis, whatever the anchors (the way layout code sizes children).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var ps = ParentSize();
        var d = m_sizeDelta;
        if (axis == 0) d.X = size - ps.X * (m_anchorMax.X - m_anchorMin.X);
        else d.Y = size - ps.Y * (m_anchorMax.Y - m_anchorMin.Y);
        sizeDelta = d;
    }

    /// <summary>Anchors and offsets in one call: stretched over the parent with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        m_anchorMin = Vector2.Zero;
        m_anchorMax = Vector2.One;
        m_sizeDelta = new Vector2(-(left + right), -(bottom + top));
        Changed(true);
        // The pivot point of the inset rectangle, relative to the pivot point of the full one.
        anchoredPosition = new Vector2(left * (1 - m_pivot.X) - right * m_pivot.X, bottom * (1 - m_pivot.Y) - top * m_pivot.Y);
    }

    /// <summary>Anchors at one point of the parent with the pivot at the same point, a fixed size and an offset.</summary>
    public void Place(Vector2 anchorAndPivot, Vector2 size, Vector2 offset)
    {
        m_anchorMin = m_anchorMax = m_pivot = anchorAndPivot;
        m_sizeDelta = size;
        Changed(true);
        anchoredPosition = offset;
    }

    /// <summary>The four corners in world space (screen pixels for an overlay canvas): lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4) throw new ArgumentException("needs an array of four", nameof(corners));
        SyncChain();
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    /// <summary>The four corners in the element's local space (same order as <see cref="GetWorldCorners"/>).</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>The bounding rectangle of the world corners in screen pixels (origin bottom-left).</summary>
    public Rect screenRect
    {
        get
        {
            SyncChain();
            var r = rect;
            var m = localToWorldMatrix;
            var a = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
            var b = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
            var c = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
            var d = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
            float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            return Rect.MinMaxRect(x0, y0, x1, y1);
        }
    }

    // ---- keeping the local position in step ----

    Vector2 ParentSize() => parent is RectTransform p ? p.rect.size : Vector2.Zero;

    Vector2 AnchorReference()
    {
        if (parent is not RectTransform p) return Vector2.Zero;
        var pr = p.rect;
        var a = Vector2.Lerp(m_anchorMin, m_anchorMax, m_pivot);
        return pr.min + pr.size * a;
    }

    void Changed(bool sizeOrAnchors)
    {
        // Anchors and pivot change the reference point; the anchored position is kept.
        rectVersion++;
        Sync();
        if (sizeOrAnchors) SyncChildren();
    }

    /// <summary>Moves the local position with the anchor reference point, so the anchored position stays.</summary>
    internal void Sync()
    {
        var r = AnchorReference();
        if (r == m_ref) return;
        var d = r - m_ref;
        m_ref = r;
        var lp = localPosition;
        localPosition = new Vector3(lp.X + d.X, lp.Y + d.Y, lp.Z);
    }

    void SyncChildren()
    {
        for (int i = 0; i < childCount; i++)
            if (GetChild(i) is RectTransform c)
            {
                c.rectVersion++;
                c.Sync();
                c.SyncChildren();
            }
    }

    /// <summary>Brings every rectangle from the root down to this one up to date (cheap: one chain).</summary>
    internal void SyncChain()
    {
        if (parent is RectTransform p) p.SyncChain();
        Sync();
    }

    /// <summary>Called by layout code and canvases after they drove a size.</summary>
    internal void SyncSubtree()
    {
        Sync();
        SyncChildren();
    }

    /// <summary>
    /// Moves under a new parent. Through this method with <paramref name="worldPositionStays"/> the element
    /// keeps its place on screen (its anchored position is worked out again); otherwise, and through the
    /// plain transform methods, it keeps its anchored position in the new parent.
    /// </summary>
    public new void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        m_worldStays = worldPositionStays;
        try { base.SetParent(newParent, worldPositionStays); }
        finally { m_worldStays = false; }
    }

    protected override void OnParentChanged()
    {
        rectVersion++;
        if (m_worldStays) m_ref = AnchorReference();
        else Sync();
        SyncChildren();
    }
}
