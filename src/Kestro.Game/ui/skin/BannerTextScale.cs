using System.Numerics;
using Kestro.Engine;

namespace Kestro.UI;

/// <summary>
/// Keeps a banner's text inside the banner while the banner grows from nothing (or shrinks away): the text is
/// scaled by the share of its full height the banner has reached, so it grows with it instead of showing past
/// its edges.
/// </summary>
public sealed class BannerTextScale : Component
{
    public RectTransform? banner;
    /// <summary>The banner's height at which the text stands at its own size.</summary>
    public float fullHeight = 1f;

    /// <summary>Gives <paramref name="text"/> the banner's growth.</summary>
    public static BannerTextScale Follow(Component text, RectTransform banner, float fullHeight)
    {
        var s = text.gameObject.AddComponent<BannerTextScale>();
        s.banner = banner;
        s.fullHeight = fullHeight;
        s.Apply();
        return s;
    }

    protected override void LateUpdate() => Apply();

    void Apply()
    {
        if (banner == null || fullHeight <= 0f) return;
        float r = Mathf.Clamp01(banner.rect.height / fullHeight);
        var current = transform.localScale;
        if (current.X != r || current.Y != r) transform.localScale = new Vector3(r, r, 1f);
    }
}
