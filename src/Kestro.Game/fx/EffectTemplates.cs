using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The game's one-shot effects, built from particle systems. Each removes itself once its particles are
/// done; spawned under the level, it also goes with the level.
/// </summary>
public static class EffectTemplates
{
    static readonly Material s_fire = new(ShaderKind.Additive) { name = "Fire" };
    static readonly Material s_smoke = new(ShaderKind.Transparent) { name = "Smoke" };
    static readonly Material s_debris = new(ShaderKind.Lit) { name = "Debris" };
    static readonly Material s_confetti = new(ShaderKind.Unlit) { name = "Confetti" };

    public static readonly Template carExplosion = new("CarExplosionFX", () => Explosion("CarExplosionFX", 1f, debris: true));
    public static readonly Template mineExplosion = new("MineExplosionFX", () => Explosion("MineExplosionFX", 0.8f, debris: false, shockwave: true));
    public static readonly Template rocketExplosion = new("RocketExplosionFX", () => Explosion("RocketExplosionFX", 0.6f, debris: false));
    public static readonly Template rocketTimeOut = new("RocketTimeOutFX", RocketTimeOut);
    public static readonly Template carCollision = new("CarCollisionFX", CarCollision);
    public static readonly Template confetti = new("ConfettiFX", Confetti);
    public static readonly Template bulletImpact = new("BulletImpactFX", BulletImpact);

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

    static GameObject Root(string name, float lifetime)
    {
        var root = new GameObject(name);
        EngineObject.Destroy(root, lifetime);
        return root;
    }

    static ParticleSystem Burst(GameObject root, string name, int count, Material material)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.duration = 0.2f;
        ps.emissionRate = 0f;
        ps.bursts = [new ParticleBurst(0f, count)];
        ps.material = material;
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.colorOverLifetimeEnd = Color.white.WithAlpha(0f);
        return ps;
    }

    static GameObject Explosion(string name, float scale, bool debris, bool shockwave = false)
    {
        var root = Root(name, 3f);

        var fire = Burst(root, "Fireball", (int)(40 * scale), s_fire);
        fire.shape = ParticleShape.Sphere;
        fire.shapeRadius = 0.6f * scale;
        fire.startSpeed = new ParticleRange(2f * scale, 7f * scale);
        fire.startLifetime = new ParticleRange(0.35f, 0.75f);
        fire.startSize = new ParticleRange(0.8f * scale, 1.8f * scale);
        fire.startColor = Color.FromHex("#FFD23F");
        fire.startColorMax = Color.FromHex("#FF5A1F");
        fire.randomStartColor = true;
        fire.drag = 3f;
        fire.sizeOverLifetimeEnd = 0.3f;

        var smoke = Burst(root, "Smoke", (int)(18 * scale), s_smoke);
        smoke.shape = ParticleShape.Hemisphere;
        smoke.shapeRadius = 0.8f * scale;
        smoke.startSpeed = new ParticleRange(1f, 3f * scale);
        smoke.startLifetime = new ParticleRange(1.2f, 2f);
        smoke.startSize = new ParticleRange(1f * scale, 2f * scale);
        smoke.startColor = new Color(0.25f, 0.24f, 0.24f, 0.7f);
        smoke.startColorMax = new Color(0.45f, 0.43f, 0.42f, 0.6f);
        smoke.randomStartColor = true;
        smoke.gravityModifier = -0.15f;
        smoke.drag = 1.5f;
        smoke.sizeOverLifetimeEnd = 2.2f;

        if (debris)
        {
            var bits = Burst(root, "Debris", 14, s_debris);
            bits.mesh = MeshFactory.Shared(PrimitiveType.Cube);
            bits.billboard = false;
            bits.shape = ParticleShape.Hemisphere;
            bits.shapeRadius = 0.4f;
            bits.startSpeed = new ParticleRange(6f, 11f);
            bits.startLifetime = new ParticleRange(1f, 1.6f);
            bits.startSize = new ParticleRange(0.15f, 0.35f);
            bits.startRotation = new ParticleRange(0f, 360f);
            bits.startColor = Color.FromHex("#2B2B30");
            bits.startColorMax = Color.FromHex("#6B6F78");
            bits.randomStartColor = true;
            bits.gravityModifier = 1.6f;
            bits.colorOverLifetimeEnd = Color.white;
        }

        if (shockwave)
        {
            var ring = Burst(root, "Shockwave", 36, s_fire);
            ring.shape = ParticleShape.Circle;
            ring.shapeRadius = 0.3f;
            ring.startSpeed = 9f;
            ring.startLifetime = 0.35f;
            ring.startSize = 0.5f;
            ring.startColor = Color.FromHex("#FFF1B8");
            ring.drag = 2f;
        }
        return root;
    }

    static GameObject RocketTimeOut()
    {
        var root = Root("RocketTimeOutFX", 2f);
        var puff = Burst(root, "Puff", 14, s_smoke);
        puff.shape = ParticleShape.Sphere;
        puff.shapeRadius = 0.2f;
        puff.startSpeed = new ParticleRange(0.8f, 2.2f);
        puff.startLifetime = new ParticleRange(0.6f, 1.1f);
        puff.startSize = new ParticleRange(0.4f, 0.8f);
        puff.startColor = new Color(0.85f, 0.85f, 0.88f, 0.8f);
        puff.drag = 2f;
        puff.sizeOverLifetimeEnd = 1.8f;
        var flash = Burst(root, "Flash", 6, s_fire);
        flash.shape = ParticleShape.Sphere;
        flash.startSpeed = 1f;
        flash.startLifetime = 0.2f;
        flash.startSize = 0.7f;
        flash.startColor = Color.FromHex("#FFB347");
        return root;
    }

    static GameObject CarCollision()
    {
        var root = Root("CarCollisionFX", 1.5f);
        var sparks = Burst(root, "Sparks", 24, s_fire);
        sparks.shape = ParticleShape.Hemisphere;
        sparks.shapeRadius = 0.15f;
        sparks.startSpeed = new ParticleRange(5f, 10f);
        sparks.startLifetime = new ParticleRange(0.2f, 0.45f);
        sparks.startSize = new ParticleRange(0.08f, 0.16f);
        sparks.startColor = Color.FromHex("#FFF4C2");
        sparks.startColorMax = Color.FromHex("#FFA62B");
        sparks.randomStartColor = true;
        sparks.gravityModifier = 2f;
        return root;
    }

    static GameObject BulletImpact()
    {
        var root = Root("BulletImpactFX", 1f);
        var dust = Burst(root, "Dust", 8, s_smoke);
        dust.shape = ParticleShape.Hemisphere;
        dust.startSpeed = new ParticleRange(1f, 2.5f);
        dust.startLifetime = new ParticleRange(0.3f, 0.6f);
        dust.startSize = new ParticleRange(0.2f, 0.4f);
        dust.startColor = new Color(0.8f, 0.75f, 0.65f, 0.7f);
        return root;
    }

    /// <summary>Confetti falling in front of the camera (created as the camera's child at this local pose).</summary>
    static GameObject Confetti()
    {
        var root = Root("ConfettiFX", 5f);
        root.transform.localPosition = new Vector3(0f, 3f, 8f);
        var bits = Burst(root, "Confetti", 90, s_confetti);
        bits.mesh = MeshFactory.Shared(PrimitiveType.Quad);
        bits.billboard = false;
        bits.shape = ParticleShape.Hemisphere;
        bits.shapeRadius = 2.5f;
        bits.startSpeed = new ParticleRange(3f, 7f);
        bits.startLifetime = new ParticleRange(2.5f, 4f);
        bits.startSize = new ParticleRange(0.12f, 0.22f);
        bits.startRotation = new ParticleRange(0f, 360f);
        bits.startColor = Color.FromHex("#FF4D6D");
        bits.startColorMax = Color.FromHex("#3DDCFF");
        bits.randomStartColor = true;
        bits.gravityModifier = 0.25f;
        bits.drag = 1.2f;
        bits.colorOverLifetimeEnd = Color.white;
        return root;
    }
}
