using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// What an <see cref="Image"/> shows: a part of a texture, a vector rounded rectangle or circle, or a
/// layered shape drawn in code. Make them with the static helpers (or take them from <see cref="IconLibrary"/>);
/// no picture files are needed.
/// </summary>
public sealed class Sprite
{
    Texture? m_texture;

    Sprite(string name, SpriteKind kind)
    {
        this.name = name;
        this.kind = kind;
    }

    public string name { get; }
    public SpriteKind kind { get; }

    /// <summary>Native size in canvas units (<see cref="Image.SetNativeSize"/>).</summary>
    public Vector2 size { get; private set; } = new(100f, 100f);

    /// <summary>Slice borders of a texture sprite in texture pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; private set; }

    /// <summary>Texture pixels per canvas unit for the slice borders (2 = a 2x texture).</summary>
    public float pixelsPerUnit { get; private set; } = 1f;

    /// <summary>Part of the texture, 0..1 from its lower-left corner.</summary>
    public Rect uv { get; private set; } = new(0, 0, 1, 1);

    // ---- vector rectangles ----
    /// <summary>Corner radius in canvas units (rounded rectangles).</summary>
    public float cornerRadius { get; private set; }
    /// <summary>Border width in canvas units; 0 = no border.</summary>
    public float borderWidth { get; private set; }
    public Color borderColor { get; private set; } = Color.black;
    /// <summary>Only the border is drawn (rings, outlines).</summary>
    public bool hollow { get; private set; }

    // ---- shapes ----
    public SpriteShape? shape { get; private set; }
    public int resolution { get; private set; } = 128;

    /// <summary>The texture drawn (shapes are rasterised on first use, shared with every sprite of the same shape and size); null for vector sprites.</summary>
    public Texture? texture
    {
        get
        {
            if (m_texture is null && kind == SpriteKind.Shape && shape is not null)
            {
                int w = resolution, h = resolution;
                if (size.X > size.Y) h = Math.Max(1, (int)MathF.Round(resolution * size.Y / size.X));
                else if (size.Y > size.X) w = Math.Max(1, (int)MathF.Round(resolution * size.X / size.Y));
                m_texture = SpriteRasterCache.Get(shape, w, h);
            }
            return m_texture;
        }
    }

    public bool isVector => kind is SpriteKind.RoundedRect or SpriteKind.Circle;

    public bool hasBorder => border != Vector4.Zero;

    /// <summary>A whole texture (or a part of it), optionally with slice borders in texture pixels.</summary>
    public static Sprite Create(Texture texture, Rect? uvRect = null, Vector4 sliceBorder = default, float pixelsPerUnit = 1f, string? name = null)
    {
        var uvr = uvRect ?? new Rect(0, 0, 1, 1);
        return new Sprite(name ?? texture.name, SpriteKind.Texture)
        {
            m_texture = texture,
            uv = uvr,
            border = sliceBorder,
            pixelsPerUnit = MathF.Max(1e-3f, pixelsPerUnit),
            size = new Vector2(texture.width * uvr.width, texture.height * uvr.height) / MathF.Max(1e-3f, pixelsPerUnit),
        };
    }

    /// <summary>A rounded rectangle; sizes in canvas units. A border colour with alpha 0 draws none.</summary>
    public static Sprite RoundedRect(float cornerRadius, float borderWidth = 0f, Color? borderColor = null, string? name = null) =>
        new(name ?? "RoundedRect", SpriteKind.RoundedRect)
        {
            cornerRadius = MathF.Max(0f, cornerRadius),
            borderWidth = MathF.Max(0f, borderWidth),
            borderColor = borderColor ?? Color.black,
        };

    public static Sprite Circle(float borderWidth = 0f, Color? borderColor = null, string? name = null) =>
        new(name ?? "Circle", SpriteKind.Circle)
        {
            cornerRadius = float.PositiveInfinity,
            borderWidth = MathF.Max(0f, borderWidth),
            borderColor = borderColor ?? Color.black,
        };

    /// <summary>A ring of the given thickness in canvas units, drawn in the image's colour.</summary>
    public static Sprite Ring(float thickness, string? name = null) =>
        new(name ?? "Ring", SpriteKind.Circle)
        {
            cornerRadius = float.PositiveInfinity,
            borderWidth = MathF.Max(0f, thickness),
            hollow = true,
        };

    /// <summary>The outline of a rounded rectangle, <paramref name="thickness"/> canvas units wide, drawn in the image's colour.</summary>
    public static Sprite RoundedFrame(float cornerRadius, float thickness, string? name = null) =>
        new(name ?? "RoundedFrame", SpriteKind.RoundedRect)
        {
            cornerRadius = MathF.Max(0f, cornerRadius),
            borderWidth = MathF.Max(0f, thickness),
            hollow = true,
        };

    /// <summary>A layered shape rasterised at <paramref name="resolution"/> pixels on its longer side.</summary>
    public static Sprite FromShape(string name, SpriteShape shape, int resolution = 128, Vector2? nativeSize = null) =>
        new(name, SpriteKind.Shape)
        {
            shape = shape,
            resolution = Math.Clamp(resolution, 8, 1024),
            size = nativeSize ?? new Vector2(100f, 100f),
        };

    public override string ToString() => $"Sprite({name}, {kind})";
}
