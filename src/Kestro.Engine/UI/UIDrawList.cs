using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// The ordered draw commands of the UI for one frame, back to front. The list keeps its storage from frame
/// to frame, so building it in steady play allocates nothing. Graphics add to it through the helpers, which
/// map points of an element's local rectangle to screen pixels.
/// </summary>
public sealed class UIDrawList
{
    UIDrawCommand[] m_items = new UIDrawCommand[256];
    int m_count;
    int m_clipDepth;

    public int count => m_count;

    public ref UIDrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)m_count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref m_items[index];
        }
    }

    public ReadOnlySpan<UIDrawCommand> commands => new(m_items, 0, m_count);

    public void Clear()
    {
        // Drop references so that textures and strings of removed elements can be collected.
        Array.Clear(m_items, 0, m_count);
        m_count = 0;
        m_clipDepth = 0;
    }

    /// <summary>Appends a blank command of the given kind and returns it for filling in.</summary>
    public ref UIDrawCommand Add(UIDrawKind kind)
    {
        if (m_count == m_items.Length) Array.Resize(ref m_items, m_items.Length * 2);
        ref var c = ref m_items[m_count++];
        c = default;
        c.kind = kind;
        c.shift = ColorShift.identity;
        c.uv = new Rect(0, 0, 1, 1);
        return ref c;
    }

    public void PushClip(Rect topLeftPixels)
    {
        ref var c = ref Add(UIDrawKind.PushClip);
        c.clip = topLeftPixels;
        m_clipDepth++;
    }

    public void PopClip()
    {
        if (m_clipDepth == 0) return;
        Add(UIDrawKind.PopClip);
        m_clipDepth--;
    }

    /// <summary>Closes clips left open (a tree that ended mid-way).</summary>
    internal void CloseClips()
    {
        while (m_clipDepth > 0) PopClip();
    }

    /// <summary>The screen pixel (top-left origin) of a point of <paramref name="rt"/>'s local space.</summary>
    public static Vector2 ToPixels(in Matrix4x4 localToWorld, float x, float y)
    {
        var w = Vector3.Transform(new Vector3(x, y, 0f), localToWorld);
        return new Vector2(w.X, Screen.height - w.Y);
    }

    /// <summary>Fills the four corners of a command from a local rectangle of an element.</summary>
    public static void SetCorners(ref UIDrawCommand c, in Matrix4x4 m, Rect local)
    {
        c.p0 = ToPixels(m, local.xMin, local.yMin);
        c.p1 = ToPixels(m, local.xMin, local.yMax);
        c.p2 = ToPixels(m, local.xMax, local.yMax);
        c.p3 = ToPixels(m, local.xMax, local.yMin);
    }
}
