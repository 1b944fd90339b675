using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Fits a virtual camera's lens field of view to the screen's shape. By default a narrower screen than the
/// reference widens the view so that the reference width stays in sight. Fits first on its first frame.
/// </summary>
public class VCamera3DResizer : ACameraResizer
{
    public enum ResizeMode
    {
        None = 0,
        Zoom = 1,
    }

    /// <summary>Vertical field of view in degrees at the reference shape.</summary>
    public float targetFieldOfView = 60f;
    /// <summary>What to do on a screen wider than the reference.</summary>
    public ResizeMode largestResizeMode = ResizeMode.None;
    /// <summary>What to do on a screen narrower than the reference.</summary>
    public ResizeMode narrowResizeMode = ResizeMode.Zoom;
    public VirtualCamera? camera;
    /// <summary>A new target was set; the next frame refits.</summary>
    public bool m_fOVChanged;

    public VCamera3DResizer() => targetAspectRatio = new Vector2(1242f, 2208f);

    protected override bool changePending { get => m_fOVChanged; set => m_fOVChanged = value; }

    protected override bool fitsWhenCreated => false;

    protected override void FindCamera()
    {
        if (camera == null)
            camera = GetComponent<VirtualCamera>();
    }

    public void SetFOV(float fieldOfView)
    {
        targetFieldOfView = fieldOfView;
        m_fOVChanged = true;
    }

    public float GetFOV() => targetFieldOfView;

    public override void DefaultSize()
    {
        if (camera != null)
            camera.lens.fieldOfView = targetFieldOfView;
    }

    public override void LargestResize(float currentRatio, float targetRatio)
    {
        if (camera != null && largestResizeMode == ResizeMode.Zoom)
            camera.lens.fieldOfView = Zoomed(targetFieldOfView, currentRatio, targetRatio);
    }

    public override void NarrowResize(float currentRatio, float targetRatio)
    {
        if (camera != null && narrowResizeMode == ResizeMode.Zoom)
            camera.lens.fieldOfView = Zoomed(targetFieldOfView, currentRatio, targetRatio);
    }

    protected override void Restore() => DefaultSize();
}
