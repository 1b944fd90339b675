using Kestro.Engine;

namespace Kestro;

/// <summary>Fits a real orthographic camera's size, or its viewport, to the screen's shape.</summary>
public class Camera2DResizer : ACameraResizer
{
    public enum ResizeMode
    {
        None = 0,
        Crop = 1,
        Zoom = 2,
    }

    /// <summary>Half the view height in world units at the reference shape.</summary>
    public float targetOrthographicSize = 5f;
    /// <summary>What to do on a screen wider than the reference.</summary>
    public ResizeMode largestResizeMode = ResizeMode.None;
    /// <summary>What to do on a screen narrower than the reference.</summary>
    public ResizeMode narrowResizeMode = ResizeMode.None;
    public Camera? camera;
    /// <summary>A new target was set; the next frame refits.</summary>
    public bool ortographicSizeChanged;

    protected override bool changePending { get => ortographicSizeChanged; set => ortographicSizeChanged = value; }

    protected override void FindCamera()
    {
        if (camera == null)
            camera = GetComponent<Camera>();
    }

    public void SetOrtographicSize(float orthographicSize)
    {
        targetOrthographicSize = orthographicSize;
        ortographicSizeChanged = true;
    }

    public float GetOrtographicSize() => targetOrthographicSize;

    public override void DefaultSize()
    {
        if (camera == null)
            return;
        camera.rect = new Rect(0f, 0f, 1f, 1f);
        camera.orthographicSize = targetOrthographicSize;
    }

    public override void LargestResize(float currentRatio, float targetRatio)
    {
        if (camera == null)
            return;
        if (largestResizeMode == ResizeMode.Zoom) camera.orthographicSize = Zoomed(targetOrthographicSize, currentRatio, targetRatio);
        else if (largestResizeMode == ResizeMode.Crop) camera.rect = CropWide(currentRatio, targetRatio);
    }

    public override void NarrowResize(float currentRatio, float targetRatio)
    {
        if (camera == null)
            return;
        if (narrowResizeMode == ResizeMode.Zoom) camera.orthographicSize = Zoomed(targetOrthographicSize, currentRatio, targetRatio);
        else if (narrowResizeMode == ResizeMode.Crop) camera.rect = CropNarrow(currentRatio, targetRatio);
    }

    protected override void Restore() => DefaultSize();
}
