using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Scrolls a tiled background picture: its texture rectangle slides by real time, so it keeps moving while
/// the game clock is paused.
/// </summary>
public class RawImgScroll : Component
{
    public RawImage? _img;
    /// <summary>Texture widths per second.</summary>
    public float scroolSpeedX = 2f;
    /// <summary>Texture heights per second.</summary>
    public float scroolSpeedY = 2f;

    protected override void Update()
    {
        if (_img == null) return;
        float t = runtime.time.unscaledTime;
        var r = _img.uvRect;
        // Wrap the offset: a tiling texture looks the same, and the numbers stay small over a long session.
        _img.uvRect = new Rect(Wrap(t * scroolSpeedX), Wrap(t * scroolSpeedY), r.width, r.height);
    }

    static float Wrap(float x) => x - MathF.Floor(x);
}
