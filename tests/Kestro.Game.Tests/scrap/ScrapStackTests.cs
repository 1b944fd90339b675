/*
 * Checks the way of a piece from the ground onto a car: the collector's choice, the pull, the slot
 * on the stack, and what happens when the stack is full or garages are off. Pieces get there
 * either by a pull, started by TryCollect or by the car being near, or directly through
 * ScrapFixture.Stack. A pull needs host time to finish, so tests run the host before they look at
 * the stack. A car takes the colour equal to its index, which is 0 for the first car.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro.Tests;

public class ScrapStackTests
{
    [Fact]
    public void The_collector_takes_only_free_scrap_of_its_own_colour_while_the_stack_has_room()
    {
        using var f = new ScrapFixture();
        var car = f.Car(Vector3.Zero);
        // Gives colour 1 a car of its own, so that case is about another car's scrap.
        f.Car(new Vector3(10, 0, 0));
        var collector = car.GetComponentInChildren<ScrapCollector>()!;
        var at = new Vector3(0, 0.4f, 2f);

        // The pieces are made by functions so that each case sets up its state just before it is
        // tried.
        var cases = new (string name, Func<GameObject> make, bool taken)[]
        {
            ("own colour", () => f.Piece(0, at).gameObject, true),
            ("other car's colour", () => f.Piece(1, at).gameObject, false),
            ("already being pulled in", () => { var s = f.Piece(0, at); s.hasBeenCollected = true; return s.gameObject; }, false),
            ("own colour on another layer", () => { var s = f.Piece(0, at); s.gameObject.layer = Layers.Default; return s.gameObject; }, false),
            ("own colour, stack full", () => { car.ScrapStack!.isFull = true; return f.Piece(0, at).gameObject; }, false),
        };
        foreach (var (name, make, taken) in cases)
        {
            // Must come before make, because the last case sets the flag to true while making its
            // piece.
            car.ScrapStack!.isFull = false;
            var obj = make();
            Assert.True(taken == collector.TryCollect(obj), name);
            if (taken)
                Assert.True(obj.GetComponent<Scrap>()!.hasBeenCollected, name);
        }
    }

    [Fact]
    public void A_car_driving_over_its_scrap_pulls_it_onto_its_stack()
    {
        using var f = new ScrapFixture();
        var car = f.Car(new Vector3(0, 0.6f, -6f));
        var mine = f.Piece(0, new Vector3(0, 0.4f, 0));
        // Lies right beside the car's path, so its colour is the reason it is left alone.
        var theirs = f.Piece(1, new Vector3(0.3f, 0.4f, 0.5f));
        f.Host.Step();
        // 60 steps of 0.2 take the car from Z = -6 to 6, right across both pieces.
        for (int i = 0; i < 60; i++)
        {
            car.transform.position += new Vector3(0, 0, 0.2f);
            f.Host.Step();
        }
        f.Host.RunSeconds(0.5f);
        Assert.Equal(new[] { mine }, car.ScrapStack!.m_scraptList);
        Assert.Same(car.ScrapStack.transform, mine.transform.parent);
        // A stacked piece leaves the spawner's list, while the untouched one stays on it.
        Assert.DoesNotContain(mine, f.Spawner.m_currentlyActiveScrap);
        Assert.False(theirs.hasBeenCollected);
        Assert.Contains(theirs, f.Spawner.m_currentlyActiveScrap);
    }

    [Fact]
    public void A_pulled_piece_flies_at_the_configured_speed_and_lands_where_the_collector_was()
    {
        using var f = new ScrapFixture();
        f.Game.scrapSpeedToReachPlayer = 15f;
        var car = f.Car(new Vector3(0, 0.6f, 0));
        var piece = f.Piece(0, new Vector3(0, 0.8f, 6.4f));
        Assert.True(car.GetComponentInChildren<ScrapCollector>()!.TryCollect(piece.gameObject));
        // The target stays where the collector was; moving the car does not move it.
        car.transform.position = new Vector3(20, 0.6f, 0);
        // 6 units to fly before it is within 0.4: 0.4 s at 15 units per second.
        f.Host.RunSeconds(0.3f);
        Assert.Empty(car.ScrapStack!.m_scraptList);
        // After 0.3 s at 15 units per second the piece has flown 4.5 of its 6.4 units, which puts
        // it near Z = 1.9; the range allows half a unit either way.
        Assert.InRange(piece.transform.position.Z, 1.4f, 2.4f);
        // Now 0.45 s have passed, more than the 0.4 s needed. The piece joins the stack although
        // the car is 20 units away from where it landed.
        f.Host.RunSeconds(0.15f);
        Assert.Single(car.ScrapStack.m_scraptList);
    }

    [Fact]
    public void Pieces_fill_columns_then_rows_and_the_eleventh_of_a_5_by_2_stack_starts_a_new_row()
    {
        using var f = new ScrapFixture();
        var car = f.Car(Vector3.Zero, perColumn: 5, columnsPerRow: 2f);
        var stack = car.ScrapStack!;
        var pieces = f.Stack(car, 12);
        // The spacing is read from the stack, so the expected slots follow its settings.
        float x = stack.m_offsetOnX, y = stack.m_offsetOnY, z = stack.m_offsetOnZ;
        // With 5 per column and 2 columns per row, piece i has height i % 5, column (i % 10) / 5
        // and row i / 10, in whole numbers. Piece 9 is thus the top of the second column, and
        // piece 11 the second from the bottom in the next row, which lies towards negative Z.
        var expected = new Dictionary<int, Vector3>
        {
            [0] = Vector3.Zero,
            [4] = new(0, 4 * y, 0),
            [5] = new(x, 0, 0),
            [9] = new(x, 4 * y, 0),
            [10] = new(0, 0, -z),
            [11] = new(0, y, -z),
        };
        foreach (var (i, p) in expected)
        {
            Assert.Equal(p.X, pieces[i].transform.localPosition.X, 4);
            Assert.Equal(p.Y, pieces[i].transform.localPosition.Y, 4);
            Assert.Equal(p.Z, pieces[i].transform.localPosition.Z, 4);
        }
        // The stack is centred on the car: its two columns straddle the middle.
        Assert.Equal(-x / 2f, stack.transform.localPosition.X, 4);
        // Twelve pieces at the fixture's default value of 1.
        Assert.Equal(12f, stack.currentTotalValue);
    }

    [Fact]
    public void After_an_unload_the_next_piece_goes_back_to_the_first_slot()
    {
        using var f = new ScrapFixture(poolSize: 40);
        var garage = f.Garage(new Vector3(0, 0, 20));
        var car = f.Car(new Vector3(-20, 0.6f, 0), perColumn: 5, columnsPerRow: 2f);
        var stack = car.ScrapStack!;
        f.Stack(car, 12);
        car.transform.position = garage.transform.position + new Vector3(0, 0.6f, 0);
        // Long enough for the garage to take the whole load of twelve.
        f.Host.RunSeconds(1.3f);
        Assert.Equal(0, stack.count);

        // The car leaves the garage first, so that the two new pieces are not unloaded as well.
        car.transform.position = new Vector3(-20, 0.6f, 0);
        var next = f.Stack(car, 2);
        // Had the slot position not gone back with the unload, this would be the thirteenth slot,
        // two up in the second row.
        Assert.Equal(Vector3.Zero, next[0].transform.localPosition);
        Assert.Equal(stack.m_offsetOnY, next[1].transform.localPosition.Y, 4);
        Assert.Equal(0f, next[1].transform.localPosition.X, 4);
        Assert.Equal(0f, next[1].transform.localPosition.Z, 4);
    }

    [Fact]
    public void A_full_stack_rejects_the_26th_piece_and_shows_its_value_until_unloaded()
    {
        using var f = new ScrapFixture();
        var car = f.Car(Vector3.Zero);
        var stack = car.ScrapStack!;
        var collector = car.GetComponentInChildren<ScrapCollector>()!;
        var pieces = Enumerable.Range(0, 26).Select(i => f.Piece(0, new Vector3(0.5f, 0.4f, 3f))).ToArray();
        // These pulls are all started before any piece has landed, so the stack has room at each
        // call.
        foreach (var p in pieces.Take(25))
            Assert.True(collector.TryCollect(p.gameObject));
        f.Host.RunSeconds(0.6f);
        Assert.Equal(25, stack.count);
        // Holding 25 pieces does not set the flag by itself; it goes up when a further piece
        // arrives and is refused.
        Assert.False(stack.isFull);
        // Each arrival adds 0.05, so 25 pieces give 1.25.
        Assert.Equal(1.25f, stack.stackFill, 4);

        // Accepted because isFull is still false; the refusal happens on arrival, not here.
        Assert.True(collector.TryCollect(pieces[25].gameObject));
        f.Host.RunSeconds(0.6f);
        Assert.True(stack.isFull);
        Assert.Equal(25, stack.count);
        // The refused piece adds its 0.05 too, although the count stays at 25.
        Assert.Equal(1.3f, stack.stackFill, 4);
        // The rejected piece lies where its pull ended, free and still counted as lying in the arena.
        var rejected = pieces[25];
        Assert.False(rejected.hasBeenCollected);
        Assert.True(rejected.gameObject.activeInHierarchy);
        Assert.Same(f.PoolParent, rejected.transform.parent);
        Assert.Contains(rejected, f.Spawner.m_currentlyActiveScrap);
        // With the flag now set, the same piece is turned away before a pull begins.
        Assert.False(collector.TryCollect(rejected.gameObject));
    }

    [Fact]
    public void A_piece_a_full_stack_rejects_falls_to_the_ground_and_lies_there_until_the_car_can_take_it()
    {
        using var f = new ScrapFixture();
        // The limit of 2 fills the stack early, well below its 5 by 2 layout.
        f.Game.scrapStackingLimit = 2;
        // The car is placed high so that the collector is well above the height at which scrap
        // lies, which makes the fall visible.
        var car = f.Car(new Vector3(0, 1.5f, 0));
        var stack = car.ScrapStack!;
        var collector = car.GetComponentInChildren<ScrapCollector>()!;
        float collectorY = collector.transform.position.Y;
        // No TryCollect is called here: the pieces are close enough for the car to pull them in by
        // itself.
        var pieces = Enumerable.Range(0, 3).Select(_ => f.Piece(0, new Vector3(0.5f, 0.4f, 1f))).ToArray();
        f.Host.RunSeconds(0.6f);
        Assert.Equal(2, stack.count);
        Assert.True(stack.isFull);

        // Let go where the pull ended, up at the collector; it falls rather than hovering there.
        var rejected = pieces[2];
        Assert.False(rejected.hasBeenCollected);
        // How far the fall has got by now is not fixed, so either still falling or clearly below
        // the collector will do.
        Assert.True(rejected.isFalling || rejected.transform.position.Y < collectorY - 0.05f);
        f.Host.RunSeconds(1f);
        Assert.True(rejected.isLying);
        Assert.Equal(Scrap.LieHeight, rejected.transform.position.Y, 3);
        // The spin has to be running again once the piece has landed.
        Assert.True(rejected.m_autoRotate!.enabled);
        Assert.Contains(rejected, f.Spawner.m_currentlyActiveScrap);

        // It stays put while the stack is full, and the car picks it up once the stack has been emptied.
        var lying = rejected.transform.position;
        f.Host.RunSeconds(0.5f);
        Assert.Equal(lying, rejected.transform.position);
        Assert.False(rejected.hasBeenCollected);
        // Emptying the stack also clears the full flag, after which the waiting car picks the
        // piece up with no further call.
        stack.ResetStack();
        f.Host.RunSeconds(0.5f);
        Assert.Equal(new[] { rejected }, stack.m_scraptList);
    }

    [Fact]
    public void Without_garages_pulled_pieces_vanish_on_arrival_and_the_stack_never_grows()
    {
        using var f = new ScrapFixture();
        // Has to be set before the garage is built, which then comes out inactive.
        f.Game.useGarage = false;
        var garage = f.Garage(new Vector3(10, 0, 0));
        Assert.False(garage.gameObject.activeSelf);
        var car = f.Car(Vector3.Zero);
        var collector = car.GetComponentInChildren<ScrapCollector>()!;
        var pieces = Enumerable.Range(0, 3).Select(_ => f.Piece(0, new Vector3(0, 0.4f, 2f))).ToArray();
        foreach (var p in pieces)
            collector.TryCollect(p.gameObject);
        f.Host.RunSeconds(0.5f);
        Assert.Empty(car.ScrapStack!.m_scraptList);
        // An inactive piece is free for the pool again, and its collected mark must be cleared or
        // it could not be pulled the next time.
        Assert.All(pieces, p => Assert.False(p.gameObject.activeSelf));
        Assert.All(pieces, p => Assert.False(p.hasBeenCollected));
        Assert.Empty(f.Spawner.m_currentlyActiveScrap);
        // Three arrivals at 0.05 each: the fill rises even though nothing is put on the stack.
        Assert.Equal(0.15f, car.ScrapStack.stackFill, 4);
    }
}
