/*
 * Checks how TrailRenderer lays, ages and removes its points, and the triangles it builds from
 * them. One object with a trail is set up for each test, and MoveEachFrame drives it so that
 * distance and time are both known. At 10 frames per second a step lasts 0.1 s, so ten steps make
 * up the default trail time of 1 s used here.
 */
using System.Numerics;

namespace Kestro.Engine.Tests.Rendering;

public class TrailRendererTests : IDisposable
{
    readonly HeadlessHost host = new(frameRate: 10);
    readonly TrailRenderer trail;

    public TrailRendererTests()
    {
        var go = new GameObject("Car");
        trail = go.AddComponent<TrailRenderer>();
        trail.time = 1f;
        trail.minVertexDistance = 0.5f;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Moves before stepping, so the trail sees the new position in the same frame and its head
    /// matches the object afterwards.
    /// </summary>
    void MoveEachFrame(Vector3 step, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            trail.transform.position += step;
            host.Step();
        }
    }

    [Fact]
    public void Points_are_laid_at_the_minimum_distance_and_the_head_follows_the_object()
    {
        // This step, taken before any movement, lets the trail begin at the origin.
        host.Step();
        // In steps of 0.2 the distance of 0.5 is first reached at 0.6. That gives points at 0 and
        // 0.6 and the live end at 1.
        MoveEachFrame(new Vector3(0.2f, 0, 0), 5);       // 1 unit in steps of 0.2
        // A point every 0.5 units plus the live end at the object.
        Assert.InRange(trail.positionCount, 3, 4);
        Assert.Equal(trail.transform.position, trail.GetPosition(trail.positionCount - 1));
        // The loop leaves out the last point: the live end follows the object and may be closer
        // than the minimum distance.
        for (int i = 1; i < trail.positionCount - 1; i++)
            Assert.True(Vector3.Distance(trail.GetPosition(i), trail.GetPosition(i - 1)) >= 0.5f - 1e-4f);
    }

    [Fact]
    public void Points_older_than_the_trail_time_disappear()
    {
        host.Step();
        MoveEachFrame(new Vector3(1, 0, 0), 20);          // 2 s of driving, one point per frame
        for (int i = 0; i < trail.positionCount; i++)
            Assert.True(trail.GetAge(i) <= trail.time + 1e-4f, $"point {i} is {trail.GetAge(i)} s old");
        Assert.InRange(trail.positionCount, 10, 12);       // about one second's worth

        trail.emitting = false;
        // 11 frames are 1.1 s, longer than the trail time, so the old points run out, and the
        // movement must lay no new ones while emitting is off.
        MoveEachFrame(new Vector3(1, 0, 0), 11);
        Assert.Equal(0, trail.positionCount);
    }

    [Fact]
    public void Restarting_emission_starts_a_separate_ribbon()
    {
        trail.alignment = TrailAlignment.Ground;
        // The run lasts about 1 s, so with 10 s no point ages out and a gap can only come from the
        // pause in emission.
        trail.time = 10f;
        host.Step();
        MoveEachFrame(new Vector3(1, 0, 0), 3);
        trail.emitting = false;
        MoveEachFrame(new Vector3(1, 0, 0), 3);
        trail.emitting = true;
        MoveEachFrame(new Vector3(1, 0, 0), 3);

        var positions = new List<Vector3>();
        var colors = new List<Color>();
        trail.BuildRibbon(Vector3.Zero, positions, colors);
        Assert.Equal(positions.Count, colors.Count);
        // The ribbon is a plain list of triangles, three positions each, with one colour per
        // position.
        Assert.Equal(0, positions.Count % 3);
        // No ribbon quad spans the gap driven while not emitting (x from 3 to 6).
        for (int t = 0; t < positions.Count; t += 3)
        {
            float minX = MathF.Min(positions[t].X, MathF.Min(positions[t + 1].X, positions[t + 2].X));
            float maxX = MathF.Max(positions[t].X, MathF.Max(positions[t + 1].X, positions[t + 2].X));
            // The limits lie half a unit inside the gap, so a triangle ending near 3 or starting
            // near 6 passes while one bridging them fails.
            Assert.False(minX < 3.5f && maxX > 5.5f, $"a triangle spans x {minX}..{maxX}");
        }
        // A ground ribbon lies flat, just above the path.
        Assert.All(positions, p => Assert.Equal(trail.groundOffset, p.Y, 4));
    }

    [Fact]
    public void Clear_removes_every_point()
    {
        host.Step();
        MoveEachFrame(new Vector3(1, 0, 0), 5);
        // Makes sure there is something to remove, as the check after Clear would otherwise pass
        // on an empty trail.
        Assert.True(trail.positionCount > 0);
        trail.Clear();
        Assert.Equal(0, trail.positionCount);
    }
}
