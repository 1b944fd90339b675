/*
 * Plays arena matches on autopilot with a test-made main camera and brain, and projects the
 * player's car into the picture to see where it shows. Both tests wait for the autopilot to have a
 * level, step the host by hand and take readings at intervals. One gathers the extremes of a whole
 * match and judges them at the end. The other kills the player and checks each reading of the
 * wreck as it is taken.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro.Tests;

/// <summary>The play camera over whole matches: where the player's car shows on screen while it drives.</summary>
public class MatchFramingTests
{
    [Theory]
    [InlineData(540, 960, 0)]
    [InlineData(1280, 720, 1)]
    [InlineData(720, 1280, 2)]
    [InlineData(1920, 1080, 3)]
    [InlineData(540, 960, 4)]
    public void The_players_car_stays_in_the_safe_part_of_the_picture_all_match(int width, int height, int levelIndex)
    {
        // The seed differs per level, 40 to 44, but is fixed for each case, so a failure can be
        // run again.
        using var f = new ArenaMatchFixture(seed: 40 + levelIndex, levelIndex: levelIndex);
        Screen.SetSize(width, height);
        var camGo = new GameObject("MainCamera");
        var cam = camGo.AddComponent<Camera>();
        camGo.AddComponent<CameraBrain>();
        Assert.True(f.Host.RunUntil(() => f.Autoplay.current != null, 5f), "the level did not start");
        var brain = camGo.GetComponent<CameraBrain>()!;
        int samples = 0;
        // Each extreme starts at the opposite edge, so the first sample inside the picture
        // replaces all four. A car beyond the right edge, at x 1.2 say, leaves left at 1 but makes
        // right 1.2, which fails below.
        float lowest = 1f, highest = 0f, left = 1f, right = 0f;
        for (int frame = 0; frame < 60 * 60 && f.Autoplay.last == null; frame++)
        {
            f.Host.Step();
            var player = f.Level.carControllerList[0];
            // Only steady play counts: during a blend, or with another camera live, the picture is
            // not the play camera's framing. At 3600 frames and one reading in 15 there are at
            // most 240 samples.
            if (frame % 15 != 0 || !player.alive || brain.IsBlending || brain.ActiveVirtualCamera != f.Level.m_levelVirtualCamera)
                continue;
            // The projection depends on the field of view, so the Camera takes the lens of the
            // brain's current state before each reading.
            cam.fieldOfView = brain.CurrentState.lens.fieldOfView;
            var p = cam.WorldToViewportPoint(player.transform.position);
            samples++;
            lowest = MathF.Min(lowest, p.Y); highest = MathF.Max(highest, p.Y);
            left = MathF.Min(left, p.X); right = MathF.Max(right, p.X);
        }
        Console.WriteLine($"{width}x{height} level {levelIndex}: {samples} samples, x {left:0.00}..{right:0.00}, y {lowest:0.00}..{highest:0.00}");
        // Without this a match that gave no readings would pass, since the starting extremes lie
        // inside most of the ranges below.
        Assert.True(samples > 20, $"only {samples} samples");
        Assert.InRange(left, 0.05f, 1f);
        Assert.InRange(right, 0f, 0.95f);
        // Viewport y grows upwards, so the car keeps clear of the lowest 8% and the top quarter:
        // in a 960 high window, between about 77 and 720 pixels.
        Assert.InRange(lowest, 0.08f, 1f);
        Assert.InRange(highest, 0f, 0.75f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void After_the_players_death_the_wreck_stays_in_the_middle_of_the_picture(int width, int height)
    {
        using var f = new ArenaMatchFixture(seed: 7);
        Screen.SetSize(width, height);
        var camGo = new GameObject("MainCamera");
        var cam = camGo.AddComponent<Camera>();
        var brain = camGo.AddComponent<CameraBrain>();
        Assert.True(f.Host.RunUntil(() => f.Autoplay.current != null, 5f), "the level did not start");
        f.Host.RunSeconds(8f);
        var player = f.Level.carControllerList[0];
        // One point more than what is left kills whatever damage the car took in the eight seconds
        // of driving.
        player.TakeDamage(player.currentHP + 1f);
        Assert.False(player.alive);
        for (int frame = 0; frame < 60 * 3; frame++)
        {
            f.Host.Step();
            if (frame % 10 != 0) continue;
            cam.fieldOfView = brain.CurrentState.lens.fieldOfView;
            var p = cam.WorldToViewportPoint(player.transform.position);
            // Depth is tested too, because a point behind the camera can still project to x and y
            // inside the picture.
            Assert.True(p.Z > 0f && p.X is > 0.15f and < 0.85f && p.Y is > 0.15f and < 0.85f,
                $"{frame / 60f:0.0} s after the death the wreck shows at ({p.X:0.00}, {p.Y:0.00}, {p.Z:0.0})");
        }
    }
}
