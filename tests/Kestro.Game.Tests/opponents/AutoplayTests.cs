/*
 * Runs seeded matches on a shipped arena and checks what the director records about them and how
 * hunting brings cars together. The arena tests get their fixture from Started, which returns once
 * a match record is open, and then change timers, stacks, movement or health on the live objects
 * before stepping the host. The last test does without arena and autoplay and sets one hunting
 * brain on a prey that is moved by hand along a circle.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro.Tests;

/// <summary>The autoplay director's books (garage unloads) and the rules that make every autoplay match end.</summary>
public class AutoplayTests
{
    static ArenaMatchFixture Started(int seed)
    {
        var f = new ArenaMatchFixture(seed);
        Assert.True(f.Host.RunUntil(() => f.Autoplay.current != null, 5f), "the level did not start");
        return f;
    }

    [Fact]
    public void Only_a_finished_garage_unload_counts_not_a_stack_emptied_otherwise_or_lost_in_a_death()
    {
        using var f = Started(seed: 3);
        var player = f.Level.carControllerList[0];
        var stack = player.ScrapStack!;
        var scrap = GameObject.FindObjectOfType<Scrap>()!;
        // Entry 0 belongs to the player, as car 0 does in the level's list. The starting count is
        // kept so that the checks measure differences.
        int before = f.Autoplay.current!.unloads[0];

        // emptied without a garage
        stack.m_scraptList.Add(scrap);
        f.Host.Step(2);
        stack.ResetStack();
        f.Host.Step(2);
        Assert.Equal(before, f.Autoplay.current!.unloads[0]);

        // a garage takes the whole stack
        stack.m_scraptList.Add(scrap);
        var garage = f.Level.garagesList[0];
        // Starts the unloading routine directly, so the car need not drive to the garage. The wait
        // below outlasts the configured unload time by half a second.
        garage.StartCoroutine(garage.TakeStacksFromCarCR(player));
        f.Host.RunSeconds(f.Config.game.unloadDuration + 0.5f);
        Assert.DoesNotContain(scrap, stack.m_scraptList);
        Assert.Equal(before + 1, f.Autoplay.current!.unloads[0]);

        // the player dies carrying scrap: the match ends, the unloads stay
        stack.m_scraptList.Add(f.Level.GetComponentsInChildren<Scrap>()[0]);
        f.Host.Step(2);
        player.TakeDamage(1e6f);
        var record = f.PlayMatch(CarController.DeathSequenceDuration + 2f);
        Assert.NotNull(record);
        Assert.False(record!.won);
        Assert.Equal(before + 1, record.unloads[0]);
    }

    [Fact]
    public void A_quiet_match_sends_the_player_hunting_and_then_ends_as_a_timeout()
    {
        using var f = Started(seed: 5);
        f.Autoplay.m_huntAfter = 2f;
        f.Autoplay.m_timeoutAfter = 6f;
        var brain = f.Level.carControllerList[0].GetComponent<AI>()!;
        // At 1 second the 2 second limit has not passed, so the brain must not hunt yet; the next
        // wait gives it until about 3 seconds.
        f.Host.RunSeconds(1f);
        Assert.NotSame(brain.huntState, brain.stateMachine!.currentState);
        Assert.True(f.Host.RunUntil(() => brain.stateMachine.currentState == brain.huntState, 2f), "the player did not start hunting");

        var record = f.PlayMatch(10f);
        Assert.NotNull(record);
        Assert.Equal("timeout", record!.result);
        Assert.False(record.won);
        Assert.InRange(record.seconds, 6f, 7f);
        Assert.Contains("\"result\":\"timeout\"", record.ToJson());
        Assert.NotEqual(GameManager.GameState.InGame, f.Manager.gameState);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    public void A_hunting_player_turns_round_and_drives_up_to_the_nearest_opponent(int seed)
    {
        using var f = Started(seed);
        var cars = f.Level.carControllerList;
        // The opponents are frozen, so closing the gap is left to the player's own driving. Index
        // 0 is the player and is skipped.
        for (int i = 1; i < cars.Count; i++)
            cars[i].canMove = false;
        var player = cars[0];
        float Nearest() => cars.Skip(1).Where(c => c != null && c.alive).Min(c => Vector3.Distance(c.transform.position, player.transform.position));
        // facing away from every opponent, so that roaming would not find them
        var centre = cars.Skip(1).Aggregate(Vector3.Zero, (sum, c) => sum + c.transform.position) / (cars.Count - 1);
        var away = player.transform.position - centre;
        // Drops the height from the direction before normalizing, so the car is turned in the
        // ground plane without pitching.
        player.transform.rotation = MathX.LookRotation(Vector3.Normalize(new Vector3(away.X, 0f, away.Z)), Vector3.UnitY);
        f.Autoplay.m_huntAfter = 0f;
        float start = Nearest(), closest = start;
        for (int i = 0; i < 15 * 60 && closest > 4f; i++)
        {
            f.Host.Step();
            closest = MathF.Min(closest, Nearest());
        }
        Assert.True(closest <= 4f, $"the hunt got no closer than {closest:0.0} (from {start:0.0})");
    }

    [Fact]
    public void A_hunting_car_closes_on_a_prey_that_circles_at_its_own_speed()
    {
        // Cars that keep to the rim of a round arena at full speed: the chase must cut across, not follow the rim.
        using var f = new CarFixture();
        const float radius = 20f;
        var hunter = f.AddCar(radius, 0f, yaw: 0f);
        var brain = OpponentContent.EquipBrain(hunter.gameObject);
        var prey = f.AddDummy(0f, radius, kinematic: true);
        f.Start(0.1f);
        // the prey leads by a quarter turn, the way the hunter drives round
        float angle = MathF.PI / 2, speed = 0f, top = 0f, closest = float.MaxValue;
        brain.stateMachine!.ChangeState(brain.huntState);
        var trace = new List<string>();
        for (int i = 0; i < 30 * 60; i++)
        {
            speed = new Vector2(hunter.Rb!.velocity.X, hunter.Rb.velocity.Z).Length();
            top = MathF.Max(top, speed);
            if (i % 120 == 0)
                trace.Add($"{Vector3.Distance(hunter.transform.position, prey.transform.position):0.0}");
            // Arc length over radius gives the angle: at 10 m/s on the 20 m circle, 10 / 20 / 60
            // is about 0.0083 radians a frame. The prey thus copies the speed the hunter had going
            // into this frame.
            angle += speed / radius * f.Host.FrameTime;
            prey.transform.position = new Vector3(radius * MathF.Cos(angle), 0.6f, radius * MathF.Sin(angle));
            // The facing is the derivative of the position by the angle, which is the tangent
            // along which the prey travels.
            prey.transform.rotation = MathX.LookRotation(new Vector3(-MathF.Sin(angle), 0f, MathF.Cos(angle)), Vector3.UnitY);
            f.Host.Step();
            closest = MathF.Min(closest, Vector3.Distance(hunter.transform.position, prey.transform.position));
        }
        Assert.True(top > 5f, $"the hunter never got going ({top:0.0} m/s)");
        // The two start a quarter turn apart, 20 times the root of 2 or about 28.3 m. Following
        // the rim at equal speed would keep that gap, so coming within 8 m takes a shortcut across
        // the circle.
        Assert.True(closest <= 8f, $"the hunter stayed {closest:0.0} m behind a prey circling at its speed (gap every 2 s: " + string.Join(" ", trace) + ")");
    }
}
