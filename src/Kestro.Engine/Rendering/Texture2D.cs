namespace Kestro.Engine;

/// <summary>
/// An image made by code (gradients, icons, masks). Change pixels with <see cref="SetPixel"/> or
/// <see cref="SetPixels"/>, then call <see cref="Apply"/> so the backend uploads them again.
/// Row 0 is the bottom row.
/// </summary>
public sealed class Texture2D : Texture
{
    readonly Color[] m_pixels;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size must be positive, got {width}x{height}");
        this.width = width;
        this.height = height;
        m_pixels = new Color[width * height];
    }

    public override int width { get; }
    public override int height { get; }

    /// <summary>Bilinear filtering (true) or nearest pixel (false).</summary>
    public bool filterBilinear { get; set; } = true;

    /// <summary>Bumped by <see cref="Apply"/>.</summary>
    public int version { get; private set; }

    internal object? nativeHandle;

    public Color GetPixel(int x, int y) => m_pixels[Index(x, y)];
    public void SetPixel(int x, int y, Color c) => m_pixels[Index(x, y)] = c;

    /// <summary>The pixels, row by row from the bottom; the array is the texture's own.</summary>
    public Color[] GetPixels() => m_pixels;

    public void SetPixels(ReadOnlySpan<Color> pixels)
    {
        if (pixels.Length != m_pixels.Length) throw new ArgumentException($"expected {m_pixels.Length} pixels, got {pixels.Length}");
        pixels.CopyTo(m_pixels);
    }

    public void Apply() => version++;

    int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside {width}x{height}");
        return y * width + x;
    }
}
