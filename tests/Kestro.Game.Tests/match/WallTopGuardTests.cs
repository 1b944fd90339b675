using System.Numerics;
using Kestro.Engine;

namespace Kestro.Tests;

/// <summary>A car that lands on the outer wall does not stay there.</summary>
public class WallTopGuardTests
{
    [Theory]
    // height above the floor it is put at: on the painted top, and on the top of the wall's raised (invisible) collider
    [InlineData(3.2f)]
    [InlineData(9.2f)]
    public void A_car_left_on_top_of_the_round_arenas_wall_is_pushed_back_onto_the_floor(float height)
    {
        using var f = new ArenaMatchFixture(seed: 2, autoplay: false, levelIndex: 1);
        f.WaitForCars();
        var guard = f.Level.GetComponent<WallTopGuard>();
        Assert.NotNull(guard);
        Assert.True(guard!.round);
        f.Manager.StartGame();
        f.Host.RunSeconds(0.5f);
        var car = f.Level.carControllerList[0];
        float onWall = guard.halfExtents.X + ArenaBuilder.WallThickness / 2f;
        var centre = f.Level.transform.position;
        var at = centre + new Vector3(MathF.Sin(1f) * onWall, height, MathF.Cos(1f) * onWall);
        car.transform.position = at;
        car.Rb!.position = at;
        car.Rb.velocity = Vector3.Zero;
        car.canMove = false;

        f.Host.RunSeconds(4f);
        var p = car.transform.position - centre;
        Assert.True(new Vector2(p.X, p.Z).Length() < guard.halfExtents.X - 0.5f, $"the car is still by the wall at {p}");
        Assert.True(p.Y < 1.5f, $"the car did not come down: {p}");
        Assert.True(car.alive);
    }
}
