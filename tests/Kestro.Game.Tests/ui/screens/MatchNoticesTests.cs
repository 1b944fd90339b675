/*
 * Plays small matches on a CarFixture and checks that each wreck reaches both the on-screen
 * notices and the Autoplay record. The nested Match builds the cars, the notices and the record
 * keeper, then starts the fixture; tests wreck cars with Shoot or by dropping one below the
 * fall-out height, and run the host so the result is processed. A car's index in the list is its
 * identity throughout: 0 is the player, and -1 as the culprit means nobody shot it.
 */
using System.Numerics;
using Kestro.Engine;
using Kestro.Scene.MainScene.UI;

namespace Kestro.Tests;

/// <summary>What the player is told of the match's wrecks, and what the match record keeps of them.</summary>
public class MatchNoticesTests
{
    sealed class Match : IDisposable
    {
        public readonly CarFixture f = new();
        public readonly MatchNotices notices;
        public readonly Autoplay books;
        public readonly List<CarController> cars = new();

        public Match(int opponents)
        {
            cars.Add(f.AddCar(0, 0, player: true));
            // Opponents get indices from 1 and stand in a row 8 apart: three of them are at x =
            // -12, -4 and 4. The notices and records are checked by these indices, so the order of
            // adding matters.
            for (int i = 0; i < opponents; i++)
                cars.Add(f.AddCar(-12 + 8 * i, 14));
            var root = new GameObject("UI", typeof(RectTransform));
            root.AddComponent<Canvas>();
            var top = new GameObject("Top", typeof(RectTransform));
            top.transform.SetParent(root.transform, false);
            // Built before the fixture starts, as is the record keeper, so that both exist when
            // the match begins.
            notices = MatchNotices.Build(root.transform, top.transform, root.transform, 470f);
            books = new GameObject("Books").AddComponent<Autoplay>();
            books.m_printRecords = false;
            f.Start();
        }

        /// <summary>A hit of the given car's weapon (a plain shot of its own), strong enough to wreck.</summary>
        public void Shoot(int by, int target)
        {
            var shot = new GameObject("Shot").AddComponent<Projectile>();
            shot.m_power = 1e6f;
            // The shooter is handed over here, and this is what credits the wreck to it. The
            // collision is then called directly, so distance and aim play no part.
            shot.Init(cars[by]);
            shot.OnCollideWithCar(cars[target]);
        }

        public void Dispose() => f.Dispose();
    }

    [Theory]
    // wrecked car, by (a car's shot; -1: pushed out of the arena) → the notice
    [InlineData(1, 0, "VERMILION WRECKED BY YOU")]
    [InlineData(1, 3, "VERMILION WRECKED BY VIOLET")]
    [InlineData(2, -1, "YELLOW FELL OUT")]
    [InlineData(0, 3, "YOU WERE WRECKED BY VIOLET")]
    [InlineData(0, -1, "YOU FELL OUT")]
    public void Every_wreck_is_told_with_who_did_it_and_recorded_in_order(int car, int by, string told)
    {
        using var m = new Match(opponents: 3);
        // One second of play first, so the recorded time can be told from a default of zero.
        m.f.Host.RunSeconds(1f);
        if (by >= 0) m.Shoot(by, car);
        else m.cars[car].transform.position = new Vector3(0, CarController.FallOutHeight - 5f, 0);
        m.f.Host.RunSeconds(0.5f);

        Assert.Equal(new[] { told }, m.notices.notices);
        Assert.True(m.notices.IsCrossedOut(car));
        // Four cars started, the player included, and one is gone.
        Assert.Equal(3, m.notices.carsLeft);
        // Wrecking the player can end the match, which moves the record from current to ended, so
        // whichever is there is read.
        var e = Assert.Single(m.books.current?.eliminations ?? m.books.ended!.eliminations);
        Assert.Equal((car, by), (e.car, e.by));
        // The wreck comes after 1 s of play and within the 0.5 s that follows, with 0.1 s to
        // spare.
        Assert.InRange(e.second, 1f, 1.6f);
    }

    [Fact]
    public void One_left_is_told_when_a_single_opponent_remains_but_not_when_the_last_ones_go_together()
    {
        using (var m = new Match(opponents: 3))
        {
            m.Shoot(0, 3);
            // Time between the two wrecks lets them be handled as separate events. After the
            // second, only cars 0 and 2 are left, which is when the one-left notice is due.
            m.f.Host.RunSeconds(3f);
            m.Shoot(2, 1);
            m.f.Host.RunSeconds(3f);
            Assert.Equal(new[] { "VIOLET WRECKED BY YOU", "VERMILION WRECKED BY YELLOW", MatchNotices.OneLeft }, m.notices.notices);
            Assert.Equal(new[] { false, true, false, true }, Enumerable.Range(0, 4).Select(m.notices.IsCrossedOut));
            var json = m.books.current!.ToJson();
            Assert.Contains("\"eliminations\":[{\"car\":3,\"by\":0,\"second\":", json);
            Assert.Contains("},{\"car\":1,\"by\":2,\"second\":", json);
        }

        using var both = new Match(opponents: 3);
        // Three wrecks with no frame between them, so no opponent remains by the time the notice
        // could be given. The 6 s run leaves time for a late one to appear.
        both.Shoot(0, 1);
        both.Shoot(0, 2);
        both.Shoot(0, 3);
        both.f.Host.RunSeconds(6f);
        Assert.DoesNotContain(MatchNotices.OneLeft, both.notices.notices);
        Assert.Equal(3, both.notices.notices.Count);
    }
}
