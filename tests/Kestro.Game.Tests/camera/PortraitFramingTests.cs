/*
 * Puts the player's car at a grid of places in the arena and checks what a tall window shows from
 * each. With the car in the middle third, each side garage has to be in the picture or have an
 * edge arrow; from all places the strip below the near wall's top has to stay small. Autoplay is
 * off and the car cannot drive, so the test alone decides where it stands. Failures are collected
 * over the whole grid and asserted at the end, so one run reports them all.
 */
using System.Numerics;
using Kestro.Engine;
using Kestro.Scene.MainScene.UI;

namespace Kestro.Tests;

/// <summary>The play camera in a tall window: the arena's side garages in the picture or pointed at, little of the stands.</summary>
public class PortraitFramingTests
{
    [Theory]
    [InlineData(540, 960, 0)]
    [InlineData(540, 960, 1)]
    [InlineData(540, 960, 2)]
    [InlineData(540, 960, 3)]
    [InlineData(540, 960, 4)]
    [InlineData(720, 1280, 0)]
    [InlineData(720, 1280, 2)]
    public void With_the_car_in_the_middle_third_both_side_garages_show_and_the_stands_stay_small(int width, int height, int levelIndex)
    {
        using var f = new ArenaMatchFixture(seed: 3, autoplay: false, levelIndex: levelIndex);
        Screen.SetSize(width, height);
        var camGo = new GameObject("MainCamera") { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        var brain = camGo.AddComponent<CameraBrain>();
        var canvas = UIFactory.CreateCanvas("InGameCanvas");
        // Matches the canvas to the window against a 1080 by 1920 layout: 540x960 gives 0.5,
        // 720x1280 gives about 0.67.
        canvas.scaleFactor = MathF.Min(width / 1080f, height / 1920f);
        var arrows = EdgeArrows.Build(canvas.transform, null, null);
        f.WaitForCars();
        f.Manager.StartGame();
        f.Host.RunSeconds(2f);
        var level = f.Level;
        var framing = level.m_levelVirtualCamera!.GetComponent<FramingCamera>()!;
        var player = level.carControllerList[0];
        // Keeps the car where the loop puts it during the steps that follow.
        player.canMove = false;
        var centre = framing.arenaCentre;
        var half = framing.arenaHalf;
        // The garages at the arena's sides (the long strip has its two at the ends).
        var sides = level.garagesList.Where(g => MathF.Abs(g.transform.position.X - centre.X) > half.X * 0.5f).ToList();
        // Height of the strip at the top of the window where a garage does not count as seen,
        // scaled like the canvas: 172.5 pixels at 540x960, so a garage must show at or below
        // 787.5.
        float hidden = 345f * (MathF.Min(width / 1080f, height / 1920f));

        float worstStands = 0f;
        int inPicture = 0;
        var missing = new List<string>();
        // Five values each way give 25 places, as fractions of the arena's full size from its
        // centre. One sixth to either side bounds the middle third; 0.42 and 0.45 lie near the
        // walls.
        foreach (float fx in new[] { -1f / 6f, 0f, 1f / 6f, -0.42f, 0.42f })
            foreach (float fz in new[] { -1f / 6f, 0f, 1f / 6f, -0.45f, 0.45f })
            {
                // The limit of 0.2 falls between 1/6 and 0.42, so it picks the nine inner places
                // without comparing floats for equality.
                bool middleThird = MathF.Abs(fx) < 0.2f && MathF.Abs(fz) < 0.2f;
                // Doubling turns a fraction of the full size into one of the half size: 0.42
                // becomes 0.84 of half.X. The Y of half is the extent along world Z.
                var at = centre + new Vector3(fx * 2f * half.X, 0.6f, fz * 2f * half.Y);
                player.transform.position = at;
                // Transform and body are moved together and the speed is cleared, so that physics
                // neither pulls the car back nor carries on an earlier motion.
                player.Rb!.position = at;
                player.Rb.velocity = Vector3.Zero;
                // Without the snap the camera could still be on its way from the previous place
                // when the picture is read.
                framing.Snap();
                f.Host.Step(2);
                cam.fieldOfView = brain.CurrentState.lens.fieldOfView;
                // Outside the middle third the garages are not judged; those places only add to
                // the stands reading.
                foreach (var g in middleThird ? sides : [])
                {
                    var p = cam.WorldToScreenPoint(g.transform.position);
                    bool inSight = p.Z > 0f && p.X >= 0f && p.X <= width && p.Y >= 0f && p.Y <= height - hidden;
                    if (inSight) inPicture++;
                    else if (!arrows.shown.Any(a => a.garage == g))
                        missing.Add($"car at ({fx:0.00}, {fz:0.00}): garage at {g.transform.position} shows at {p} with no arrow");
                }
                // Below the outer edge of the near wall's top lies what is not the arena: the wall's face, the ground outside, the stands.
                var wallTop = cam.WorldToScreenPoint(centre + new Vector3(0f, ArenaBuilder.WallHeight, -half.Y - ArenaBuilder.WallThickness));
                // A wall top below the window's bottom edge counts as 0, meaning no stands show.
                // The worst place decides, and 0.1 allows 96 pixels in a 960 high window.
                worstStands = MathF.Max(worstStands, Math.Clamp(wallTop.Y / height, 0f, 1f));
            }
        Console.WriteLine($"{width}x{height} level {levelIndex}: stands up to {worstStands:0.000} of the height; side garages in the picture {inPicture} times of {9 * sides.Count}");
        Assert.Empty(missing);
        Assert.InRange(worstStands, 0f, 0.1f);
    }
}
