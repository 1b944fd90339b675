/*
 * Checks how the spawner scatters scrap at the start and refills it up to a cap, where pieces may
 * lie and which colours and models they get, and how a new piece grows and spins. The counts go in
 * through the ScrapFixture constructor, and the first Host.Step performs the scatter. Cars,
 * obstacles, garages and changes to the box must therefore be in place before that step. Results
 * are read from activeScrapCount and m_currentlyActiveScrap.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro.Tests;

public class ScrapSpawnerTests
{
    /// <summary>
    /// Counts active pool objects directly, as a check on the spawner's own counter.
    /// </summary>
    static int Lying(ScrapFixture f) => f.PoolObjects.Count(o => o.activeInHierarchy);

    [Fact]
    public void The_arena_starts_with_75_pieces_and_gains_one_every_fifth_of_a_second_up_to_150()
    {
        // The pool holds ten more than the cap and cannot grow, so the cap is what stops the
        // refill.
        using var f = new ScrapFixture(atStart: 75, max: 150, poolSize: 160, expand: false);
        f.Host.Step();
        // The first refill piece is placed in the frame of the first check, right after the scatter.
        Assert.Equal(76, f.Spawner.activeScrapCount);

        // Each later piece comes one delay after the previous (the routine ends in the frame its wait is over,
        // and the next one starts at the following frame's check).
        var arrivals = new List<float>();
        int last = f.Spawner.activeScrapCount;
        float t0 = Time.time;
        // From 76 to 150 takes 74 pieces. At 0.2 s plus about one frame each that is roughly 16 s,
        // so 18 s leaves some slack.
        while (Time.time - t0 < 18f)
        {
            f.Host.Step();
            int n = f.Spawner.activeScrapCount;
            Assert.InRange(n - last, 0, 1);
            if (n > last) arrivals.Add(Time.time);
            last = n;
        }
        Assert.Equal(74, arrivals.Count);
        // Starts at 1 because each gap needs an earlier arrival. The upper bound allows one and a
        // half frames at 60 per second on top of the delay.
        for (int i = 1; i < arrivals.Count; i++)
            Assert.InRange(arrivals[i] - arrivals[i - 1], 0.2f - 1e-4f, 0.2f + 1.5f / 60f);
        Assert.Equal(150, f.Spawner.activeScrapCount);
        // Without the cap, about nine more pieces would arrive in these two seconds.
        f.Host.RunSeconds(2f);
        Assert.Equal(150, f.Spawner.activeScrapCount);
        Assert.Equal(150, Lying(f));
        Assert.Equal(150, f.Spawner.m_currentlyActiveScrap.Distinct().Count());
    }

    [Fact]
    public void Pieces_lie_inside_the_box_at_the_spawn_height_in_every_colour_when_no_cars_are_listed()
    {
        using var f = new ScrapFixture(atStart: 160, max: 0, poolSize: 160);
        f.Box.transform.position = new Vector3(30f, 0f, -10f);
        // Moved and turned, the box exposes any placement that ignores its transform.
        f.Box.transform.rotation = MathX.Euler(0f, 30f, 0f);
        f.Host.Step();
        var pieces = f.Spawner.m_currentlyActiveScrap;
        Assert.Equal(160, pieces.Count);
        // The height is replaced by the box's own, so this tests the ground position alone; the
        // spawn height is checked next.
        Assert.All(pieces, s => Assert.True(f.Box.Contains(s.transform.position with { Y = f.Box.transform.position.Y })));
        Assert.All(pieces, s => Assert.Equal(f.Spawner.m_ySpawn, s.transform.position.Y, 3));
        Assert.Equal(Enumerable.Range(0, 8), pieces.Select(s => s.colorIndex).Distinct().Order());
        Assert.All(pieces, s => Assert.Equal(f.Match.Assets.color[s.colorIndex], s.meshRenderer!.material!.color));
        Assert.All(pieces, s => Assert.Same(CarColorMarks.MarkMesh(s.colorIndex), s.m_markFilter!.sharedMesh));
    }

    [Fact]
    public void With_cars_listed_only_their_colours_are_spawned_and_a_dead_cars_colour_is_not_refilled()
    {
        using var f = new ScrapFixture(atStart: 60, max: 0, poolSize: 200);
        var cars = Enumerable.Range(0, 3).Select(i => f.Car(new Vector3(i * 5f, 0.6f, 0f))).ToArray();
        f.Host.Step();
        var atStart = f.Spawner.m_currentlyActiveScrap.ToList();
        Assert.Equal(60, atStart.Count);
        Assert.Equal(new[] { 0, 1, 2 }, atStart.Select(s => s.colorIndex).Distinct().Order());

        cars[1].alive = false;
        // The cap was 0 until now, so raising it to 120 starts the refill of 60 pieces. At about
        // 0.217 s apiece they take close to 12.8 s, just inside the 13 s below.
        f.Game.maxNumberOfSimultaneousScrap = 120;
        f.Host.RunSeconds(13f);
        var refilled = f.Spawner.m_currentlyActiveScrap.Except(atStart).ToList();
        Assert.Equal(60, refilled.Count);
        Assert.Equal(new[] { 0, 2 }, refilled.Select(s => s.colorIndex).Distinct().Order());
        // What lay about already stays.
        Assert.All(atStart.Where(s => s.colorIndex == 1), s => Assert.True(s.gameObject.activeInHierarchy));
    }

    [Fact]
    public void A_spawn_with_nothing_free_in_the_pool_is_skipped_and_not_counted()
    {
        // Two of the twelve starting pieces find the pool empty, and the cap of 30 keeps the
        // refill trying for the whole second. None of these failed attempts may raise the count
        // above 10.
        using var f = new ScrapFixture(atStart: 12, max: 30, poolSize: 10, expand: false);
        f.Host.RunSeconds(1f);
        Assert.Equal(10, f.Spawner.activeScrapCount);
        Assert.Equal(10, f.Spawner.m_currentlyActiveScrap.Distinct().Count());
    }

    [Fact]
    public void New_pieces_keep_clear_of_obstacles_and_garages()
    {
        using var f = new ScrapFixture(atStart: 150, max: 0, poolSize: 150);
        // A wall block over the left third of the box and a garage on the right.
        var block = new GameObject("Block") { layer = Layers.Obstacle };
        block.transform.SetParent(f.Level.transform, false);
        block.transform.position = new Vector3(-14f, 1f, 0f);
        block.AddComponent<BoxCollider>().size = new Vector3(12f, 2f, 40f);
        var garage = f.Garage(new Vector3(12f, 0f, 0f));
        f.Host.Step();
        var pieces = f.Spawner.m_currentlyActiveScrap;
        Assert.Equal(150, pieces.Count);
        // The block reaches from X = -20 to -8 and spans the full depth of the box, so X alone
        // decides; the limit of -7.9 also asks for a small gap.
        Assert.DoesNotContain(pieces, s => s.transform.position.X < -7.9f);
        // Y is set to zero so that the spawn height does not add to the distance from the garage.
        Assert.DoesNotContain(pieces, s => Vector3.Distance(s.transform.position with { Y = 0 }, garage.transform.position) < GarageBuilder.TriggerRadius);
    }

    [Fact]
    public void The_model_is_never_the_last_of_the_list()
    {
        GameRandom.InitState(7);
        // Of three models, indices 0 and 1 come up and 2 does not. A list of one is the exception,
        // where index 0 has to serve.
        var picks = Enumerable.Range(0, 400).Select(_ => Scrap.PickModelIndex(3)).ToArray();
        Assert.Equal(new[] { 0, 1 }, picks.Distinct().Order());
        Assert.Equal(0, Scrap.PickModelIndex(1));

        using var f = new ScrapFixture(poolSize: 60);
        // The model is the first child and is there before a piece is handed out, so the idle pool
        // can be inspected.
        var names = f.PoolObjects.Select(o => o.transform.GetChild(0).name).Distinct().Order().ToArray();
        Assert.Equal(new[] { "Bolt", "Gear", "Plate", "Spring" }, names);
    }

    [Fact]
    public void A_piece_grows_in_over_half_a_second_and_spins_at_100_degrees_per_second()
    {
        using var f = new ScrapFixture();
        var s = f.Piece(0, new Vector3(0, 0.4f, 0));
        f.Host.Step();
        Assert.True(s.transform.localScale.X < 0.1f);
        f.Host.RunSeconds(0.55f);
        Assert.Equal(ScrapContent.PieceScale, s.transform.localScale.X, 3);
        float before = MathX.ToEuler(s.transform.rotation).Y;
        f.Host.RunSeconds(0.5f);
        // DeltaAngle takes the short way round: from 340 to 30 degrees is 50, not -310.
        float turned = Mathf.DeltaAngle(before, MathX.ToEuler(s.transform.rotation).Y);
        // Half a second at 100 degrees per second is 50 degrees. The margin of 2 covers about one
        // frame, and the direction is left open.
        Assert.InRange(MathF.Abs(turned), 48f, 52f);
    }
}
