using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// Lets the player drag <see cref="content"/> (a direct child of the viewport) inside <see cref="viewport"/>,
/// kept within bounds, with inertia after release. With <see cref="pageSnapping"/> it settles on whole pages
/// (a flick goes one page on), as in a shop grid split into pages.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler
{
    Vector2 m_dragStartContent, m_dragStartPointer, m_velocity, m_snapVelocity;
    bool m_dragging, m_snapping;
    int m_page;
    Vector2 m_snapTarget;

    public RectTransform? content { get; set; }
    /// <summary>The visible window (defaults to this object's rectangle).</summary>
    public RectTransform? viewport { get; set; }
    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;
    public bool inertia { get; set; } = true;
    /// <summary>Share of the speed kept after one second of coasting.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    public bool pageSnapping { get; set; }
    /// <summary>Page width (horizontal) or height (vertical) in canvas units; 0 = the viewport's size.</summary>
    public float pageSize { get; set; }
    /// <summary>Speed in canvas units per second above which a release counts as a flick to the next page.</summary>
    public float flickSpeed { get; set; } = 600f;
    /// <summary>Seconds to settle on a page.</summary>
    public float snapTime { get; set; } = 0.15f;

    public UIEvent<int> onPageChanged { get; } = new();

    public int currentPage => m_page;
    public bool isDragging => m_dragging;
    public Vector2 velocity => m_velocity;

    RectTransform View => viewport ?? (RectTransform)transform;

    int PageAxis => horizontal ? 0 : 1;

    float PageLength
    {
        get
        {
            if (pageSize > 0f) return pageSize;
            var v = View.rect;
            return PageAxis == 0 ? v.width : v.height;
        }
    }

    public int pageCount
    {
        get
        {
            if (content is null) return 0;
            var c = content.rect;
            float len = PageAxis == 0 ? c.width : c.height;
            return Math.Max(1, (int)MathF.Ceiling(len / MathF.Max(1f, PageLength) - 0.01f));
        }
    }

    public void OnPointerDown(PointerEventData e)
    {
        // Catching a coasting list stops it.
        m_velocity = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (content is null) return;
        m_dragging = true;
        m_snapping = false;
        m_velocity = Vector2.Zero;
        m_dragStartContent = content.anchoredPosition;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(View, e.position, null, out m_dragStartPointer);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!m_dragging || content is null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(View, e.position, null, out var p)) return;
        var d = p - m_dragStartPointer;
        if (!horizontal) d.X = 0f;
        if (!vertical) d.Y = 0f;
        var before = content.anchoredPosition;
        var target = m_dragStartContent + d;
        content.anchoredPosition = target + ClampOffset(target);
        float dt = MathF.Max(runtime.time.unscaledDeltaTime, 1e-4f);
        var frameVel = (content.anchoredPosition - before) / dt;
        m_velocity = Vector2.Lerp(m_velocity, frameVel, 0.5f);
    }

    public void OnEndDrag(PointerEventData e)
    {
        m_dragging = false;
        if (pageSnapping) BeginSnap();
    }

    /// <summary>Moves to a page (0-based, clamped), animated or at once.</summary>
    public void ScrollToPage(int page, bool instant = false)
    {
        if (content is null) return;
        page = Math.Clamp(page, 0, Math.Max(0, pageCount - 1));
        m_snapTarget = PagePosition(page);
        SetPage(page);
        if (instant)
        {
            content.anchoredPosition = m_snapTarget;
            m_snapping = false;
        }
        else { m_snapping = true; m_snapVelocity = Vector2.Zero; }
        m_velocity = Vector2.Zero;
    }

    void BeginSnap()
    {
        if (content is null) return;
        int axis = PageAxis;
        float pos = axis == 0 ? content.anchoredPosition.X : content.anchoredPosition.Y;
        float origin = axis == 0 ? PagePosition(0).X : PagePosition(0).Y;
        float len = MathF.Max(1f, PageLength);
        // Pages run left-to-right (content moves left) or top-to-bottom (content moves up).
        float progress = axis == 0 ? (origin - pos) / len : (pos - origin) / len;
        float speed = axis == 0 ? -m_velocity.X : m_velocity.Y;
        int page = (int)MathF.Round(progress);
        if (MathF.Abs(speed) > flickSpeed)
            page = speed > 0 ? (int)MathF.Floor(progress) + 1 : (int)MathF.Ceiling(progress) - 1;
        ScrollToPage(page);
    }

    Vector2 PagePosition(int page)
    {
        var c = content!;
        var ap = c.anchoredPosition;
        // The anchored position at which the content's leading edge meets the viewport's.
        var off = ClampOffset(ap);
        var first = ap + off;
        var v = View.rect;
        var cb = ContentBounds(first);
        if (PageAxis == 0) first.X += v.xMin - cb.xMin;
        else first.Y += v.yMax - cb.yMax;
        var pos = first;
        if (PageAxis == 0) pos.X -= page * PageLength; else pos.Y += page * PageLength;
        return pos + ClampOffset(pos);
    }

    void SetPage(int page)
    {
        if (page == m_page) return;
        m_page = page;
        onPageChanged.Invoke(page);
    }

    protected internal override void LateUpdate()
    {
        if (content is null || m_dragging) return;
        float dt = runtime.time.unscaledDeltaTime;
        if (m_snapping)
        {
            var p = content.anchoredPosition;
            float x = Mathf.SmoothDamp(p.X, m_snapTarget.X, ref m_snapVelocity.X, snapTime, float.PositiveInfinity, dt);
            float y = Mathf.SmoothDamp(p.Y, m_snapTarget.Y, ref m_snapVelocity.Y, snapTime, float.PositiveInfinity, dt);
            var n = new Vector2(x, y);
            if (Vector2.Distance(n, m_snapTarget) < 0.5f) { n = m_snapTarget; m_snapping = false; }
            content.anchoredPosition = n;
            return;
        }
        if (inertia && m_velocity != Vector2.Zero)
        {
            m_velocity *= MathF.Pow(decelerationRate, dt);
            if (m_velocity.Length() < 1f) m_velocity = Vector2.Zero;
            var target = content.anchoredPosition + m_velocity * dt;
            var off = ClampOffset(target);
            if (off.X != 0f) m_velocity.X = 0f;
            if (off.Y != 0f) m_velocity.Y = 0f;
            content.anchoredPosition = target + off;
        }
    }

    Rect ContentBounds(Vector2 anchoredPos)
    {
        var c = content!;
        var cur = c.anchoredPosition;
        var lp = c.localPosition;
        var shift = anchoredPos - cur;
        var r = c.rect;
        return new Rect(lp.X + shift.X + r.x, lp.Y + shift.Y + r.y, r.width, r.height);
    }

    /// <summary>How far the content must move from an anchored position to stay within bounds.</summary>
    Vector2 ClampOffset(Vector2 anchoredPos)
    {
        var v = View.rect;
        var cb = ContentBounds(anchoredPos);
        var off = Vector2.Zero;
        if (horizontal)
        {
            if (cb.width <= v.width) off.X = v.xMin - cb.xMin;
            else if (cb.xMin > v.xMin) off.X = v.xMin - cb.xMin;
            else if (cb.xMax < v.xMax) off.X = v.xMax - cb.xMax;
        }
        if (vertical)
        {
            if (cb.height <= v.height) off.Y = v.yMax - cb.yMax;
            else if (cb.yMax < v.yMax) off.Y = v.yMax - cb.yMax;
            else if (cb.yMin > v.yMin) off.Y = v.yMin - cb.yMin;
        }
        return off;
    }
}
