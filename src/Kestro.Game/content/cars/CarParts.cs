/*
 * Holds the palette, the shared materials and the helpers from which car and weapon models are put
 * together. A builder passes one MeshBuilder through Box, Rounded, the cylinder helpers and Cone,
 * which append coloured primitives to it, then turns it into a mesh and hands that to Visual on an
 * object made by Child. Colours go in with the primitives while the materials are white, so one
 * material serves parts of many colours. Cone normalises its direction, so the vector passed must
 * not be zero.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>Shared materials, colours and small building helpers of the car and weapon models.</summary>
internal static class CarParts
{
    public static readonly Color steel = Color.FromHex("#8A939E");
    public static readonly Color darkSteel = Color.FromHex("#3B4149");
    public static readonly Color chassis = Color.FromHex("#2A2E34");
    public static readonly Color tyre = Color.FromHex("#1B1C1F");
    public static readonly Color rim = Color.FromHex("#C9CED6");
    public static readonly Color glass = Color.FromHex("#22334A");
    public static readonly Color headlight = Color.FromHex("#FFF4C2");
    public static readonly Color taillight = Color.FromHex("#D8262B");
    public static readonly Color hazard = Color.FromHex("#FFC21A");

    /// <summary>Body slot 0: parts keep their own colours.</summary>
    public static Material Neutral() => new(ShaderKind.Lit, Color.white) { name = "CarNeutral" };
    /// <summary>Body slot 1: white parts, tinted by the car's colour.</summary>
    public static Material Paint() => new(ShaderKind.Lit, Color.white) { name = "CarPaint" };

    /// <summary>
    /// A single instance shared by the objects that use it, unlike Neutral and Paint, which make a
    /// new material per call; recolouring it would recolour them together.
    /// </summary>
    public static readonly Material wheelMaterial = new(ShaderKind.Lit, Color.white) { name = "CarWheel" };
    public static readonly Material weaponMaterial = new(ShaderKind.Lit, Color.white) { name = "Weapon" };
    public static readonly Material markMaterial = new(ShaderKind.Unlit, Color.white) { name = "CarMark" };

    /// <summary>
    /// The layer is copied from the parent at this moment, so a root needs its layer set before
    /// children are added. A null rotation stands for identity, because default(Quaternion) is all
    /// zeros and not a valid rotation.
    /// </summary>
    public static GameObject Child(Transform parent, string name, Vector3 localPosition, Quaternion? localRotation = null)
    {
        var go = new GameObject(name);
        go.layer = parent.gameObject.layer;
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localRotation = localRotation ?? Quaternion.Identity;
        return go;
    }

    public static MeshRenderer Visual(GameObject go, Mesh mesh, params Material[] materials)
    {
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterials = materials;
        return r;
    }

    public static void Box(MeshBuilder b, Vector3 size, Vector3 at, Color c, Quaternion? rot = null) =>
        b.Append(MeshFactory.Box(size), at, rot ?? Quaternion.Identity, Vector3.One, c);

    public static void Rounded(MeshBuilder b, Vector3 size, float radius, Vector3 at, Color c) =>
        b.Append(MeshFactory.RoundedBox(size, radius, 2), at, Quaternion.Identity, Vector3.One, c);

    /// <summary>A cylinder lying along the car's x axis (an axle direction).</summary>
    public static void CylinderX(MeshBuilder b, float radius, float length, Vector3 at, Color c, int segments = 16) =>
        b.Append(MeshFactory.Cylinder(radius, length, segments), at, MathX.Euler(0, 0, 90), Vector3.One, c);

    /// <summary>A cylinder lying along the car's z axis (a barrel direction).</summary>
    public static void CylinderZ(MeshBuilder b, float radius, float length, Vector3 at, Color c, int segments = 12) =>
        b.Append(MeshFactory.Cylinder(radius, length, segments), at, MathX.Euler(90, 0, 0), Vector3.One, c);

    /// <summary>
    /// The factory's cylinder already stands along y, so it needs no turn here; CylinderX tips it
    /// 90 degrees about z and CylinderZ 90 degrees about x.
    /// </summary>
    public static void CylinderY(MeshBuilder b, float radius, float height, Vector3 at, Color c, int segments = 16) =>
        b.Append(MeshFactory.Cylinder(radius, height, segments), at, Quaternion.Identity, Vector3.One, c);

    /// <summary>A cone whose tip points along <paramref name="direction"/>.</summary>
    public static void Cone(MeshBuilder b, float radius, float length, Vector3 at, Vector3 direction, Color c, int segments = 10) =>
        b.Append(MeshFactory.Cone(radius, length, segments), at, MathX.FromToRotation(Vector3.UnitY, Vector3.Normalize(direction)), Vector3.One, c);
}
