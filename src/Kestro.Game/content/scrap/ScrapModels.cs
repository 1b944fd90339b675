using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The scrap models: small machine parts in white (the piece's material takes the car colour) with darker
/// shading baked into the vertices, each with a flat "Mark" on top where the colour's shape mark goes.
/// The last model of the list is never picked for a piece; it is kept as the spare part of the catalogue.
/// </summary>
public static class ScrapModels
{
    /// <summary>Top of every model above the piece's origin; the mark lies just above it.</summary>
    public const float TopY = 0.09f;
    public const float MarkSize = 0.34f;

    static readonly Material s_body = new(ShaderKind.Lit, Color.white) { name = "Scrap" };
    static readonly Material s_mark = new(ShaderKind.Unlit, Color.white) { name = "ScrapMark" };
    static readonly Color s_shade = new(0.72f, 0.72f, 0.74f);
    static readonly Color s_dark = new(0.5f, 0.5f, 0.53f);

    static Mesh? s_gear, s_bolt, s_plate, s_spring, s_nut;

    public static Mesh gearMesh => s_gear ??= BuildGear();
    public static Mesh boltMesh => s_bolt ??= BuildBolt();
    public static Mesh plateMesh => s_plate ??= BuildPlate();
    public static Mesh springMesh => s_spring ??= BuildSpring();
    public static Mesh nutMesh => s_nut ??= BuildNut();

    /// <summary>Gear, bolt, plate, spring, and the spare nut last.</summary>
    public static Template[] Create() =>
    [
        Model("Gear", () => gearMesh),
        Model("Bolt", () => boltMesh),
        Model("Plate", () => plateMesh),
        Model("Spring", () => springMesh),
        Model("Nut", () => nutMesh),
    ];

    static Template Model(string name, Func<Mesh> mesh) => new(name, () =>
    {
        var root = new GameObject(name) { layer = Layers.Scrap };
        root.AddComponent<MeshFilter>().sharedMesh = mesh();
        root.AddComponent<MeshRenderer>().sharedMaterial = s_body;
        var mark = new GameObject(Scrap.MarkName) { layer = Layers.Scrap };
        mark.transform.SetParent(root.transform, false);
        mark.transform.localPosition = new Vector3(0f, TopY + 0.006f, 0f);
        mark.transform.localScale = new Vector3(MarkSize, 1f, MarkSize);
        mark.AddComponent<MeshFilter>().sharedMesh = CarColorMarks.MarkMesh(0);
        mark.AddComponent<MeshRenderer>().sharedMaterial = s_mark;
        return root;
    });

    // Every model spans about 0.6 across and sits from -0.09 to +0.09 around its origin (a few parts reach lower).
    // A match shows a couple of hundred pieces at once, each a few dozen pixels across: every model keeps to a
    // few hundred triangles at most, which is all that size can show.

    static Mesh BuildGear()
    {
        var b = new MeshBuilder();
        const int teeth = 9;
        b.Append(MeshFactory.Cylinder(0.24f, 0.16f, 16), Vector3.Zero, Quaternion.Identity, Vector3.One, Color.white);
        for (int i = 0; i < teeth; i++)
        {
            float a = i * 360f / teeth;
            var rot = MathX.Euler(0f, a, 0f);
            b.Append(MeshFactory.Box(new Vector3(0.1f, 0.14f, 0.1f)), Vector3.Transform(new Vector3(0f, 0f, 0.27f), rot), rot, Vector3.One, s_shade);
        }
        b.Append(MeshFactory.Cylinder(0.07f, 0.2f, 8), Vector3.Zero, Quaternion.Identity, Vector3.One, s_dark);
        return b.ToMesh("ScrapGear");
    }

    static Mesh BuildBolt()
    {
        var b = new MeshBuilder();
        // Lying on its side: hex head at one end, threaded shank along X.
        var side = MathX.Euler(0f, 0f, 90f);
        b.Append(MeshFactory.Cylinder(0.2f, 0.18f, 6), new Vector3(0f, 0f, 0f), Quaternion.Identity, Vector3.One, Color.white);
        b.Append(MeshFactory.Cylinder(0.075f, 0.42f, 8), new Vector3(0.2f, -0.02f, 0f), side, Vector3.One, s_shade);
        for (int i = 0; i < 3; i++)
            b.Append(MeshFactory.Cylinder(0.09f, 0.03f, 8), new Vector3(0.1f + i * 0.1f, -0.02f, 0f), side, Vector3.One, s_dark);
        return b.ToMesh("ScrapBolt");
    }

    static Mesh BuildPlate()
    {
        var b = new MeshBuilder();
        b.Append(MeshFactory.RoundedBox(new Vector3(0.56f, 0.1f, 0.46f), 0.04f, 1), new Vector3(0f, 0.03f, 0f), MathX.Euler(0f, 0f, 0f), Vector3.One, Color.white);
        foreach (var (x, z) in new[] { (-0.21f, -0.16f), (0.21f, -0.16f), (-0.21f, 0.16f), (0.21f, 0.16f) })
            b.Append(MeshFactory.Cylinder(0.035f, 0.14f, 6), new Vector3(x, 0.03f, z), Quaternion.Identity, Vector3.One, s_dark);
        // A bent corner, so the plate reads as torn scrap.
        b.Append(MeshFactory.Box(new Vector3(0.18f, 0.06f, 0.46f)), new Vector3(0.33f, -0.02f, 0f), MathX.Euler(0f, 0f, -25f), Vector3.One, s_shade);
        return b.ToMesh("ScrapPlate");
    }

    static Mesh BuildSpring()
    {
        var b = new MeshBuilder();
        // An upright coil of tilted loops under a flat cap.
        for (int i = 0; i < 4; i++)
            b.Append(MeshFactory.Torus(0.18f, 0.045f, 8, 4), new Vector3(0f, -0.2f + i * 0.075f, 0f), MathX.Euler(8f, i * 40f, 0f), Vector3.One,
                i % 2 == 0 ? Color.white : s_shade);
        b.Append(MeshFactory.Cylinder(0.22f, 0.05f, 10), new Vector3(0f, 0.065f, 0f), Quaternion.Identity, Vector3.One, Color.white);
        return b.ToMesh("ScrapSpring");
    }

    static Mesh BuildNut()
    {
        var b = new MeshBuilder();
        b.Append(MeshFactory.Cylinder(0.22f, 0.16f, 6), Vector3.Zero, Quaternion.Identity, Vector3.One, Color.white);
        b.Append(MeshFactory.Cylinder(0.1f, 0.18f, 12), Vector3.Zero, Quaternion.Identity, Vector3.One, s_dark);
        return b.ToMesh("ScrapNut");
    }
}
