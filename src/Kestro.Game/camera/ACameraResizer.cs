using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Keeps a camera's framing when the screen's shape differs from the reference shape it was framed for: on a
/// wider or a narrower screen each member either zooms (field of view or orthographic size) or, on a real camera,
/// crops the viewport to the reference shape. The fit runs when the component is created (for most members), on
/// the first frame, whenever the window's size changes, when a new target value is set, and every frame while
/// <see cref="inAnimation"/> is set.
/// </summary>
public abstract class ACameraResizer : Component
{
    /// <summary>The reference shape (width, height); only the ratio matters.</summary>
    public Vector2 targetAspectRatio = new(9f, 16f);
    /// <summary>Refit every frame, for a camera whose target value is animated.</summary>
    public bool inAnimation;

    int m_screenWidth, m_screenHeight;
    bool m_listening;

    /// <summary>Screen width in pixels at the last fit (0 before the first).</summary>
    public int ScreenWidth => m_screenWidth;
    /// <summary>Screen height in pixels at the last fit (0 before the first).</summary>
    public int ScreenHeight => m_screenHeight;

    /// <summary>A new target value waits to be fitted on the next frame.</summary>
    protected abstract bool changePending { get; set; }

    /// <summary>Whether the member fits at creation already, rather than on its first frame.</summary>
    protected virtual bool fitsWhenCreated => true;

    /// <summary>Takes the camera from the same object when none was given.</summary>
    protected abstract void FindCamera();

    /// <summary>The reference framing: full viewport and the target value.</summary>
    public abstract void DefaultSize();

    /// <summary>The screen is wider than the reference (<paramref name="currentRatio"/> &gt; <paramref name="targetRatio"/>).</summary>
    public abstract void LargestResize(float currentRatio, float targetRatio);

    /// <summary>The screen is narrower than the reference.</summary>
    public abstract void NarrowResize(float currentRatio, float targetRatio);

    /// <summary>Gives the camera its target value back when this component goes.</summary>
    protected abstract void Restore();

    protected override void Awake()
    {
        FindCamera();
        if (fitsWhenCreated)
            OnScreenSizeChanged();
    }

    protected override void OnEnable()
    {
        if (m_listening)
            return;
        runtime.Events.screenResized.Add(OnResized);
        m_listening = true;
    }

    protected override void OnDisable() => StopListening();

    protected override void Update()
    {
        if (runtime.screen.width != m_screenWidth || runtime.screen.height != m_screenHeight || inAnimation || changePending)
            OnScreenSizeChanged();
    }

    protected override void OnDestroy()
    {
        StopListening();
        Restore();
    }

    void StopListening()
    {
        if (!m_listening)
            return;
        runtime.Events.screenResized.Remove(OnResized);
        m_listening = false;
    }

    void OnResized(int width, int height) => OnScreenSizeChanged();

    /// <summary>The zoomed value (field of view or orthographic size) that keeps the reference framing: the same rule for wider and narrower screens.</summary>
    protected static float Zoomed(float value, float currentRatio, float targetRatio) => value * (targetRatio / currentRatio);

    /// <summary>Viewport of the reference shape centred on a wider screen (bars at the sides).</summary>
    protected static Rect CropWide(float currentRatio, float targetRatio)
    {
        float r = targetRatio / currentRatio;
        return new Rect((1f - r) * 0.5f, 0f, r, 1f);
    }

    /// <summary>Viewport of the reference shape centred on a narrower screen (bars above and below).</summary>
    protected static Rect CropNarrow(float currentRatio, float targetRatio)
    {
        float r = currentRatio / targetRatio;
        return new Rect(0f, (1f - r) * 0.5f, 1f, r);
    }

    /// <summary>Fits the camera to the screen's shape now.</summary>
    public void OnScreenSizeChanged()
    {
        changePending = false;
        int width = runtime.screen.width, height = runtime.screen.height;
        if (height == 0)
            return;
        float s = (float)width / height;
        float t = targetAspectRatio.X / targetAspectRatio.Y;
        m_screenWidth = width;
        m_screenHeight = height;

        DefaultSize();
        // A reference shape without a usable ratio keeps the reference framing.
        if (!(t > 0f) || float.IsInfinity(t) || Mathf.Approximately(s, t))
            return;
        if (s > t)
            LargestResize(s, t);
        else
            NarrowResize(s, t);
    }
}
