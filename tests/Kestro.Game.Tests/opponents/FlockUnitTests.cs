/*
 * Exercises the steering unit in parts and as a whole: neighbour search, cohesion, avoidance,
 * obstacle probes, smoothing, and GetMoveVector, which yields the resulting heading. The
 * constructor gives each test a fresh unit with known distances, and the tests place cars and
 * walls around it, with f.Start putting the scene into play. Vectors from GetMoveVector hold world
 * X and Z in their X and Y.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro.Tests;

/// <summary>Flock steering on flat ground among bare, kinematic cars; the unit under test faces +Z from the origin.</summary>
public sealed class FlockUnitTests : IDisposable
{
    readonly CarFixture f = new();
    readonly FlockUnit unit;

    public FlockUnitTests()
    {
        var car = f.AddDummy(0f, 0f, kinematic: true);
        unit = car.gameObject.AddComponent<FlockUnit>();
        unit.m_carController = car;
        unit.FOVAngle = 60f;
        unit.m_cohesionDistance = 10f;
        unit.m_avoidanceDistance = 3f;
        unit.m_obstacleDistance = 5f;
        unit.m_smoothDamp = 0.5f;
        unit.obstacleLayer = 1 << Layers.Obstacle;
    }

    public void Dispose() => f.Dispose();

    GameObject Wall(float x, float z, float width = 4f)
    {
        var go = new GameObject("Wall") { layer = Layers.Obstacle };
        go.transform.SetParent(f.Level.transform, false);
        go.transform.position = new Vector3(x, 0.6f, z);
        go.AddComponent<BoxCollider>().size = new Vector3(width, 3f, 0.5f);
        // Brings the collider to its new place at once, so obstacle probes made before the next
        // physics step can hit it.
        Physics.SyncTransforms();
        return go;
    }

    [Fact]
    public void Gives_no_direction_outside_play_or_without_cars()
    {
        // This call comes before f.Start, so play has not begun; the second one is made in play
        // with the car list emptied.
        Assert.Equal(Vector2.Zero, unit.GetMoveVector(null));
        f.Start(0f);
        f.Cars.Clear();
        Assert.Equal(Vector2.Zero, unit.GetMoveVector(null));
    }

    [Fact]
    public void With_nobody_near_and_a_free_way_the_heading_stays()
    {
        f.AddDummy(30f, 30f, kinematic: true);
        f.Start(0f);
        // Repeats the call because the unit turns itself and smooths from call to call, so a small
        // drift would add up.
        for (int i = 0; i < 30; i++)
        {
            var d = unit.GetMoveVector(null);
            Assert.Equal(0f, d.X, 4);
            Assert.Equal(1f, d.Y, 4);
        }
        Assert.Empty(unit.m_cohesionNeighbours);
        Assert.Empty(unit.m_avoidanceNeighbours);
    }

    [Fact]
    public void Neighbours_never_include_the_units_own_car_and_a_car_behind_pushes_straight_on()
    {
        var behind = f.AddDummy(0f, -2f, kinematic: true);
        f.Start(0f);
        unit.FindNearestUnit(f.Cars.Select(c => c.gameObject).ToList());
        // At 2 m the car lies inside both the 3 m and the 10 m distance and enters both lists, yet
        // it is outside the field of view: cohesion then has nothing to average and avoidance
        // falls back to the unit's forward.
        Assert.Equal(new[] { behind.gameObject }, unit.m_avoidanceNeighbours);
        Assert.Equal(new[] { behind.gameObject }, unit.m_cohesionNeighbours);
        Assert.Equal(unit.transform.forward, unit.CalculateAvoidanceVector());
        Assert.Equal(Vector3.Zero, unit.CalculateCohesionVector());
    }

    [Fact]
    public void Cohesion_and_avoidance_of_cars_in_view()
    {
        f.AddDummy(2f, 2f, kinematic: true);
        f.AddDummy(-1f, 8f, kinematic: true);
        f.Start(0f);
        unit.FindNearestUnit(f.Cars.Select(c => c.gameObject).ToList());
        var c = unit.CalculateCohesionVector();
        // Both cars are in view and within 10 m, so the mean of (2, 2) and (-1, 8) is (0.5, 5).
        // Just the first, about 2.83 m away, is inside the 3 m for avoidance, which points
        // straight away from it.
        Assert.Equal(Vector3.Normalize(new Vector3(0.5f, 0f, 5f)), c);
        var a = unit.CalculateAvoidanceVector();
        Assert.Equal(Vector3.Normalize(new Vector3(-2f, 0f, -2f)), a);
    }

    [Fact]
    public void A_blocked_way_takes_the_first_free_probe_and_all_blocked_takes_the_farthest()
    {
        Wall(0f, 3f);
        unit.m_directionToChechWhenAvoidObstacle = [new(0.3f, 0f, 1f), new(1f, 0f, 0f), new(-1f, 0f, 0f)];
        f.Start(0f);
        // The wall covers x from -2 to 2 with its near face at z 2.75. The first probe meets it at
        // x 0.825; right and left are both free, and the earlier in the list wins.
        Assert.Equal(new Vector3(1f, 0f, 0f), unit.CalculateObstacleVector());
        Assert.Equal(new Vector3(1f, 0f, 0f), unit.currentObstacleAvoidanceVector);

        // Walls on both sides: the left one is farther, so its probe wins.
        Wall(2f, 0f, 0.5f).transform.rotation = MathX.Euler(0, 90, 0);
        Wall(-4f, 0f, 0.5f).transform.rotation = MathX.Euler(0, 90, 0);
        Physics.SyncTransforms();
        unit.currentObstacleAvoidanceVector = Vector3.Zero;
        unit.m_directionToChechWhenAvoidObstacle = [new(1f, 0f, 0f), new(-1f, 0f, 0f)];
        Assert.Equal(new Vector3(-1f, 0f, 0f), unit.FindBestDirectionToAvoidObstacle());
        unit.m_directionToChechWhenAvoidObstacle = [];
        Assert.Equal(Vector3.Zero, unit.FindBestDirectionToAvoidObstacle());
    }

    [Fact]
    public void The_obstacle_term_outweighs_cohesion_and_the_unit_turns_to_its_heading()
    {
        Wall(0f, 3f);
        f.AddDummy(0f, 8f, kinematic: true);
        unit.m_directionToChechWhenAvoidObstacle = [new(1f, 0f, 0f)];
        f.Start(0f);
        var d = unit.GetMoveVector(null);
        // The car at 8 m pulls straight ahead and gives no sideways turn, so a positive X comes
        // from the obstacle probe.
        Assert.True(d.X > 0.2f, $"steers right, away from the wall: {d}");
        var forward = unit.transform.forward;
        var heading = Vector2.Normalize(new Vector2(forward.X, forward.Z));
        Assert.Equal(heading.X, d.X, 4);
        Assert.Equal(heading.Y, d.Y, 4);
    }

    [Theory]
    [InlineData(0.5f, 1f / 60f)]
    [InlineData(2f, 1f / 60f)]
    [InlineData(1f, 0.5f)]
    public void Smoothing_approaches_the_target_without_overshoot(float smoothTime, float dt)
    {
        var current = new Vector3(0f, 0f, 1f);
        var target = new Vector3(1f, 0f, 0f);
        var velocity = Vector3.Zero;
        float lastDistance = Vector3.Distance(current, target);
        for (int i = 0; i < 3000; i++)
        {
            // The velocity carries over between calls through the ref argument, and the 0.5 s step
            // of the last case stands for a very coarse frame.
            current = FlockUnit.SmoothDamp(current, target, ref velocity, smoothTime, dt);
            float distance = Vector3.Distance(current, target);
            Assert.True(distance <= lastDistance + 1e-6f);
            Assert.True(current.X <= 1f + 1e-6f);
            lastDistance = distance;
        }
        Assert.True(lastDistance < 0.01f);
    }
}
