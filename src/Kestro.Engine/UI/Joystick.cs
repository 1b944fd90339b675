using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// The on-screen stick. Its own rectangle is the touch area (for example the lower part of the screen);
/// a press there makes the stick's background appear under the finger (<see cref="floating"/>) and the
/// handle follow the finger within <see cref="handleRange"/> of the background's radius.
/// <see cref="Direction"/> has a length of at most 1, is zero inside the dead zone and while released;
/// with no finger on it, the keyboard arrows / WASD and the gamepad's left stick feed the same direction.
/// </summary>
public sealed class Joystick : Graphic, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    int m_pointerId = int.MinValue;
    Vector2 m_direction;
    Vector2 m_restPosition;
    bool m_restKnown;

    public Joystick() { color = Color.clear; }

    /// <summary>The stick's base (a child of the area; its pivot is its centre).</summary>
    public RectTransform? background { get; set; }
    /// <summary>The knob (a child of the background, anchored at its centre).</summary>
    public RectTransform? handle { get; set; }
    /// <summary>How far the knob travels, as a share of the background's radius.</summary>
    public float handleRange { get; set; } = 1f;
    /// <summary>Directions shorter than this (0..1) count as zero.</summary>
    public float deadZone { get; set; } = 0.1f;
    /// <summary>The stick jumps to where the finger goes down; otherwise it stays at its rest place.</summary>
    public bool floating { get; set; } = true;
    /// <summary>The background is hidden while nobody presses the stick.</summary>
    public bool hideWhenReleased { get; set; } = true;
    /// <summary>Keyboard and gamepad feed the direction while no finger is on the stick.</summary>
    public bool useKeyboardAndGamepad { get; set; } = true;

    public Vector2 Direction => m_direction;
    public float Horizontal => m_direction.X;
    public float Vertical => m_direction.Y;
    public bool isPressed => m_pointerId != int.MinValue;

    public override void Populate(UIDrawList list, float alpha, ColorShift shift)
    {
        // The area itself is invisible; the background and handle are images of their own.
        if (color.a <= 0f) return;
        var rt = rectTransform;
        var m = rt.localToWorldMatrix;
        ref var c = ref list.Add(UIDrawKind.Quad);
        UIDrawList.SetCorners(ref c, m, rt.rect);
        c.c0 = c.c1 = c.c2 = c.c3 = WithAlpha(drawColor, alpha);
    }

    protected internal override void Start()
    {
        RememberRest();
        if (hideWhenReleased && background is not null) background.gameObject.SetActive(false);
    }

    void RememberRest()
    {
        if (m_restKnown || background is null) return;
        m_restPosition = background.anchoredPosition;
        m_restKnown = true;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (isPressed) return;
        m_pointerId = e.pointerId;
        RememberRest();
        if (background is not null)
        {
            background.gameObject.SetActive(true);
            if (floating) RectTransformUtility.PlaceOverScreenPoint(background, e.position);
        }
        Follow(e.position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (e.pointerId == m_pointerId) Follow(e.position);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (e.pointerId != m_pointerId) return;
        ReleaseStick();
    }

    void ReleaseStick()
    {
        m_pointerId = int.MinValue;
        m_direction = Vector2.Zero;
        if (handle is not null) handle.anchoredPosition = Vector2.Zero;
        if (background is not null)
        {
            if (m_restKnown) background.anchoredPosition = m_restPosition;
            if (hideWhenReleased) background.gameObject.SetActive(false);
        }
    }

    protected internal override void OnDisable()
    {
        if (isPressed) ReleaseStick();
        m_direction = Vector2.Zero;
    }

    protected internal override void Update()
    {
        if (isPressed)
        {
            // Follow the finger every frame (drag events only start past the drag threshold).
            var p = EventSystem.current?.GetPointer(m_pointerId);
            if (p is null || !p.isPressed) { ReleaseStick(); return; }
            Follow(p.position);
            return;
        }
        m_direction = useKeyboardAndGamepad ? ApplyDeadZone(MathX.ClampMagnitude(runtime.context.uiInput.moveAxis, 1f)) : Vector2.Zero;
    }

    void Follow(Vector2 screenPoint)
    {
        var centreRt = background ?? rectTransform;
        var sr = centreRt.screenRect;
        float radius = MathF.Max(1f, MathF.Min(sr.width, sr.height) * 0.5f * handleRange);
        var v = (screenPoint - sr.center) / radius;
        if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
        if (handle is not null && background is not null)
        {
            var br = background.rect;
            handle.anchoredPosition = v * MathF.Min(br.width, br.height) * 0.5f * handleRange;
        }
        m_direction = ApplyDeadZone(v);
    }

    Vector2 ApplyDeadZone(Vector2 v)
    {
        float len = v.Length();
        if (len <= deadZone || len <= 1e-6f) return Vector2.Zero;
        return v;
    }
}
