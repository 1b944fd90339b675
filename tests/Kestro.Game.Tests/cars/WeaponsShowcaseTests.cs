/*
 * Plays the weapons showcase in a headless host and checks where it ends up. The test builds the
 * director, waits for its player car to reach the rockets level, lets the fight run six more
 * seconds, and only then inspects the cars, weapons and launchers.
 */
using Kestro.Engine;

namespace Kestro.Tests;

public class WeaponsShowcaseTests
{
    [Fact]
    public void The_showcase_arms_the_player_fully_and_every_weapon_hits_the_test_cars_that_stay_in_range()
    {
        using var host = new HeadlessHost();
        try
        {
            var director = WeaponsShowcase.Build();
            // The null test comes first because the player may not exist yet; a timeout after 3
            // seconds fails here, before the player is used.
            Assert.True(host.RunUntil(() => director.player != null && director.player.CurrentWeaponLevel == WeaponBuilder.RocketsLevel, 3f));
            var player = director.player!;
            host.RunSeconds(6f);

            var cars = GameManager.Instance!.level!.carControllerList;
            // Sequence equality also fixes the order: the player first, then the test cars.
            Assert.Equal(new[] { player }.Concat(director.testCars), cars);
            // Nothing the arena brought along is left standing.
            Assert.Equal(3, GameManager.Instance!.level!.GetComponentsInChildren<CarController>().Length);
            Assert.All(player.weaponList, w => Assert.True(w.gameObject.activeSelf));
            Assert.Equal(CarBodyBuilder.VersionCount - 1, player.carVersionIndex);
            // Every launcher of every weapon has fired (the spike and the saws once, the rest again and again).
            Assert.All(player.weaponList.SelectMany(w => w.m_launcherArray), l => Assert.True(l.createdCount > 0, l.name));
            Assert.All(director.testCars, c =>
            {
                Assert.True(c.alive);
                Assert.True(c.currentHP < c.maxHP, "a test car was never hit");
                var home = WeaponsShowcase.TestCarsAt[director.testCars.IndexOf(c)];
                Assert.InRange(System.Numerics.Vector3.Distance(c.transform.position.WithY(0), home.WithY(0)), 0f, 2f * WeaponsShowcase.Director.DriftLimit);
            });
            Assert.True(player.alive);
        }
        finally
        {
            // In a finally block, so a failed assert leaves no match state to later tests.
            MatchContext.Reset();
        }
    }
}
