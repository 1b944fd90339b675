/*
 * Lays children out along a main axis, fixed by the constructor, and fits each one separately on
 * the other axis. Size queries add up children along the main axis and take the largest across it.
 * Arrange collects the children once, and both passes then read that same m_children list. Control
 * and expansion are chosen per axis, so the Child helpers hide whether a number comes from
 * LayoutUtility or from the child's present size.
 */
namespace Kestro.Engine;

/// <summary>A row or a column of children with spacing, optional size control and expansion.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    readonly bool m_vertical;

    protected HorizontalOrVerticalLayoutGroup(bool vertical) { m_vertical = vertical; }

    public float spacing { get; set; }
    /// <summary>The group sets its children's widths (heights) from their min, preferred and flexible sizes.</summary>
    public bool childControlWidth { get; set; }
    public bool childControlHeight { get; set; }
    /// <summary>Spare room is shared among all children, not only the flexible ones.</summary>
    public bool childForceExpandWidth { get; set; }
    public bool childForceExpandHeight { get; set; }

    int MainAxis => m_vertical ? 1 : 0;

    bool Controls(int axis) => axis == 0 ? childControlWidth : childControlHeight;
    bool Expands(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;
    float Padding(int axis) => axis == 0 ? padding.horizontal : padding.vertical;

    /// <summary>
    /// An uncontrolled child reports its present size as both minimum and preferred, so it never
    /// shrinks when room is short.
    /// </summary>
    float ChildMin(RectTransform c, int axis) => Controls(axis) ? LayoutUtility.GetMinSize(c, axis) : ChildSize(c, axis);
    float ChildPreferred(RectTransform c, int axis) => Controls(axis) ? LayoutUtility.GetPreferredSize(c, axis) : ChildSize(c, axis);
    float ChildFlexible(RectTransform c, int axis)
    {
        // Forced expansion gives a weight of at least 1, even to an uncontrolled child; a larger
        // flexible size keeps its larger share.
        float f = Controls(axis) ? LayoutUtility.GetFlexibleSize(c, axis) : 0f;
        return Expands(axis) ? MathF.Max(f, 1f) : f;
    }

    public override float GetMinSize(int axis) => Sum(axis, preferred: false);
    public override float GetPreferredSize(int axis) => Sum(axis, preferred: true);

    float Sum(int axis, bool preferred)
    {
        CollectChildren();
        float total = 0f;
        bool along = axis == MainAxis;
        foreach (var c in m_children)
        {
            float v = preferred ? ChildPreferred(c, axis) : ChildMin(c, axis);
            total = along ? total + v : MathF.Max(total, v);
        }
        if (along && m_children.Count > 1) total += spacing * (m_children.Count - 1);
        return total + Padding(axis);
    }

    public override void Arrange()
    {
        CollectChildren();
        if (m_children.Count == 0) return;
        var r = rectTransform.rect;
        ArrangeAlong(MainAxis, r);
        ArrangeAcross(1 - MainAxis, r);
    }

    void ArrangeAlong(int axis, Rect r)
    {
        float size = axis == 0 ? r.width : r.height;
        float startPad = axis == 0 ? padding.left : padding.top;
        float inner = size - Padding(axis);
        int n = m_children.Count;
        float sumMin = 0f, sumPref = 0f, sumFlex = 0f;
        foreach (var c in m_children)
        {
            sumMin += ChildMin(c, axis);
            sumPref += ChildPreferred(c, axis);
            sumFlex += ChildFlexible(c, axis);
        }
        float spacingTotal = spacing * (n - 1);
        // With minimums totalling 100, preferred sizes 200 and 150 available, prefT is 0.5 and
        // each child lands halfway between its two sizes. A negative value clamps to 0, leaving
        // minimums that may overflow. When the two sums are equal, prefT is 1, which avoids
        // dividing by zero.
        float avail = inner - spacingTotal;
        // Between min and preferred, then the rest to the flexible children.
        float prefT = sumPref > sumMin ? Mathf.Clamp01((avail - sumMin) / (sumPref - sumMin)) : 1f;
        float extra = MathF.Max(0f, avail - sumPref);
        float used = 0f;
        // Sizes are stored first because the starting offset depends on their total; the stack is
        // used only for up to 64 children.
        Span<float> sizes = n <= 64 ? stackalloc float[n] : new float[n];
        for (int i = 0; i < n; i++)
        {
            var c = m_children[i];
            float s = Mathf.Lerp(ChildMin(c, axis), ChildPreferred(c, axis), prefT);
            float flex = ChildFlexible(c, axis);
            // Shares by weight: 60 extra units over weights 1 and 2 add 20 and 40.
            if (sumFlex > 0f && flex > 0f && (Controls(axis) || Expands(axis))) s += extra * flex / sumFlex;
            sizes[i] = s;
            used += s;
        }
        used += spacingTotal;
        // Alignment moves the row only when room is left over, as when no child has a flexible
        // weight; otherwise the children have already absorbed it.
        float offset = startPad + MathF.Max(0f, inner - used) * AlignmentOnAxis(axis);
        float pos = offset;
        for (int i = 0; i < n; i++)
        {
            var c = m_children[i];
            bool setSize = Controls(axis);
            float childSize = setSize ? sizes[i] : ChildSize(c, axis);
            float slot = sizes[i];
            // A child whose size is not controlled sits inside its (expanded) slot by the alignment.
            float inSlot = setSize ? 0f : (slot - childSize) * AlignmentOnAxis(axis);
            SetChildAlongAxis(c, axis, pos + inSlot, childSize);
            pos += slot + spacing;
        }
    }

    void ArrangeAcross(int axis, Rect r)
    {
        float size = axis == 0 ? r.width : r.height;
        float startPad = axis == 0 ? padding.left : padding.top;
        float inner = size - Padding(axis);
        foreach (var c in m_children)
        {
            float s;
            if (Controls(axis))
            {
                float min = LayoutUtility.GetMinSize(c, axis), pref = LayoutUtility.GetPreferredSize(c, axis);
                // An expanding or flexible child fills the inner size; another takes its preferred
                // size, capped there. Neither goes below its minimum: with minimum 50 and
                // preferred 120, an inner size of 80 gives 80 and one of 40 gives 50. The upper
                // bound includes min because Math.Clamp throws if its maximum is below its
                // minimum.
                s = Expands(axis) || LayoutUtility.GetFlexibleSize(c, axis) > 0f ? MathF.Max(min, inner) : Math.Clamp(pref, min, MathF.Max(min, inner));
            }
            else s = ChildSize(c, axis);
            // The difference is not clamped, so a child larger than the inner size gets a negative
            // share and can start before the padding.
            float pos = startPad + (inner - s) * AlignmentOnAxis(axis);
            SetChildAlongAxis(c, axis, pos, s);
        }
    }
}
