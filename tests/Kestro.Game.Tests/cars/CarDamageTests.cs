/*
 * Checks what damage does to a car and to the match around it: hit points, death, the HUD
 * callback, haptic pulses, screen shake, the end of the match, and level-ups before and after a
 * wreck. Each test builds its cars through the fixture, starts play, then calls the car's methods
 * directly. A death acts at once on the car's state, but its result for the match and the car list
 * comes three seconds later, so those tests run the host to just before or just after that moment.
 */
using Kestro.Engine;

namespace Kestro.Tests;

public class CarDamageTests
{
    [Fact]
    public void A_hit_to_exactly_zero_kills_and_later_hits_are_ignored_with_the_hud_told_after_the_death_began()
    {
        using var f = new CarFixture();
        var player = f.AddCar(0, 0, player: true);
        var opponent = f.AddCar(10, 0);
        f.Start();
        var shares = new List<(float share, bool alive, bool smoke)>();
        // Records the car's state at the moment of the call, not after it. That is how the test
        // proves the order: on the fatal hit the car is already dead and its smoke on when the HUD
        // hears of it.
        opponent.onHPUpdatedAction += s => shares.Add((s, opponent.alive, opponent.m_deathSmokePS!.gameObject.activeSelf));
        // Drops pulses from the start of the match so that the counts below belong to these hits
        // alone.
        f.Match.Pulses.Clear();

        // 40% and then the rest add up to exactly the full hit points, so the callback sees shares
        // of 0.6 and 0. The third hit must add no entry.
        float hp = opponent.maxHP, first = 0.4f * hp;
        opponent.TakeDamage(first);
        opponent.TakeDamage(hp - first);
        opponent.TakeDamage(0.3f * hp);

        Assert.Equal(new[] { ((hp - first) / hp, true, false), (0f, false, true) }, shares);
        Assert.Equal(0f, opponent.currentHP);
        Assert.False(opponent.alive);
        // An opponent's hits give no impact pulse; its death gives the failure pulse.
        Assert.Equal(0, f.Match.Pulses.Count(HapticTypes.MediumImpact));
        Assert.Equal(1, f.Match.Pulses.Count(HapticTypes.Failure));

        player.TakeDamage(1f);
        Assert.Equal(1, f.Match.Pulses.Count(HapticTypes.MediumImpact));
    }

    [Fact]
    public void With_two_cars_left_the_opponents_death_wins_at_the_end_of_its_three_seconds()
    {
        using var f = new CarFixture();
        var player = f.AddCar(0, 0, player: true);
        var opponent = f.AddCar(10, 0);
        f.Start();
        // Null means that no end has been announced, which keeps "still running" apart from
        // "lost".
        bool? result = null;
        Action<bool> onEnd = won => result = won;
        // The event hub is reached through a static member, so the handler is taken off in the
        // finally block even when an assertion fails; otherwise it would outlive the test.
        MatchEvents.current.end.Add(onEnd);
        try
        {
            opponent.TakeDamage(100f);
            // The two runs bracket the three seconds: at 2.9 s there is no result and the wreck is
            // still listed, at 3.1 s the match is won and the wreck is off the list. Its object is
            // switched off later, by 4.2 s.
            f.Host.RunSeconds(2.9f);
            Assert.Null(result);
            Assert.Contains(opponent, f.Cars);
            f.Host.RunSeconds(0.2f);
            Assert.True(result);
            Assert.Equal(new[] { player }, f.Cars);
            f.Host.RunSeconds(1.1f);
            Assert.False(opponent.gameObject.activeSelf);
        }
        finally { MatchEvents.current.end.Remove(onEnd); }
    }

    [Fact]
    public void With_three_cars_an_opponents_death_leaves_the_match_running_and_the_wreck_is_thrown_up()
    {
        using var f = new CarFixture();
        var player = f.AddCar(0, 0, player: true);
        var dying = f.AddCar(10, 0);
        var other = f.AddCar(-10, 0);
        f.Start();
        bool? result = null;
        Action<bool> onEnd = won => result = won;
        MatchEvents.current.end.Add(onEnd);
        try
        {
            float ground = dying.transform.position.Y, highest = ground;
            dying.TakeDamage(dying.maxHP);
            // Follows the wreck for 120 steps and keeps the highest point, since it may be coming
            // down again by the last one.
            for (int i = 0; i < 120; i++)
            {
                f.Host.Step();
                highest = MathF.Max(highest, dying.transform.position.Y);
            }
            Assert.True(highest - ground > 3f, $"rose only {highest - ground:0.00} m");
            // Takes the time since death past three seconds, when a two-car match would have
            // ended. Here the player and one opponent remain, so the wreck only leaves the list.
            f.Host.RunSeconds(1.3f);
            Assert.Null(result);
            Assert.Equal(new[] { player, other }, f.Cars);
            Assert.Equal(GameManager.GameState.InGame, f.Manager.gameState);
        }
        finally { MatchEvents.current.end.Remove(onEnd); }
    }

    [Fact]
    public void Hits_explosions_and_deaths_shake_the_screen_strongest_for_the_players_own_car_and_fading_with_distance()
    {
        using var f = new CarFixture();
        var shaker = CameraFixture.MainCamera();
        f.Match.Fx.m_screenShaker = shaker;
        // The high priority is there to make this the live camera, so its noise is the one the
        // shaker drives.
        var cam = CameraFixture.Vcam("Live", 100);
        var player = f.AddCar(0, 0, player: true);
        var near = f.AddCar(6, 0);
        var far = f.AddCar(40, 0);
        f.AddCar(-40, 0);
        f.Start();
        var noise = CameraFixture.Noise(cam)!;
        float Amplitude() => noise.amplitudeGain;
        // Called between events because a running stronger shake would swallow a weaker one, and
        // the next reading would show the old shake. Amplitudes are read right after each event
        // with no step between, so no fading enters the numbers.
        void Still() { shaker.CancelShake(); }

        // What each event starts: a hit on another car and anything far away start nothing.
        far.TakeDamage(1f);
        Assert.Equal(0f, Amplitude());
        f.Match.Fx.SpawnMineExplosion(far.transform.position);
        Assert.Equal(0f, Amplitude());

        player.TakeDamage(1f);
        float hit = Amplitude();
        Assert.Equal(1f, hit, 3);
        Still();
        f.Match.Fx.SpawnMineExplosion(player.transform.position + new System.Numerics.Vector3(2f, 0f, 0f));
        Assert.Equal(FXManager.NearbyShakeGain, Amplitude(), 3);
        Still();
        // At 2 m the blast gave the full nearby gain; at 11 m it must be weaker by at least 0.1
        // but still be felt, which shows the falloff with distance.
        f.Match.Fx.SpawnMineExplosion(player.transform.position + new System.Numerics.Vector3(11f, 0f, 0f));
        Assert.InRange(Amplitude(), 0.1f, FXManager.NearbyShakeGain - 0.1f);
        Still();

        near.TakeDamage(near.maxHP);
        float nearDeath = Amplitude();
        Assert.InRange(nearDeath, 0.1f, FXManager.NearbyShakeGain);
        Still();
        far.TakeDamage(far.maxHP);
        Assert.Equal(0f, Amplitude());
        player.TakeDamage(player.maxHP);
        // Only the gain matters here. The player's own death uses the whole Explosion preset,
        // above both the nearby death and a plain hit.
        ScreenShaker.ReadPreset(ShakePreset.Explosion, out float own, out _, out _, out _);
        Assert.Equal(own, Amplitude(), 3);
        Assert.True(own > nearDeath && own > hit);
    }

    [Fact]
    public void A_car_that_falls_out_of_the_arena_is_wrecked_so_the_match_can_end()
    {
        using var f = new CarFixture();
        f.AddCar(0, 0, player: true);
        var lost = f.AddCar(10, 0);
        f.Start();
        // Puts the car 5 m below the fall-out limit; the steps after it give the car's own update
        // the chance to notice.
        lost.transform.position = new System.Numerics.Vector3(10f, CarController.FallOutHeight - 5f, 0f);
        f.Host.Step(2);
        Assert.False(lost.alive);
        Assert.Equal(0f, lost.currentHP);
    }

    [Fact]
    public void The_players_death_fails_the_level_and_keeps_the_car_in_the_list()
    {
        using var f = new CarFixture();
        var player = f.AddCar(0, 0, player: true);
        f.AddCar(10, 0);
        f.AddCar(-10, 0);
        f.Start();
        bool? result = null;
        Action<bool> onEnd = won => result = won;
        MatchEvents.current.end.Add(onEnd);
        try
        {
            player.TakeDamage(player.maxHP);
            f.Host.RunSeconds(3.1f);
        }
        finally { MatchEvents.current.end.Remove(onEnd); }
        Assert.False(result);
        // Unlike an opponent, the dead player stays listed, and at index 0, which is where the
        // camera tests look the player up.
        Assert.Equal(3, f.Cars.Count);
        Assert.Same(player, f.Cars[0]);
    }

    [Fact]
    public void Cars_start_at_the_starting_body_and_each_level_up_adds_a_weapon_and_the_next_body_until_the_last()
    {
        using var f = new CarFixture();
        var car = f.AddCar(0, 0);
        f.Start();
        int versions = f.Match.Assets.carsVersion.Length;
        // A car starts at body version 1, not 0, with only its first weapon switched on.
        Assert.Equal(1, car.carVersionIndex);
        Assert.Equal("CarBody1", car.Engine!.bodyRoot!.GetChild(0).name);
        Assert.True(car.weaponList[0].gameObject.activeSelf);
        Assert.All(car.weaponList.Skip(1), w => Assert.False(w.gameObject.activeSelf));

        var levels = new List<int>();
        car.onWeaponLevelUpAction += levels.Add;
        // Up to the last body, then two more: the body stays, weapons keep arriving while there are any.
        int ups = versions - 1 + 2;
        // With 5 entries in carsVersion this makes 6 upgrades, and the last body is CarBody4.
        // Upgrading past the end must leave that body in place.
        for (int i = 0; i < ups; i++)
        {
            car.UpgradeWeaponLevel();
            car.UpgradeCar(false);
            f.Host.Step();
        }
        // The callback gets the new level each time, from 1 upwards, and goes on when no further
        // weapon or body is left to add.
        Assert.Equal(Enumerable.Range(1, ups), levels);
        Assert.Equal($"CarBody{versions - 1}", car.Engine.bodyRoot.GetChild(car.Engine.bodyRoot.childCount - 1).name);
        // A single child shows that each new body replaced the one before instead of being stacked
        // on it.
        Assert.Equal(1, car.Engine.bodyRoot.childCount);
        Assert.All(car.weaponList, w => Assert.True(w.gameObject.activeSelf));
        // Colour and roof mark belong to the car's index, 0 here, so they have to be put on again
        // with each new body.
        Assert.Equal(f.Match.Assets.color[0], car.bodyMaterial!.color);
        Assert.Equal(CarColorMarks.MarkMesh(0), car.Engine.bodyRoot.GetComponentInChildren<CarDatas>()!.roofMark!.sharedMesh);
    }

    [Fact]
    public void A_wrecked_car_switched_off_can_still_level_up_without_starting_its_weapon()
    {
        // A garage gauge that was filling when the car died finishes after the car is switched off.
        using var f = new CarFixture();
        var car = f.AddCar(0, 0);
        f.Start();
        car.gameObject.SetActive(false);
        // Begins at 1 because the first weapon is already on, so the number of level-ups equals
        // the number of weapons still off.
        for (int i = 1; i < car.weaponList.Count; i++) car.UpgradeWeaponLevel();
        Assert.All(car.weaponList, w => Assert.True(w.gameObject.activeSelf));
        // The weapons' own flags are on, but the car above them is off, so none is active in the
        // scene.
        Assert.All(car.weaponList, w => Assert.False(w.gameObject.activeInHierarchy));
    }

    [Fact]
    public void A_wrecked_car_counts_its_level_ups_but_arms_nothing_until_it_is_revived()
    {
        using var f = new CarFixture();
        f.AddCar(0, 0, player: true);
        var car = f.AddCar(10, 0);
        f.AddCar(-10, 0);
        f.Start();
        car.TakeDamage(car.maxHP);
        car.UpgradeWeaponLevel();                           // its garage gauge finishing after the hit
        car.UpgradeWeaponLevel();
        f.Host.Step();
        // The wreck keeps count of the level without switching weapons on. Revive then makes up
        // for it: level 2 means the first weapon plus two more, so exactly three are active.
        Assert.Equal(2, car.CurrentWeaponLevel);
        Assert.All(car.weaponList.Skip(1), w => Assert.False(w.gameObject.activeSelf));

        car.Revive(new System.Numerics.Vector3(10, 0.6f, 0), System.Numerics.Quaternion.Identity);
        Assert.Equal([true, true, true], car.weaponList.Take(3).Select(w => w.gameObject.activeInHierarchy));
        Assert.All(car.weaponList.Skip(3), w => Assert.False(w.gameObject.activeSelf));
        f.Host.RunSeconds(1f);                              // and its weapons run
    }

    [Fact]
    public void Each_car_wears_its_own_colour_and_mark()
    {
        using var f = new CarFixture();
        // Nine cars on a palette of eight, so the last one wraps round to colour 0.
        var cars = Enumerable.Range(0, 9).Select(i => f.AddCar(i * 4f, 0)).ToArray();
        for (int i = 0; i < cars.Length; i++)
        {
            Assert.Equal(f.Match.Assets.color[i % 8], cars[i].bodyMaterial!.color);
            var mark = cars[i].Engine!.bodyRoot!.GetComponentInChildren<CarDatas>()!.roofMark!.sharedMesh;
            Assert.Same(CarColorMarks.MarkMesh(i), mark);
        }
        // The marks for indices 0 to 7 are all different, so cars can be told apart by more than
        // colour.
        Assert.Equal(8, Enumerable.Range(0, 8).Select(CarColorMarks.MarkMesh).Distinct().Count());
    }
}
