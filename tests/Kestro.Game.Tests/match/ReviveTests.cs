/*
 * Wrecks the player's car in an autoplay match, revives it through the manager and checks that it
 * takes full part again. The order matters: the loss has to be reported before the revive, the car
 * must then outlast its old death sequence, and the readings taken after that are the baseline for
 * driving, firing and losing hit points. A second wreck must be reported as a second loss.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro.Tests;

/// <summary>A second chance on a real arena: the wrecked player's car comes back and the match goes on.</summary>
public class ReviveTests
{
    [Fact]
    public void A_revived_car_drives_fires_is_targeted_and_can_be_wrecked_again()
    {
        using var f = new ArenaMatchFixture(seed: 4);
        Assert.True(f.Host.RunUntil(() => f.Autoplay.current != null, 5f), "the level did not start");
        f.Host.RunSeconds(3f);
        var cars = f.Level.carControllerList;
        var player = cars[0];
        int ends = 0;
        // Counts losses only, so a won match cannot satisfy the waits for 1 and then 2.
        void Ended(bool win) { if (!win) ends++; }
        MatchEvents.current.end.Add(Ended);
        try
        {
            player.TakeDamage(1e6f);
            Assert.True(f.Host.RunUntil(() => ends == 1, CarController.DeathSequenceDuration + 1f), "the loss was not reported");
            f.Host.RunSeconds(0.5f);                  // the wreck is shrinking away
            f.Manager.Revive();
            f.Host.Step();

            Assert.True(player.alive);
            Assert.True(player.gameObject.activeInHierarchy);
            Assert.Equal(player.maxHP, player.currentHP);
            f.Host.RunSeconds(1.5f);
            Assert.True(player.gameObject.activeInHierarchy, "the old death sequence still hid the car");
            Assert.Equal(1f, player.transform.localScale.X, 2);
            Assert.True(player.transform.position.Y > CarController.FallOutHeight);

            var start = player.transform.position;
            int volleys = player.weaponList.Where(w => w.gameObject.activeSelf).Sum(w => w.volleyCount);
            bool targeted = false;
            float hp = player.currentHP;
            // Runs at most 1200 steps, fewer once an opponent has aimed at the player and its hit
            // points have dropped. The |= keeps an aim seen in any step, even if that opponent
            // turns to another car later.
            for (int i = 0; i < 60 * 20 && !(targeted && player.currentHP < hp); i++)
            {
                f.Host.Step();
                foreach (var car in cars)
                    if (car != null && car != player && car.alive)
                        targeted |= car.weaponList.Any(w => w.gameObject.activeSelf && w.aimTarget == player.transform);
                if (!player.alive) break;
            }
            Assert.True(Vector3.Distance(start, player.transform.position) > 2f, "the revived car does not drive");
            Assert.True(player.weaponList.Where(w => w.gameObject.activeSelf).Sum(w => w.volleyCount) > volleys, "its weapons do not fire");
            Assert.True(targeted, "no opponent aims at it");
            Assert.Equal(GameManager.GameState.InGame, f.Manager.gameState);

            player.TakeDamage(1e6f);
            Assert.True(f.Host.RunUntil(() => ends == 2, CarController.DeathSequenceDuration + 1f), "a second wreck does not end the match");
        }
        finally
        {
            MatchEvents.current.end.Remove(Ended);
        }
    }
}
