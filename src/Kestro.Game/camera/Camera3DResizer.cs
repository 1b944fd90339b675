using Kestro.Engine;

namespace Kestro;

/// <summary>Fits a real perspective camera's field of view, or its viewport, to the screen's shape.</summary>
public class Camera3DResizer : ACameraResizer
{
    public enum ResizeMode
    {
        None = 0,
        Crop = 1,
        Zoom = 2,
    }

    /// <summary>Vertical field of view in degrees at the reference shape.</summary>
    public float targetFieldOfView = 60f;
    /// <summary>What to do on a screen wider than the reference.</summary>
    public ResizeMode largestResizeMode = ResizeMode.None;
    /// <summary>What to do on a screen narrower than the reference.</summary>
    public ResizeMode narrowResizeMode = ResizeMode.None;
    public Camera? camera;
    /// <summary>A new target was set; the next frame refits.</summary>
    public bool m_fOVChanged;

    protected override bool changePending { get => m_fOVChanged; set => m_fOVChanged = value; }

    protected override void FindCamera()
    {
        if (camera == null)
            camera = GetComponent<Camera>();
    }

    public void SetFOV(float fieldOfView)
    {
        targetFieldOfView = fieldOfView;
        m_fOVChanged = true;
    }

    public float GetFOV() => targetFieldOfView;

    public override void DefaultSize()
    {
        if (camera == null)
            return;
        camera.rect = new Rect(0f, 0f, 1f, 1f);
        camera.fieldOfView = targetFieldOfView;
    }

    public override void LargestResize(float currentRatio, float targetRatio)
    {
        if (camera == null)
            return;
        if (largestResizeMode == ResizeMode.Zoom) camera.fieldOfView = Zoomed(targetFieldOfView, currentRatio, targetRatio);
        else if (largestResizeMode == ResizeMode.Crop) camera.rect = CropWide(currentRatio, targetRatio);
    }

    public override void NarrowResize(float currentRatio, float targetRatio)
    {
        if (camera == null)
            return;
        if (narrowResizeMode == ResizeMode.Zoom) camera.fieldOfView = Zoomed(targetFieldOfView, currentRatio, targetRatio);
        else if (narrowResizeMode == ResizeMode.Crop) camera.rect = CropNarrow(currentRatio, targetRatio);
    }

    protected override void Restore() => DefaultSize();
}
