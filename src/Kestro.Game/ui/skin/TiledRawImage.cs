using Kestro.Engine;

namespace Kestro.UI;

/// <summary>Keeps a raw image's texture repeating at a fixed size on screen: its texture rectangle's size follows the image's size.</summary>
public class TiledRawImage : Component
{
    /// <summary>Size of one tile in the canvas's units.</summary>
    public float tilePixels = 128f;

    RawImage? m_image;

    protected override void Awake() => m_image = GetComponent<RawImage>();

    protected override void Update()
    {
        if (m_image == null || tilePixels <= 0f) return;
        var size = m_image.rectTransform.rect;
        var uv = m_image.uvRect;
        m_image.uvRect = new Rect(uv.x, uv.y, size.width / tilePixels, size.height / tilePixels);
    }
}
