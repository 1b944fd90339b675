using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The game's emblem: a small armed car seen from above, nose spike forward, on an orange badge. Drawn in code at
/// any size; it is the window's icon and the desktop icon of an installed build.
/// </summary>
public static class GameEmblem
{
    /// <summary>The sizes a desktop looks for (the window gets all of them and picks).</summary>
    public static readonly int[] IconSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>Icon file name stem, as the desktop entry names it.</summary>
    public const string IconName = "kestro-arena";

    static readonly Color BadgeDark = Color.FromHex("#A8431A"), Badge = Color.FromHex("#FF8A2A"), BadgeLight = Color.FromHex("#FFB25E");
    static readonly Color Rim = Color.FromHex("#1C2128"), Body = Color.FromHex("#F4F7FA"), BodyShade = Color.FromHex("#C9D3DD");
    static readonly Color Glass = Color.FromHex("#2C3E55"), Tyre = Color.FromHex("#1C2128"), Spike = Color.FromHex("#FFE68A");

    /// <summary>The emblem in the unit square (y up: the car points to the top).</summary>
    public static SpriteShape Shape() => new SpriteShape()
        .Box(0.5f, 0.5f, 0.48f, 0.48f, Rim, 0.2f)
        .Box(0.5f, 0.5f, 0.42f, 0.42f, BadgeDark, 0.16f)
        .Box(0.5f, 0.52f, 0.4f, 0.39f, Badge, 0.15f)
        .Capsule(0.2f, 0.8f, 0.42f, 0.86f, 0.035f, BadgeLight)
        // tyres, then the body over them
        .Box(0.3f, 0.33f, 0.07f, 0.1f, Tyre, 0.03f)
        .Box(0.7f, 0.33f, 0.07f, 0.1f, Tyre, 0.03f)
        .Box(0.3f, 0.63f, 0.07f, 0.1f, Tyre, 0.03f)
        .Box(0.7f, 0.63f, 0.07f, 0.1f, Tyre, 0.03f)
        .Box(0.5f, 0.47f, 0.18f, 0.29f, Rim, 0.09f)
        .Box(0.5f, 0.47f, 0.145f, 0.255f, Body, 0.07f)
        .Box(0.5f, 0.36f, 0.145f, 0.07f, BodyShade, 0.04f)
        .Box(0.5f, 0.55f, 0.1f, 0.06f, Glass, 0.025f)
        // the nose spike
        .Polygon(Rim, 0.37f, 0.73f, 0.63f, 0.73f, 0.5f, 0.95f)
        .Polygon(Spike, 0.41f, 0.745f, 0.59f, 0.745f, 0.5f, 0.9f);

    /// <summary>The emblem as a square texture of <paramref name="size"/> pixels.</summary>
    public static Texture2D Render(int size) => SpriteRasterizer.Rasterize(Shape(), size, size);

    /// <summary>The emblem at every icon size.</summary>
    public static IReadOnlyList<Texture2D> RenderIcons() => [.. IconSizes.Select(Render)];

    /// <summary>
    /// Writes "kestro-arena-N.png" for every icon size into <paramref name="dir"/>, and "kestro-arena.ico" holding all
    /// of them (the Windows program's icon); the files written.
    /// </summary>
    public static IReadOnlyList<string> ExportIcons(string dir)
    {
        Directory.CreateDirectory(dir);
        var written = new List<string>();
        var pngs = new List<(int size, byte[] png)>();
        foreach (int size in IconSizes)
        {
            var tex = Render(size);
            var png = PngEncoder.Encode(size, size, PngEncoder.ToRgbaTopDown(tex));
            string path = Path.Combine(dir, $"{IconName}-{size}.png");
            File.WriteAllBytes(path, png);
            written.Add(path);
            pngs.Add((size, png));
        }
        string ico = Path.Combine(dir, $"{IconName}.ico");
        File.WriteAllBytes(ico, IcoFile(pngs));
        written.Add(ico);
        return written;
    }

    /// <summary>An .ico file whose images are PNGs (as Windows reads them since Vista).</summary>
    internal static byte[] IcoFile(IReadOnlyList<(int size, byte[] png)> images)
    {
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s);
        w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)images.Count);   // reserved, icon, count
        int offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            w.Write((byte)(size >= 256 ? 0 : size)); w.Write((byte)(size >= 256 ? 0 : size));   // 0 means 256
            w.Write((byte)0); w.Write((byte)0);                                                    // no palette
            w.Write((ushort)1); w.Write((ushort)32);                                               // planes, bits
            w.Write(png.Length); w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) w.Write(png);
        w.Flush();
        return s.ToArray();
    }
}
