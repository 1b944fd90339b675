/*
 * Assembles a car's five weapons as inactive child objects, together with the templates that build
 * their projectiles. Each weapon method creates its CarWeapon, sets its firing rules, hangs
 * launchers on it and only then gathers those launchers into m_launcherArray, so one added after
 * that step would be missed. Projectile objects come into being when a Template runs its delegate,
 * which applies the common values through Configure and then sets those of its own projectile
 * type. Meshes live in static fields or a dictionary, are built on first use and are shared from
 * then on, so nothing specific to one car may go into them.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The weapons of the car template, in the order the weapon level switches them on: a twin gun, a front ram
/// spike, a mine layer, side saws and a homing rocket pod. Each is a switched-off child of the car with its
/// turret, launchers and projectile template; the projectiles carry their own look (tracer, rocket smoke, mine
/// danger disc, spinning blade, glinting spikes).
/// </summary>
public static class WeaponBuilder
{
    /// <summary>
    /// These are indices into the list AddWeapons returns, so their values must follow its order.
    /// WeaponsShowcase relies on this when it reads weaponList[RocketsLevel] and upgrades the car
    /// RocketsLevel times to reach the last weapon.
    /// </summary>
    public const int GunLevel = 0, SpikeLevel = 1, MinesLevel = 2, SawLevel = 3, RocketsLevel = 4;

    static readonly Color s_tracer = Color.FromHex("#FFF3B0");
    static readonly Color s_flash = Color.FromHex("#FFD36B");
    static readonly Color s_smoke = Color.FromHex("#D9D9D9");

    /// <summary>Adds the five weapons under <paramref name="car"/> and returns them in level order.</summary>
    public static List<CarWeapon> AddWeapons(Transform car, CarContentTuning t) => new()
    {
        Gun(car, t.gun),
        Spike(car, t.spike),
        Mines(car, t.mines),
        Saws(car, t.saw),
        Rockets(car, t.rockets),
    };

    /// <summary>
    /// Position is local to the car. The object is switched off before CarWeapon is added, so
    /// turret, launchers and tuning are all put in place while the weapon is inactive.
    /// </summary>
    static CarWeapon Weapon(Transform car, string name, Vector3 at)
    {
        var go = CarParts.Child(car, name, at);
        go.SetActive(false);
        return go.AddComponent<CarWeapon>();
    }

    /// <summary>
    /// Squares a range so it can be compared with a squared distance: 8 becomes 64 and 0 stays 0.
    /// Negative input means no limit and must stay negative; plain squaring would turn -1 into a
    /// real range of 1 unit.
    /// </summary>
    static float Sq(float range) => range < 0f ? -1f : range * range;

    /// <summary>
    /// Makes a child that fires the given template from its own position. It does not register the
    /// launcher with a weapon; the caller does that once its last launcher exists. Without a
    /// rotation, null is handed on to CarParts.Child.
    /// </summary>
    static ProjectileLauncher Launcher(Transform parent, string name, Vector3 at, Template projectile, Quaternion? rotation = null)
    {
        var go = CarParts.Child(parent, name, at, rotation);
        var launcher = go.AddComponent<ProjectileLauncher>();
        launcher.m_projectileTemplate = projectile;
        return launcher;
    }

    // ---- gun ----

    static CarWeapon Gun(Transform car, WeaponTuning t)
    {
        var weapon = Weapon(car, "Gun", new Vector3(0, CarBodyBuilder.DeckY + 0.06f, -0.62f));
        weapon.m_lookAtTarget = true;
        weapon.m_aimSpeed = t.aimSpeed;
        weapon.m_shootFreq = t.shootFreq;
        // The tuning holds plain units while the weapon takes the square; the default of -1 passes
        // through unchanged. The angle on the next line is handed over as it is.
        weapon.m_maxDistToShoot = Sq(t.maxDist);
        weapon.m_maxAngleToShoot = t.maxAngle;
        weapon.m_detectFreq = t.detectFreq;
        // Mesh and muzzles hang under this object rather than under the weapon, so turning it as
        // m_rotateParent swings barrels, launchers and flashes together.
        var turret = CarParts.Child(weapon.transform, "Turret", Vector3.Zero);
        // Part colours go into the mesh itself, which lets the whole turret be drawn with the one
        // shared weapon material.
        if (s_turretMesh == null)
        {
            var b = new MeshBuilder();
            CarParts.CylinderY(b, 0.24f, 0.12f, new Vector3(0, 0.06f, 0), CarParts.darkSteel, 18);
            CarParts.Rounded(b, new Vector3(0.4f, 0.18f, 0.42f), 0.05f, new Vector3(0, 0.2f, 0.02f), CarParts.steel);
            // s takes the values -1 and 1, placing the barrels at x = -0.09 and x = 0.09. The
            // muzzles below use the same offsets and height; change them together or bullets will
            // leave beside the barrels.
            for (int s = -1; s <= 1; s += 2)
            {
                CarParts.CylinderZ(b, 0.045f, 0.5f, new Vector3(s * 0.09f, 0.2f, 0.42f), CarParts.chassis);
                CarParts.CylinderZ(b, 0.06f, 0.08f, new Vector3(s * 0.09f, 0.2f, 0.66f), CarParts.darkSteel);
            }
            CarParts.Box(b, new Vector3(0.12f, 0.05f, 0.12f), new Vector3(0, 0.31f, -0.08f), CarParts.hazard);
            s_turretMesh = b.ToMesh("GunTurret");
        }
        CarParts.Visual(CarParts.Child(turret.transform, "TurretMesh", Vector3.Zero), s_turretMesh, CarParts.weaponMaterial);
        weapon.m_rotateParent = turret.transform;
        // One template serves both muzzles because a bullet has no left or right form, unlike the
        // saws and rockets.
        var bullet = BulletTemplate(t);
        for (int s = -1; s <= 1; s += 2)
        {
            var launcher = Launcher(turret.transform, s < 0 ? "MuzzleL" : "MuzzleR", new Vector3(s * 0.09f, 0.2f, 0.72f), bullet);
            launcher.m_shootPS = MuzzleFlash(launcher.transform, s_flash);
        }
        // The argument true asks for inactive objects as well, which matters because the weapon
        // above the turret is still switched off at this point.
        weapon.m_launcherArray.AddRange(turret.GetComponentsInChildren<ProjectileLauncher>(true));
        return weapon;
    }

    static Mesh? s_bulletMesh;

    /// <summary>
    /// The delegate captures the tuning object, not a copy of its values, so it reads whatever t
    /// holds when a bullet is built. The mesh is cached outside the delegate, while the tracer
    /// material is created anew on each run.
    /// </summary>
    static Template BulletTemplate(WeaponTuning t) => new("Bullet", () =>
    {
        var go = ProjectileRoot("Bullet", 0.22f);
        var p = go.AddComponent<Projectile>();
        Configure(p, t);
        s_bulletMesh ??= MeshFactory.Box(new Vector3(0.12f, 0.12f, 0.7f));
        CarParts.Visual(CarParts.Child(go.transform, "Tracer", new Vector3(0, 0, -0.1f)), s_bulletMesh,
            new Material(ShaderKind.Unlit, s_tracer) { name = "Tracer" });
        return go;
    });

    // ---- front spike ----

    static CarWeapon Spike(Transform car, WeaponTuning t)
    {
        var weapon = Weapon(car, "FrontSpike", new Vector3(0, 0.1f, 1.34f));
        weapon.m_shootOnlyOnce = true;
        Launcher(weapon.transform, "SpikeMount", Vector3.Zero, SpikeTemplate(t));
        weapon.m_launcherArray.AddRange(weapon.GetComponentsInChildren<ProjectileLauncher>(true));
        return weapon;
    }

    /// <summary>
    /// The spike sits on the car layer and gets no rigid body here, unlike the projectiles from
    /// ProjectileRoot. Its mesh hangs on a separate child, so m_meshParent can be moved or scaled
    /// without touching the trigger box on the root.
    /// </summary>
    static Template SpikeTemplate(WeaponTuning t) => new("FrontSpike", () =>
    {
        var go = new GameObject("FrontSpike") { layer = Layers.Car };
        var spike = go.AddComponent<FrontSpikeProjectile>();
        Configure(spike, t);
        var col = go.AddComponent<BoxCollider>();
        col.isTrigger = true;
        // With the centre below, the trigger spans x from -0.75 to 0.75, y from -0.2 to 0.3 and z
        // from -0.1 to 0.6, slightly wider than the 1.4 bar. Resize it along with the mesh.
        col.size = new Vector3(1.5f, 0.5f, 0.7f);
        col.center = new Vector3(0, 0.05f, 0.25f);
        if (s_spikeMesh == null)
        {
            var b = new MeshBuilder();
            CarParts.Box(b, new Vector3(1.4f, 0.14f, 0.14f), Vector3.Zero, CarParts.darkSteel);
            // Five cones make an arrow-shaped front: the middle one (k = 0) is 0.5 long at z =
            // 0.3, the outermost (k = -2 and 2) are 0.38 long at x = -0.6 and 0.6, set back to z =
            // 0.24.
            for (int k = -2; k <= 2; k++)
                CarParts.Cone(b, 0.09f, 0.5f - MathF.Abs(k) * 0.06f, new Vector3(k * 0.3f, 0, 0.3f - MathF.Abs(k) * 0.03f), Vector3.UnitZ, CarParts.rim);
            s_spikeMesh = b.ToMesh("FrontSpike");
        }
        var mesh = CarParts.Child(go.transform, "SpikeMesh", Vector3.Zero);
        CarParts.Visual(mesh, s_spikeMesh, CarParts.weaponMaterial);
        spike.m_meshParent = mesh.transform;
        return go;
    });

    // ---- mines ----

    static CarWeapon Mines(Transform car, WeaponTuning t)
    {
        var weapon = Weapon(car, "MineLayer", new Vector3(0, -0.05f, -1.3f));
        weapon.m_shootFreq = t.shootFreq;
        // Mines are dropped behind the car at the shooting rate without waiting for a target, so
        // no turret, aim speed or shooting distance is set here.
        weapon.m_waitForTargetDetectedToShoot = false;
        if (s_hatchMesh == null)
        {
            var b = new MeshBuilder();
            CarParts.Box(b, new Vector3(0.5f, 0.16f, 0.2f), Vector3.Zero, CarParts.darkSteel);
            CarParts.Box(b, new Vector3(0.36f, 0.04f, 0.21f), new Vector3(0, -0.06f, 0), CarParts.hazard);
            s_hatchMesh = b.ToMesh("MineHatch");
        }
        CarParts.Visual(CarParts.Child(weapon.transform, "Hatch", Vector3.Zero), s_hatchMesh, CarParts.weaponMaterial);
        // The chute's offset adds to the weapon's own -1.3, so mines appear at z = -1.6 in the
        // car's space, behind the hatch.
        Launcher(weapon.transform, "Chute", new Vector3(0, 0, -0.3f), MineTemplate(t));
        weapon.m_launcherArray.AddRange(weapon.GetComponentsInChildren<ProjectileLauncher>(true));
        return weapon;
    }

    static Mesh? s_mineMesh;

    // The danger disc and its stroke by reach: every mine of a reach shares them (mines are made all match long).
    static readonly Dictionary<float, (Mesh disc, Mesh ring)> s_mineZones = new();

    /// <summary>
    /// Returns the same pair of meshes for the same reach. Callers must not alter them, since other
    /// mines draw with them too. The stroke covers the outer 12 percent: a reach of 2 gives a ring
    /// from 1.76 to 2.
    /// </summary>
    static (Mesh disc, Mesh ring) MineZoneMeshes(float reach)
    {
        // The lock spans both lookup and creation, so two callers asking for a new reach at once
        // still end up with one shared pair.
        lock (s_mineZones)
        {
            if (!s_mineZones.TryGetValue(reach, out var zone))
                s_mineZones[reach] = zone = (MeshFactory.Disc(reach, 32), MeshFactory.Ring(reach * 0.88f, reach, 40));
            return zone;
        }
    }

    static Template MineTemplate(WeaponTuning t) => new("Mine", () =>
    {
        var go = new GameObject("Mine") { layer = Layers.Projectile };
        var mine = go.AddComponent<MineProjectile>();
        Configure(mine, t);
        // The projectile takes the squared range (3 becomes 9), while the disc further down is
        // sized in plain units from the same tuning value.
        mine.m_range = Sq(t.range);
        mine.m_explosionDelay = t.delay;
        // Pale to red: readable on every arena floor, sand included.
        mine.m_blinkColorArray = new[] { new Color(1f, 1f, 1f, 0.32f), new Color(0.95f, 0.08f, 0.05f, 0.62f) };
        // The curve lags behind time, 0.3 at half way and 0.7 at 0.8, so most of the change falls
        // in the second half.
        mine.m_blinkCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 0.3f), new Keyframe(0.8f, 0.7f), new Keyframe(1f, 1f));
        if (s_mineMesh == null)
        {
            var b = new MeshBuilder();
            CarParts.CylinderY(b, 0.3f, 0.1f, new Vector3(0, 0.05f, 0), CarParts.chassis, 16);
            CarParts.CylinderY(b, 0.18f, 0.06f, new Vector3(0, 0.12f, 0), CarParts.hazard, 12);
            CarParts.CylinderY(b, 0.06f, 0.05f, new Vector3(0, 0.17f, 0), CarParts.taillight, 8);
            s_mineMesh = b.ToMesh("Mine");
        }
        var sprites = CarParts.Child(go.transform, "Sprites", Vector3.Zero);
        CarParts.Visual(CarParts.Child(sprites.transform, "Body", Vector3.Zero), s_mineMesh, CarParts.weaponMaterial);
        mine.m_spritesParent = sprites.transform;
        // The danger disc shows the mine's reach: it grows to full size as the fuse burns.
        var zone = CarParts.Child(go.transform, "Zone", new Vector3(0, 0.02f, 0));
        // The floor of 0.1 keeps the disc and ring from having a zero or negative radius when the
        // tuning gives no range.
        float reach = MathF.Max(0.1f, t.range);
        var zoneDisc = CarParts.Child(zone.transform, "ZoneDisc", Vector3.Zero);
        var (discMesh, ringMesh) = MineZoneMeshes(reach);
        // The meshes are shared but this material is new for each mine, so recolouring one mine's
        // disc leaves the others alone. It starts with the first blink colour, so the colour array
        // has to be set before this line.
        mine.m_zoneRdr = CarParts.Visual(zoneDisc, discMesh, new Material(ShaderKind.Transparent, mine.m_blinkColorArray[0]) { name = "MineZone" });
        // The stroke lies 0.005 above the disc so that the two flat surfaces do not flicker
        // through each other. As a child of the zone it scales along with the disc.
        var stroke = CarParts.Child(zone.transform, "ZoneStroke", new Vector3(0, 0.005f, 0));
        mine.m_strokeRdr = CarParts.Visual(stroke, ringMesh, new Material(ShaderKind.Unlit, CarParts.taillight) { name = "MineStroke" });
        mine.m_zoneParent = zone.transform;
        return go;
    });

    // ---- saws ----

    static CarWeapon Saws(Transform car, WeaponTuning t)
    {
        var weapon = Weapon(car, "Saws", new Vector3(0, 0.05f, 0.35f));
        weapon.m_shootOnlyOnce = true;
        // Each side needs its own template, because the side decides which way the arm points.
        Launcher(weapon.transform, "SawL", new Vector3(-0.98f, 0, 0), SawTemplate(t, -1));
        Launcher(weapon.transform, "SawR", new Vector3(0.98f, 0, 0), SawTemplate(t, 1));
        weapon.m_launcherArray.AddRange(weapon.GetComponentsInChildren<ProjectileLauncher>(true));
        return weapon;
    }

    // The weapons' meshes are the same on every car: each is built once and shared.
    static Mesh? s_bladeMesh, s_turretMesh, s_spikeMesh, s_hatchMesh, s_podMesh, s_sawArmLeft, s_sawArmRight;

    /// <summary>
    /// side is -1 for the left saw and 1 for the right; it selects the name, the cached arm mesh
    /// and the direction of the arm.
    /// </summary>
    static Template SawTemplate(WeaponTuning t, int side) => new(side < 0 ? "SawLeft" : "SawRight", () =>
    {
        var go = new GameObject("Saw") { layer = Layers.Car };
        var saw = go.AddComponent<SawProjectile>();
        Configure(saw, t);
        saw.m_range = Sq(t.range);
        saw.m_hitFrq = t.hitFreq;
        // The arm from the car to the blade.
        ref var armMesh = ref side < 0 ? ref s_sawArmLeft : ref s_sawArmRight;
        if (armMesh == null)
        {
            var arm = new MeshBuilder();
            // The arm runs from the blade back towards the car, hence the minus sign: on the left
            // saw, at x = -0.98, its centre is at +0.15 from the blade.
            CarParts.CylinderX(arm, 0.05f, 0.3f, new Vector3(-side * 0.15f, 0, 0), CarParts.darkSteel, 8);
            // armMesh is a reference to the static field of this side, so the assignment fills the
            // cache. With an ordinary local the field would stay null and the arm would be rebuilt
            // for every saw.
            armMesh = arm.ToMesh("SawArm");
        }
        CarParts.Visual(CarParts.Child(go.transform, "Arm", Vector3.Zero), armMesh, CarParts.weaponMaterial);
        // The blade is modelled flat, with its axis along Y. The quarter turn about Z lays that
        // axis across the car, so the disc stands upright. Tilt and spin sit on separate objects,
        // so the spin never disturbs the tilt.
        var holder = CarParts.Child(go.transform, "BladeHolder", Vector3.Zero, MathX.Euler(0, 0, 90));
        var blade = CarParts.Child(holder.transform, "Blade", Vector3.Zero);
        if (s_bladeMesh == null)
        {
            var b = new MeshBuilder();
            CarParts.CylinderY(b, 0.42f, 0.04f, Vector3.Zero, CarParts.rim, 24);
            CarParts.CylinderY(b, 0.12f, 0.08f, Vector3.Zero, CarParts.darkSteel, 10);
            // Twelve teeth at 30 degree steps close the full circle. Each sits at radius 0.46,
            // just beyond the disc's 0.42, facing along the rim with its top pointing outwards.
            for (int i = 0; i < 12; i++)
            {
                var rot = MathX.Euler(0, i * 30f, 0);
                var dir = Vector3.Transform(Vector3.UnitX, rot);
                var tangent = Vector3.Transform(Vector3.UnitZ, rot);
                b.Append(MeshFactory.Wedge(new Vector3(0.04f, 0.12f, 0.14f)), dir * 0.46f,
                    MathX.LookRotation(tangent, dir), Vector3.One, CarParts.steel);
            }
            CarParts.Box(b, new Vector3(0.5f, 0.05f, 0.06f), Vector3.Zero, CarParts.hazard);
            s_bladeMesh = b.ToMesh("SawBlade");
        }
        CarParts.Visual(blade, s_bladeMesh, CarParts.weaponMaterial);
        // The default axis, local Y, is the blade's own axis, so only the speed is set: 900
        // degrees per second is two and a half turns.
        blade.AddComponent<SpinningPart>().speed = 900f;
        // The saw is given the holder, not the blade, so the transform it works with does not
        // spin.
        saw.m_meshParent = holder.transform;
        saw.m_centerTfm = holder.transform;
        return go;
    });

    // ---- rockets ----

    static CarWeapon Rockets(Transform car, WeaponTuning t)
    {
        var weapon = Weapon(car, "RocketPods", new Vector3(0, 0.62f, -0.05f));
        weapon.m_lookAtTarget = true;
        weapon.m_shootFreq = t.shootFreq;
        weapon.m_burstRifleDuration = t.burstDuration;
        weapon.m_burstRifleFreq = t.burstFreq;
        weapon.m_maxDistToShoot = Sq(t.maxDist);
        weapon.m_detectFreq = t.detectFreq;
        // Pods stay fixed; the rockets find their own way, so the "turret" is an empty marker.
        weapon.m_rotateParent = CarParts.Child(weapon.transform, "Aim", Vector3.Zero).transform;
        // Both pods share one mesh, but each launcher gets its own rocket template, because s also
        // decides the side to which its rockets swing out.
        for (int s = -1; s <= 1; s += 2)
        {
            var pod = CarParts.Child(weapon.transform, s < 0 ? "PodL" : "PodR", new Vector3(s * 0.62f, 0, 0));
            if (s_podMesh == null)
            {
                var b = new MeshBuilder();
                CarParts.Rounded(b, new Vector3(0.24f, 0.22f, 0.6f), 0.05f, Vector3.Zero, CarParts.darkSteel);
                CarParts.Box(b, new Vector3(0.25f, 0.05f, 0.3f), new Vector3(0, 0.1f, -0.1f), CarParts.hazard);
                for (int k = -1; k <= 1; k += 2)
                    CarParts.CylinderZ(b, 0.045f, 0.05f, new Vector3(k * 0.05f, 0, 0.3f), CarParts.chassis, 8);
                s_podMesh = b.ToMesh("RocketPod");
            }
            CarParts.Visual(pod, s_podMesh, CarParts.weaponMaterial);
            var launcher = Launcher(pod.transform, "Tube", new Vector3(0, 0.02f, 0.32f), RocketTemplate(t, s));
            launcher.m_shootPS = MuzzleFlash(launcher.transform, s_smoke);
        }
        weapon.m_launcherArray.AddRange(weapon.GetComponentsInChildren<ProjectileLauncher>(true));
        return weapon;
    }

    static Mesh? s_rocketMesh;

    /// <summary>
    /// Some tuning fields change meaning with the projectile: delay is the launch delay here but
    /// the explosion delay of a mine, and hitFreq sets the detection rate here but the hit rate of
    /// a saw.
    /// </summary>
    static Template RocketTemplate(WeaponTuning t, int side) => new(side < 0 ? "RocketLeft" : "RocketRight", () =>
    {
        var go = ProjectileRoot("Rocket", 0.3f);
        var rocket = go.AddComponent<HomingRocketProjectile>();
        Configure(rocket, t);
        rocket.m_launchDelay = t.delay;
        rocket.m_spawnOffset = new Vector3(0, 0, -0.3f);
        // This curve climbs from 0.2 to 1 while the sideways one below falls from 1 to 0 over the
        // same span.
        rocket.m_speedCurve = new AnimationCurve(new Keyframe(0f, 0.2f), new Keyframe(0.4f, 0.5f), new Keyframe(1f, 1f));
        rocket.m_sideLchCurve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1f, 0f));
        rocket.m_sideLchSpeed = 2.5f;
        // Mirrors the push by side: a sideSpeed of 2 gives x = -2 for the left pod and x = 2 for
        // the right.
        rocket.m_sideLaunchOffset = new Vector3(side * t.sideSpeed, 0, 0);
        rocket.m_detectionFreq = t.hitFreq;
        rocket.m_rotSpeed = t.rotSpeed;
        rocket.m_range = Sq(t.range);
        if (s_rocketMesh == null)
        {
            var b = new MeshBuilder();
            CarParts.CylinderZ(b, 0.07f, 0.4f, Vector3.Zero, Color.white, 10);
            CarParts.Cone(b, 0.07f, 0.16f, new Vector3(0, 0, 0.28f), Vector3.UnitZ, CarParts.taillight, 10);
            // Two thin plates crossed at the tail make the four fins.
            CarParts.Box(b, new Vector3(0.26f, 0.02f, 0.1f), new Vector3(0, 0, -0.16f), CarParts.darkSteel);
            CarParts.Box(b, new Vector3(0.02f, 0.26f, 0.1f), new Vector3(0, 0, -0.16f), CarParts.darkSteel);
            s_rocketMesh = b.ToMesh("Rocket");
        }
        CarParts.Visual(CarParts.Child(go.transform, "Body", Vector3.Zero), s_rocketMesh, CarParts.weaponMaterial);
        // The trail sits on its own child behind the tail, so the ribbon starts at the exhaust and
        // not at the rocket's centre.
        var exhaust = CarParts.Child(go.transform, "Exhaust", new Vector3(0, 0, -0.22f));
        var trail = exhaust.AddComponent<TrailRenderer>();
        // A white smoke ribbon with a hot start: it reads on every floor colour.
        trail.time = 0.6f;
        trail.startWidth = 0.3f;
        trail.endWidth = 0.08f;
        trail.startColor = new Color(1f, 0.93f, 0.75f, 0.95f);
        // Zero alpha lets the ribbon fade out instead of ending in a hard edge.
        trail.endColor = s_smoke.WithAlpha(0f);
        trail.minVertexDistance = 0.15f;
        return go;
    });

    // ---- shared ----

    /// <summary>Root of a flying projectile: a kinematic body with a trigger sphere on the projectile layer.</summary>
    static GameObject ProjectileRoot(string name, float radius)
    {
        var go = new GameObject(name) { layer = Layers.Projectile };
        var rb = go.AddComponent<Rigidbody>();
        // A kinematic body is moved by code, not by forces, and the trigger collider reports
        // overlaps without pushing anything away.
        rb.isKinematic = true;
        rb.useGravity = false;
        var col = go.AddComponent<SphereCollider>();
        col.isTrigger = true;
        col.radius = radius;
        return go;
    }

    /// <summary>
    /// Copies only the values that all projectile types share, with no conversion, so a lifeTime of
    /// -1 arrives as -1. Ranges and delays are left to the templates, as their use differs by type.
    /// </summary>
    static void Configure(Projectile p, WeaponTuning t)
    {
        p.m_power = t.power;
        p.m_speed = t.speed;
        p.m_lifeTime = t.lifeTime;
        p.m_pushBackForceOnHit = t.pushBack;
    }

    /// <summary>
    /// With looping, play on awake and the emission rate all off, the system stays idle until it is
    /// played; each play then emits a single burst of 8 particles.
    /// </summary>
    static ParticleSystem MuzzleFlash(Transform parent, Color color)
    {
        var go = CarParts.Child(parent, "Flash", Vector3.Zero);
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.playOnAwake = false;
        ps.duration = 0.1f;
        ps.emissionRate = 0f;
        ps.bursts = new[] { new ParticleBurst(0f, 8) };
        ps.startLifetime = new ParticleRange(0.06f, 0.14f);
        ps.startSpeed = new ParticleRange(2f, 5f);
        ps.startSize = new ParticleRange(0.3f, 0.55f);
        ps.shape = ParticleShape.Cone;
        ps.shapeAngle = 18f;
        ps.shapeRadius = 0.03f;
        // Leaves room for two bursts of 8, so a second shot can flash while the first is still
        // fading.
        ps.maxParticles = 16;
        ps.colorOverLifetimeEnd = color.WithAlpha(0f);
        ps.startColor = color;
        // In world space the sparks stay where they were emitted instead of being dragged along by
        // the moving car.
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.material = MuzzleFlashMaterial(color);
        return ps;
    }

    // One muzzle-flash material per colour, shared by every car's guns.
    static readonly Dictionary<Color, Material> s_flashMaterials = new();

    /// <summary>
    /// The result is shared by every flash of that colour, so changing it for one launcher would
    /// change them all. The lock keeps lookup and creation together, so each colour gets one
    /// material.
    /// </summary>
    static Material MuzzleFlashMaterial(Color color)
    {
        lock (s_flashMaterials)
        {
            if (!s_flashMaterials.TryGetValue(color, out var m))
                s_flashMaterials[color] = m = new Material(ShaderKind.Additive, color) { name = "MuzzleFlash" };
            return m;
        }
    }
}
