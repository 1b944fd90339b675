using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// Places its active children (those not ignoring layout) inside its rectangle each layout pass. Children
/// are anchored at the group's top-left and get their positions, and sizes where the group controls them.
/// </summary>
public abstract class LayoutGroup : Component
{
    protected readonly List<RectTransform> m_children = new();

    public RectOffset padding;
    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>What the group needs along an axis, from its children.</summary>
    public abstract float GetMinSize(int axis);
    public abstract float GetPreferredSize(int axis);

    /// <summary>Places the children (called by the UI system top-down each frame).</summary>
    public abstract void Arrange();

    protected void CollectChildren()
    {
        m_children.Clear();
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i) is RectTransform c && c.gameObject.activeSelf && !LayoutUtility.IgnoresLayout(c)) m_children.Add(c);
    }

    /// <summary>0 start, 0.5 middle, 1 end of the alignment along an axis (y measured downwards).</summary>
    protected float AlignmentOnAxis(int axis)
    {
        int a = (int)childAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    /// <summary>Places a child along one axis: <paramref name="pos"/> from the group's left (or top) edge, with a size.</summary>
    protected void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        child.anchorMin = new Vector2(0f, 1f);
        child.anchorMax = new Vector2(0f, 1f);
        var sd = child.sizeDelta;
        var ap = child.anchoredPosition;
        if (axis == 0)
        {
            sd.X = size;
            ap.X = pos + size * child.pivot.X;
        }
        else
        {
            sd.Y = size;
            ap.Y = -pos - size * (1f - child.pivot.Y);
        }
        child.sizeDelta = sd;
        child.anchoredPosition = ap;
    }

    protected static float ChildSize(RectTransform c, int axis) => axis == 0 ? c.rect.width : c.rect.height;
}
