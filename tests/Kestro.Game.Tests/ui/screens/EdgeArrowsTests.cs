using System.Numerics;
using Kestro.Engine;
using Kestro.Scene.MainScene.UI;
using Kestro.UI;

namespace Kestro.Tests;

/// <summary>Arrows at the window's edge for the opponents and the garage the picture does not show.</summary>
public class EdgeArrowsTests
{
    [Theory]
    // window, canvas scale (the 1080 x 1920 reference fitted to the window), the HUD's own scale for the shape
    [InlineData(540, 960, 0.5f, 1f)]
    [InlineData(1280, 720, 0.375f, 1.5f)]
    [InlineData(1920, 1080, 0.5625f, 1.5f)]
    [InlineData(1024, 1024, 0.5333f, 1.5f)]
    public void Each_opponent_out_of_the_picture_and_the_garage_when_the_stack_is_half_full_get_an_arrow_clear_of_the_bars_and_displays(int w, int h, float scale, float hudScale)
    {
        using var f = new ScrapFixture(poolSize: 60);
        Screen.SetSize(w, h);
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        camGo.transform.position = new Vector3(0, 16, -12);
        camGo.transform.rotation = MathX.LookRotation(new Vector3(0, -16, 12), MathX.Up);
        var canvas = UIFactory.CreateCanvas("InGameCanvas");
        canvas.scaleFactor = scale;
        var displays = CarHUDContent.Distributor(canvas.transform);
        var hud = UILayout.Fill(canvas.transform, "HUD").AddComponent<HUDScale>();
        var arrows = EdgeArrows.Build(canvas.transform, null, hud);

        // On the ground under a screen point.
        Vector3 Ground(float sx, float sy)
        {
            var ray = cam.ScreenPointToRay(new Vector2(sx, sy));
            return ray.origin + ray.direction * (-ray.origin.Y / ray.direction.Y);
        }
        var player = f.Car(Ground(w * 0.5f, h * 0.4f));
        var inSight = f.Car(Ground(w * 0.3f, h * 0.5f));
        var right = f.Car(Ground(w * 1.6f, h * 0.45f));          // off the right edge
        var farRight = f.Car(Ground(w * 3f, h * 0.45f));         // further off the same way
        var underBar = f.Car(Ground(w * 0.5f, h * 0.97f));       // under the top bar
        var garage = f.Garage(Ground(-w * 0.8f, h * 0.2f));      // off the left edge
        f.Match.Manager.StartGame();
        f.Host.RunSeconds(1f);

        int Index(CarController c) => f.Level.carControllerList.IndexOf(c);
        var shown = arrows.shown.ToDictionary(a => a.car);
        Assert.Equal(new[] { Index(right), Index(farRight), Index(underBar) }.OrderBy(i => i), shown.Keys.Where(k => k >= 0).OrderBy(i => i));
        Assert.True(shown[Index(right)].size > shown[Index(farRight)].size, "the nearer opponent's arrow is not larger");
        Assert.Equal(hudScale, hud.scale, 3);
        // The car under the top bar has its arrow and not its display too; the others keep theirs.
        Assert.All(displays.carHUD.Where(x => x.Car != null), x => Assert.Equal(x.Car == underBar, x.underTopBar));
        var hiddenGroup = displays.carHUD.Single(x => x.Car == underBar).container.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, hiddenGroup.alpha, 2);

        // Half a stack: the garage's arrow too.
        // Before: no garage arrow, or in a tall window a smaller one (every garage out of sight has one there).
        float paleSize = arrows.shown.Where(a => a.car == -1).Select(a => a.size).DefaultIfEmpty(0f).Single();
        Assert.Equal(h > w, paleSize > 0f);
        f.Stack(player, (f.Game.scrapStackingLimit + 1) / 2);
        f.Host.RunSeconds(0.5f);
        Assert.True(arrows.shown.Single(a => a.car == -1).size > paleSize);
        shown = arrows.shown.ToDictionary(a => a.car);
        Assert.Contains(-1, shown.Keys);
        Assert.True(shown[-1].position.X < w / scale / 2f, "the garage's arrow is not on its side");

        // A car on screen by the right edge whose display stands where the right arrow is: the arrow moves off it.
        var rightArrow = shown[Index(right)].position * scale;
        var byEdge = f.Car(Ground(w * 0.98f, rightArrow.Y - 20f));
        displays.InitCarHUD();
        f.Host.RunSeconds(1f);
        Assert.DoesNotContain(arrows.shown, a => a.car == Index(byEdge));

        float topOfPlay = h / scale - arrows.m_topBand * hudScale;
        var edgeDisplay = (RectTransform)displays.carHUD.Single(d => d.Car == byEdge).container.transform;
        var corners = new Vector3[4];
        edgeDisplay.GetWorldCorners(corners);
        foreach (var a in arrows.shown)
        {
            float half = a.size / 2f;
            Assert.InRange(a.position.X, half, w / scale - half);
            Assert.InRange(a.position.Y, half, topOfPlay - half);
            bool overDisplay = a.position.X + half > corners[0].X / scale && a.position.X - half < corners[2].X / scale
                && a.position.Y + half > corners[0].Y / scale && a.position.Y - half < corners[2].Y / scale;
            Assert.False(overDisplay, $"arrow for car {a.car} at {a.position} covers a car display");
        }
        // Back in sight: the arrow goes.
        right.transform.position = Ground(w * 0.6f, h * 0.5f);
        f.Host.Step(2);
        Assert.DoesNotContain(arrows.shown, a => a.car == Index(right));
        // The player's wreck ends the pointing.
        player.TakeDamage(1e6f);
        f.Host.Step(2);
        Assert.Empty(arrows.shown);
    }
}
