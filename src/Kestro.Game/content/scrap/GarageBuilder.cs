/*
 * Assembles one complete garage object and hands back its `Garage` component, wired and ready to
 * use. `Build` creates the root with its body and trigger, adds the component, then hangs each
 * visible part under the root and stores in the component the parts it has to drive: trigger,
 * ring, glow wall and entry burst. The ring's pulse and the arrow's bob run on their own
 * components. Meshes are built on first use and, like the materials, are static, so an edit to one
 * shows on every garage.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// A garage as it reads from the play camera: a dark pad with a hazard-striped rim, chevrons leading in,
/// a breathing glow ring on the pad, a glow wall round the rim that shoots up when a car enters and a
/// bobbing arrow overhead. The trigger covers the pad.
/// </summary>
public static class GarageBuilder
{
    public const float PadRadius = 2.6f;
    public const float TriggerRadius = 2.3f;
    /// <summary>
    /// Height of the wall at a Z scale of 1; a scale of 2 would raise it to 0.9.
    /// </summary>
    public const float GlowWallHeight = 0.45f;

    static readonly Material s_pad = new(ShaderKind.Lit, Color.white) { name = "GaragePad" };
    /// <summary>
    /// Static initialisers run in textual order, so this has to stay above `s_glow` and
    /// `s_ringGlow`: placed below them, it would still hold its default value when they read it.
    /// </summary>
    public static readonly Color GlowColor = Color.FromHex("#6FE3FF");

    static readonly Material s_glow = new(ShaderKind.Additive, GlowColor) { name = "GarageGlow" };
    static readonly Material s_ringGlow = RingGlow();
    static readonly Material s_arrow = new(ShaderKind.Lit, Color.FromHex("#FFD23F")) { name = "GarageArrow" };
    static readonly Material s_spark = new(ShaderKind.Additive, Color.white) { name = "GarageSpark" };

    /// <summary>
    /// Filled by the properties below without a lock, so the first `Build` calls must not run on
    /// several threads at once.
    /// </summary>
    static Mesh? s_padMesh, s_wallMesh, s_ringMesh, s_arrowMesh;

    static Mesh padMesh => s_padMesh ??= BuildPad();
    static Mesh wallMesh => s_wallMesh ??= BuildGlowWall();
    /// <summary>
    /// At the peak of the pulse (scale 1.12) the outer edge reaches 2.05 x 1.12 = 2.30, slightly
    /// over the stripes, which begin at 2.2; the ring's height of 0.05 keeps it above them.
    /// </summary>
    static Mesh ringMesh => s_ringMesh ??= MeshFactory.Ring(1.75f, 2.05f, 48);
    static Mesh arrowMesh => s_arrowMesh ??= BuildArrow();

    /// <summary>A garage at <paramref name="localPosition"/> under <paramref name="parent"/>, facing the arena along its +Z.</summary>
    public static Garage Build(Transform parent, Vector3 localPosition, Quaternion localRotation)
    {
        var root = new GameObject("Garage") { layer = Layers.Garage };
        root.transform.SetParent(parent, false);
        root.transform.localPosition = localPosition;
        root.transform.localRotation = localRotation;
        // A kinematic body carries the trigger, so that it follows the garage's level-up bounce.
        var rb = root.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.radius = TriggerRadius;
        // Raising the centre narrows the sphere at ground level: sqrt(2.3² - 0.8²) is about 2.16,
        // and the full 2.3 is reached only at height 0.8.
        trigger.center = new Vector3(0f, 0.8f, 0f);
        trigger.isTrigger = true;
        var garage = root.AddComponent<Garage>();
        garage.m_trigger = trigger;

        Visual("Pad", root.transform, padMesh, s_pad, new Vector3(0f, 0.02f, 0f), Quaternion.Identity);
        var ring = Visual("GlowRing", root.transform, ringMesh, s_ringGlow, new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        ring.AddComponent<GaragePulse>();
        garage.m_ringSprite = ring.AddComponent<KestroSpriteRenderer>();
        // Must match the colour `RingGlow` gives the material, which is why both read `GlowColor`.
        garage.m_ringBaseColor = GlowColor;

        // The glow wall is built along its local Z and stood up, so that stretching its Z raises it.
        var wall = Visual("GlowWall", root.transform, wallMesh, s_glow, new Vector3(0f, 0.03f, 0f), MathX.Euler(-90f, 0f, 0f));
        garage.m_glowCircleTfm = wall.transform;
        // Rises to 1 in the first quarter and takes the other three to fall back to 0, so it ends
        // at the value it started from.
        garage.m_glowCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.25f, 1f), new Keyframe(1f, 0f));

        var arrow = Visual("Arrow", root.transform, arrowMesh, s_arrow, new Vector3(0f, 2.9f, 0f), Quaternion.Identity);
        arrow.GetComponent<MeshRenderer>()!.castBlobShadow = true;
        var bob = arrow.AddComponent<GarageArrowBob>();
        // Has to equal the Y the arrow is placed at above. The bob tweens from the current
        // position to `m_restY` + `m_height`, here 2.9 to 3.35, so a change to one of the two
        // alone alters the length of the travel.
        bob.m_restY = 2.9f;

        garage.m_onEnterPS = EntryBurst(root.transform);
        return garage;
    }

    /// <summary>
    /// Adds no collider, so the sphere on the root remains the garage's only trigger.
    /// </summary>
    static GameObject Visual(string name, Transform parent, Mesh mesh, Material material, Vector3 position, Quaternion rotation)
    {
        var go = new GameObject(name) { layer = Layers.Garage };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localRotation = rotation;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    static Material RingGlow()
    {
        var m = KestroSpriteRenderer.NewMaterial(GlowColor, shader: ShaderKind.Additive);
        m.name = "GarageRingGlow";
        return m;
    }

    /// <summary>
    /// Stripes, disc and chevrons carry their colours in the vertices, which lets one mesh with the
    /// white `s_pad` draw them all.
    /// </summary>
    static Mesh BuildPad()
    {
        var b = new MeshBuilder();
        var asphalt = Color.FromHex("#2B2E38");
        var yellow = Color.FromHex("#FFC21A");
        var black = Color.FromHex("#1A1B20");
        // The disc's radius of 2.25 runs 0.05 under the stripes, which start at 2.2, so no gap
        // opens between the two.
        b.Append(MeshFactory.Cylinder(PadRadius - 0.35f, 0.04f, 48), Vector3.Zero, Quaternion.Identity, Vector3.One, asphalt);
        // Hazard stripes round the rim.
        const int stripes = 24;
        // 15 degrees each. The count must stay even, or the last stripe and the first would share
        // a colour where the circle closes.
        float step = 360f / stripes;
        for (int i = 0; i < stripes; i++)
        {
            float a0 = i * step * Mathf.Deg2Rad, a1 = (i + 1) * step * Mathf.Deg2Rad;
            float r0 = PadRadius - 0.4f, r1 = PadRadius;
            var c = (i & 1) == 0 ? yellow : black;
            b.color = c;
            var p00 = new Vector3(MathF.Sin(a0) * r0, 0.025f, MathF.Cos(a0) * r0);
            var p01 = new Vector3(MathF.Sin(a0) * r1, 0.025f, MathF.Cos(a0) * r1);
            var p11 = new Vector3(MathF.Sin(a1) * r1, 0.025f, MathF.Cos(a1) * r1);
            var p10 = new Vector3(MathF.Sin(a1) * r0, 0.025f, MathF.Cos(a1) * r0);
            // Corners run outward and then round from +Z towards +X, a winding that faces up like
            // the normal passed in.
            b.AddFlatQuad(p00, p01, p11, p10, Vector3.UnitY);
        }
        // Chevrons pointing in from the arena side (+Z).
        for (int i = 0; i < 3; i++)
        {
            // Gives 1.25, 0.70 and 0.15. In each chevron the two arms are turned opposite ways, so
            // their inner ends meet near x = 0 and point towards -Z, into the garage.
            float z = 1.25f - i * 0.55f;
            foreach (int side in new[] { -1, 1 })
                b.Append(MeshFactory.Box(new Vector3(0.55f, 0.02f, 0.16f)), new Vector3(side * 0.22f, 0.03f, z),
                    MathX.Euler(0f, side * -40f, 0f), Vector3.One, Color.FromHex("#F4F1E1"));
        }
        return b.ToMesh("GaragePad");
    }

    // An open tube round the rim, bright at the foot and fading out at the top (additive: black adds nothing).
    static Mesh BuildGlowWall()
    {
        var b = new MeshBuilder();
        const int segments = 48;
        // 2.55, which stands the wall on the striped rim (2.2 to 2.6).
        float r = PadRadius - 0.05f;
        var bottom = Color.white;
        var top = Color.black;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var n0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0f);
            var n1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0f);
            int v0 = b.AddVertex(n0 * r, n0, bottom);
            int v1 = b.AddVertex(n1 * r, n1, bottom);
            int v2 = b.AddVertex(n1 * r + new Vector3(0, 0, GlowWallHeight), n1, top);
            int v3 = b.AddVertex(n0 * r + new Vector3(0, 0, GlowWallHeight), n0, top);
            // Both faces, so the wall glows from either side.
            b.AddTriangle(v0, v1, v2);
            // The next two triangles repeat these with the winding reversed, on the same four
            // vertices and outward normals.
            b.AddTriangle(v0, v2, v3);
            b.AddTriangle(v0, v2, v1);
            b.AddTriangle(v0, v3, v2);
        }
        return b.ToMesh("GarageGlowWall");
    }

    // A fat arrow pointing down at the pad.
    static Mesh BuildArrow()
    {
        // Vertices stay white, leaving the colour to `s_arrow`.
        var b = new MeshBuilder();
        b.Append(MeshFactory.Cylinder(0.22f, 0.8f, 12), new Vector3(0f, 0.45f, 0f), Quaternion.Identity, Vector3.One, Color.white);
        b.Append(MeshFactory.Cone(0.55f, 0.7f, 16), new Vector3(0f, -0.3f, 0f), MathX.Euler(180f, 0f, 0f), Vector3.One, Color.white);
        return b.ToMesh("GarageArrow");
    }

    /// <summary>
    /// Nothing plays until the system is started from outside: with no loop, no play on awake and
    /// an emission rate of 0, one start gives a single burst of 36 particles.
    /// </summary>
    static ParticleSystem EntryBurst(Transform garage)
    {
        var go = new GameObject("EnterBurst") { layer = Layers.Garage };
        go.transform.SetParent(garage, false);
        go.transform.localPosition = new Vector3(0f, 0.1f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.playOnAwake = false;
        // Shorter than the longest lifetime, so sparks can still be visible up to 0.9 seconds
        // after the start.
        ps.duration = 0.6f;
        ps.emissionRate = 0f;
        ps.bursts = [new ParticleBurst(0f, 36)];
        ps.startLifetime = new ParticleRange(0.5f, 0.9f);
        ps.startSpeed = new ParticleRange(2.5f, 5f);
        ps.startSize = new ParticleRange(0.12f, 0.28f);
        ps.shape = ParticleShape.Hemisphere;
        ps.shapeRadius = PadRadius * 0.8f;
        ps.gravityModifier = 0.4f;
        ps.startColor = s_glow.color;
        ps.startColorMax = Color.white;
        ps.randomStartColor = true;
        ps.colorOverLifetimeEnd = Color.white.WithAlpha(0f);
        ps.material = s_spark;
        return ps;
    }
}
