using System.Numerics;
using Kestro.Engine;

namespace Kestro.InputControllers;

/// <summary>
/// The scene's one place to ask about touches: drags measured by its <see cref="SlideArea"/> and the state of
/// the first touch of the screen (the tutorials use it to see whether the player is touching).
/// </summary>
public class InputManager : Component
{
    static InputManager? s_singleton { get => RunSlot<InputManager>.current.value; set => RunSlot<InputManager>.current.value = value; }
    // Registered in this object's own run, whichever run the flow has bound.
    InputManager? registered { get => RunSlot<InputManager>.Of(this).value; set => RunSlot<InputManager>.Of(this).value = value; }

    public SlideArea? m_slideArea;
    public float m_sensitivity = 1f;

    public static InputManager? singleton => s_singleton != null ? s_singleton : null;

    public float sensitivity { get => m_sensitivity; set => m_sensitivity = value; }

    protected override void Awake()
    {
        if (registered != null && !ReferenceEquals(registered, this))
        {
            Destroy(gameObject);
            return;
        }
        registered = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(registered, this))
            registered = null;
    }

    static SlideArea? area => singleton is { } m && m.m_slideArea != null ? m.m_slideArea : null;

    public static Vector2 moveDelta => area is { } a ? a.delta * singleton!.m_sensitivity : Vector2.Zero;
    public static bool isMoving => area is { } a && a.isMoving;
    public static Vector2 touchPosRatio => area is { } a ? a.touchPosRatio : Vector2.Zero;

    public static bool touchDown => Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began;
    public static bool isTouching => Input.touchCount > 0 && Input.GetTouch(0).phase is TouchPhase.Moved or TouchPhase.Stationary;
    public static bool touchUp => Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Ended;
    public static Vector3 touchPosition => Input.touchCount > 0 ? new Vector3(Input.GetTouch(0).position, 0f) : Vector3.Zero;
    public static int touchId => Input.touchCount > 0 ? Input.GetTouch(0).fingerId : -1;
}
