/*
 * Turns a CarContentTuning into a Template whose factory assembles a complete car hierarchy in
 * code. Build creates the root and its physics first, then the engine, then the controller that
 * refers to the engine, and the small helpers each make one child or component and hand back the
 * reference to be stored. Wheel colliders, tyre trails and the body meshes take their positions
 * from the same CarBodyBuilder constants, so they line up only while those stay shared. The horn
 * clip and the two smoke and sparkle materials are static and serve all cars built here.
 */
using System.Numerics;
using Kestro.Engine;
using Kestro.InputControllers;

namespace Kestro;

/// <summary>
/// The car template: a rigid body on four wheel colliders with its controller and engine, an empty body root
/// (the body version is put in by <see cref="CarController.InitCar"/>), tyre trails, the level-up and death
/// smoke effects, the scrap stack and the five switched-off weapons. The player's car also gets the stick
/// controller.
/// </summary>
public static class CarTemplateBuilder
{
    /// <summary>Height of the wheel collider mounts under the car's origin.</summary>
    public const float WheelMountY = -0.05f;

    /// <summary>
    /// The lambda holds the tuning object itself, not a copy of its numbers, so a value changed
    /// before the template runs its factory ends up in the car.
    /// </summary>
    public static Template Car(CarContentTuning tuning, bool player) =>
        new(player ? "PlayerCar" : "OpponentCar", () => Build(tuning, player));

    /// <summary>
    /// Order matters in places: the rigid body must exist before the engine takes it, the engine
    /// before the controller targets it, and the scrap stack before EquipCar receives it. Both
    /// kinds of car share all of this; the player flag only adds the tag, sound, horn, stick
    /// controller, upgrades and item mount.
    /// </summary>
    static GameObject Build(CarContentTuning tuning, bool player)
    {
        var c = tuning.car;
        var root = new GameObject(player ? "PlayerCar" : "OpponentCar") { layer = Layers.Car };
        if (player)
            root.tag = Collectible.PlayerTag;
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = c.mass;
        rb.drag = c.drag;
        rb.angularDrag = c.angularDrag;
        var hull = root.AddComponent<BoxCollider>();
        // With the centre at 0.16 the box spans -0.15 to 0.47 in height, so it covers the shell
        // but not the cabin, whose roof is near 0.75. Its half width of 0.75 is just inside the
        // wheel centres at 0.78.
        hull.size = new Vector3(1.5f, 0.62f, 2.5f);
        hull.center = new Vector3(0, 0.16f, 0);

        var engine = root.AddComponent<CarEngine>();
        engine.m_rigidbody = rb;
        engine.m_centerOfMassOffset = new Vector3(0, c.centerOfMassOffsetY, 0);
        engine.m_maxSpeed = c.maxSpeed;
        engine.m_maxMotorForce = c.maxMotorForce;
        engine.m_brakeForce = c.brakeForce;
        engine.m_maxSteeringAngle = c.maxSteeringAngle;
        engine.m_frontWheelsUseMotor = c.frontWheelsUseMotor;
        engine.m_backWheelsUseMotor = c.backWheelsUseMotor;
        engine.m_frontWheelFrictionCoeff = c.frontWheelFrictionCoeff;
        engine.m_backWheelfrictionCoeff = c.backWheelFrictionCoeff;
        engine.m_minFrontWheelFriction = c.minFrontWheelFriction;
        engine.m_minBackWheelFriction = c.minBackWheelFriction;
        engine.m_canRotate = c.canRotate;
        engine.m_rotationForce = c.rotationForce;
        engine.m_noRotationThreshold = c.noRotationThreshold;
        // Engine sound and horn belong to the player's car only; on an opponent m_horn is left
        // unassigned, so code that uses it must allow for that.
        engine.m_playSound = player;
        if (player)
            engine.m_horn = Horn(root);

        var bodyRoot = CarParts.Child(root.transform, "BodyRoot", Vector3.Zero);
        // Both engine fields point at the same transform, which is still empty here. Replacing or
        // destroying that object, rather than its children, would leave both references stale.
        engine.bodyRoot = bodyRoot.transform;
        engine.m_carModel = bodyRoot.transform;

        // Left is negative x and front is positive z. The visible wheels in CarBodyBuilder use the
        // same signs and constants, so swapping a pair here would tie a collider to the wrong
        // wheel.
        engine.m_flWheelCollider = WheelCollider(root.transform, "ColliderFL", -CarBodyBuilder.WheelX, CarBodyBuilder.WheelZ, c);
        engine.m_frWheelCollider = WheelCollider(root.transform, "ColliderFR", CarBodyBuilder.WheelX, CarBodyBuilder.WheelZ, c);
        engine.m_blWheelCollider = WheelCollider(root.transform, "ColliderBL", -CarBodyBuilder.WheelX, -CarBodyBuilder.WheelZ, c);
        engine.m_brWheelCollider = WheelCollider(root.transform, "ColliderBR", CarBodyBuilder.WheelX, -CarBodyBuilder.WheelZ, c);
        // Height of the tyre's contact point below the car's origin, with the suspension at half
        // its travel. For example, a distance of 0.25 and a radius of 0.3 give -0.05 - 0.125 - 0.3
        // = -0.475.
        float groundY = WheelMountY - c.suspensionDistance * 0.5f - c.wheelRadius;
        engine.m_flWheelTrailRenderer = Trail(root.transform, -CarBodyBuilder.WheelX, CarBodyBuilder.WheelZ, groundY);
        engine.m_frWheelTrailRenderer = Trail(root.transform, CarBodyBuilder.WheelX, CarBodyBuilder.WheelZ, groundY);
        engine.m_blWheelTrailRenderer = Trail(root.transform, -CarBodyBuilder.WheelX, -CarBodyBuilder.WheelZ, groundY);
        engine.m_brWheelTrailRenderer = Trail(root.transform, CarBodyBuilder.WheelX, -CarBodyBuilder.WheelZ, groundY);

        var car = root.AddComponent<CarController>();
        car.m_maxHP = c.maxHP;
        car.m_targetCar = engine;
        car.m_forwardDotThreshold = c.forwardDotThreshold;
        car.m_reverseBackwardDirection = c.reverseBackwardDirection;
        car.m_onLevelUpPS = LevelUpBurst(root.transform);
        car.m_deathSmokePS = DeathSmoke(root.transform);
        // The stack stands at the fixed cabin roof height, whichever body version is fitted later,
        // and slightly behind the cabin's middle.
        var stack = CarParts.Child(root.transform, "ScrapStack", new Vector3(0, CarBodyBuilder.RoofY, -0.2f));
        car.m_scrapStack = stack.AddComponent<ScrapStack>();
        ScrapContent.EquipCar(root.transform, car.m_scrapStack);
        car.weaponList = WeaponBuilder.AddWeapons(root.transform, tuning);

        if (player)
        {
            var stick = root.AddComponent<PlayerJoystickController>();
            stick.m_carController = car;
            stick.m_backwardThreshold = c.backwardThreshold;
            root.AddComponent<PlayerCarUpgrades>();
            root.AddComponent<ItemMount>();
        }
        return root;
    }

    static AudioClip? s_hornClip;

    /// <summary>The horn on the car: the shared synthesised clip, mastered as a weapon sound, through the effects group.</summary>
    static AudioSource Horn(GameObject car)
    {
        var horn = car.AddComponent<AudioSource>();
        // The clip is synthesised and mastered when the first horn is built and then reused, so
        // later player cars skip that work.
        horn.clip = s_hornClip ??= SoundMastering.Master(SoundSynth.Horn(), SoundCategory.Weapon);
        horn.playOnAwake = false;
        horn.volume = SoundBoard.FaderOf(SoundCategory.Weapon);
        horn.outputAudioMixerGroup = AudioMixer.Default.FindGroup(AudioMixer.SfxName);
        return horn;
    }

    static WheelCollider WheelCollider(Transform car, string name, float x, float z, CarTuning c)
    {
        var go = CarParts.Child(car, name, new Vector3(x, WheelMountY, z));
        var w = go.AddComponent<WheelCollider>();
        w.radius = c.wheelRadius;
        w.mass = c.wheelMass;
        w.suspensionDistance = c.suspensionDistance;
        // The 0.5 goes with the half travel in Build's groundY and with the rest height of the
        // visible wheels; change one and the trails no longer sit at the tyres' feet.
        w.suspensionSpring = new JointSpring(c.suspensionSpring, c.suspensionDamper, 0.5f);
        w.forceAppPointDistance = c.forceAppPointDistance;
        // Read, changed and assigned back, so the collider gets the new stiffness through its
        // setter while the other friction values keep their defaults.
        var side = w.sidewaysFriction;
        side.stiffness = c.sidewaysStiffness;
        w.sidewaysFriction = side;
        return w;
    }

    static TrailRenderer Trail(Transform car, float x, float z, float groundY)
    {
        // Raised 0.03 above the contact height so that the strip does not lie in the same plane as
        // the ground.
        var go = CarParts.Child(car, "TyreTrail", new Vector3(x, groundY + 0.03f, z));
        var trail = go.AddComponent<TrailRenderer>();
        trail.alignment = TrailAlignment.Ground;
        trail.time = 1.6f;
        trail.startWidth = 0.24f;
        trail.endWidth = 0.24f;
        trail.startColor = new Color(0.08f, 0.07f, 0.06f, 0.55f);
        // Same colour as the start but with zero alpha, so a mark fades from 0.55 to nothing along
        // its length instead of ending in a hard edge.
        trail.endColor = new Color(0.08f, 0.07f, 0.06f, 0f);
        trail.minVertexDistance = 0.2f;
        // Starts silent; the engine holds the reference, and no marks are laid until emitting is
        // switched on.
        trail.emitting = false;
        return trail;
    }

    static ParticleSystem LevelUpBurst(Transform car)
    {
        var go = CarParts.Child(car, "LevelUp", new Vector3(0, 0.2f, 0));
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.playOnAwake = false;
        ps.duration = 0.6f;
        // No steady stream: all the particles come from the single burst of 40 at time zero, so
        // each Play gives one puff.
        ps.emissionRate = 0f;
        ps.bursts = new[] { new ParticleBurst(0f, 40) };
        ps.startLifetime = new ParticleRange(0.5f, 0.9f);
        ps.startSpeed = new ParticleRange(2f, 5f);
        ps.startSize = new ParticleRange(0.15f, 0.35f);
        ps.shape = ParticleShape.Hemisphere;
        ps.shapeRadius = 1f;
        ps.gravityModifier = -0.3f;
        ps.startColor = Color.FromHex("#FFE680");
        ps.colorOverLifetimeEnd = Color.FromHex("#FFFFFF").WithAlpha(0f);
        // Particles stay where they were born while the car drives on, instead of being dragged
        // along with it.
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.material = s_levelUp;
        return ps;
    }

    // Every car's level-up sparkle and wreck smoke share their materials (cars are built at every level start).
    static readonly Material s_levelUp = new(ShaderKind.Additive, Color.white) { name = "LevelUp" };
    static readonly Material s_deathSmoke = new(ShaderKind.Transparent, Color.white) { name = "DeathSmoke" };

    static ParticleSystem DeathSmoke(Transform car)
    {
        var go = CarParts.Child(car, "DeathSmoke", new Vector3(0, 0.5f, 0));
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = true;
        ps.emissionRate = 18f;
        ps.startLifetime = new ParticleRange(0.8f, 1.5f);
        ps.startSpeed = new ParticleRange(0.8f, 1.8f);
        ps.startSize = new ParticleRange(0.4f, 0.8f);
        ps.sizeOverLifetimeEnd = 2.2f;
        ps.shape = ParticleShape.Cone;
        ps.shapeAngle = 15f;
        ps.shapeRadius = 0.3f;
        ps.startColor = Color.FromHex("#3A3A3A");
        ps.colorOverLifetimeEnd = Color.FromHex("#777777").WithAlpha(0f);
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.material = s_deathSmoke;
        // The effect loops, so it is hidden by switching off its whole object. Whoever wants the
        // smoke must activate the object; calling Play on the inactive one is not enough.
        go.SetActive(false);
        return ps;
    }
}
