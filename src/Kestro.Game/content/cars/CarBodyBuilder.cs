using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The car's body versions, from a bare chassis (version 0) to a spiked battle wagon (version 5). Each
/// version keeps the one before it and adds to it: bumpers and lights, side armour, a ram and a spoiler,
/// spikes and a roll cage, then heavy plates and exhaust stacks; the turret ring grows with them.
/// The root carries one mesh with two sub-meshes (0: own colours, 1: the car's paint), the four visible
/// wheels and the roof mark.
/// </summary>
public static class CarBodyBuilder
{
    public const int VersionCount = 6;
    public const float WheelX = 0.78f;
    public const float WheelZ = 0.8f;
    /// <summary>Height of the visible wheel centres under the car's origin (the suspension at rest).</summary>
    public const float WheelY = -0.175f;
    /// <summary>Height of the rear deck on which the gun turret stands.</summary>
    public const float DeckY = 0.45f;
    public const float RoofY = 0.77f;

    static readonly Mesh?[] s_meshes = new Mesh?[VersionCount];
    static Mesh? s_wheelMesh;

    public static Template[] Versions(CarTuning tuning)
    {
        var list = new Template[VersionCount];
        for (int i = 0; i < VersionCount; i++)
        {
            int version = i;
            list[i] = new Template($"CarBody{version}", () => Build(version, tuning));
        }
        return list;
    }

    static GameObject Build(int version, CarTuning tuning)
    {
        var root = new GameObject($"CarBody{version}");
        root.layer = Layers.Car;
        var renderer = CarParts.Visual(root, BodyMesh(version), CarParts.Neutral(), CarParts.Paint());
        renderer.castBlobShadow = true;
        var datas = root.AddComponent<CarDatas>();
        datas.leftFrontTransform = Wheel(root.transform, "WheelFL", -WheelX, WheelZ, tuning.wheelRadius);
        datas.rightFrontTransform = Wheel(root.transform, "WheelFR", WheelX, WheelZ, tuning.wheelRadius);
        datas.leftBackTransform = Wheel(root.transform, "WheelBL", -WheelX, -WheelZ, tuning.wheelRadius);
        datas.rightBackTransform = Wheel(root.transform, "WheelBR", WheelX, -WheelZ, tuning.wheelRadius);
        var mark = CarParts.Child(root.transform, "RoofMark", new Vector3(0f, RoofY + 0.012f, 0.2f));
        mark.transform.localScale = new Vector3(0.55f, 1f, 0.55f);
        CarParts.Visual(mark, CarColorMarks.MarkMesh(0), CarParts.markMaterial);
        datas.roofMark = mark.GetComponent<MeshFilter>();
        return root;
    }

    static Transform Wheel(Transform parent, string name, float x, float z, float radius)
    {
        var wheel = CarParts.Child(parent, name, new Vector3(x, WheelY, z));
        // The tyre lies along the axle; the wheel transform itself takes the simulated wheel's rotation.
        CarParts.Visual(wheel, WheelMesh(radius), CarParts.wheelMaterial);
        return wheel.transform;
    }

    static Mesh WheelMesh(float radius)
    {
        if (s_wheelMesh != null) return s_wheelMesh;
        var b = new MeshBuilder();
        CarParts.CylinderX(b, radius, 0.28f, Vector3.Zero, CarParts.tyre, 18);
        CarParts.CylinderX(b, radius * 0.58f, 0.3f, Vector3.Zero, CarParts.rim, 10);
        // Spokes, so that the spin shows.
        CarParts.Box(b, new Vector3(0.31f, radius * 1.5f, 0.07f), Vector3.Zero, CarParts.darkSteel);
        CarParts.Box(b, new Vector3(0.31f, 0.07f, radius * 1.5f), Vector3.Zero, CarParts.darkSteel);
        return s_wheelMesh = b.ToMesh("CarWheel");
    }

    /// <summary>The merged body mesh of <paramref name="version"/> (shared by every car of that version).</summary>
    public static Mesh BodyMesh(int version)
    {
        version = Math.Clamp(version, 0, VersionCount - 1);
        lock (s_meshes)
        {
            if (s_meshes[version] is { } m) return m;
            var b = new MeshBuilder();
            var paint = new MeshBuilder();
            AddBody(b, paint, version);
            // Sub-mesh 1 is the paint.
            b.subMesh = 1;
            b.Append(paint.ToMesh(), Matrix4x4.Identity, Color.white);
            return s_meshes[version] = b.ToMesh($"CarBody{version}");
        }
    }

    static void AddBody(MeshBuilder n, MeshBuilder p, int v)
    {
        var white = Color.white;
        // Chassis tub and painted shell.
        CarParts.Box(n, new Vector3(1.36f, 0.3f, 2.36f), new Vector3(0, 0.02f, 0), CarParts.chassis);
        CarParts.Rounded(p, new Vector3(1.4f, 0.32f, 2.3f), 0.1f, new Vector3(0, 0.29f, -0.02f), white);
        // Cabin with its windows.
        CarParts.Rounded(p, new Vector3(1.0f, 0.3f, 0.95f), 0.08f, new Vector3(0, 0.6f, 0.2f), white);
        CarParts.Box(n, new Vector3(1.02f, 0.17f, 0.6f), new Vector3(0, 0.6f, 0.2f), CarParts.glass);
        CarParts.Box(n, new Vector3(0.86f, 0.17f, 0.97f), new Vector3(0, 0.6f, 0.2f), CarParts.glass);
        // Wheel arches.
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
                CarParts.Box(n, new Vector3(0.12f, 0.1f, 0.8f), new Vector3(sx * 0.72f, 0.43f, sz * WheelZ), CarParts.darkSteel);
        if (v < 1) return;

        // 1: bumpers, lights, a small turret ring.
        CarParts.Box(n, new Vector3(1.46f, 0.16f, 0.16f), new Vector3(0, 0.08f, 1.22f), CarParts.darkSteel);
        CarParts.Box(n, new Vector3(1.46f, 0.16f, 0.16f), new Vector3(0, 0.08f, -1.22f), CarParts.darkSteel);
        for (int sx = -1; sx <= 1; sx += 2)
        {
            CarParts.Box(n, new Vector3(0.26f, 0.09f, 0.04f), new Vector3(sx * 0.48f, 0.33f, 1.17f), CarParts.headlight);
            CarParts.Box(n, new Vector3(0.26f, 0.09f, 0.04f), new Vector3(sx * 0.48f, 0.33f, -1.18f), CarParts.taillight);
        }
        float ring = v switch { 1 or 2 => 0.3f, 3 or 4 => 0.36f, _ => 0.42f };
        CarParts.CylinderY(n, ring, 0.06f, new Vector3(0, DeckY + 0.03f, -0.62f), CarParts.darkSteel, 20);
        if (v < 2) return;

        // 2: bolted side armour, fender flares and a hood stripe.
        for (int sx = -1; sx <= 1; sx += 2)
        {
            CarParts.Box(n, new Vector3(0.12f, 0.3f, 1.5f), new Vector3(sx * 0.75f, 0.25f, 0), CarParts.steel);
            for (int sz = -1; sz <= 1; sz += 2)
                CarParts.Box(n, new Vector3(0.2f, 0.06f, 0.86f), new Vector3(sx * 0.8f, 0.5f, sz * WheelZ), CarParts.darkSteel);
            for (int k = -1; k <= 1; k++)
                CarParts.Box(n, new Vector3(0.09f, 0.05f, 0.05f), new Vector3(sx * 0.75f, 0.3f, k * 0.5f), CarParts.darkSteel);
        }
        CarParts.Box(p, new Vector3(0.3f, 0.02f, 0.62f), new Vector3(0, 0.46f, 0.85f), white);
        CarParts.Box(n, new Vector3(0.06f, 0.021f, 0.62f), new Vector3(0, 0.461f, 0.85f), CarParts.chassis);
        if (v < 3) return;

        // 3: front ram and rear spoiler.
        n.Append(MeshFactory.Wedge(new Vector3(1.5f, 0.34f, 0.3f)), new Vector3(0, 0.14f, 1.36f), MathX.Euler(0, 0, 0), Vector3.One, CarParts.steel);
        for (int k = -2; k <= 2; k++)
            CarParts.Box(n, new Vector3(0.05f, 0.3f, 0.05f), new Vector3(k * 0.28f, 0.14f, 1.44f), CarParts.hazard);
        CarParts.Box(p, new Vector3(1.3f, 0.05f, 0.28f), new Vector3(0, 0.74f, -1.0f), white);
        CarParts.Box(n, new Vector3(0.06f, 0.26f, 0.16f), new Vector3(-0.5f, 0.6f, -1.0f), CarParts.darkSteel);
        CarParts.Box(n, new Vector3(0.06f, 0.26f, 0.16f), new Vector3(0.5f, 0.6f, -1.0f), CarParts.darkSteel);
        if (v < 4) return;

        // 4: side spikes and a roll cage over the cabin.
        for (int sx = -1; sx <= 1; sx += 2)
            for (int k = -1; k <= 1; k++)
                CarParts.Cone(n, 0.09f, 0.42f, new Vector3(sx * 0.95f, 0.26f, k * 0.48f), new Vector3(sx, 0, 0), CarParts.rim);
        // The cage is hazard yellow so that it reads from above.
        for (int sx = -1; sx <= 1; sx += 2)
            CarParts.Box(n, new Vector3(0.08f, 0.08f, 1.0f), new Vector3(sx * 0.52f, 0.8f, 0.2f), CarParts.hazard);
        CarParts.Box(n, new Vector3(1.12f, 0.08f, 0.08f), new Vector3(0, 0.8f, 0.66f), CarParts.hazard);
        CarParts.Box(n, new Vector3(1.12f, 0.08f, 0.08f), new Vector3(0, 0.8f, -0.26f), CarParts.hazard);
        if (v < 5) return;

        // 5: heavy plates, exhaust stacks, spiked ram.
        for (int sx = -1; sx <= 1; sx += 2)
        {
            CarParts.Box(p, new Vector3(0.3f, 0.08f, 0.9f), new Vector3(sx * 0.5f, 0.5f, 0.75f), white);
            CarParts.CylinderY(n, 0.08f, 0.7f, new Vector3(sx * 0.6f, 0.78f, -0.85f), CarParts.steel, 10);
            CarParts.CylinderY(n, 0.1f, 0.06f, new Vector3(sx * 0.6f, 1.15f, -0.85f), CarParts.chassis, 10);
            // Roof spikes on the cage corners.
            for (int sz = -1; sz <= 1; sz += 2)
                CarParts.Cone(n, 0.07f, 0.3f, new Vector3(sx * 0.52f, 0.84f, 0.2f + sz * 0.46f), Vector3.UnitY, CarParts.rim);
        }
        for (int k = -2; k <= 2; k++)
            CarParts.Cone(n, 0.06f, 0.26f, new Vector3(k * 0.28f, 0.2f, 1.58f), Vector3.UnitZ, CarParts.rim);
        CarParts.Box(n, new Vector3(1.5f, 0.08f, 2.0f), new Vector3(0, -0.1f, 0), CarParts.steel);
    }
}
