/*
 * Describes the one-shot effects as recipes of particle layers and builds game objects from them
 * on demand. When the class is initialised, its static fields create the materials, evaluate the
 * recipes and wrap each recipe in a Template whose factory calls Build. Build makes a root with a
 * PooledEffect and lets Burst add one child particle system per layer. Assign copies the finished
 * templates into the fields of an FXManager.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The game's one-shot effects, built from particle systems. Each is over once its particles are done; the effects
/// manager then keeps it, switched off, for the next effect of its kind.
/// </summary>
public static class EffectTemplates
{
    /// <summary>
    /// Static fields are initialised from top to bottom, and the templates below read these
    /// materials while their recipes are evaluated, so the materials must stay above them; moved
    /// below, they would still be null when a layer took them. They are also shared: s_fire serves
    /// the fireballs, the shockwave, the rocket's flash and the collision sparks, so a change to it
    /// shows in all of those.
    /// </summary>
    static readonly Material s_fire = new(ShaderKind.Additive) { name = "Fire" };
    static readonly Material s_smoke = new(ShaderKind.Transparent) { name = "Smoke" };
    static readonly Material s_debris = new(ShaderKind.Lit) { name = "Debris" };
    static readonly Material s_confetti = new(ShaderKind.Unlit) { name = "Confetti" };

    public static readonly Template carExplosion = Template(Explosion("CarExplosionFX", 1f, debris: true));
    public static readonly Template mineExplosion = Template(Explosion("MineExplosionFX", 0.8f, debris: false, shockwave: true));
    public static readonly Template rocketExplosion = Template(Explosion("RocketExplosionFX", 0.6f, debris: false));
    /// <summary>
    /// From here on the argument is a property that makes a new recipe at each read; it is read
    /// once, here, and that one recipe then serves each object the template builds.
    /// </summary>
    public static readonly Template rocketTimeOut = Template(RocketTimeOut);
    public static readonly Template carCollision = Template(CarCollision);
    public static readonly Template confetti = Template(Confetti);
    public static readonly Template bulletImpact = Template(BulletImpact);

    /// <summary>Gives the effects manager every effect template.</summary>
    public static void Assign(FXManager fx)
    {
        fx.m_carExplosionTemplate = carExplosion;
        fx.m_mineExplosionTemplate = mineExplosion;
        fx.m_rocketExplosionTemplate = rocketExplosion;
        fx.m_rocketTimeOutTemplate = rocketTimeOut;
        fx.m_carCollisionTemplate = carCollision;
        fx.m_confettiTemplate = confetti;
        fx.m_bulletImpactTemplate = bulletImpact;
    }

    /// <summary>
    /// The recipe already exists at this point; only Build is deferred, so each call of the factory
    /// makes a new object tree from the same recipe.
    /// </summary>
    static Template Template(EffectRecipe recipe) => new(recipe.name, () => Build(recipe));

    /// <summary>
    /// Builds an effect: a root that is over after the recipe's lifetime (the effects manager then keeps it for the
    /// next one), one burst per layer.
    /// </summary>
    internal static GameObject Build(EffectRecipe recipe)
    {
        var root = new GameObject(recipe.name);
        // The recipe's lifetime has to outlast its longest-lived particles, or the effect is over
        // while some are still in view: explosions allow 3 seconds for smoke that lasts up to 2,
        // confetti 5 seconds for pieces that last up to 4.
        root.AddComponent<PooledEffect>().lifetime = recipe.lifetime;
        root.transform.localPosition = recipe.localPosition;
        foreach (var layer in recipe.layers)
            Burst(root, layer);
        return root;
    }

    /// <summary>
    /// Adds one layer as a child of the root. With looping off and an emission rate of 0, the burst
    /// at time 0 is the only source of particles, so layer.count sets how many appear, all at once.
    /// </summary>
    static ParticleSystem Burst(GameObject root, ParticleLayer layer)
    {
        var go = new GameObject(layer.name);
        go.transform.SetParent(root.transform, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.duration = 0.2f;
        ps.emissionRate = 0f;
        ps.bursts = [new ParticleBurst(0f, layer.count)];
        ps.material = layer.material;
        // Particles move in world space once emitted, so they do not follow a root whose parent
        // moves.
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.shape = layer.shape;
        ps.shapeRadius = layer.radius;
        ps.startSpeed = layer.speed;
        ps.startLifetime = layer.lifetime;
        ps.startSize = layer.size;
        ps.startRotation = layer.rotation;
        ps.startColor = layer.color;
        // A layer without colorMax gives its particles the single start colour; with it, the start
        // colour is picked at random between the two.
        if (layer.colorMax is { } max)
        {
            ps.startColorMax = max;
            ps.randomStartColor = true;
        }
        ps.gravityModifier = layer.gravity;
        ps.drag = layer.drag;
        ps.sizeOverLifetimeEnd = layer.sizeEnd;
        ps.colorOverLifetimeEnd = layer.colorEnd;
        // Mesh layers turn billboarding off, so cubes and quads keep their own rotation instead of
        // facing the camera.
        if (layer.mesh is { } mesh)
        {
            ps.mesh = MeshFactory.Shared(mesh);
            ps.billboard = false;
        }
        return ps;
    }

    // ---- the recipes ----

    /// <summary>A fireball and smoke, sized by <paramref name="s"/>; car wrecks throw debris, mines a flat shockwave.</summary>
    static EffectRecipe Explosion(string name, float s, bool debris, bool shockwave = false)
    {
        // The casts cut the counts to whole numbers: fireball and smoke get 40 and 18 particles at
        // s = 1, 32 and 14 at 0.8, 24 and 10 at 0.6. The smoke's lowest speed stays at 1 while its
        // highest is 3 * s, so an s below one third would turn that range upside down.
        var layers = new List<ParticleLayer>
        {
            new("Fireball", (int)(40 * s), s_fire)
            {
                shape = ParticleShape.Sphere, radius = 0.6f * s, speed = new(2f * s, 7f * s), lifetime = new(0.35f, 0.75f),
                size = new(0.8f * s, 1.8f * s), color = Color.FromHex("#FFD23F"), colorMax = Color.FromHex("#FF5A1F"),
                drag = 3f, sizeEnd = 0.3f,
            },
            new("Smoke", (int)(18 * s), s_smoke)
            {
                shape = ParticleShape.Hemisphere, radius = 0.8f * s, speed = new(1f, 3f * s), lifetime = new(1.2f, 2f),
                size = new(1f * s, 2f * s), color = new(0.25f, 0.24f, 0.24f, 0.7f), colorMax = new Color(0.45f, 0.43f, 0.42f, 0.6f),
                gravity = -0.15f, drag = 1.5f, sizeEnd = 2.2f,
            },
        };
        // Count, speed and size are fixed here and ignore s; the one caller that asks for debris
        // passes 1.
        if (debris)
            layers.Add(new("Debris", 14, s_debris)
            {
                mesh = PrimitiveType.Cube, shape = ParticleShape.Hemisphere, radius = 0.4f, speed = new(6f, 11f),
                lifetime = new(1f, 1.6f), size = new(0.15f, 0.35f), rotation = new(0f, 360f),
                color = Color.FromHex("#2B2B30"), colorMax = Color.FromHex("#6B6F78"), gravity = 1.6f, colorEnd = Color.white,
            });
        // The circle shape makes the burst a ring. At speed 9 for 0.35 seconds a particle would
        // travel 3.15 units, and drag shortens that; s plays no part, so the ring is the same for
        // any explosion size.
        if (shockwave)
            layers.Add(new("Shockwave", 36, s_fire)
            {
                shape = ParticleShape.Circle, radius = 0.3f, speed = 9f, lifetime = 0.35f, size = 0.5f,
                color = Color.FromHex("#FFF1B8"), drag = 2f,
            });
        // List order is drawing order, so debris or shockwave follows fire and smoke. The 3
        // seconds need no scaling, because the smoke's lifetime does not depend on s.
        return new EffectRecipe(name, 3f, layers.ToArray());
    }

    /// <summary>A rocket that found nothing: a grey puff and a small flash.</summary>
    static EffectRecipe RocketTimeOut => new("RocketTimeOutFX", 2f,
        new ParticleLayer("Puff", 14, s_smoke)
        {
            shape = ParticleShape.Sphere, radius = 0.2f, speed = new(0.8f, 2.2f), lifetime = new(0.6f, 1.1f),
            size = new(0.4f, 0.8f), color = new(0.85f, 0.85f, 0.88f, 0.8f), drag = 2f, sizeEnd = 1.8f,
        },
        new ParticleLayer("Flash", 6, s_fire)
        {
            shape = ParticleShape.Sphere, speed = 1f, lifetime = 0.2f, size = 0.7f, color = Color.FromHex("#FFB347"),
        });

    /// <summary>Sparks where two cars hit.</summary>
    static EffectRecipe CarCollision => new("CarCollisionFX", 1.5f,
        new ParticleLayer("Sparks", 24, s_fire)
        {
            shape = ParticleShape.Hemisphere, radius = 0.15f, speed = new(5f, 10f), lifetime = new(0.2f, 0.45f),
            size = new(0.08f, 0.16f), color = Color.FromHex("#FFF4C2"), colorMax = Color.FromHex("#FFA62B"), gravity = 2f,
        });

    /// <summary>A puff of dust where a bullet lands.</summary>
    static EffectRecipe BulletImpact => new("BulletImpactFX", 1f,
        new ParticleLayer("Dust", 8, s_smoke)
        {
            shape = ParticleShape.Hemisphere, speed = new(1f, 2.5f), lifetime = new(0.3f, 0.6f), size = new(0.2f, 0.4f),
            color = new(0.8f, 0.75f, 0.65f, 0.7f),
        });

    /// <summary>Confetti falling in front of the camera (created as the camera's child at this local pose).</summary>
    static EffectRecipe Confetti => new("ConfettiFX", 5f,
        new ParticleLayer("Confetti", 90, s_confetti)
        {
            mesh = PrimitiveType.Quad, shape = ParticleShape.Hemisphere, radius = 2.5f, speed = new(3f, 7f),
            lifetime = new(2.5f, 4f), size = new(0.12f, 0.22f), rotation = new(0f, 360f),
            color = Color.FromHex("#FF4D6D"), colorMax = Color.FromHex("#3DDCFF"), gravity = 0.25f, drag = 1.2f, colorEnd = Color.white,
        })
    {
        // Build puts this on the root before it has a parent, so it takes effect as 3 up and 8
        // ahead once the root hangs under the camera. The other recipes set no position and stay
        // at zero.
        localPosition = new(0f, 3f, 8f),
    };
}
