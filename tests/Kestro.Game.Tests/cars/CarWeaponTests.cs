/*
 * Checks how a car's weapon picks a target, judges its range, times its volleys and turns its
 * turret. The targeting tests call GetNearestTfm, SearchTarget and CheckDistance by hand, so they
 * need no running match. The firing and turret tests start the match first, then call InitWeapon
 * and let the fixture's host step frames while volleyCount or the turret's heading is read. Cars
 * are mostly kinematic dummies, which keeps distances and angles fixed unless a test moves them.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro.Tests;

public class CarWeaponTests
{
    /// <summary>
    /// A limit left at -1 does not restrict the search. The owner is assigned here so that
    /// targeting can be tested without InitWeapon.
    /// </summary>
    static CarWeapon Weapon(CarController owner, float maxDist = -1f, float maxAngle = -1f)
    {
        var go = new GameObject("Weapon");
        go.transform.SetParent(owner.transform, false);
        var w = go.AddComponent<CarWeapon>();
        w.m_weaponOwner = owner;
        w.m_maxDistToShoot = maxDist;
        w.m_maxAngleToShoot = maxAngle;
        return w;
    }

    [Fact]
    public void Nearest_skips_itself_prefers_the_earliest_on_ties_and_ignores_squared_distances_from_ten_to_the_eighth()
    {
        using var f = new CarFixture();
        Transform At(float x) { var t = new GameObject("T").transform; t.position = new Vector3(x, 0, 0); return t; }
        var origin = At(0);
        var far = At(10000f);          // squared distance exactly 10^8
        var a = At(-3f);
        var b = At(3f);
        // a and b tie at a squared distance of 9, so list order decides. The origin itself, at
        // distance 0, would win if it were not skipped.
        Assert.Same(a, CarWeapon.GetNearestTfm(new List<Transform> { origin, far, a, b }, origin));
        Assert.Same(b, CarWeapon.GetNearestTfm(new List<Transform> { b, a }, origin));
        Assert.Null(CarWeapon.GetNearestTfm(new List<Transform> { origin, far }, origin));
        // 9999 squared is 99,980,001, just under the cut-off of 100,000,000 that far sits on.
        var justInside = At(9999f);
        Assert.Same(justInside, CarWeapon.GetNearestTfm(new List<Transform> { far, justInside }, origin));
    }

    [Fact]
    public void Search_takes_the_only_other_car_whatever_its_angle_and_filters_by_angle_among_several()
    {
        using var f = new CarFixture();
        var owner = f.AddDummy(0, 0, kinematic: true);
        var behind = f.AddDummy(0, -5, kinematic: true);
        var w = Weapon(owner, maxDist: 100f, maxAngle: 30f);

        // The car behind is 180 degrees off against a limit of 30, yet it is taken because there
        // is no other candidate.
        w.SearchTarget();
        Assert.Same(behind.transform, w.aimTarget);

        var aheadFar = f.AddDummy(1, 9, kinematic: true);
        f.AddDummy(-6, 1, kinematic: true);                 // nearer, but 80 degrees off the turret
        w.SearchTarget();
        Assert.Same(aheadFar.transform, w.aimTarget);       // the only one within 30 degrees

        // About 8 degrees off and 50 away in squared distance, against 6 degrees and 82 for
        // aheadFar: distance decides, not the smaller angle.
        var aheadNear = f.AddDummy(-1, 7, kinematic: true);
        w.SearchTarget();
        Assert.Same(aheadNear.transform, w.aimTarget);      // nearest of those within the angle

        // Without limits the nearest wins whatever the angle, dying or not.
        var free = Weapon(owner);
        // In squared distance this car is at 25, the one on the left at 37 and aheadNear at 50.
        behind.TakeDamage(1000f);
        free.SearchTarget();
        Assert.Same(behind.transform, free.aimTarget);
    }

    [Fact]
    public void Distance_check_holds_fire_beyond_range_and_a_weapon_without_targeting_fires_only_when_told_not_to_wait()
    {
        using var f = new CarFixture();
        var owner = f.AddDummy(0, 0, kinematic: true);
        var target = f.AddDummy(0, 20, kinematic: true);
        // The limit is compared with the squared distance: at 20 units 400 exceeds 100, at 9 units
        // 81 does not.
        var w = Weapon(owner, maxDist: 100f);
        w.SearchTarget();
        w.CheckDistance();
        Assert.False(w.aimTargetIsAtCorrectDistance);
        target.transform.position = new Vector3(0, 0.6f, 9);
        w.CheckDistance();
        Assert.True(w.aimTargetIsAtCorrectDistance);

        f.Start(0f);
        var blind = Weapon(owner);
        blind.m_shootFreq = 0f;
        blind.InitWeapon(owner);
        f.Host.Step(5);
        Assert.Equal(0, blind.volleyCount);

        var spray = Weapon(owner);
        spray.m_waitForTargetDetectedToShoot = false;
        spray.m_shootFreq = 0f;
        spray.InitWeapon(owner);
        f.Host.Step(5);
        Assert.Equal(6, spray.volleyCount);   // at once, then every frame
    }

    [Fact]
    public void Bursts_fire_at_most_once_a_frame_then_pause_and_all_firing_stops_with_the_match()
    {
        using var f = new CarFixture();
        var owner = f.AddDummy(0, 0, kinematic: true);
        f.AddDummy(0, 5, kinematic: true);
        f.Start(0f);
        var w = Weapon(owner);
        w.m_waitForTargetDetectedToShoot = false;
        w.m_shootFreq = 0f;
        w.m_burstRifleDuration = 0.25f;
        // A cycle is 0.25 s of fire and 1 s of pause. The counts are read at 0.5 s and 1 s, both
        // inside the first pause, and at 1.5 s, after the second burst has begun at about 1.25 s.
        w.m_burstRifleFreq = 1f;
        w.InitWeapon(owner);
        f.Host.RunSeconds(0.5f);
        int first = w.volleyCount;
        Assert.InRange(first, 14, 16);                 // one per frame for 0.25 s at 60 frames a second
        f.Host.RunSeconds(0.5f);
        Assert.Equal(first, w.volleyCount);            // pausing
        f.Host.RunSeconds(0.5f);
        Assert.True(w.volleyCount > first);

        f.Manager.LevelWon();
        f.Host.RunSeconds(0.1f);
        // The count is taken shortly after the win, and the 2 s that follow outlast a whole 1.25 s
        // cycle, so a mere pause cannot pass for a stop.
        int stopped = w.volleyCount;
        f.Host.RunSeconds(2f);
        Assert.Equal(stopped, w.volleyCount);
    }

    [Fact]
    public void The_turret_turns_towards_its_target_at_its_rate_and_then_follows_it()
    {
        using var f = new CarFixture();
        var owner = f.AddDummy(0, 0, kinematic: true);
        var target = f.AddDummy(6, 0, kinematic: true);       // a quarter turn to the right of the turret
        f.Start(0f);
        var w = Weapon(owner, maxAngle: 120f);
        var turretGo = new GameObject("Turret");
        turretGo.transform.SetParent(w.transform, false);
        w.m_rotateParent = turretGo.transform;
        w.m_lookAtTarget = true;
        w.m_aimSpeed = 90f;
        w.m_shootFreq = 10f;
        w.InitWeapon(owner);

        float Off() => MathX.Angle(turretGo.transform.forward, target.transform.position - turretGo.transform.position);
        // At 90 degrees a second, 0.5 s covers 45 of the 90 degrees. With the next 0.6 s the
        // turret could cover 99, enough to arrive.
        f.Host.RunSeconds(0.5f);
        Assert.InRange(Off(), 40f, 52f);                       // half way at 90 degrees a second
        f.Host.RunSeconds(0.6f);
        Assert.True(Off() < 1f, $"still {Off()} degrees off");

        // A target that moves round is followed.
        target.transform.position = new Vector3(0, 0.6f, -6);
        f.Host.RunSeconds(2.2f);
        Assert.True(Off() < 1f, $"still {Off()} degrees off the moved target");
    }
}
