using System.Numerics;
using Kestro.Engine;

namespace Kestro.Tests;

/// <summary>A car pressed against a wall by its wanted direction backs away and turns instead of pushing on.</summary>
public class GettingFreeTests
{
    [Theory]
    // Nose against the wall ahead, the wish to the right along it (the stick pushed sideways; the player's
    // controller halves it with the heading, so forward-right).
    [InlineData(1f, 1f, 2.2f, true)]
    [InlineData(1f, 1f, 2.2f, false)]
    // Tail against a wall behind, the wish behind and to the left: the car reverses into it.
    [InlineData(-0.4f, -1f, -2.4f, true)]
    [InlineData(-0.4f, -1f, -2.4f, false)]
    public void A_car_pushing_against_a_wall_backs_off_and_turns_within_a_second(float wishX, float wishZ, float wallZ, bool backOff)
    {
        using var f = new CarFixture();
        var wall = new GameObject("Wall") { layer = Layers.Obstacle };
        wall.transform.SetParent(f.Level.transform, false);
        wall.transform.position = new Vector3(0f, 1.2f, wallZ + MathF.Sign(wallZ) * 0.5f);
        wall.AddComponent<BoxCollider>().size = new Vector3(30f, 2.4f, 1f);
        var car = f.AddCar(0f, 0f);
        car.m_backOffWhenStuck = backOff;
        f.Start(0.5f);

        var wish = Vector2.Normalize(new Vector2(wishX, wishZ));
        float firstBackOff = -1f, t = 0f;
        while (t < 5f)
        {
            car.SetInput(wish, false);
            f.Host.Step();
            t += Time.deltaTime;
            if (firstBackOff < 0f && car.isBackingOff) firstBackOff = t;
        }

        var heading = car.transform.forward;
        if (backOff)
        {
            Assert.InRange(firstBackOff, 0.2f, 1f);
            Assert.Equal(0, car.stuckCount);
            // The car has swung its nose round towards the side it wanted to go.
            Assert.True(heading.X * wishX > 0f, $"heading {heading} after 5 s");
        }
        else
        {
            Assert.True(car.stuckCount > 0, "without backing off the car should stand pressed against the wall");
        }
    }

    static void Block(CarFixture f, float x, float z, Vector3 size)
    {
        var go = new GameObject("Block") { layer = Layers.Obstacle };
        go.transform.SetParent(f.Level.transform, false);
        go.transform.position = new Vector3(x, size.Y / 2, z);
        go.AddComponent<BoxCollider>().size = size;
    }

    [Fact]
    public void A_car_wedged_between_a_block_ahead_and_a_wall_behind_works_itself_round_the_block()
    {
        // The nose on a tyre stack, the tail a hand's breadth from a wall, the wish straight through the stack:
        // backing off alone ends on the wall, so the car has to swing round in several moves.
        using var f = new CarFixture();
        Block(f, 0f, 2.3f, new Vector3(1.4f, 1.5f, 1.4f));
        Block(f, 0f, -2.2f, new Vector3(30f, 2.4f, 1f));
        var car = f.AddCar(0f, 0f);
        f.Start(0.5f);

        var goal = new Vector3(0f, 0f, 12f);
        float t = 0f;
        while (t < 12f && (car.transform.position - goal).Length() > 4f)
        {
            var to = goal - car.transform.position;
            car.SetInput(Vector2.Normalize(new Vector2(to.X, to.Z)), false);
            f.Host.Step();
            t += Time.deltaTime;
        }
        Assert.True((car.transform.position - goal).Length() <= 4f, $"the car is still at {car.transform.position} after {t:0.0} s");
        Assert.Equal(0, car.stuckCount);
    }

    [Theory]
    // The player's hands: pushing on keeps the manoeuvre going, steering away or letting go ends it at once.
    [InlineData(true, "push", true)]
    [InlineData(true, "away", false)]
    [InlineData(true, "release", false)]
    // A computer driver keeps backing off whatever it asks for meanwhile.
    [InlineData(false, "away", true)]
    public void Getting_free_yields_to_a_player_who_steers_elsewhere(bool player, string then, bool stillBackingOff)
    {
        using var f = new CarFixture();
        var wall = new GameObject("Wall") { layer = Layers.Obstacle };
        wall.transform.SetParent(f.Level.transform, false);
        wall.transform.position = new Vector3(0f, 1.2f, 2.7f);
        wall.AddComponent<BoxCollider>().size = new Vector3(30f, 2.4f, 1f);
        var car = f.AddCar(0f, 0f);
        f.Start(0.5f);

        var into = new Vector2(0f, 1f);
        void Drive(Vector2 d)
        {
            car.hands = player ? d : null;
            car.SetInput(d, false);
            f.Host.Step();
        }
        Assert.True(f.Host.RunUntil(() => { Drive(into); return car.isBackingOff; }, 2f), "the car never started to get free");

        var away = then switch { "push" => into, "away" => Vector2.Normalize(new Vector2(-1f, -0.2f)), _ => Vector2.Zero };
        Drive(away);
        Assert.Equal(stillBackingOff, car.isBackingOff);
        if (!player || then == "push") return;
        // From then on the car does what the player asks: no new back-off while steering along the wall.
        for (int i = 0; i < 40; i++)
        {
            Drive(away);
            Assert.False(car.isBackingOff, $"frame {i} after letting go of the wall");
        }
    }
}
