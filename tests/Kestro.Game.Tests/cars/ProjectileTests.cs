/*
 * Fires each kind of projectile at dummy or full cars and reads the result from their health and
 * movement. The helpers build a launcher and a template whose factory makes the projectile;
 * InstantiateProjectile then yields one, and Init with the owning car sets it going, so it must
 * follow every instantiation. Time passes only through the fixture's host, and waits are chosen
 * from speed, fuse and distance. The spike and the last test use the weapons a full car gains by
 * upgrading instead.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro.Tests;

public class ProjectileTests
{
    /// <summary>A launcher at (x, z) on <paramref name="owner"/>'s side of the level, aimed along +z.</summary>
    static ProjectileLauncher Launcher(CarFixture f, Vector3 at, Template template)
    {
        var go = new GameObject("Launcher");
        go.transform.SetParent(f.Level.transform, false);
        go.transform.position = at;
        var l = go.AddComponent<ProjectileLauncher>();
        l.m_projectileTemplate = template;
        return l;
    }

    /// <summary>
    /// The body is kinematic without gravity and the collider is a trigger, so physics neither
    /// drops the shot nor stops it at a wall; it only reports what it overlaps. The factory sets
    /// every value the tests rely on.
    /// </summary>
    static Template Shot(float power = 2f, float speed = 20f, bool withOwner = false) => new("Shot", () =>
    {
        var go = new GameObject("Shot") { layer = Layers.Projectile };
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        var col = go.AddComponent<SphereCollider>();
        col.isTrigger = true;
        col.radius = 0.2f;
        var p = go.AddComponent<Projectile>();
        p.m_power = power;
        p.m_speed = speed;
        p.m_lifeTime = 2f;
        p.m_pushBackForceOnHit = 500f;
        p.m_allowCollisionWithOwner = withOwner;
        return go;
    });

    [Fact]
    public void A_shot_passes_its_own_car_and_walls_and_hits_the_next_car_once()
    {
        using var f = new CarFixture();
        var owner = f.AddDummy(0, 0);
        var target = f.AddDummy(0, 12);
        var wall = new GameObject("Wall");
        wall.transform.SetParent(f.Level.transform, false);
        wall.transform.position = new Vector3(0, 0.6f, 6);
        wall.AddComponent<BoxCollider>().size = new Vector3(4, 2, 0.5f);
        f.Start(0.2f);
        // The launcher sits behind the owner's centre, so the shot has to cross its own car first.
        // At 20 units a second the 12.5 units to the target take at most about 0.6 s, well inside
        // the 1 s run and the 2 s lifetime.
        var launcher = Launcher(f, new Vector3(0, 0.6f, -0.5f), Shot());
        var shot = launcher.InstantiateProjectile()!;
        shot.Init(owner);
        f.Host.RunSeconds(1f);
        Assert.Equal(owner.maxHP, owner.currentHP);
        Assert.Equal(target.maxHP - 2f, target.currentHP);
        Assert.Equal(1, shot.hitCount);
        Assert.True(shot.spent);
    }

    [Fact]
    public void A_shot_allowed_to_hit_its_owner_passes_other_cars_and_hits_only_its_own()
    {
        using var f = new CarFixture();
        var other = f.AddDummy(0, 4);
        var owner = f.AddDummy(0, 8);
        f.Start(0.2f);
        // The other car stands between launcher and owner, so the shot must pass through it to
        // reach its own car.
        var shot = Launcher(f, new Vector3(0, 0.6f, 1), Shot(withOwner: true)).InstantiateProjectile()!;
        shot.Init(owner);
        f.Host.RunSeconds(1f);
        Assert.Equal(other.maxHP, other.currentHP);
        Assert.Equal(owner.maxHP - 2f, owner.currentHP);
    }

    [Fact]
    public void Steady_fire_reuses_spent_shots_and_a_reused_shot_still_hits()
    {
        using var f = new CarFixture();
        var owner = f.AddDummy(0, 0);
        var target = f.AddDummy(0, 8);
        f.Start(0.2f);
        var launcher = Launcher(f, new Vector3(0, 0.6f, 1), Shot(power: 0.25f));
        for (int i = 0; i < 20; i++)
        {
            launcher.InstantiateProjectile()!.Init(owner);
            // The target starts 7 units away, about 0.35 s of flight, so a shot can be spent
            // before the next is asked for. That is what lets a handful of shots serve 20 volleys.
            f.Host.RunSeconds(0.5f);
        }
        Assert.True(launcher.createdCount <= 6, $"{launcher.createdCount} shots made for 20 volleys");
        Assert.Equal(target.maxHP - 20 * 0.25f, target.currentHP, 3);   // every volley hit once, spares never
    }

    /// <summary>
    /// The range is a squared distance, so 9 means 3 units: the side cars at 2.2 and the owner at
    /// 2.5 are inside, the car at 6 is not. Init starts the fuse of 1 s.
    /// </summary>
    static MineProjectile Mine(CarFixture f, CarController owner, Vector3 at, bool withOwner)
    {
        var template = new Template("Mine", () =>
        {
            var go = new GameObject("Mine");
            var m = go.AddComponent<MineProjectile>();
            m.m_power = 3f;
            m.m_pushBackForceOnHit = 4000f;
            m.m_range = 9f;
            m.m_explosionDelay = 1f;
            m.m_allowCollisionWithOwner = withOwner;
            var zone = new GameObject("Zone");
            zone.transform.SetParent(go.transform, false);
            m.m_zoneParent = zone.transform;
            return go;
        });
        var mine = (MineProjectile)Launcher(f, at, template).InstantiateProjectile()!;
        mine.Init(owner);
        return mine;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mine_hits_and_pushes_every_car_in_range_when_its_fuse_runs_out_and_its_owner_only_when_allowed(bool withOwner)
    {
        using var f = new CarFixture();
        var owner = f.AddDummy(0, -2.5f);
        var a = f.AddDummy(2.2f, 0);
        var b = f.AddDummy(-2.2f, 0);
        var outside = f.AddDummy(0, 6);
        f.Start(0.3f);
        var mine = Mine(f, owner, new Vector3(0, 1f, 0), withOwner);
        // Launched from a height of 1, the mine must still lie on the ground.
        Assert.Equal(MineProjectile.GroundHeight, mine.transform.position.Y, 3);
        f.Host.RunSeconds(0.9f);
        Assert.Equal(a.maxHP, a.currentHP);
        // At 0.9 s of a 1 s fuse the disc is at 0.9 of its size and nobody has been hurt; the next
        // 0.2 s carry the time past the explosion.
        Assert.Equal(0.9f, mine.m_zoneParent!.localScale.X, 0.05f);   // the danger disc grows with the fuse
        f.Host.RunSeconds(0.2f);
        Assert.Equal(a.maxHP - 3f, a.currentHP);
        Assert.Equal(b.maxHP - 3f, b.currentHP);
        // The cars stand on opposite sides, so being pushed away means opposite signs of x
        // velocity.
        Assert.True(a.Rb!.velocity.X > 1f && b.Rb!.velocity.X < -1f, "both cars pushed away");
        Assert.Equal(withOwner ? owner.maxHP - 3f : owner.maxHP, owner.currentHP);
        Assert.Equal(outside.maxHP, outside.currentHP);
        f.Host.Step(3);
        Assert.False(mine.gameObject.activeSelf);
    }

    [Fact]
    public void The_front_spike_hits_once_per_contact()
    {
        using var f = new CarFixture();
        var rammer = f.AddCar(0, 0);
        var victim = f.AddDummy(40f, 8f, kinematic: true);   // out of the gun's range until it is moved in
        f.Start(0.5f);
        rammer.UpgradeWeaponLevel();                   // level 1 brings the spike
        rammer.weaponList[0].gameObject.SetActive(false);   // the gun would shoot the victim once it is near
        var spike = rammer.GetComponentInChildren<FrontSpikeProjectile>()!;
        spike.m_pushBackForceOnHit = 0f;               // keep both cars where they are
        f.Host.RunSeconds(0.2f);
        Assert.Equal(victim.maxHP, victim.currentHP);

        // Measured from where the rammer is now, since it may have moved during the frames already
        // run.
        var touching = new Vector3(0, 0.6f, rammer.transform.position.Z + 2.9f);
        victim.transform.position = touching;          // into the spike, clear of the hull
        f.Host.RunSeconds(1f);
        Assert.Equal(victim.maxHP - spike.m_power, victim.currentHP);   // one hit for the whole contact
        // Moving the victim off for 0.2 s ends the contact. Without that break the second touch
        // would belong to the first contact and do no damage.
        victim.transform.position = new Vector3(40f, 0.6f, 8f);
        f.Host.RunSeconds(0.2f);
        victim.transform.position = touching;
        f.Host.RunSeconds(0.2f);
        Assert.Equal(victim.maxHP - 2f * spike.m_power, victim.currentHP);
    }

    [Fact]
    public void A_rocket_flies_straight_with_nothing_in_range_and_homes_on_the_car_nearest_its_owner()
    {
        using var f = new CarFixture();
        var owner = f.AddDummy(0, 0, kinematic: true);
        // Far outside the range: more than 30 units from the owner and about as far from the
        // rocket all along its path.
        var farRight = f.AddDummy(30, 10, kinematic: true);
        f.Start(0.2f);
        var template = new Template("Rocket", () =>
        {
            var go = new GameObject("Rocket") { layer = Layers.Projectile };
            var rb = go.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            rb.useGravity = false;
            var col = go.AddComponent<SphereCollider>();
            col.isTrigger = true;
            col.radius = 0.3f;
            var r = go.AddComponent<HomingRocketProjectile>();
            r.m_speed = 10f;
            r.m_lifeTime = 5f;
            r.m_power = 1f;
            r.m_range = 100f;               // 10 units
            r.m_rotSpeed = 180f;
            r.m_detectionFreq = 0.1f;
            return go;
        });
        var launcher = Launcher(f, new Vector3(0, 1.5f, 1), template);
        var rocket = (HomingRocketProjectile)launcher.InstantiateProjectile()!;
        rocket.Init(owner);
        f.Host.RunSeconds(1f);
        Assert.Null(rocket.aimTarget);
        Assert.Equal(0f, rocket.transform.position.X, 2);
        Assert.True(rocket.transform.position.Z > 4f);

        // A car comes within range: the rocket turns to it.
        var near = f.AddDummy(4, 12, kinematic: true);
        // This leaves time for several looks at 0.1 s intervals and for a turn of up to 54
        // degrees; a forward x of 0.2 needs only about 12.
        f.Host.RunSeconds(0.3f);
        Assert.Same(near.transform, rocket.aimTarget);
        Assert.True(rocket.transform.forward.X > 0.2f);
        Assert.NotNull(farRight);
    }

    [Fact]
    public void Leaving_play_blows_up_rockets_at_their_next_look_out_fires_fusing_mines_and_stops_saws()
    {
        using var f = new CarFixture();
        var owner = f.AddCar(0, 0);
        var victim = f.AddDummy(2.2f, -6f);
        f.Start(0.5f);
        for (int i = 0; i < 4; i++) owner.UpgradeWeaponLevel();   // gun, spike, mines, saws, rockets
        f.Host.RunSeconds(0.8f);
        // ToArray fixes the set of fusing mines now. A lazy query would be filtered again after
        // the explosion, come out empty and let the check below pass on nothing.
        var mines = f.Level.GetComponentsInChildren<MineProjectile>().Where(m => !m.exploded).ToArray();
        var saw = owner.GetComponentInChildren<SawProjectile>()!;
        Assert.NotEmpty(mines);
        // Taken just before play ends, so any later hit by the saw would show as a difference.
        int sawHits = saw.hitCount;

        f.Manager.LevelFailed();
        f.Host.Step(2);
        Assert.All(mines, m => Assert.True(m.exploded || !m.gameObject.activeSelf));
        // Mines are checked after two frames, but rockets react only at their next look, so they
        // are given a full second.
        f.Host.RunSeconds(1f);
        Assert.DoesNotContain(f.Level.GetComponentsInChildren<HomingRocketProjectile>(), r => r.launched);
        Assert.Equal(sawHits, saw.hitCount);
        Assert.NotNull(victim);
    }
}
