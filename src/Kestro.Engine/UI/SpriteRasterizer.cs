using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// Paints a <see cref="SpriteShape"/> into a texture. Each pixel's coverage of a layer comes from the
/// layer's signed distance (one pixel of smoothing), so edges are clean at the texture's size and under
/// bilinear scaling. Transparent pixels keep the colour of the nearest layer, so scaled edges do not darken.
/// </summary>
public static class SpriteRasterizer
{
    public static Texture2D Rasterize(SpriteShape shape, int width, int height)
    {
        var tex = new Texture2D(width, height) { filterBilinear = true };
        var px = tex.GetPixels();
        var layers = shape.layers;
        float scale = MathF.Max(width, height);          // unit square -> pixels
        float offX = (scale - width) * 0.5f, offY = (scale - height) * 0.5f;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var p = new Vector2((x + 0.5f + offX) / scale, (y + 0.5f + offY) / scale);
                // Premultiplied accumulation.
                float r = 0, g = 0, b = 0, a = 0;
                float nearest = float.MaxValue;
                Color edge = Color.clear;
                for (int i = 0; i < layers.Count; i++)
                {
                    var l = layers[i];
                    float d = l.Distance(p) * scale;
                    float cov = Math.Clamp(0.5f - d, 0f, 1f);
                    if (l.cut)
                    {
                        float k = 1f - cov;
                        r *= k; g *= k; b *= k; a *= k;
                        continue;
                    }
                    if (d > 0f && d < nearest) { nearest = d; edge = l.color; }
                    if (cov <= 0f) continue;
                    float la = l.color.a * cov;
                    r = l.color.r * la + r * (1f - la);
                    g = l.color.g * la + g * (1f - la);
                    b = l.color.b * la + b * (1f - la);
                    a = la + a * (1f - la);
                }
                Color o;
                if (a > 1e-4f) o = new Color(r / a, g / a, b / a, a);
                else o = new Color(edge.r, edge.g, edge.b, 0f);
                px[y * width + x] = o;
            }
        }
        tex.Apply();
        return tex;
    }
}
