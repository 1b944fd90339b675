namespace Kestro.Engine;

/// <summary>
/// An off-screen image a camera can draw into (its <see cref="Camera.targetTexture"/>), which the UI can
/// then show. The backend creates the GPU side on first use and recreates it when the size changes.
/// </summary>
public sealed class RenderTexture : Texture
{
    int m_width, m_height;

    public RenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"render texture size must be positive, got {width}x{height}");
        m_width = width;
        m_height = height;
    }

    public override int width => m_width;
    public override int height => m_height;

    /// <summary>Bumped when the size changes, so the backend knows to recreate its image.</summary>
    public int version { get; private set; }

    /// <summary>Set once the backend has drawn into it at least once.</summary>
    public bool isCreated { get; internal set; }

    /// <summary>Backend-side handle; not for game code.</summary>
    internal object? nativeHandle;

    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"render texture size must be positive, got {width}x{height}");
        if (width == m_width && height == m_height) return;
        m_width = width;
        m_height = height;
        version++;
    }

    /// <summary>Releases the GPU side (the backend frees it on its next frame).</summary>
    public void Release() { released = true; }

    internal bool released;
}
