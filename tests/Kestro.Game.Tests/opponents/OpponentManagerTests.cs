/*
 * Checks how opponents are created and placed, how a full one finds its way to a garage, and how
 * nicknames are loaded. The Manager helper builds a player and a manager in the fixture's level
 * and lets a frame create the units; the placement test builds its own manager so that it can call
 * GenerateUnits itself. The garage tests then set the stack and occupancy flags by hand and step
 * the host, reading the brain's state and the unit's neighbours after the change.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro.Tests;

public sealed class OpponentManagerTests : IDisposable
{
    readonly CarFixture f = new();

    /// <summary>
    /// The nickname list and its loader are static and would carry over into other tests, so the
    /// cache is dropped and the loader replaced by one that yields nothing.
    /// </summary>
    public void Dispose()
    {
        f.Dispose();
        NicknameGenerator.Reset();
        NicknameGenerator.loadText = n => null;
    }

    /// <summary>
    /// Returns once the opponents exist. The manager's object stays inactive until its fields are
    /// set, because activation and the frame after it create the units from those fields. The
    /// player starts at z -10, outside the spawn discs used here.
    /// </summary>
    AIManager Manager(int count, Vector3 at, float radius)
    {
        var player = CarContent.playerCar.Instantiate(new Vector3(0f, 0.6f, -10f), Quaternion.Identity, f.Level.transform);
        var go = new GameObject("AIManager");
        go.SetActive(false);
        go.transform.SetParent(f.Level.transform, false);
        go.transform.position = at;
        var bounds = go.AddComponent<SphereCollider>();
        bounds.radius = radius;
        bounds.enabled = false;
        var manager = go.AddComponent<AIManager>();
        manager.spawnBounds = bounds;
        manager.flockUnitTemplate = OpponentContent.opponent;
        manager.AIToSpawn = count;
        manager.m_player = player.GetComponent<CarController>();
        go.SetActive(true);
        f.Host.Step();
        return manager;
    }

    [Fact]
    public void GenerateUnits_lists_the_player_first_then_the_opponents_in_creation_order_on_the_spawn_plane()
    {
        var centre = new Vector3(3f, 0.6f, 5f);
        var manager = Manager(3, centre, 6f);
        var cars = f.Level.carControllerList;
        Assert.Equal(new[] { 0, 1, 2, 3 }, cars.Select(c => c.index));
        Assert.Same(manager.m_player, cars[0]);
        Assert.Equal(manager.allUnits.Select(u => u.CarController), cars.Skip(1));
        Assert.Equal(new[] { 0, 1, 2, 3 }, cars.Select(c => c.colorIndex));
        foreach (var unit in manager.allUnits)
        {
            Assert.Same(manager, unit.m_AIManager);
            Assert.InRange(unit.m_smoothDamp, AIManager.MinSmoothDamp, AIManager.MaxSmoothDamp);
            Assert.Same(manager.transform, unit.transform.parent);
        }
    }

    [Fact]
    public void Opponents_start_on_the_managers_plane_within_the_spawn_radius()
    {
        var centre = new Vector3(3f, 0.6f, 5f);
        // A pillar in the middle of the disc: a car started inside it would be pressed through the floor.
        var pillar = new GameObject("Pillar") { layer = Layers.Obstacle };
        pillar.transform.SetParent(f.Level.transform, false);
        pillar.transform.position = centre + new Vector3(0f, 1.2f, 0f);
        pillar.AddComponent<BoxCollider>().size = new Vector3(1.2f, 3.6f, 1.2f);
        var go = new GameObject("AIManager");
        go.SetActive(false);
        go.transform.SetParent(f.Level.transform, false);
        go.transform.position = centre;
        var bounds = go.AddComponent<SphereCollider>();
        bounds.radius = 6f;
        bounds.enabled = false;
        var m = go.AddComponent<AIManager>();
        m.spawnBounds = bounds;
        m.flockUnitTemplate = OpponentContent.opponent;
        m.AIToSpawn = 7;
        // Called directly on an inactive object with no player assigned, so the level's list holds
        // just the seven opponents.
        m.GenerateUnits();
        Assert.Equal(7, f.Level.carControllerList.Count);
        foreach (var unit in m.allUnits)
        {
            var p = unit.transform.position;
            Assert.Equal(centre.Y, p.Y, 4);
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(centre.X, centre.Z)) <= 6f + 1e-4f);
        }
        // With room to spare, no two cars start on top of each other (overlapping bodies fly apart, through the floor).
        var starts = m.allUnits.Select(u => new Vector2(u.transform.position.X, u.transform.position.Z)).ToArray();
        for (int i = 0; i < starts.Length; i++)
            for (int j = i + 1; j < starts.Length; j++)
                Assert.True(Vector2.Distance(starts[i], starts[j]) >= AIManager.MinSpawnSpacing, $"cars {i} and {j} start {Vector2.Distance(starts[i], starts[j]):0.00} apart");
        // Takes the larger of the offsets along X and Z, which suits a square pillar: 0.6 m is
        // half its width and 1 m the clearance. An offset of (1.5, 0.2) fails and (1.7, 0) passes.
        // The Y of a start holds world Z.
        foreach (var p in starts)
            Assert.True(MathF.Max(MathF.Abs(p.X - centre.X), MathF.Abs(p.Y - centre.Z)) >= 0.6f + 1f, $"a car starts at {p}, on the pillar");
    }

    /// <summary>
    /// A negative count must act as zero, leaving the player's car as the single entry.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void No_opponents_leaves_the_player_alone(int count)
    {
        var manager = Manager(count, Vector3.Zero, 4f);
        Assert.Empty(manager.allUnits);
        Assert.Single(f.Level.carControllerList);
    }

    [Fact]
    public void An_opponent_heads_for_the_garages_while_its_stack_is_full_and_roams_again_once_unloaded()
    {
        f.Match.Config.game.useGarage = true;
        // Radius 0 shrinks the disc to its centre, so the opponent's start is known.
        var manager = Manager(1, new Vector3(0f, 0.6f, 0f), 0f);
        var garage = new GameObject("Garage");
        garage.transform.SetParent(f.Level.transform, false);
        garage.transform.position = new Vector3(15f, 0f, 0f);
        f.Level.garagesList.Add(garage.AddComponent<Garage>());
        f.Start();
        var ai = manager.allUnits[0].GetComponent<AI>()!;
        var stack = ai.scrapStacker!;
        Assert.IsType<IdleState>(ai.stateMachine!.currentState);

        stack.isFull = true;
        f.Host.Step();
        Assert.IsType<GarageState>(ai.stateMachine.currentState);
        // Still heading there while another car holds the garage.
        garage.GetComponent<Garage>()!.m_isOcuppied = true;
        f.Host.RunSeconds(0.5f);
        Assert.IsType<GarageState>(ai.stateMachine.currentState);
        // The garage state steers by placing the garage among the unit's cohesion neighbours, so
        // the flock's own pull leads the car there.
        Assert.Contains(garage, ai.unit!.m_cohesionNeighbours);

        stack.ResetStack();
        f.Host.Step();
        Assert.IsType<IdleState>(ai.stateMachine.currentState);
        f.Host.Step();
        // Two frames have passed since the reset, but the one that changed state adds no time to
        // the new state, which leaves 1/60 s or about 0.0167.
        Assert.Equal(1f / 60f, ai.stateMachine.currentState!.elapsedTime, 4);
    }

    [Fact]
    public void A_full_opponent_makes_for_the_nearest_free_garage_and_chooses_again_when_it_is_taken()
    {
        f.Match.Config.game.useGarage = true;
        var manager = Manager(1, new Vector3(0f, 0.6f, 0f), 0f);
        Garage AddGarage(float x)
        {
            var go = new GameObject("Garage");
            go.transform.SetParent(f.Level.transform, false);
            go.transform.position = new Vector3(x, 0f, 0f);
            var g = go.AddComponent<Garage>();
            f.Level.garagesList.Add(g);
            return g;
        }
        var far = AddGarage(-30f);
        var near = AddGarage(12f);
        f.Start();
        var ai = manager.allUnits[0].GetComponent<AI>()!;
        var car = ai.carController!;
        ai.scrapStacker!.isFull = true;
        f.Host.Step(2);
        Assert.Same(near, ai.garageState.target);

        // Another car takes the near one: the opponent turns round and drives to the far one.
        near.m_isOcuppied = true;
        f.Host.Step(2);
        Assert.Same(far, ai.garageState.target);
        // The list must hold the new garage alone: if the old one stayed, the pull would aim
        // between the two.
        Assert.Equal(new[] { far.gameObject }, ai.unit!.m_cohesionNeighbours);
        // Heights are set to 0 on both sides, because the garage lies at 0 while the car rides
        // above it, and the gap should measure ground distance.
        float Gap() => Vector3.Distance(far.transform.position with { Y = 0f }, car.transform.position with { Y = 0f });
        float closest = Gap();
        for (int i = 0; i < 600 && closest >= GarageState.InsideDistance; i++)
        {
            f.Host.Step();
            closest = MathF.Min(closest, Gap());
        }
        Assert.True(closest < GarageState.InsideDistance, $"came no nearer than {closest:0.0} m to the far garage");

        // Roaming again restores the unit's own view.
        float fov = ai.unit.FOVAngle;
        // The angle read above belongs to the garage state; leaving that state must put a
        // different one back.
        ai.scrapStacker.ResetStack();
        f.Host.Step();
        Assert.IsType<IdleState>(ai.stateMachine!.currentState);
        Assert.NotEqual(fov, ai.unit.FOVAngle);
    }

    [Fact]
    public void Nicknames_are_one_a_line_without_line_ends_or_blanks_and_loaded_once()
    {
        int loads = 0;
        NicknameGenerator.Reset();
        // Mixes both kinds of line end with a blank line holding a lone carriage return, and
        // counts its own calls.
        NicknameGenerator.loadText = _ => { loads++; return "Ace\r\nBolt\n\r\nCog\r\n"; };
        var names = NicknameGenerator.NickNames;
        Assert.Equal(new[] { "Ace", "Bolt", "Cog" }, names);
        var drawn = new HashSet<string>();
        for (int i = 0; i < 200; i++)
            drawn.Add(NicknameGenerator.GetRandomNickname());
        Assert.Equal(names.ToHashSet(), drawn);
        // The same array and a count of 1 after 200 draws show that drawing uses the cached list.
        Assert.Same(names, NicknameGenerator.NickNames);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void The_shipped_nicknames_are_plenty_and_none_is_blank()
    {
        // Drops a list cached earlier, which would otherwise be returned without asking the new
        // loader.
        NicknameGenerator.Reset();
        NicknameGenerator.loadText = name => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", name + ".txt"));
        var names = NicknameGenerator.NickNames;
        Assert.True(names.Length >= 60);
        Assert.All(names, n => Assert.False(string.IsNullOrWhiteSpace(n)));
        Assert.Equal(names.Length, names.Distinct().Count());
    }
}
