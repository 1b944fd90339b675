using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// Rasterised shapes shared by every sprite that draws the same picture: the key is what makes the pixels (the
/// layers with their colours, and the texture's size), not the sprite or its name, so a screen built again, an
/// icon registered again or two screens drawing the same shape reuse one texture (and one GPU copy). Kept for
/// the run, up to <see cref="MaxPixels"/>; past that the oldest entries are dropped (their sprites keep theirs).
/// </summary>
public static class SpriteRasterCache
{
    /// <summary>The most pixels kept (about 16 MB of engine pixels, 4 MB on the GPU).</summary>
    public const int MaxPixels = 1 << 20;

    static readonly Dictionary<Key, Texture2D> s_textures = new();
    static readonly Queue<Key> s_order = new();
    static long s_pixels;

    /// <summary>Textures rasterised so far (each one is a miss of the cache).</summary>
    public static int rasterised { get; private set; }

    public static int count { get { lock (s_textures) return s_textures.Count; } }

    /// <summary>The texture of <paramref name="shape"/> at that size, rasterised on the first ask.</summary>
    public static Texture2D Get(SpriteShape shape, int width, int height)
    {
        var key = new Key(shape, width, height);
        lock (s_textures)
        {
            if (s_textures.TryGetValue(key, out var tex)) return tex;
            tex = SpriteRasterizer.Rasterize(shape, width, height);
            rasterised++;
            s_textures[key] = tex;
            s_order.Enqueue(key);
            s_pixels += (long)width * height;
            while (s_pixels > MaxPixels && s_order.Count > 1)
            {
                var old = s_order.Dequeue();
                s_pixels -= (long)old.width * old.height;
                s_textures.Remove(old);
            }
            return tex;
        }
    }

    /// <summary>Forgets every texture (sprites holding one keep it).</summary>
    public static void Clear()
    {
        lock (s_textures)
        {
            s_textures.Clear();
            s_order.Clear();
            s_pixels = 0;
        }
    }

    /// <summary>A copy of the layers (a shape can still grow after it is drawn) with the texture size.</summary>
    readonly struct Key : IEquatable<Key>
    {
        readonly ShapeLayer[] m_layers;
        readonly int m_hash;
        public readonly int width, height;

        public Key(SpriteShape shape, int width, int height)
        {
            this.width = width;
            this.height = height;
            var layers = shape.layers;
            m_layers = new ShapeLayer[layers.Count];
            var h = new HashCode();
            h.Add(width);
            h.Add(height);
            for (int i = 0; i < m_layers.Length; i++)
            {
                var l = layers[i];
                if (l.points is not null) l = new ShapeLayer(l.kind, l.a, l.b, l.radius, l.thickness, (Vector2[])l.points.Clone(), l.color, l.cut);
                m_layers[i] = l;
                h.Add(l.kind); h.Add(l.a); h.Add(l.b); h.Add(l.radius); h.Add(l.thickness); h.Add(l.color); h.Add(l.cut);
                if (l.points is not null) foreach (var p in l.points) h.Add(p);
            }
            m_hash = h.ToHashCode();
        }

        public bool Equals(Key o)
        {
            if (m_hash != o.m_hash || width != o.width || height != o.height || m_layers.Length != o.m_layers.Length) return false;
            for (int i = 0; i < m_layers.Length; i++)
            {
                ShapeLayer x = m_layers[i], y = o.m_layers[i];
                if (x.kind != y.kind || x.a != y.a || x.b != y.b || !x.radius.Equals(y.radius) || !x.thickness.Equals(y.thickness)
                    || !x.color.Equals(y.color) || x.cut != y.cut) return false;
                if (x.points is null != y.points is null) return false;
                if (x.points is not null && !x.points.AsSpan().SequenceEqual(y.points)) return false;
            }
            return true;
        }

        public override bool Equals(object? obj) => obj is Key k && Equals(k);
        public override int GetHashCode() => m_hash;
    }
}
