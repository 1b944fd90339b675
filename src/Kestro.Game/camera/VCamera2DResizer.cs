using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>Fits a virtual camera's lens orthographic size to the screen's shape.</summary>
public class VCamera2DResizer : ACameraResizer
{
    public enum ResizeMode
    {
        None = 0,
        Zoom = 1,
    }

    /// <summary>Half the view height in world units at the reference shape.</summary>
    public float targetOrthographicSize = 5f;
    /// <summary>What to do on a screen wider than the reference.</summary>
    public ResizeMode largestResizeMode = ResizeMode.None;
    /// <summary>What to do on a screen narrower than the reference.</summary>
    public ResizeMode narrowResizeMode = ResizeMode.None;
    public VirtualCamera? camera;
    /// <summary>A new target was set; the next frame refits.</summary>
    public bool ortographicSizeChanged;

    public VCamera2DResizer() => targetAspectRatio = new Vector2(16f, 9f);

    protected override bool changePending { get => ortographicSizeChanged; set => ortographicSizeChanged = value; }

    protected override void FindCamera()
    {
        if (camera == null)
            camera = GetComponent<VirtualCamera>();
    }

    public void SetOrtographicSize(float orthographicSize)
    {
        targetOrthographicSize = orthographicSize;
        ortographicSizeChanged = true;
    }

    public float GetOrtographicSize() => targetOrthographicSize;

    public override void DefaultSize()
    {
        if (camera != null)
            camera.lens.orthographicSize = targetOrthographicSize;
    }

    public override void LargestResize(float currentRatio, float targetRatio)
    {
        if (camera != null && largestResizeMode == ResizeMode.Zoom)
            camera.lens.orthographicSize = Zoomed(targetOrthographicSize, currentRatio, targetRatio);
    }

    public override void NarrowResize(float currentRatio, float targetRatio)
    {
        if (camera != null && narrowResizeMode == ResizeMode.Zoom)
            camera.lens.orthographicSize = Zoomed(targetOrthographicSize, currentRatio, targetRatio);
    }

    protected override void Restore() => DefaultSize();
}
