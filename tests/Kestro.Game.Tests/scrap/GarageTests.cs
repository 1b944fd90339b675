/*
 * Checks what happens when cars and loose scrap enter a garage: the stack is unloaded piece by
 * piece, its value fills the gauge towards the next weapon level, and the pieces return to the
 * pool. Cars are moved by writing their position, and the garage notices an entry while the host
 * steps, so a test places the car first and then lets frames pass. isOccupied is true while an
 * unload runs, and the tests use it to tell when one starts and ends. Progress is read from the
 * car's ScrapStack, whose garageFill keeps the part of a level left over.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro.Tests;

public class GarageTests
{
    // Drives a kinematic car into the garage (from 8 units in front) over a few frames.
    static void DriveIn(ScrapFixture f, CarController car, Garage garage)
    {
        // Starts 8 units before the centre and moves half a unit per step, so i = 16 ends exactly
        // in the middle. The small moves let the car cross the zone's edge as a driven one would.
        var from = garage.transform.position + new Vector3(0, 0.6f, -8f);
        for (int i = 0; i <= 16; i++)
        {
            car.transform.position = from + new Vector3(0, 0, i * 0.5f);
            f.Host.Step();
        }
    }

    /// <summary>
    /// A level costs 20 points of value. 25 pieces of value 2 make 50: two levels take 40, and the
    /// remaining 10 leave 10 / 20 = 0.5. Exactly 20 gives the level and a fill of 0, not a full
    /// gauge.
    /// </summary>
    public static TheoryData<int, float, int, float> Unloads => new()
    {
        // pieces, value of each, weapon levels gained, garage fill left
        { 25, 1f, 1, 0.25f },
        { 20, 1f, 1, 0f },
        { 10, 1f, 0, 0.5f },
        { 25, 2f, 2, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Unloads))]
    public void An_unload_moves_the_stack_into_the_garage_fill_and_carries_the_surplus(int pieces, float value, int levels, float left)
    {
        using var f = new ScrapFixture(poolSize: 60);
        var garage = f.Garage(new Vector3(0, 0, 20));
        var car = f.Car(new Vector3(0, 0.6f, 0));
        var stack = car.ScrapStack!;
        var stacked = f.Stack(car, pieces, value);
        int bodyBefore = car.carVersionIndex;
        var raised = new List<int>();
        car.onWeaponLevelUpAction += raised.Add;
        // -1 is no possible fill, so a callback that never ran cannot pass for a fill of 0.
        float lastFill = -1f;
        stack.onUpdateGarageGaugeValueAction += x => lastFill = x;

        DriveIn(f, car, garage);
        Assert.True(garage.isOccupied);
        f.Host.RunSeconds(1.3f);

        Assert.False(garage.isOccupied);
        // The level callback must come once per level and in order: 1, then 2 for the 50-point
        // case, and not at all for the 10-point one.
        Assert.Equal(Enumerable.Range(1, levels), raised);
        Assert.Equal(levels, car.CurrentWeaponLevel);
        // Every weapon level comes with the next, tougher body.
        Assert.Equal(bodyBefore + levels, car.carVersionIndex);
        Assert.Equal(left, stack.garageFill, 4);
        Assert.Equal(left, lastFill, 4);
        Assert.Equal(0, stack.count);
        Assert.False(stack.isFull);
        Assert.Equal(0f, stack.stackFill);
        Assert.Equal(0f, stack.currentTotalValue);
        Assert.All(stacked, s => Assert.False(s.gameObject.activeSelf));
        // A piece goes back with its collected mark cleared; the garage passes over marked pieces,
        // so a stale mark would matter when the piece is used again.
        Assert.All(stacked, s => Assert.False(s.hasBeenCollected));
    }

    [Fact]
    public void Unloaded_pieces_fly_into_the_garage_and_back_to_the_pool_every_time_they_are_unloaded()
    {
        // The pool is exactly as large as one stack, so the second and third rounds have to use
        // the same six pieces again.
        using var f = new ScrapFixture(poolSize: 6);
        f.Game.unloadDuration = 0.3f;
        var garage = f.Garage(new Vector3(0, 0, 20));
        var car = f.Car(new Vector3(0, 0.6f, 0));
        car.canMove = false;
        var seen = new HashSet<Scrap>();
        for (int round = 0; round < 3; round++)
        {
            // The pool hands the same pieces out again: their second and third flights are their kept ones played again.
            var stacked = f.Stack(car, 6);
            seen.UnionWith(stacked);
            car.transform.position = garage.transform.position + new Vector3(0, 0.6f, 0);
            // RunUntil tells whether the condition came true within the time limit, so a garage
            // that never starts fails the test instead of hanging it.
            Assert.True(f.Host.RunUntil(() => garage.isOccupied, 1f));
            Assert.True(f.Host.RunUntil(() => stacked.All(p => !p.gameObject.activeSelf), 3f), $"round {round}: a piece never arrived");
            foreach (var p in stacked)
            {
                Assert.False(p.hasBeenCollected);
                Assert.True(Vector3.Distance(p.transform.position, garage.transform.position) < 3f, $"round {round}: landed at {p.transform.position}");
            }
            car.transform.position = new Vector3(0, 0.6f, 0);   // out of the zone, to come in again
            f.Host.RunSeconds(0.2f);
            Assert.False(garage.isOccupied);
        }
        // 18 flights were made by six different pieces, which proves that the later rounds really
        // replayed used ones.
        Assert.Equal(6, seen.Count);
    }

    [Fact]
    public void Twenty_pieces_leave_one_every_twentieth_of_a_second_and_the_garage_is_free_after_one()
    {
        using var f = new ScrapFixture(poolSize: 30);
        f.Game.unloadDuration = 1f;
        var garage = f.Garage(new Vector3(0, 0, 20));
        var car = f.Car(new Vector3(0, 0.6f, 0));
        var stacked = f.Stack(car, 20);
        car.canMove = false;

        // Straight into the middle of the garage; the unload starts in the step that reports the entry.
        car.transform.position = garage.transform.position + new Vector3(0, 0.6f, 0);
        while (!garage.isOccupied)
            f.Host.Step();
        // Read after the step that made the garage busy, so the times below count from the start
        // of the unload and not from the move.
        float start = Time.time;
        // Pieces leave the stack (to the spawner's container) as they are handed over.
        int Left() => stacked.Count(s => !s.transform.IsChildOf(car.transform));
        var samples = new List<(float t, int left)>();
        // The two-second limit ends the sampling if the garage never becomes free; the range check
        // on freeAfter then fails.
        while (garage.isOccupied && Time.time - start < 2f)
        {
            f.Host.Step();
            samples.Add((Time.time - start, Left()));
        }
        float freeAfter = Time.time - start;
        Assert.InRange(freeAfter, 0.95f, 1.05f);
        // One piece leaves every 1 / 20 = 0.05 seconds. At t = 0.52, 10 intervals have passed, so
        // 10 to 12 pieces may be gone: the first leaves without waiting, and one more is allowed
        // for frame timing.
        foreach (var (t, left) in samples.Where(s => s.t < 0.95f))
            Assert.InRange(left, (int)(t / 0.05f), (int)(t / 0.05f) + 2);
        // The test itself turned canMove off before the entry, so finding it true shows that the
        // unload hands control back when it ends.
        Assert.True(car.canMove);

        // Meanwhile the pad's ring took the unloading car's hue; it glides back once the garage is free.
        var ring = garage.m_ringSprite!;
        Color.RGBToHSV(MatchContext.assets.color[car.colorIndex], out float carHue, out _, out _);
        Color.RGBToHSV(GarageBuilder.GlowColor, out float glowHue, out _, out _);
        // The shift is the distance from the pad's own glow hue to the car's hue, so glow plus
        // shift gives the car's colour and 0 is the resting state.
        Assert.Equal(carHue - glowHue, ring.hueShift, 3);
        f.Host.RunSeconds(1f);
        Assert.Equal(0f, ring.hueShift);
    }

    [Fact]
    public void A_second_car_entering_a_busy_garage_is_ignored_and_must_come_back()
    {
        using var f = new ScrapFixture(poolSize: 40);
        var garage = f.Garage(new Vector3(0, 0, 20));
        var first = f.Car(new Vector3(-30, 0.6f, 0));
        var second = f.Car(new Vector3(30, 0.6f, 0));
        f.Stack(first, 10);
        f.Stack(second, 10);

        DriveIn(f, first, garage);
        DriveIn(f, second, garage);
        f.Host.RunSeconds(1.2f);
        Assert.Equal(0, first.ScrapStack!.count);
        // The second car is still standing in the zone when the garage becomes free, yet nothing
        // is unloaded: the entry starts an unload, not the presence.
        Assert.Equal(10, second.ScrapStack!.count);
        Assert.Equal(0f, second.ScrapStack.garageFill);

        // Out and in again once the garage is free.
        second.transform.position = new Vector3(30, 0.6f, 0);
        // These steps let the garage see the car outside, so that the next drive counts as a new
        // entry.
        f.Host.Step(2);
        DriveIn(f, second, garage);
        f.Host.RunSeconds(1.2f);
        Assert.Equal(0, second.ScrapStack.count);
        Assert.Equal(0.5f, second.ScrapStack.garageFill, 4);
    }

    [Fact]
    public void Loose_scrap_in_a_free_garage_is_taken_away_and_no_longer_counted()
    {
        using var f = new ScrapFixture();
        var garage = f.Garage(new Vector3(0, 0, 20));
        var loose = f.Piece(0, new Vector3(0, 0.4f, 19f));
        var pulled = f.Piece(1, new Vector3(1, 0.4f, 20f));
        // Marks this piece as already taken by a car. It lies in the zone like the other one, but
        // the garage must leave it active and counted.
        pulled.hasBeenCollected = true;
        f.Host.Step(3);
        Assert.False(loose.gameObject.activeSelf);
        Assert.DoesNotContain(loose, f.Spawner.m_currentlyActiveScrap);
        Assert.True(pulled.gameObject.activeSelf);
        Assert.Contains(pulled, f.Spawner.m_currentlyActiveScrap);
        Assert.False(garage.isOccupied);
    }

    [Fact]
    public void An_empty_car_gets_the_entry_feedback_only()
    {
        using var f = new ScrapFixture();
        var garage = f.Garage(new Vector3(0, 0, 20));
        var car = f.Car(new Vector3(0, 0.6f, 0));
        DriveIn(f, car, garage);
        Assert.False(garage.isOccupied);
        Assert.True(garage.m_onEnterPS!.isPlaying);
        // The glow circle is stretched along Z as feedback and must be back at its resting scale
        // about a second later.
        Assert.True(garage.m_glowCircleTfm!.localScale.Z > garage.m_circleGlowScaleZ);
        f.Host.RunSeconds(1.1f);
        Assert.Equal(garage.m_circleGlowScaleZ, garage.m_glowCircleTfm.localScale.Z, 3);
    }

    [Fact]
    public void Crossing_a_second_garage_during_an_unload_does_not_unload_the_stack_again()
    {
        using var f = new ScrapFixture(poolSize: 40);
        var a = f.Garage(new Vector3(0, 0, 20));
        var b = f.Garage(new Vector3(3f, 0, 20));
        var car = f.Car(new Vector3(-20, 0.6f, 0));
        f.Stack(car, 10);
        var stack = car.ScrapStack!;
        var unloads = new List<Garage>();
        // Kept in a variable because Remove needs the same delegate that was added. The finally
        // block takes it off even when an assertion fails, so it cannot linger into other tests.
        Action<Garage, CarController> onUnloaded = (g, _) => unloads.Add(g);
        MatchEvents.current.unloaded.Add(onUnloaded);
        try
        {
            // Into the first garage, then straight on through the second while the first still unloads.
            car.transform.position = a.transform.position + new Vector3(0, 0.6f, 0);
            f.Host.Step(3);
            Assert.True(a.isOccupied);
            car.transform.position = b.transform.position + new Vector3(0, 0.6f, 0);
            f.Host.Step(3);
            // The second garage is free, so it is the unload already running on the stack that
            // keeps it from starting another.
            Assert.False(b.isOccupied);
            f.Host.RunSeconds(1.3f);
            Assert.Equal(new[] { a }, unloads);
            Assert.Equal(0.5f, stack.garageFill, 4);
            Assert.False(stack.isUnloading);
        }
        finally { MatchEvents.current.unloaded.Remove(onUnloaded); }
    }

    [Fact]
    public void Leaving_the_zone_does_not_cut_an_unload_short_and_loose_scrap_entering_meanwhile_stays()
    {
        using var f = new ScrapFixture(poolSize: 40);
        var garage = f.Garage(new Vector3(0, 0, 20));
        var car = f.Car(new Vector3(-20, 0.6f, 0));
        f.Stack(car, 10);
        car.transform.position = garage.transform.position + new Vector3(0, 0.6f, 0);
        f.Host.Step(3);
        Assert.True(garage.isOccupied);

        car.transform.position = new Vector3(-20, 0.6f, 0);
        // A free garage would take this piece away; a busy one must leave it active and in the
        // spawner's list.
        var loose = f.Piece(3, garage.transform.position + new Vector3(0.5f, 0.4f, 0));
        f.Host.Step(3);
        Assert.True(garage.isOccupied);
        Assert.True(loose.gameObject.activeSelf);
        Assert.Contains(loose, f.Spawner.m_currentlyActiveScrap);

        f.Host.RunSeconds(1.2f);
        Assert.False(garage.isOccupied);
        Assert.Equal(0, car.ScrapStack!.count);
        Assert.Equal(0.5f, car.ScrapStack.garageFill, 4);
    }

    [Fact]
    public void A_car_switched_off_during_its_unload_takes_its_gauge_tween_with_it()
    {
        using var f = new ScrapFixture(poolSize: 60);
        var garage = f.Garage(new Vector3(0, 0, 20));
        var car = f.Car(new Vector3(0, 0.6f, 0));
        var stack = car.ScrapStack!;
        f.Stack(car, 25, 2f);
        int levels = 0;
        car.onWeaponLevelUpAction += _ => levels++;

        DriveIn(f, car, garage);
        Assert.True(garage.isOccupied);
        // Until a piece has just landed and the garage gauge is gliding up to it.
        for (int i = 0; i < 120 && !(stack.garageFillTarget - stack.garageFill > 0.01f); i++) f.Host.Step();
        // garageFillTarget jumps when a piece lands and garageFill glides after it, so a gap
        // between them means that a tween is running. Without one the rest of the test would prove
        // nothing.
        Assert.True(stack.garageFillTarget - stack.garageFill > 0.01f, "no gauge tween running");

        car.gameObject.SetActive(false);
        float fill = stack.garageFill;
        int levelsThen = levels;
        f.Host.RunSeconds(1f);
        // Compared without tolerance, since even one more tween frame would move the fill. The
        // level count is checked too, because a fill that went on rising could pass a full gauge
        // and raise a level on a car that is switched off.
        Assert.Equal(fill, stack.garageFill);
        Assert.Equal(levelsThen, levels);
    }
}
