/*
 * Fills the engine with a fixed demonstration scene when Build is called. Build first overwrites
 * the global RenderSettings, then creates the main camera and sun, the static arena, the car, the
 * scrap and the projectiles, and finally hands over to the helpers for particles, trails and the
 * preview. Spawn and Emitter hold the setup shared by plain meshes and particle systems. Moving
 * objects get a TestSceneMotion component whose fields are set here. The preview step comes last
 * and needs the main camera, because it changes that camera's culling mask.
 */
using System.Numerics;

namespace Kestro.Engine.Raylib;

/// <summary>
/// A scene that exercises the renderer: lit ground and walls, a box car on four wheels, 150 scrap pieces in
/// four colours (sharing three meshes, so they draw instanced), 20 projectiles, 5 particle systems,
/// 2 trails and a sky gradient.
/// </summary>
public static class TestScene
{
    /// <summary>
    /// The scrap loop picks from these with i % 4, so changing the number of entries means changing
    /// that modulus too.
    /// </summary>
    static readonly Color[] ScrapColors =
    {
        Color.FromHex("#E8413A"), Color.FromHex("#3A8EE8"), Color.FromHex("#F2C230"), Color.FromHex("#5BC95B"),
    };

    public static void Build()
    {
        // The fixed seed gives the same scrap layout on each run. Every piece draws x, z and then
        // its angle, so an extra draw in between would move the pieces after it.
        var rng = new Random(7);
        RenderSettings.skyTopColor = Color.FromHex("#3F7FD9");
        RenderSettings.skyHorizonColor = Color.FromHex("#CFE6FA");
        RenderSettings.skyBottomColor = Color.FromHex("#8C9BA8");
        RenderSettings.ambientLight = new Color(0.45f, 0.48f, 0.56f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = Color.FromHex("#CFE6FA");
        // With the scene shader's linear fade, the arena centre, about 24 units from the camera,
        // stays clear, while the middle of the far wall, about 50 units away, keeps roughly two
        // thirds of its own colour.
        RenderSettings.fogStartDistance = 30f;
        RenderSettings.fogEndDistance = 90f;

        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.farClipPlane = 200f;
        // The camera stands behind and above the arena on the negative z side, looking down at a
        // point slightly beyond the origin.
        camGo.transform.position = new Vector3(0, 15, -19);
        camGo.transform.LookAt(new Vector3(0, 0, 1.5f));

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = MathX.Euler(50, 30, 0);
        sun.intensity = 1.05f;

        // Ground with a checker of two greens, and low walls around it.
        var tile = MeshFactory.Box(new Vector3(4, 1, 4));
        // Indices -7 to 6 put tile centres from -26 to 26, so 14 by 14 tiles of 4 units cover -28
        // to 28 on both axes. A height of 1 centred at y = -0.5 puts the walking surface at y = 0,
        // the level the other heights here assume.
        for (int x = -7; x < 7; x++)
            for (int z = -7; z < 7; z++)
            {
                // The lowest bit gives the parity for negative sums as well: -3 & 1 is 1, whereas
                // -3 % 2 would be -1 in C#.
                var c = ((x + z) & 1) == 0 ? Color.FromHex("#7DA862") : Color.FromHex("#739C5A");
                Spawn("Ground", tile, c, new Vector3(x * 4 + 2, -0.5f, z * 4 + 2), Quaternion.Identity, Vector3.One);
            }
        var wall = MeshFactory.RoundedBox(new Vector3(1, 1.2f, 1), 0.15f);
        var wallColor = Color.FromHex("#D9D4CC");
        // Each pass places one segment on each of the four sides, with centres from -27 to 27 in
        // steps of 2. The long axis is scaled to 1.9, which leaves a gap of 0.1 between
        // neighbours. At 28.5 with a thickness of 1, the inner face lies at 28, where the ground
        // ends.
        for (int i = -14; i < 14; i++)
        {
            Spawn("Wall", wall, wallColor, new Vector3(i * 2 + 1, 0.6f, 28.5f), Quaternion.Identity, new Vector3(1.9f, 1, 1));
            Spawn("Wall", wall, wallColor, new Vector3(i * 2 + 1, 0.6f, -28.5f), Quaternion.Identity, new Vector3(1.9f, 1, 1));
            Spawn("Wall", wall, wallColor, new Vector3(28.5f, 0.6f, i * 2 + 1), Quaternion.Identity, new Vector3(1, 1, 1.9f));
            Spawn("Wall", wall, wallColor, new Vector3(-28.5f, 0.6f, i * 2 + 1), Quaternion.Identity, new Vector3(1, 1, 1.9f));
        }
        var ramp = MeshFactory.Wedge(new Vector3(4, 1.2f, 5));
        // Spawn returns the renderer so that a caller can adjust it, here to switch off the blob
        // shadow for the ramp.
        Spawn("Ramp", ramp, Color.FromHex("#C98B4B"), new Vector3(-9, 0.6f, 6), MathX.Euler(0, 30, 0), Vector3.One).castBlobShadow = false;
        var ring = MeshFactory.Torus(2.2f, 0.25f, 32, 10);
        // The height of 0.26 is just over the tube radius of 0.25, so the ring rests a hair above
        // the ground.
        Spawn("Garage ring", ring, Color.FromHex("#F2F2F2"), new Vector3(9, 0.26f, 7), Quaternion.Identity, Vector3.One);
        var pad = MeshFactory.Ring(1.4f, 1.9f, 40);
        // Raised by 0.02 because a flat pad at exactly y = 0 would share the ground's depth and
        // flicker against it.
        Spawn("Garage pad", pad, Color.FromHex("#3A8EE8"), new Vector3(9, 0.02f, 7), Quaternion.Identity, Vector3.One);

        BuildCar(new Vector3(0, 0, 0));

        // Scrap: three shared meshes, four colours, 150 pieces.
        var scrapMeshes = new[]
        {
            MeshFactory.Box(new Vector3(0.5f, 0.35f, 0.5f)),
            MeshFactory.Cylinder(0.22f, 0.45f, 10),
            MeshFactory.Wedge(new Vector3(0.5f, 0.35f, 0.55f)),
        };
        // ToArray runs the query once, so the scrap shares four Material objects instead of
        // getting one per piece. That sharing is what lets pieces be grouped into instanced draws.
        var scrapMats = ScrapColors.Select(c => new Material(ShaderKind.Lit, c)).ToArray();
        for (int i = 0; i < 150; i++)
        {
            // Scales a value in [0, 1) to [-24, 24), which keeps the pieces inside the walls at
            // 28.
            var pos = new Vector3((float)(rng.NextDouble() * 48 - 24), 0.2f, (float)(rng.NextDouble() * 48 - 24));
            // Moves a piece that lands within 3.5 units of the origin, where the car is built,
            // along x: (1, 0.2, 1) has length 1.43 and becomes (7, 0.2, 1).
            if (pos.Length() < 3.5f) pos += new Vector3(6, 0, 0);
            var go = new GameObject("Scrap");
            go.transform.SetPositionAndRotation(pos, MathX.Euler(0, (float)(rng.NextDouble() * 360), 0));
            // Taking the mesh by i % 3 and the material by i % 4 runs through all 12 pairings
            // before repeating, because 3 and 4 share no factor. Piece 7, for example, gets mesh 1
            // and material 3.
            go.AddComponent<MeshFilter>().sharedMesh = scrapMeshes[i % 3];
            var r = go.AddComponent<MeshRenderer>();
            r.sharedMaterial = scrapMats[i % 4];
        }

        // Projectiles: glowing spheres circling the arena.
        var shot = MeshFactory.Sphere(0.22f, 10, 6);
        var shotMat = new Material(ShaderKind.Unlit, Color.FromHex("#FFE680"));
        for (int i = 0; i < 20; i++)
        {
            var go = new GameObject("Projectile");
            go.AddComponent<MeshFilter>().sharedMesh = shot;
            go.AddComponent<MeshRenderer>().sharedMaterial = shotMat;
            var m = go.AddComponent<TestSceneMotion>();
            m.center = new Vector3(0, 0, 2);
            // The moduli spread the shots over five radii from 6 to 16, three speeds and two
            // directions. For i = 7 the radius is 6 + 2 * 2.5 = 11, the speed is -(0.9 + 0.25) =
            // -1.15 and the phase is 6.3.
            m.radius = 6f + (i % 5) * 2.5f;
            m.speed = (i % 2 == 0 ? 1 : -1) * (0.9f + (i % 3) * 0.25f);
            m.phase = i * 0.9f;
            m.height = 1.0f;
            m.bob = 0.3f;
        }

        BuildParticles();
        BuildTrails();
        BuildPreview(cam);
    }

    /// <summary>A second camera drawing only layer 8 (a spinning car body) into a texture that the overlay shows.</summary>
    static void BuildPreview(Camera main)
    {
        const int previewLayer = 8;
        // The two masks are complements: the main camera drops bit 8 and the preview camera keeps
        // nothing else. An object on that layer therefore shows up in the texture and not in the
        // main view.
        main.cullingMask = ~(1 << previewLayer);
        var rt = new RenderTexture(256, 256);
        var camGo = new GameObject("Preview Camera");
        // The preview is staged about 50 units below the arena. The camera sits 2.5 above and 4.5
        // behind the car's origin and aims 0.7 above it, near the middle of the body.
        camGo.transform.position = new Vector3(0, -47.5f, -4.5f);
        camGo.transform.LookAt(new Vector3(0, -49.3f, 0));
        var cam = camGo.AddComponent<Camera>();
        cam.cullingMask = 1 << previewLayer;
        cam.clearFlags = CameraClearFlags.SolidColor;
        // Clearing to alpha 0 leaves the texture transparent wherever the car does not cover it.
        cam.backgroundColor = new Color(0, 0, 0, 0);
        cam.targetTexture = rt;
        cam.fieldOfView = 40f;
        cam.depth = -1f;

        // The layer has to be set on this object, since it carries the renderer that the camera
        // masks select.
        var show = new GameObject("Preview car") { layer = previewLayer };
        show.transform.position = new Vector3(0, -50, 0);
        var spin = show.AddComponent<TestSceneMotion>();
        spin.radius = 0f;
        spin.spin = new Vector3(0, 60, 0);
        // Merging writes the part colours into the vertices of a single mesh, so one white
        // material is enough: the scene shader multiplies vertex and instance colour, and white
        // leaves the former unchanged. The matrices use the row-vector order of System.Numerics,
        // so rotation applies before translation. Each cylinder is turned to lie along x and,
        // being 2.2 long against a body width of 1.9, stands out 0.15 on both sides to pass for a
        // pair of wheels.
        var body = MeshBuilder.Merge("PreviewCar",
            (MeshFactory.RoundedBox(new Vector3(1.9f, 0.6f, 3.1f), 0.2f), Matrix4x4.CreateTranslation(0, 0.8f, 0), Color.FromHex("#3A8EE8")),
            (MeshFactory.RoundedBox(new Vector3(1.3f, 0.5f, 1.3f), 0.22f), Matrix4x4.CreateTranslation(0, 1.35f, -0.3f), Color.white),
            (MeshFactory.Cylinder(0.42f, 2.2f, 16), Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0.42f, 1.05f), new Color(0.15f, 0.15f, 0.18f)),
            (MeshFactory.Cylinder(0.42f, 2.2f, 16), Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0.42f, -1.05f), new Color(0.15f, 0.15f, 0.18f)));
        show.AddComponent<MeshFilter>().sharedMesh = body;
        show.AddComponent<MeshRenderer>().sharedMaterial = new Material(ShaderKind.Lit, Color.white);

        CanvasRenderers.Register(new TestSceneOverlay(rt));
    }

    /// <summary>
    /// Makes a new Material on each call, so recolouring one spawned object leaves the others
    /// alone. Objects meant to share a material, such as the scrap, are built without this helper.
    /// </summary>
    static MeshRenderer Spawn(string name, Mesh mesh, Color color, Vector3 pos, Quaternion rot, Vector3 scale)
    {
        var go = new GameObject(name);
        go.transform.SetPositionAndRotation(pos, rot);
        go.transform.localScale = scale;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(ShaderKind.Lit, color);
        return r;
    }

    /// <summary>
    /// The root object holds just the position and the motion. Body, wheels and tyre trails are its
    /// children, attached with false so that their offsets are read in the car's own space and
    /// follow it as it drives.
    /// </summary>
    static void BuildCar(Vector3 at)
    {
        var car = new GameObject("Car");
        car.transform.position = at;
        var motion = car.AddComponent<TestSceneMotion>();
        motion.center = new Vector3(0, 0, 2);
        motion.radius = 3.5f;
        motion.speed = 0.6f;
        motion.faceMotion = true;

        // Body: sub-mesh 0 the chassis (dark), sub-mesh 1 the painted shell (tinted per car).
        var b = new MeshBuilder();
        b.Append(MeshFactory.RoundedBox(new Vector3(1.9f, 0.5f, 3.1f), 0.18f), Matrix4x4.CreateTranslation(0, 0.55f, 0), Color.white);
        // Parts appended from here on go into sub-mesh 1, so the chassis must be appended before
        // this line and the shell parts after it.
        b.subMesh = 1;
        b.Append(MeshFactory.RoundedBox(new Vector3(1.7f, 0.45f, 2.6f), 0.2f), Matrix4x4.CreateTranslation(0, 0.95f, -0.1f), Color.white);
        b.Append(MeshFactory.RoundedBox(new Vector3(1.3f, 0.5f, 1.3f), 0.22f), Matrix4x4.CreateTranslation(0, 1.35f, -0.35f), new Color(0.85f, 0.85f, 0.85f));
        // A quarter turn about x brings the y axis onto +z, so the cone points forward from the
        // nose.
        b.Append(MeshFactory.Cone(0.18f, 0.7f, 10), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0.9f, 1.7f), new Color(0.8f, 0.8f, 0.8f));
        var body = new GameObject("Body");
        body.transform.SetParent(car.transform, false);
        body.AddComponent<MeshFilter>().sharedMesh = b.ToMesh("CarBody");
        var br = body.AddComponent<MeshRenderer>();
        // The array index matches the sub-mesh number: dark grey for the chassis, red for the
        // shell. The grey vertex colours of the cabin and cone multiply that red, giving darker
        // shades of it.
        br.sharedMaterials = new[] { new Material(ShaderKind.Lit, Color.FromHex("#3A3D45")), new Material(ShaderKind.Lit, Color.FromHex("#E8413A")) };
        br.castBlobShadow = true;

        var wheel = MeshFactory.Cylinder(0.42f, 0.34f, 16);
        var hub = MeshFactory.Cylinder(0.2f, 0.36f, 10);
        foreach (var (x, z) in new[] { (-0.98f, 1.05f), (0.98f, 1.05f), (-0.98f, -1.05f), (0.98f, -1.05f) })
        {
            var w = new GameObject("Wheel");
            w.transform.SetParent(car.transform, false);
            // The height equals the wheel radius of 0.42, so the wheels just touch the ground at y
            // = 0.
            w.transform.localPosition = new Vector3(x, 0.42f, z);
            // Tips the cylinder's axis from y to x, making it an axle across the car.
            w.transform.localRotation = MathX.Euler(0, 0, 90);
            w.AddComponent<MeshFilter>().sharedMesh = wheel;
            w.AddComponent<MeshRenderer>().sharedMaterial = new Material(ShaderKind.Lit, Color.FromHex("#22242A"));
            var h = new GameObject("Hub");
            // As a child of the wheel, the hub inherits its position and tilt. It is 0.36 long
            // against 0.34, so it stands out 0.01 on both sides and its end faces do not coincide
            // with the wheel's.
            h.transform.SetParent(w.transform, false);
            h.AddComponent<MeshFilter>().sharedMesh = hub;
            h.AddComponent<MeshRenderer>().sharedMaterial = new Material(ShaderKind.Lit, Color.FromHex("#B8BCC4"));
        }

        // Tyre marks behind the rear wheels.
        foreach (float x in new[] { -0.98f, 0.98f })
        {
            var t = new GameObject("Tyre trail");
            t.transform.SetParent(car.transform, false);
            // Sits at the rear wheels' x and z, lifted 0.02 so that the marks do not fight with
            // the ground for depth.
            t.transform.localPosition = new Vector3(x, 0.02f, -1.05f);
            var tr = t.AddComponent<TrailRenderer>();
            tr.alignment = TrailAlignment.Ground;
            tr.time = 2.5f;
            tr.startWidth = tr.endWidth = 0.3f;
            tr.startColor = new Color(0.1f, 0.1f, 0.12f, 0.7f);
            // Same colour as the start but with alpha 0, so the mark fades out without changing
            // hue.
            tr.endColor = new Color(0.1f, 0.1f, 0.12f, 0f);
            tr.minVertexDistance = 0.25f;
        }
    }

    static void BuildParticles()
    {
        // Fire: additive, rising.
        var fire = Emitter("Fire", new Vector3(-6, 0.3f, -4), MathX.Euler(-90, 0, 0));
        fire.startColor = Color.FromHex("#FFB030"); fire.startColorMax = Color.FromHex("#FF5010"); fire.randomStartColor = true;
        fire.startLifetime = new ParticleRange(0.5f, 0.9f);
        fire.startSpeed = new ParticleRange(2f, 3.5f);
        fire.startSize = new ParticleRange(0.5f, 0.9f);
        fire.emissionRate = 40f;
        fire.shapeAngle = 15f;
        fire.colorOverLifetimeEnd = new Color(1, 1, 1, 0);
        fire.sizeOverLifetimeEnd = 0.2f;

        // Smoke: alpha-blended, slow, growing.
        var smoke = Emitter("Smoke", new Vector3(-6, 1.2f, -4), MathX.Euler(-90, 0, 0));
        smoke.material = new Material(ShaderKind.Transparent, Color.white);
        smoke.startColor = new Color(0.35f, 0.35f, 0.38f, 0.55f);
        smoke.startLifetime = new ParticleRange(1.5f, 2.5f);
        smoke.startSpeed = new ParticleRange(1f, 1.6f);
        smoke.startSize = new ParticleRange(0.6f, 0.9f);
        smoke.emissionRate = 8f;
        smoke.sizeOverLifetimeEnd = 3f;
        smoke.colorOverLifetimeEnd = new Color(1, 1, 1, 0);

        // Sparks: a burst every second, falling back down.
        var sparks = Emitter("Sparks", new Vector3(6, 0.5f, -3), Quaternion.Identity);
        sparks.shape = ParticleShape.Hemisphere;
        // With steady emission off, the particles come from the burst of 40 at time 0. Their
        // lifetimes of at most 1.1 seconds end within the 1.2 second duration.
        sparks.emissionRate = 0f;
        sparks.bursts = new[] { new ParticleBurst(0f, 40) };
        sparks.duration = 1.2f;
        sparks.startColor = Color.FromHex("#FFF2A0");
        sparks.startSpeed = new ParticleRange(4f, 8f);
        sparks.startSize = new ParticleRange(0.25f, 0.4f);
        sparks.startLifetime = new ParticleRange(0.6f, 1.1f);
        sparks.gravityModifier = 1.2f;
        sparks.colorOverLifetimeEnd = new Color(1, 0.4f, 0.1f, 0);

        // Confetti: alpha-blended quads in many colours, in world space.
        var confetti = Emitter("Confetti", new Vector3(0, 6, 10), MathX.Euler(-90, 0, 0));
        confetti.material = new Material(ShaderKind.Transparent, Color.white);
        confetti.mesh = MeshFactory.Shared(PrimitiveType.Quad);
        // World space keeps emitted pieces independent of any later movement of the emitter.
        confetti.simulationSpace = ParticleSimulationSpace.World;
        confetti.startColor = Color.FromHex("#FF4FA0"); confetti.startColorMax = Color.FromHex("#40E0FF"); confetti.randomStartColor = true;
        confetti.startSpeed = new ParticleRange(3f, 6f);
        confetti.shapeAngle = 35f;
        confetti.startSize = new ParticleRange(0.2f, 0.35f);
        confetti.startRotation = new ParticleRange(0f, 360f);
        // A plain float converts implicitly to a ParticleRange, here and for the dust lifetime.
        confetti.startLifetime = 2.5f;
        confetti.gravityModifier = 0.35f;
        confetti.drag = 0.6f;
        confetti.emissionRate = 25f;

        // Dust ring along the ground at the garage.
        var dust = Emitter("Dust", new Vector3(9, 0.2f, 7), Quaternion.Identity);
        dust.material = new Material(ShaderKind.Transparent, Color.white);
        dust.shape = ParticleShape.Circle;
        // The emitter shares its centre with the garage pad, and 1.6 falls between the pad's radii
        // of 1.4 and 1.9, so dust rises from the painted band.
        dust.shapeRadius = 1.6f;
        dust.startColor = new Color(0.75f, 0.85f, 1f, 0.5f);
        dust.startSpeed = new ParticleRange(0.3f, 0.8f);
        dust.startSize = new ParticleRange(0.3f, 0.5f);
        dust.startLifetime = 1.2f;
        dust.emissionRate = 20f;
        dust.colorOverLifetimeEnd = new Color(1, 1, 1, 0);
    }

    static ParticleSystem Emitter(string name, Vector3 pos, Quaternion rot)
    {
        var go = new GameObject(name);
        go.transform.SetPositionAndRotation(pos, rot);
        var ps = go.AddComponent<ParticleSystem>();
        // The cap is well above what these settings need: confetti, the largest, has about 25 *
        // 2.5 = 63 particles alive at a time.
        ps.maxParticles = 300;
        return ps;
    }

    static void BuildTrails()
    {
        // A rocket weaving above the arena with a smoke trail facing the camera.
        var rocket = new GameObject("Rocket");
        rocket.AddComponent<MeshFilter>().sharedMesh = MeshFactory.Shared(PrimitiveType.Sphere);
        rocket.AddComponent<MeshRenderer>().sharedMaterial = new Material(ShaderKind.Unlit, Color.FromHex("#FF8040"));
        rocket.transform.localScale = new Vector3(0.4f);
        var m = rocket.AddComponent<TestSceneMotion>();
        m.center = new Vector3(0, 0, 4);
        m.radius = 9f;
        m.speed = 1.3f;
        m.height = 3.5f;
        m.bob = 1.2f;
        // The trail sits on the moving object itself, so it records the rocket's path without a
        // child object, unlike the tyre trails, which need an offset from the car.
        var tr = rocket.AddComponent<TrailRenderer>();
        tr.time = 1.2f;
        tr.startWidth = 0.45f;
        tr.endWidth = 0.05f;
        tr.startColor = new Color(1f, 0.9f, 0.7f, 0.9f);
        tr.endColor = new Color(0.6f, 0.6f, 0.65f, 0f);
    }
}
