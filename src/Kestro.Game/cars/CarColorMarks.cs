using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The mark of each car colour: colour index i gets shape i (mod 8) of <see cref="CarMarkShape"/>. Cars wear it on
/// the roof; scrap and gauges can show the same mark so that a colour-blind player still matches them.
/// Meshes are flat, lie in the XZ plane facing up, fit a unit square and are white (tint with a material).
/// </summary>
public static class CarColorMarks
{
    public const int ShapeCount = 8;
    static readonly Mesh?[] s_meshes = new Mesh?[ShapeCount];

    /// <summary>The shape worn by colour <paramref name="colorIndex"/>.</summary>
    public static CarMarkShape Shape(int colorIndex) => (CarMarkShape)(((colorIndex % ShapeCount) + ShapeCount) % ShapeCount);

    /// <summary>The shared mesh of the mark of colour <paramref name="colorIndex"/>.</summary>
    public static Mesh MarkMesh(int colorIndex)
    {
        int i = (int)Shape(colorIndex);
        lock (s_meshes)
            return s_meshes[i] ??= Build(Shape(colorIndex));
    }

    /// <summary>A new mesh of <paramref name="shape"/> (unit size, flat, facing up).</summary>
    public static Mesh Build(CarMarkShape shape)
    {
        var b = new MeshBuilder { color = Color.white };
        switch (shape)
        {
            case CarMarkShape.Circle:
                return MeshFactory.Disc(0.5f, 28);
            case CarMarkShape.Ring:
                return MeshFactory.Ring(0.3f, 0.5f, 28);
            case CarMarkShape.Triangle:
                Polygon(b, 3, 0.55f, 90f);
                break;
            case CarMarkShape.Square:
                Polygon(b, 4, 0.5f * MathF.Sqrt(2f) * 0.9f, 45f);
                break;
            case CarMarkShape.Diamond:
                Polygon(b, 4, 0.5f, 90f);
                break;
            case CarMarkShape.Star:
                Star(b, 5, 0.52f, 0.22f);
                break;
            case CarMarkShape.Cross:
                Rect(b, 1f, 0.3f);
                Rect(b, 0.3f, 1f);
                break;
            case CarMarkShape.Bar:
                Rect(b, 1f, 0.32f);
                break;
        }
        return b.ToMesh("Mark" + shape);
    }

    // A regular polygon; the first corner at startDeg (0 = +X, 90 = +Z, the car's nose).
    static void Polygon(MeshBuilder b, int corners, float radius, float startDeg)
    {
        int mid = b.AddVertex(Vector3.Zero, Vector3.UnitY);
        int first = -1, prev = -1;
        for (int i = 0; i < corners; i++)
        {
            float a = (startDeg + i * 360f / corners) * Mathf.Deg2Rad;
            int v = b.AddVertex(new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius), Vector3.UnitY);
            if (prev >= 0) b.AddTriangleFacing(mid, prev, v);
            else first = v;
            prev = v;
        }
        b.AddTriangleFacing(mid, prev, first);
    }

    static void Star(MeshBuilder b, int points, float outer, float inner)
    {
        int mid = b.AddVertex(Vector3.Zero, Vector3.UnitY);
        int first = -1, prev = -1;
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = (90f + i * 180f / points) * Mathf.Deg2Rad;
            int v = b.AddVertex(new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r), Vector3.UnitY);
            if (prev >= 0) b.AddTriangleFacing(mid, prev, v);
            else first = v;
            prev = v;
        }
        b.AddTriangleFacing(mid, prev, first);
    }

    static void Rect(MeshBuilder b, float sizeX, float sizeZ)
    {
        float x = sizeX * 0.5f, z = sizeZ * 0.5f;
        b.AddFlatQuad(new Vector3(-x, 0, -z), new Vector3(-x, 0, z), new Vector3(x, 0, z), new Vector3(x, 0, -z), Vector3.UnitY);
    }
}
