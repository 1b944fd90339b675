using System.Numerics;
using Kestro.Engine;

namespace Kestro.InputControllers;

/// <summary>
/// An invisible touch surface of the UI that measures drags (the shop turns its preview with it). Each drag
/// movement is reported once through <see cref="delta"/>, in world units of the main camera's orthographic
/// view; while a keyboard axis is held, the keys drive <see cref="delta"/> instead.
/// </summary>
public class SlideArea : Graphic, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>A pointer went down inside the area.</summary>
    public event Action? onPointerDownAction;
    /// <summary>A drag moved sideways.</summary>
    public event Action? onHorizontalSlideAction;

    public RectTransform? m_rectTransform;
    /// <summary>Report horizontal movement only.</summary>
    public bool horizontalOnly;
    int m_touchCount;

    /// <summary>The last drag movement in world units, until the next frame reports it.</summary>
    public Vector2 pointerDelta { get; private set; }
    /// <summary>The movement of the current frame.</summary>
    public Vector2 delta { get; private set; }
    /// <summary>The last pointer position in the area's space, times the canvas scale factor.</summary>
    public Vector2 touchPosition { get; private set; }
    /// <summary><see cref="touchPosition"/> as (2·x / screen width, 2·y / screen height).</summary>
    public Vector2 touchPosRatio { get; private set; }

    public bool moved => delta.LengthSquared() >= 1e-10f;
    public bool isMoving => m_touchCount > 0;
    public int touchCount => m_touchCount;

    public SlideArea()
    {
        color = Color.clear;
    }

    protected override void Start()
    {
        m_rectTransform ??= transform as RectTransform;
        pointerDelta = Vector2.Zero;
        delta = Vector2.Zero;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        m_touchCount = 0;
    }

    public override void Populate(UIDrawList list, float alpha, ColorShift shift) { }

    public void OnPointerDown(PointerEventData eventData)
    {
        m_touchCount += 1;
        if (!UpdateTouchPosition(eventData.position))
            return;
        pointerDelta = Vector2.Zero;
        onPointerDownAction?.Invoke();
    }

    public void OnDrag(PointerEventData eventData)
    {
        float height = runtime.screen.height > 0 ? runtime.screen.height : 1f;
        float ortho = Camera.main != null ? Camera.main.orthographicSize : 5f;
        pointerDelta = eventData.delta / height * 2f * ortho;
        UpdateTouchPosition(eventData.position);
        if (pointerDelta.X != 0f)
            onHorizontalSlideAction?.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (m_touchCount > 0)
            m_touchCount -= 1;
        pointerDelta = Vector2.Zero;
        touchPosRatio = Vector2.Zero;
        touchPosition = Vector2.Zero;
    }

    protected override void Update()
    {
        float h = runtime.input.GetAxisRaw("Horizontal"), v = runtime.input.GetAxisRaw("Vertical");
        if (h == 0f && v == 0f)
        {
            if (pointerDelta != Vector2.Zero)
            {
                delta = horizontalOnly ? new Vector2(pointerDelta.X, 0f) : pointerDelta;
                pointerDelta = Vector2.Zero;
            }
            else
            {
                delta = Vector2.Zero;
            }
        }
        else
        {
            delta = new Vector2(h, horizontalOnly ? 0f : v) * (runtime.time.deltaTime * 2f);
        }
    }

    bool UpdateTouchPosition(Vector2 screenPoint)
    {
        var rect = m_rectTransform ?? transform as RectTransform;
        if (rect == null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screenPoint, null, out var local))
            return false;
        float scale = canvas != null ? canvas.scaleFactor : 1f;
        touchPosition = local * scale;
        float w = runtime.screen.width > 0 ? runtime.screen.width : 1f, hgt = runtime.screen.height > 0 ? runtime.screen.height : 1f;
        touchPosRatio = new Vector2(2f * touchPosition.X / w, 2f * touchPosition.Y / hgt);
        return true;
    }
}
