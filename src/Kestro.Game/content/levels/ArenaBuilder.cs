using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Builds one arena as a level object tree: floor, walls, pillars, ramps, props, scenery outside the walls,
/// the markers the arena's parts are placed at (garage slots, the player's start, the scrap spawn box, the
/// opponents' spawn area), coins and a key, the sun and the five virtual cameras.
/// Shapes that only decorate are merged into a few meshes; everything a car can hit has its own object.
/// </summary>
internal sealed class ArenaBuilder
{
    public const string GroundLayerName = "Ground";
    public const string ObstacleLayerName = "Obstacle";
    public const float WallHeight = 2.4f;
    public const float WallThickness = 1f;
    /// <summary>Height the outer walls' colliders reach above the visible wall.</summary>
    public const float InvisibleWallReach = 6f;
    const int MaxMergedVertices = 50000;

    // White lit surface: the colour comes from the vertices, so the whole arena shares one material.
    static readonly Material s_surface = new(ShaderKind.Lit) { name = "ArenaSurface" };
    static readonly Material s_coin = new(ShaderKind.Lit, Color.FromHex("#FFC93C")) { name = "Coin" };
    static readonly Material s_key = new(ShaderKind.Lit, Color.FromHex("#3FD0FF")) { name = "Key" };
    static readonly Material s_spark = new(ShaderKind.Additive, Color.FromHex("#FFE9A0")) { name = "PickUpSpark" };

    readonly MeshBuilder m_floor;
    readonly List<MeshBuilder> m_scenery = new();

    // Meshes of an earlier build of this arena, handed out in the order this build finishes its own (then every
    // builder only counts), or the list this build's meshes are recorded into for the next builds.
    readonly ArenaMeshCache.Entry? m_kept;
    readonly ArenaMeshCache.Entry m_recording;
    int m_nextKept;
    readonly string m_name;
    readonly Transform m_geometry, m_markers, m_collectibles, m_cameras;
    int m_decorSeed;
    Transform? m_playerStart;
    Vector2 m_arenaHalf = new(22f, 22f);
    /// <summary>What stands on the floor inside the walls (pillars, ramps, crates, tyres, inner walls): the menu view clears it from near itself.</summary>
    readonly List<GameObject> m_props = new();

    public ArenaBuilder(string name, ArenaStyle style)
    {
        this.style = style;
        m_name = name;
        m_kept = ArenaMeshCache.Find(name, style);
        m_recording = new ArenaMeshCache.Entry { style = style };
        m_floor = NewBuilder();
        root = new GameObject(name);
        level = root.AddComponent<Level>();
        m_geometry = Child("Geometry", root.transform);
        m_markers = Child("Markers", root.transform);
        m_collectibles = Child("Collectibles", root.transform);
        m_cameras = Child("Cameras", root.transform);
        level.projectileParent = Child("Projectiles", root.transform);
        level.m_finisher = root.AddComponent<Finisher>();
        AddSun();
    }

    public GameObject root { get; }
    public Level level { get; }
    public ArenaStyle style { get; }

    public static int groundLayer => LayerIndex(GroundLayerName, Layers.Ground);
    public static int obstacleLayer => LayerIndex(ObstacleLayerName, Layers.Obstacle);

    static int LayerIndex(string name, int fallback)
    {
        int layer = Layers.NameToLayer(name);
        return layer >= 0 ? layer : fallback;
    }

    static Transform Child(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.transform;
    }

    /// <summary>A builder for one of this arena's meshes: one that only counts when the finished mesh is kept.</summary>
    MeshBuilder NewBuilder() => m_kept is not null ? MeshBuilder.CountOnly() : new MeshBuilder();

    /// <summary>The finished mesh of <paramref name="b"/>: the kept one from an earlier build, or made now and kept.</summary>
    Mesh Finish(MeshBuilder b, string name)
    {
        if (m_kept is { } kept)
        {
            var m = m_nextKept < kept.meshes.Count ? kept.meshes[m_nextKept] : null;
            m_nextKept++;
            if (m is not null && m.name == name && m.vertexCount == b.vertexCount) return m;
            // The arena's code builds something else than it did the first time: show nothing for this part now
            // and build the whole arena afresh next time.
            Debug.LogWarning($"Arena {m_name}: kept mesh {m_nextKept} does not match \"{name}\"; the arena is built afresh next time");
            ArenaMeshCache.Forget(m_name);
            return new Mesh(name);
        }
        var mesh = b.ToMesh(name);
        m_recording.meshes.Add(mesh);
        return mesh;
    }

    static GameObject Solid(string name, Transform parent, Mesh mesh, Material material, Vector3 position, Quaternion rotation)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localRotation = rotation;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    // Scenery is merged per sector round the arena's middle, so that the sectors a camera cannot see are left
    // out of the frame whole.
    const int ScenerySectors = 8;
    readonly MeshBuilder?[] m_sectorScenery = new MeshBuilder?[ScenerySectors];

    MeshBuilder SceneryAt(Vector3 at)
    {
        int sector = (int)MathF.Floor((MathF.Atan2(at.Z, at.X) / MathF.Tau + 0.5f) * ScenerySectors) % ScenerySectors;
        var b = m_sectorScenery[sector];
        if (b is null || b.vertexCount > MaxMergedVertices)
        {
            m_scenery.Add(b = NewBuilder());
            m_sectorScenery[sector] = b;
        }
        return b;
    }

    // Deterministic variety for decoration: the same arena looks the same every time.
    float Hash01()
    {
        unchecked
        {
            uint x = (uint)(++m_decorSeed * 747796405 + 2891336453);
            x = ((x >> (int)((x >> 28) + 4)) ^ x) * 277803737;
            x = (x >> 22) ^ x;
            return (x & 0xFFFFFF) / (float)0x1000000;
        }
    }

    // ---- light ----

    void AddSun()
    {
        var go = new GameObject("Sun");
        go.transform.SetParent(root.transform, false);
        go.transform.localRotation = MathX.Euler(style.sunAngles.X, style.sunAngles.Y, 0f);
        var sun = go.AddComponent<Light>();
        sun.color = style.sunColor;
        sun.intensity = style.sunIntensity;
        var atmosphere = root.AddComponent<LevelAtmosphere>();
        atmosphere.sun = sun;
        atmosphere.ambientLight = style.ambient;
    }

    // ---- floor ----

    /// <summary>A rectangular floor of square tiles in two colours, a painted border band and land beyond.</summary>
    public void CheckerFloor(float width, float depth, float tile)
    {
        int nx = Math.Max(1, (int)MathF.Round(width / tile)), nz = Math.Max(1, (int)MathF.Round(depth / tile));
        float tx = width / nx, tz = depth / nz;
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
            {
                var c = ((i + j) & 1) == 0 ? style.groundA : style.groundB;
                FloorQuad(-width / 2 + i * tx, -depth / 2 + j * tz, tx, tz, 0f, c);
            }
        BorderBand(width, depth, 0.8f);
        OuterLand();
        GroundCollider(width + 2 * WallThickness + 2f, depth + 2 * WallThickness + 2f);
    }

    /// <summary>A long floor of asphalt with lane lines, dashed centre line and a border band.</summary>
    public void LaneFloor(float width, float depth, int lanes)
    {
        FloorQuad(-width / 2, -depth / 2, width, depth, 0f, style.groundA);
        float lane = width / lanes;
        for (int l = 1; l < lanes; l++)
        {
            float x = -width / 2 + l * lane;
            for (float z = -depth / 2 + 2f; z < depth / 2 - 3f; z += 5f)
                FloorQuad(x - 0.15f, z, 0.3f, 2.6f, 0.03f, style.groundLine);
        }
        // Cross stripes in the second colour, so that speed reads on the floor.
        for (float z = -depth / 2 + 6f; z < depth / 2 - 4f; z += 12f)
            FloorQuad(-width / 2, z, width, 3f, 0.015f, style.groundB);
        BorderBand(width, depth, 0.6f);
        OuterLand();
        GroundCollider(width + 2 * WallThickness + 2f, depth + 2 * WallThickness + 2f);
    }

    /// <summary>A round floor of rings in two colours around a painted centre.</summary>
    public void RingFloor(float radius, float band)
    {
        var ringMesh = NewBuilder();
        int rings = Math.Max(1, (int)(radius / band));
        for (int r = 0; r < rings; r++)
        {
            float inner = r * band, outer = Math.Min(radius, (r + 1) * band);
            var c = (r & 1) == 0 ? style.groundA : style.groundB;
            var m = r == 0 ? Unit.Disc(outer, 40) : Unit.Ring(inner, outer, 56);
            ringMesh.Append(m, Vector3.Zero, Quaternion.Identity, Vector3.One, c);
        }
        m_floor.Append(Finish(ringMesh, "Rings"), Vector3.Zero, Quaternion.Identity, Vector3.One, Color.white);
        m_floor.Append(Unit.Ring(radius - 0.8f, radius, 64), new Vector3(0, 0.02f, 0), Quaternion.Identity, Vector3.One, style.groundLine);
        m_floor.Append(Unit.Ring(band * 0.45f, band * 0.7f, 40), new Vector3(0, 0.02f, 0), Quaternion.Identity, Vector3.One, style.accentA);
        OuterLand();
        GroundCollider(2 * radius + 4f, 2 * radius + 4f);
    }

    void FloorQuad(float x, float z, float w, float d, float y, Color c)
    {
        m_floor.color = c;
        m_floor.AddFlatQuad(new Vector3(x, y, z), new Vector3(x, y, z + d), new Vector3(x + w, y, z + d), new Vector3(x + w, y, z), Vector3.UnitY);
    }

    void BorderBand(float width, float depth, float band)
    {
        FloorQuad(-width / 2, -depth / 2, width, band, 0.02f, style.groundLine);
        FloorQuad(-width / 2, depth / 2 - band, width, band, 0.02f, style.groundLine);
        FloorQuad(-width / 2, -depth / 2, band, depth, 0.02f, style.groundLine);
        FloorQuad(width / 2 - band, -depth / 2, band, depth, 0.02f, style.groundLine);
    }

    void OuterLand() => m_floor.Append(Unit.Plane(260f, 260f), new Vector3(0, -0.06f, 0), Quaternion.Identity, Vector3.One, style.outerGround);

    void GroundCollider(float width, float depth)
    {
        var go = new GameObject("GroundCollider") { layer = groundLayer };
        go.transform.SetParent(m_geometry, false);
        go.transform.localPosition = new Vector3(0, -0.5f, 0);
        ArenaColliders.Box(go, new Vector3(width, 1f, depth));
    }

    // ---- walls and obstacles ----

    /// <summary>A straight wall with a striped top, standing on the floor, centred at (x, z).</summary>
    public GameObject Wall(string name, float x, float z, float length, float yaw, float height = WallHeight, float thickness = WallThickness,
        Color? color = null, bool striped = true, bool outer = false)
    {
        var b = NewBuilder();
        b.Append(Unit.box, Vector3.Zero, Quaternion.Identity, new Vector3(length, height, thickness), color ?? style.wall);
        // Alternating blocks along the top edge.
        int blocks = striped ? Math.Max(1, (int)MathF.Round(length / 2f)) : 0;
        float blockLen = length / blocks;
        for (int i = 0; i < blocks; i++)
        {
            var c = (i & 1) == 0 ? style.wallTrimA : style.wallTrimB;
            b.Append(Unit.box,
                new Vector3(-length / 2 + (i + 0.5f) * blockLen, height / 2 - 0.155f, 0), Quaternion.Identity, new Vector3(blockLen, 0.35f, thickness + 0.08f), c);
        }
        var go = Solid(name, m_geometry, Finish(b, name), s_surface, new Vector3(x, height / 2, z), MathX.Euler(0, yaw, 0));
        go.layer = obstacleLayer;
        if (!outer) m_props.Add(go);
        // Outer walls reach higher than they look, so that a car flying off a ramp stays in the arena.
        float reach = outer ? InvisibleWallReach : 0f;
        ArenaColliders.Box(go, new Vector3(length, height + reach, thickness), new Vector3(0, reach / 2, 0));
        return go;
    }

    /// <summary>The four walls around a width × depth floor.</summary>
    public void Perimeter(float width, float depth)
    {
        float t = WallThickness;
        m_arenaHalf = new Vector2(width / 2, depth / 2);
        var guard = root.AddComponent<WallTopGuard>();
        guard.halfExtents = m_arenaHalf;
        Wall("WallNorth", 0, depth / 2 + t / 2, width + 2 * t, 0, outer: true);
        Wall("WallSouth", 0, -depth / 2 - t / 2, width + 2 * t, 0, outer: true);
        Wall("WallEast", width / 2 + t / 2, 0, depth, 90, outer: true);
        Wall("WallWest", -width / 2 - t / 2, 0, depth, 90, outer: true);
    }

    /// <summary>A ring of wall segments around a round floor.</summary>
    public void RoundPerimeter(float radius, int segments)
    {
        float step = 360f / segments;
        m_arenaHalf = new Vector2(radius, radius);
        var guard = root.AddComponent<WallTopGuard>();
        guard.halfExtents = m_arenaHalf;
        guard.round = true;
        float r = radius + WallThickness / 2;
        float length = 2f * r * MathF.Tan(MathF.PI / segments) + 0.3f;
        for (int i = 0; i < segments; i++)
        {
            float a = i * step * Mathf.Deg2Rad;
            Wall($"Wall{i:00}", MathF.Sin(a) * r, MathF.Cos(a) * r, length, i * step, outer: true);
        }
    }

    /// <summary>A round pillar with a painted band and a cap.</summary>
    public GameObject Pillar(float x, float z, float radius = 1.1f, float height = 3.2f)
    {
        var b = NewBuilder();
        b.Append(Unit.Cylinder(20), Vector3.Zero, Quaternion.Identity, new Vector3(radius, height, radius), style.pillar);
        b.Append(Unit.Cylinder(20), new Vector3(0, height * 0.1f, 0), Quaternion.Identity, new Vector3(radius + 0.05f, 0.5f, radius + 0.05f), style.accentA);
        b.Append(Unit.Cylinder(20), new Vector3(0, height / 2 + 0.15f, 0), Quaternion.Identity, new Vector3(radius + 0.25f, 0.3f, radius + 0.25f), style.wallTrimB);
        var go = Solid("Pillar", m_geometry, Finish(b, "Pillar"), s_surface, new Vector3(x, height / 2, z), Quaternion.Identity);
        go.layer = obstacleLayer;
        m_props.Add(go);
        // A box of the same area as the round section.
        float side = radius * 1.77f;
        ArenaColliders.Box(go, new Vector3(side, height, side));
        return go;
    }

    /// <summary>A jump ramp: a tilted slab whose low edge meets the floor, with chevrons pointing up the slope.</summary>
    public GameObject Ramp(float x, float z, float yaw, float width = 4f, float length = 6f, float angle = 11f)
    {
        const float thickness = 0.4f;
        float a = angle * Mathf.Deg2Rad;
        // Centre height so that the top face reaches the floor at the low end.
        float y = length / 2 * MathF.Sin(a) - thickness / 2 * MathF.Cos(a);
        var b = NewBuilder();
        b.Append(Unit.Box(new Vector3(width, thickness, length)), Vector3.Zero, Quaternion.Identity, Vector3.One, style.accentB);
        for (int i = 0; i < 3; i++)
        {
            float cz = -length / 2 + length * (i + 1) / 4f;
            for (int side = -1; side <= 1; side += 2)
                b.Append(Unit.Box(new Vector3(width * 0.42f, 0.05f, 0.45f)),
                    new Vector3(side * width * 0.2f, thickness / 2 + 0.02f, cz - 0.35f), MathX.Euler(0, side * -35f, 0), Vector3.One, style.accentA);
        }
        // A solid body under the deck down into the floor: a car coming at the high end from behind meets a
        // wall instead of wedging under the deck and being pressed into the ground.
        float body = length * MathF.Sin(a) * MathF.Cos(a) + 0.3f;
        b.Append(Unit.Box(new Vector3(width * 0.96f, body, length * 0.995f)), new Vector3(0, -thickness / 2 - body / 2, 0), Quaternion.Identity, Vector3.One, style.wall);
        // Pitched so that +Z (the far end) is high.
        var go = Solid("Ramp", m_geometry, Finish(b, "Ramp"), s_surface, new Vector3(x, y, z), MathX.Euler(-angle, yaw, 0));
        go.layer = groundLayer;
        m_props.Add(go);
        ArenaColliders.Box(go, new Vector3(width, thickness + body, length), new Vector3(0, -body / 2, 0));
        return go;
    }

    /// <summary>Three tyres on top of each other; cars bounce off them.</summary>
    public GameObject TyreStack(float x, float z)
    {
        var b = NewBuilder();
        for (int i = 0; i < 3; i++)
        {
            var c = i == 1 ? style.accentA : style.prop;
            b.Append(Unit.Torus(0.55f, 0.25f, 20, 8), new Vector3(0, 0.25f + i * 0.5f, 0), Quaternion.Identity, Vector3.One, c);
        }
        var go = Solid("TyreStack", m_geometry, Finish(b, "TyreStack"), s_surface, new Vector3(x, 0, z), Quaternion.Identity);
        go.layer = obstacleLayer;
        m_props.Add(go);
        ArenaColliders.Box(go, new Vector3(1.4f, 1.5f, 1.4f), new Vector3(0, 0.75f, 0));
        return go;
    }

    /// <summary>A wooden crate.</summary>
    public GameObject Crate(float x, float z, float size, float yaw)
    {
        var b = NewBuilder();
        b.Append(Unit.box, Vector3.Zero, Quaternion.Identity, new Vector3(size, size, size), Color.FromHex("#A8733F"));
        b.Append(Unit.box, Vector3.Zero, Quaternion.Identity, new Vector3(size + 0.04f, size * 0.16f, size + 0.04f), Color.FromHex("#7A4E26"));
        b.Append(Unit.box, Vector3.Zero, Quaternion.Identity, new Vector3(size * 0.16f, size + 0.04f, size + 0.04f), Color.FromHex("#7A4E26"));
        var go = Solid("Crate", m_geometry, Finish(b, "Crate"), s_surface, new Vector3(x, size / 2, z), MathX.Euler(0, yaw, 0));
        go.layer = obstacleLayer;
        m_props.Add(go);
        ArenaColliders.Box(go, new Vector3(size, size, size));
        return go;
    }

    // ---- scenery (decoration outside the play area, merged) ----

    /// <summary>
    /// The primitives the arena's parts are made of, each built once: scenery parts are scaled copies of unit
    /// shapes, and the floor, ramps and tyre stacks ask for theirs by size, which an arena asks for again every time it
    /// is built. So a level build makes no throw-away mesh per tree, block, ring or tyre.
    /// </summary>
    static class Unit
    {
        const int KCylinder = 0, KCone = 1, KSphere = 2, KTorus = 3, KBox = 4, KDisc = 5, KRing = 6, KPlane = 7;
        static readonly Dictionary<(int, float, float, float, int, int), Mesh> s_meshes = new();
        public static readonly Mesh box = MeshFactory.Box(Vector3.One);

        static Mesh Get(int kind, float a, float b, float c, int n, int m)
        {
            var key = (kind, a, b, c, n, m);
            lock (s_meshes)
            {
                if (!s_meshes.TryGetValue(key, out var mesh)) s_meshes[key] = mesh = Make(kind, a, b, c, n, m);
                return mesh;
            }
        }

        static Mesh Make(int kind, float a, float b, float c, int n, int m) => kind switch
        {
            KCylinder => MeshFactory.Cylinder(1f, 1f, n),
            KCone => MeshFactory.Cone(1f, 1f, n),
            KSphere => MeshFactory.Sphere(1f, n, m),
            KTorus => MeshFactory.Torus(a, b, n, m),
            KBox => MeshFactory.Box(new Vector3(a, b, c)),
            KDisc => MeshFactory.Disc(a, n),
            KRing => MeshFactory.Ring(a, b, n),
            _ => MeshFactory.Plane(a, b),
        };

        public static Mesh Cylinder(int segments) => Get(KCylinder, 0f, 0f, 0f, segments, 0);
        public static Mesh Cone(int segments) => Get(KCone, 0f, 0f, 0f, segments, 0);
        public static Mesh Sphere(int lon, int lat) => Get(KSphere, 0f, 0f, 0f, lon, lat);
        public static Mesh Torus(float major, float minor, int segments, int sides) => Get(KTorus, major, minor, 0f, segments, sides);
        public static Mesh Box(Vector3 size) => Get(KBox, size.X, size.Y, size.Z, 0, 0);
        public static Mesh Disc(float radius, int segments) => Get(KDisc, radius, 0f, 0f, segments, 0);
        public static Mesh Ring(float inner, float outer, int segments) => Get(KRing, inner, outer, 0f, segments, 0);
        public static Mesh Plane(float width, float depth) => Get(KPlane, width, depth, 0f, 0, 0);
    }

    /// <summary>Stepped stands with a crowd of coloured blocks, facing the arena.</summary>
    public void Stand(float x, float z, float yaw, float length)
    {
        var rot = MathX.Euler(0, yaw, 0);
        var at = new Vector3(x, 0, z);
        for (int row = 0; row < 4; row++)
        {
            SceneryAt(at).Append(Unit.box, at + Vector3.Transform(new Vector3(0, (1f + row * 1.8f) / 2, row * 1.3f), rot), rot, new Vector3(length, 1f + row * 1.8f, 1.3f), row % 2 == 0 ? style.wall : style.pillar);
            for (float s = -length / 2 + 0.6f; s < length / 2 - 0.4f; s += 0.9f)
            {
                if (Hash01() < 0.25f) continue;
                var c = Color.HSVToRGB(Hash01(), 0.55f + 0.3f * Hash01(), 0.75f + 0.25f * Hash01());
                var p = new Vector3(s, 1.3f + row * 1.8f, row * 1.3f);
                SceneryAt(at).Append(Unit.box, at + Vector3.Transform(p, rot), rot, new Vector3(0.45f, 0.7f, 0.4f), c);
            }
        }
        // A canopy on posts at the back.
        SceneryAt(at).Append(Unit.box, at + Vector3.Transform(new Vector3(0, 8.2f, 3.3f), rot), rot, new Vector3(length + 1f, 0.25f, 3.5f), style.wallTrimA);
        for (float s = -length / 2; s <= length / 2 + 0.01f; s += length / 3)
            SceneryAt(at).Append(Unit.Cylinder(8), at + Vector3.Transform(new Vector3(s, 4.1f, 4.8f), rot), rot, new Vector3(0.15f, 8.2f, 0.15f), style.prop);
    }

    /// <summary>A floodlight mast.</summary>
    public void LightTower(float x, float z)
    {
        var at = new Vector3(x, 0, z);
        var face = MathX.LookRotation(Vector3.Normalize(new Vector3(-x, 0, -z) + new Vector3(0, 0.0001f, 0)));
        SceneryAt(at).Append(Unit.Cylinder(10), at + new Vector3(0, 6f, 0), Quaternion.Identity, new Vector3(0.3f, 12f, 0.3f), style.pillar);
        SceneryAt(at).Append(Unit.box, at + new Vector3(0, 12.4f, 0), face, new Vector3(2.6f, 1.4f, 0.5f), style.prop);
        for (int i = -1; i <= 1; i += 2)
            for (int j = 0; j < 2; j++)
                SceneryAt(at).Append(Unit.box, at + new Vector3(0, 12.1f + j * 0.6f, 0) + Vector3.Transform(new Vector3(i * 0.6f, 0, 0.3f), face), face, new Vector3(0.9f, 0.45f, 0.1f), Color.FromHex("#FFF6D5"));
    }

    /// <summary>A round tree.</summary>
    public void Tree(float x, float z, float scale = 1f)
    {
        var at = new Vector3(x, 0, z);
        SceneryAt(at).Append(Unit.Cylinder(8), at + new Vector3(0, scale, 0), Quaternion.Identity, new Vector3(0.25f * scale, 2f * scale, 0.25f * scale), Color.FromHex("#7A5230"));
        var green = Color.Lerp(style.foliage, Color.FromHex("#9BD36A"), Hash01() * 0.5f);
        SceneryAt(at).Append(Unit.Sphere(10, 7), at + new Vector3(0, 2.6f * scale, 0), Quaternion.Identity, new Vector3(1.3f * scale), green);
        SceneryAt(at).Append(Unit.Sphere(8, 6), at + new Vector3(0.5f * scale, 3.4f * scale, 0.2f * scale), Quaternion.Identity, new Vector3(0.9f * scale), green * 1.1f);
    }

    /// <summary>A flag on a pole.</summary>
    public void Flag(float x, float z, Color color)
    {
        var at = new Vector3(x, 0, z);
        SceneryAt(at).Append(Unit.Cylinder(6), at + new Vector3(0, 3f, 0), Quaternion.Identity, new Vector3(0.08f, 6f, 0.08f), style.wallTrimB);
        SceneryAt(at).Append(Unit.box, at + new Vector3(0.9f, 5.3f, 0), Quaternion.Identity, new Vector3(1.8f, 1.1f, 0.05f), color);
    }

    /// <summary>A traffic cone (decoration along walls).</summary>
    public void Cone(float x, float z)
    {
        var at = new Vector3(x, 0, z);
        SceneryAt(at).Append(Unit.box, at + new Vector3(0, 0.04f, 0), Quaternion.Identity, new Vector3(0.7f, 0.08f, 0.7f), style.prop);
        SceneryAt(at).Append(Unit.Cone(12), at + new Vector3(0, 0.53f, 0), Quaternion.Identity, new Vector3(0.3f, 0.9f, 0.3f), Color.FromHex("#FF7A1A"));
        SceneryAt(at).Append(Unit.Cylinder(12), at + new Vector3(0, 0.5f, 0), Quaternion.Identity, new Vector3(0.21f, 0.12f, 0.21f), Color.white);
    }

    /// <summary>A ring of trees and towers around the arena, for depth.</summary>
    public void Surroundings(float halfX, float halfZ)
    {
        float ox = halfX + 9f, oz = halfZ + 9f;
        LightTower(-ox + 2, -oz + 2);
        LightTower(ox - 2, -oz + 2);
        LightTower(-ox + 2, oz - 2);
        LightTower(ox - 2, oz - 2);
        for (float s = -1f; s <= 1.001f; s += 0.25f)
        {
            Tree(s * ox + (Hash01() - 0.5f) * 3f, -oz - 6f - Hash01() * 5f, 0.9f + Hash01() * 0.6f);
            Tree(s * ox + (Hash01() - 0.5f) * 3f, oz + 6f + Hash01() * 5f, 0.9f + Hash01() * 0.6f);
            Tree(-ox - 6f - Hash01() * 5f, s * oz + (Hash01() - 0.5f) * 3f, 0.9f + Hash01() * 0.6f);
            Tree(ox + 6f + Hash01() * 5f, s * oz + (Hash01() - 0.5f) * 3f, 0.9f + Hash01() * 0.6f);
        }
    }

    // ---- markers ----

    GameObject Marker(string name, float x, float z, float yaw)
    {
        var go = new GameObject(name);
        go.transform.SetParent(m_markers, false);
        go.transform.localPosition = new Vector3(x, 0, z);
        go.transform.localRotation = MathX.Euler(0, yaw, 0);
        return go;
    }

    /// <summary>Where a garage goes; it faces the arena along its +Z.</summary>
    public GameObject GarageSlot(float x, float z, float yaw) => Marker("GarageSlot", x, z, yaw);

    /// <summary>Where the player's car starts.</summary>
    public GameObject PlayerStart(float x, float z, float yaw)
    {
        var go = Marker("PlayerStart", x, z, yaw);
        m_playerStart = go.transform;
        return go;
    }

    /// <summary>The box the scrap is scattered in.</summary>
    public AreaMarker ScrapSpawnBox(float x, float z, float width, float depth, float yaw = 0f)
    {
        var area = Marker("ScrapSpawnBox", x, z, yaw).AddComponent<AreaMarker>();
        area.transform.localPosition = new Vector3(x, 0.5f, z);
        area.size = new Vector3(width, 1f, depth);
        return area;
    }

    /// <summary>The circle the opponents are created in.</summary>
    public AreaMarker OpponentSpawnArea(float x, float z, float radius)
    {
        var area = Marker("OpponentSpawnArea", x, z, 0f).AddComponent<AreaMarker>();
        area.size = new Vector3(2 * radius, 0f, 2 * radius);
        return area;
    }

    // ---- collectibles ----

    /// <summary>A gold coin standing on its edge.</summary>
    public CollectibleSoftCurrency Coin(float x, float z)
    {
        var go = new GameObject("Coin");
        go.transform.SetParent(m_collectibles, false);
        go.transform.localPosition = new Vector3(x, 0.9f, z);
        var coin = go.AddComponent<CollectibleSoftCurrency>();
        var body = Solid("CoinBody", go.transform, CoinMesh, s_coin, Vector3.Zero, MathX.Euler(90, 0, 0));
        coin.m_renderer = body.GetComponent<MeshRenderer>();
        coin.m_collisionPS = PickUpBurst(go.transform, s_coin.color);
        ArenaColliders.TriggerSphere(go, 0.9f);
        return coin;
    }

    /// <summary>Coins in a line from one point to another.</summary>
    public void CoinLine(Vector2 from, Vector2 to, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var p = count == 1 ? from : Vector2.Lerp(from, to, i / (float)(count - 1));
            Coin(p.X, p.Y);
        }
    }

    /// <summary>A chest key, floating a little higher than the coins, with a glow around it.</summary>
    public CollectibleKey Key(float x, float z, float yaw = 0f)
    {
        var go = new GameObject("Key");
        go.transform.SetParent(m_collectibles, false);
        go.transform.localPosition = new Vector3(x, 1.1f, z);
        go.transform.localRotation = MathX.Euler(0, yaw, 0);
        var key = go.AddComponent<CollectibleKey>();
        var body = Solid("KeyBody", go.transform, KeyMesh, s_key, Vector3.Zero, Quaternion.Identity);
        key.m_renderer = body.GetComponent<MeshRenderer>();
        key.m_collisionPS = PickUpBurst(go.transform, s_key.color);

        var glow = new GameObject("KeyGlow");
        glow.transform.SetParent(go.transform, false);
        var ps = glow.AddComponent<ParticleSystem>();
        ps.loop = true;
        ps.emissionRate = 8f;
        ps.startLifetime = new ParticleRange(0.6f, 1.1f);
        ps.startSpeed = new ParticleRange(0.3f, 0.8f);
        ps.startSize = new ParticleRange(0.12f, 0.25f);
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.6f;
        ps.colorOverLifetimeEnd = Color.white.WithAlpha(0f);
        ps.material = new Material(ShaderKind.Additive, s_key.color) { name = "KeyGlow" };
        key.m_loopPS = ps;
        ArenaColliders.TriggerSphere(go, 1f);
        return key;
    }

    static ParticleSystem PickUpBurst(Transform parent, Color color)
    {
        var go = new GameObject("PickUpBurst");
        go.transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.playOnAwake = false;
        ps.duration = 0.5f;
        ps.emissionRate = 0f;
        ps.bursts = [new ParticleBurst(0f, 18)];
        ps.startLifetime = new ParticleRange(0.35f, 0.6f);
        ps.startSpeed = new ParticleRange(2.5f, 5f);
        ps.startSize = new ParticleRange(0.1f, 0.22f);
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.2f;
        ps.gravityModifier = 0.6f;
        ps.startColor = color;
        ps.startColorMax = Color.white;
        ps.randomStartColor = true;
        ps.colorOverLifetimeEnd = Color.white.WithAlpha(0f);
        ps.material = s_spark;
        return ps;
    }

    static readonly Mesh CoinMesh = BuildCoinMesh();
    static readonly Mesh KeyMesh = BuildKeyMesh();

    static Mesh BuildCoinMesh()
    {
        var b = new MeshBuilder();
        b.Append(MeshFactory.Cylinder(0.5f, 0.12f, 20), Vector3.Zero, Quaternion.Identity, Vector3.One, Color.white);
        b.Append(MeshFactory.Cylinder(0.34f, 0.16f, 20), Vector3.Zero, Quaternion.Identity, Vector3.One, new Color(0.85f, 0.7f, 0.3f));
        return b.ToMesh("Coin");
    }

    static Mesh BuildKeyMesh()
    {
        var b = new MeshBuilder();
        var upright = MathX.Euler(90, 0, 0);
        b.Append(MeshFactory.Torus(0.32f, 0.1f, 20, 8), new Vector3(0, 0.45f, 0), upright, Vector3.One, Color.white);
        b.Append(MeshFactory.Box(new Vector3(0.14f, 0.9f, 0.14f)), new Vector3(0, -0.2f, 0), Quaternion.Identity, Vector3.One, Color.white);
        b.Append(MeshFactory.Box(new Vector3(0.3f, 0.12f, 0.12f)), new Vector3(0.15f, -0.5f, 0), Quaternion.Identity, Vector3.One, Color.white);
        b.Append(MeshFactory.Box(new Vector3(0.22f, 0.12f, 0.12f)), new Vector3(0.11f, -0.3f, 0), Quaternion.Identity, Vector3.One, Color.white);
        return b.ToMesh("Key");
    }

    // ---- cameras ----

    /// <summary>
    /// The five views of the level: the menu's view of the player's car, play from behind and above
    /// the player's car, a close finisher view, and high won and failed views.
    /// </summary>
    /// <param name="arenaRadius">Half the arena's size; the wide views are placed by it.</param>
    public void Cameras(float arenaRadius)
    {
        var playerStart = m_playerStart ?? PlayerStart(0f, 0f, 0f).transform;
        level.m_startVirtualCamera = ArenaCameras.Start(m_cameras, playerStart, m_props);
        level.m_levelVirtualCamera = ArenaCameras.Play(m_cameras, playerStart, m_arenaHalf);
        level.m_finisherVirtualCamera = ArenaCameras.Finisher(m_cameras, playerStart, m_arenaHalf);
        level.m_levelWonVirtualCamera = ArenaCameras.Won(m_cameras, arenaRadius);
        level.m_levelFailedVirtualCamera = ArenaCameras.Failed(m_cameras, arenaRadius);
    }

    // ---- finish ----

    /// <summary>Turns the merged floor and scenery into renderers and returns the level's root.</summary>
    public GameObject Build()
    {
        Solid("Floor", m_geometry, Finish(m_floor, "Floor"), s_surface, Vector3.Zero, Quaternion.Identity).layer = groundLayer;
        ScrapContent.Furnish(level, m_markers);
        OpponentContent.Furnish(level, m_markers);
        for (int i = 0; i < m_scenery.Count; i++)
            if (m_scenery[i].vertexCount > 0)
                Solid($"Scenery{i}", m_geometry, Finish(m_scenery[i], "Scenery"), s_surface, Vector3.Zero, Quaternion.Identity);
        if (m_kept is null) ArenaMeshCache.Keep(m_name, m_recording);
        else if (m_nextKept != m_kept.meshes.Count)
        {
            Debug.LogWarning($"Arena {m_name}: built {m_nextKept} meshes where {m_kept.meshes.Count} were kept; the arena is built afresh next time");
            ArenaMeshCache.Forget(m_name);
        }
        return root;
    }
}
