/*
 * Runs matches with a few cars and checks the displays that hang over them on the canvas: health
 * bars, garage gauge, place on the screen and the player's "YOU" pointer. A test adds its cars to
 * a fixture, builds the distributor on a fresh canvas and then starts the match, after which
 * carHUD holds the displays in the order the cars were added. Time passes through the fixture's
 * Host, so a change that needs frames shows up after Step or RunSeconds, while a hit changes the
 * front health bar within the TakeDamage call. The layout tests also set the screen size and a
 * main camera, because the expected places come from projecting the cars through that camera.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro.Tests;

public class CarHUDTests
{
    /// <summary>
    /// The canvas is handed out as well because some tests must set its scaleFactor before the
    /// match starts; the rest discard it.
    /// </summary>
    static CarHUDDistributor Distributor(out Canvas canvas)
    {
        canvas = UIFactory.CreateCanvas("InGameCanvas");
        return CarHUDContent.Distributor(canvas.transform);
    }

    [Fact]
    public void The_back_layer_waits_two_seconds_after_the_last_hit_then_drains_while_the_front_drops_at_once()
    {
        using var f = new ScrapFixture();
        var car = f.Car(Vector3.Zero);
        // With 10 health points a hit of 2 takes a fifth of the bar, which gives the 0.8 and 0.6
        // below.
        car.m_maxHP = 10f;
        var d = Distributor(out _);
        f.Match.Manager.StartGame();
        var hud = Assert.Single(d.carHUD);
        Assert.Same(car, hud.Car);
        var green = hud.healthGreen;
        var red = hud.healthRed;
        Assert.Equal((1f, 1f), (green.fillAmount, red.fillAmount));

        car.TakeDamage(2f);
        Assert.Equal(0.8f, green.fillAmount, 4);
        // One second is inside the two-second wait, so the next hit has to start the wait again.
        f.Host.RunSeconds(1f);
        car.TakeDamage(2f);
        Assert.Equal(0.6f, green.fillAmount, 4);
        // Two seconds after the second hit the back layer still shows full health...
        f.Host.RunSeconds(1.95f);
        // By now 2.95 seconds have passed since the first hit. A wait counted from that one would
        // have ended, and the red bar would already be lower.
        Assert.Equal(1f, red.fillAmount, 3);
        // ...then drains to the new value in half a second.
        f.Host.RunSeconds(0.3f);
        // 2.25 seconds after the last hit the drain from 1 to 0.6 is about half done. The range
        // leaves out both ends, so neither a late start nor a sudden jump passes.
        Assert.InRange(red.fillAmount, 0.61f, 0.99f);
        f.Host.RunSeconds(0.3f);
        Assert.Equal(0.6f, red.fillAmount, 3);
    }

    [Fact]
    public void The_killing_hit_hides_the_display_and_it_switches_itself_off()
    {
        using var f = new ScrapFixture();
        f.Car(Vector3.Zero);
        var victim = f.Car(new Vector3(5, 0, 0));
        var d = Distributor(out _);
        f.Match.Manager.StartGame();
        var hud = d.carHUD[1];
        f.Host.RunSeconds(0.5f);
        // The container has to be seen visible first, or finding it hidden after the hit would
        // prove nothing.
        Assert.True(hud.container.IsVisible);

        victim.TakeDamage(victim.maxHP);
        Assert.False(hud.container.IsVisible);
        Assert.Equal(0f, hud.healthGreen.fillAmount);
        // Hiding takes two stages: the container goes invisible within the damage call, while the
        // game object stays active until the next step switches it off.
        Assert.True(hud.gameObject.activeSelf);
        f.Host.Step();
        Assert.False(hud.gameObject.activeSelf);
        Assert.True(d.carHUD[0].gameObject.activeSelf);

        // A car taken away alive (its level is unloaded on the way back to the menu) takes its display along.
        EngineObject.Destroy(d.carHUD[0].Car!.gameObject);
        f.Host.Step(2);
        Assert.False(d.carHUD[0].gameObject.activeSelf);
        Assert.Null(d.carHUD[0].Car);
    }

    [Fact]
    public void A_display_keeps_out_of_the_top_bar_and_off_the_side_edges_and_follows_its_car_elsewhere()
    {
        using var f = new ScrapFixture();
        Screen.SetSize(1080, 1920);
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        // The camera stands 14 up and 14 back and looks along (0, -14, 14), straight at the
        // origin, so the near car sits in the middle of the screen, clear of the edges.
        camGo.transform.position = new Vector3(0, 14, -14);
        camGo.transform.rotation = MathX.LookRotation(new Vector3(0, -14, 14), MathX.Up);
        var near = f.Car(Vector3.Zero);
        var far = f.Car(new Vector3(0, 0, 40));              // close to the top edge of the screen
        var side = f.Car(new Vector3(-5.9f, 0, 0));          // on screen, near the left edge
        var gone = f.Car(new Vector3(-40f, 0, 0));           // past the left edge
        var d = Distributor(out _);
        f.Match.Manager.StartGame();
        f.Host.RunSeconds(2f);

        float top = Screen.height - CarHUD.topKeepOut;
        var farHud = d.carHUD[1];
        // Checks the setup: placed right on its car, the far display would cross the limit, so the
        // next assertion really tests the clamp.
        Assert.True(cam.WorldToScreenPoint(far.transform.position).Y + farHud.m_topReach > top, "the far car must reach into the bar");
        Assert.True(farHud.rect.anchoredPosition.Y + farHud.m_topReach <= top + 0.5f);
        var nearHud = d.carHUD[0];
        var nearPoint = cam.WorldToScreenPoint(near.transform.position);
        // This canvas keeps its own scale, so anchoredPosition is compared directly with screen
        // pixels; the tests that set scaleFactor multiply by it first.
        Assert.Equal(nearPoint.Y, nearHud.rect.anchoredPosition.Y, 1);
        Assert.Equal(nearPoint.X, nearHud.rect.anchoredPosition.X, 1);

        var sidePoint = cam.WorldToScreenPoint(side.transform.position);
        var sideHud = d.carHUD[2];
        Assert.InRange(sidePoint.X, 0f, sideHud.m_halfWidth - 1f);   // the display would be cut by the edge
        // The display is pushed inwards just until its left side meets the screen edge, which puts
        // its centre at half its width.
        Assert.Equal(sideHud.m_halfWidth, sideHud.rect.anchoredPosition.X, 1);
        Assert.True(cam.WorldToScreenPoint(gone.transform.position).X < 0f);
        // A car that is itself off the screen gets no such push: its display leaves with it
        // instead of sticking to the edge.
        Assert.True(d.carHUD[3].rect.anchoredPosition.X < 0f);

        // The player's car up by the top bar while its "YOU" pointer shows: the pointer stays under the bar too.
        Assert.True(nearHud.youMarkerShown);
        near.transform.position = far.transform.position + new Vector3(3f, 0f, 0f);
        // The pointer shows for three seconds. The 2 seconds already run, these 0.5 and the later
        // 0.3 make 2.8, so the pointer is still up for all the checks here; longer waits would
        // break them.
        f.Host.RunSeconds(0.5f);
        Assert.True(nearHud.youMarkerShown);
        Assert.True(nearHud.youMarkerBelow, "no room over the display: the pointer goes under the car");
        var corners = new Vector3[4];
        // Gives the highest corner of a rect, to compare with a car's screen height. The corners
        // array is shared and overwritten by the next call, so just the number is kept.
        float Top(RectTransform rt) { rt.GetWorldCorners(corners); return corners.Max(c => c.Y); }
        Assert.True(Top(nearHud.youLabel) < cam.WorldToScreenPoint(near.transform.position).Y, "the pointer's label is not under the car");
        Assert.True(Top(nearHud.youArrow.rectTransform) <= cam.WorldToScreenPoint(near.transform.position).Y, "the pointer's arrow is not under the car");
        // Back in the middle: over the display again.
        near.transform.position = Vector3.Zero;
        f.Host.RunSeconds(0.3f);
        Assert.False(nearHud.youMarkerBelow);
    }

    [Fact]
    public void Displays_are_reused_at_the_next_level_and_the_surplus_is_switched_off()
    {
        using var f = new ScrapFixture();
        for (int i = 0; i < 3; i++)
            f.Car(new Vector3(i * 4, 0, 0));
        var d = Distributor(out var canvas);
        // Must be set before StartGame, since the displays are expected to hold this value in
        // m_scaleFactor once the match has started.
        canvas.scaleFactor = 0.5f;
        f.Match.Manager.StartGame();
        // A copy of the list, so that the comparison after the reload is against the displays as
        // they were in the first level.
        var first = d.carHUD.ToArray();
        Assert.Equal(3, first.Length);
        Assert.Equal(new[] { 0, 1, 2 }, first.Select(h => h.m_carIndex));
        Assert.All(first, h => Assert.Equal(0.5f, h.m_scaleFactor));

        f.Match.Reload();
        var a = f.Car(Vector3.Zero);
        var b = f.Car(new Vector3(4, 0, 0));
        f.Match.Manager.StartGame();
        // Three displays meet two cars here: the same objects must come back in the same order,
        // with none added and none removed.
        Assert.Equal(first, d.carHUD);
        Assert.Equal(new CarController?[] { a, b }, d.carHUD.Take(2).Select(h => h.Car));
        Assert.True(first[1].gameObject.activeSelf);
        Assert.False(first[2].gameObject.activeSelf);
        // A surplus display is cleared as well as switched off: index -1, an empty bar and a
        // hidden container, so nothing of the old car is left on it.
        Assert.Equal(-1, first[2].m_carIndex);
        Assert.Equal(0f, first[2].healthGreen.fillAmount);
        Assert.False(first[2].container.IsVisible);

        // The reused display follows its new car only.
        b.TakeDamage(b.maxHP / 2f);
        Assert.Equal(0.5f, first[1].healthGreen.fillAmount, 4);
        Assert.Equal(1f, first[0].healthGreen.fillAmount);
    }

    [Fact]
    public void The_garage_gauge_starts_empty_at_Lv1_and_follows_the_unload_and_level_up()
    {
        // The pool has to cover the 25 pieces stacked below.
        using var f = new ScrapFixture(poolSize: 30);
        var garage = f.Garage(new Vector3(0, 0, 20));
        var car = f.Car(Vector3.Zero);
        var d = Distributor(out _);
        f.Match.Manager.StartGame();
        var gauge = d.carHUD[0].garageGauge;
        var label = gauge.levelLabels[0];
        Assert.Equal("Lv1", label.text);
        Assert.Equal(0f, gauge.bar.fillAmount);

        f.Stack(car, 25);
        car.transform.position = garage.transform.position + new Vector3(0, 0.6f, 0);
        f.Host.RunSeconds(0.5f);
        Assert.Equal("Lv1", label.text);
        // A piece of value 1 adds 1/20 to the gauge, so this range means 8 to 14 pieces have
        // landed half a second into the unload.
        Assert.InRange(gauge.bar.fillAmount, 0.4f, 0.7f);
        f.Host.RunSeconds(1f);
        Assert.Equal("Lv2", label.text);
        // 25 pieces are worth 25: 20 fill the gauge and raise the level, and the 5 left over show
        // as 5 / 20 = 0.25.
        Assert.Equal(0.25f, gauge.bar.fillAmount, 3);
    }

    [Fact]
    public void After_a_revive_every_display_shows_its_cars_real_health_and_garage_fill()
    {
        using var f = new ScrapFixture(poolSize: 30);
        var garage = f.Garage(new Vector3(0, 0, 20));
        var player = f.Car(new Vector3(-8, 0, 0));
        var opponent = f.Car(Vector3.Zero);
        var d = Distributor(out _);
        f.Match.Manager.StartGame();
        f.Stack(opponent, 25);
        opponent.transform.position = garage.transform.position + new Vector3(0, 0.6f, 0);
        f.Host.RunSeconds(1.5f);
        // maxHP is read after the unload, when the level gained has already brought a new body.
        // Losing 60 percent of it leaves the 0.4 expected below.
        opponent.TakeDamage(opponent.maxHP * 0.6f);
        float fill = opponent.ScrapStack!.garageFill;
        // The fill must be neither empty nor full, so that a gauge reset by the revive could not
        // pass for a correct one.
        Assert.InRange(fill, 0.1f, 0.9f);

        player.TakeDamage(player.maxHP);
        // Lets the death sequence run out, with half a second to spare, before the revive.
        f.Host.RunSeconds(CarController.DeathSequenceDuration + 0.5f);
        f.Match.Manager.Revive();
        f.Host.Step();

        var shown = d.carHUD[1];
        Assert.Same(opponent, shown.Car);
        Assert.Equal(0.4f, shown.healthGreen.fillAmount, 3);
        // Both layers must agree on 0.4: the revive may neither refill the opponent's bars nor
        // leave the back layer at an older value.
        Assert.Equal(0.4f, shown.healthRed.fillAmount, 3);
        Assert.Equal(fill, shown.garageGauge.bar.fillAmount, 3);
        Assert.Equal("Lv2", shown.garageGauge.levelLabels[0].text);
        Assert.Equal(1f, d.carHUD[0].healthGreen.fillAmount, 3);
        Assert.True(d.carHUD[0].gameObject.activeSelf);
    }

    /// <summary>
    /// The scale is the smaller of w / 1080 and h / 1920. For 1280 x 720 that is min(1.185, 0.375)
    /// = 0.375, so the height decides; 540 x 960 gives 0.5 both ways.
    /// </summary>
    [Theory]
    // window, canvas scale (the 1080 x 1920 reference fitted to the window)
    [InlineData(540, 960, 0.5f)]
    [InlineData(1280, 720, 0.375f)]
    [InlineData(1920, 1080, 0.5625f)]
    [InlineData(1024, 1024, 0.5333f)]
    public void Displays_sit_just_above_their_cars_and_two_close_cars_get_displays_apart_with_the_players_on_top(int w, int h, float scale)
    {
        using var f = new CarFixture();
        Screen.SetSize(w, h);
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        camGo.transform.position = new Vector3(0, 16, -12);
        camGo.transform.rotation = MathX.LookRotation(new Vector3(0, -16, 12), MathX.Up);
        var player = f.AddCar(0, 0, player: true);
        var beside = f.AddCar(2.1f, 0.3f);          // so close that the two displays would cover each other
        var alone = f.AddCar(-7f, 3f);
        var d = Distributor(out var canvas);
        canvas.scaleFactor = scale;
        f.Start(2f);

        // The top of a car's picture: the highest screen point of its visible parts' corners (the carried scrap aside).
        float PictureTop(CarController car)
        {
            float top = float.MinValue;
            foreach (var r in car.GetComponentsInChildren<MeshRenderer>())
            {
                // Leaves out what would falsify the top: hidden renderers, the carried stack, and
                // meshes with empty bounds, which would count as a bare point.
                if (!r.enabled || r.transform.IsChildOf(car.ScrapStack!.transform) || r.localBounds.extents == Vector3.Zero) continue;
                var b = r.bounds;
                for (int i = 0; i < 8; i++)
                {
                    // The three bits of i choose min or max for X, Y and Z, so 0 to 7 visit all
                    // eight corners; i = 5 takes max X, min Y, max Z. All are needed because the
                    // camera looks down at an angle.
                    var corner = new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
                    top = MathF.Max(top, cam.WorldToScreenPoint(corner).Y);
                }
            }
            return top;
        }
        CarHUD HudOf(CarController car) => d.carHUD.Single(x => x.Car == car);
        (float left, float bottom, float right, float top) Box(CarHUD hud)
        {
            // anchoredPosition is in canvas units and marks the car's point; times scale it
            // becomes pixels. The visible box begins LiftAboveCar over that point and reaches half
            // of DisplayWidth to both sides.
            var p = hud.rect.anchoredPosition * scale;
            float half = CarHUDContent.DisplayWidth / 2f * scale, lift = CarHUDContent.LiftAboveCar * scale;
            return (p.X - half, p.Y + lift, p.X + half, p.Y + lift + CarHUDContent.DisplayHeight * scale);
        }

        // The lower of the two close cars and the car on its own: the bar's lower edge 0 to 30 pixels over the picture.
        var lower = cam.WorldToScreenPoint(player.transform.position).Y < cam.WorldToScreenPoint(beside.transform.position).Y ? player : beside;
        // The upper car of the close pair is left out, because keeping the two displays apart may
        // move its display further from its car.
        foreach (var car in new[] { lower, alone })
        {
            float gap = Box(HudOf(car)).bottom - PictureTop(car);
            Assert.InRange(gap, 0f, 30f);
            Assert.Equal(cam.WorldToScreenPoint(car.transform.position).X, HudOf(car).rect.anchoredPosition.X * scale, 0);
        }
        // No two displays overlap.
        var boxes = f.Cars.Select(c => Box(HudOf(c))).ToArray();
        // Compares each pair once. Two boxes overlap when they cross on both axes; the comparisons
        // are strict, so displays that just touch still pass.
        for (int i = 0; i < boxes.Length; i++)
            for (int j = i + 1; j < boxes.Length; j++)
                Assert.False(boxes[i].left < boxes[j].right && boxes[j].left < boxes[i].right && boxes[i].bottom < boxes[j].top && boxes[j].bottom < boxes[i].top,
                    $"displays {i} and {j} overlap: {boxes[i]} / {boxes[j]}");
        // The player's display is drawn last, framed; the "YOU" pointer shows for three seconds.
        var mine = HudOf(player);
        // Later siblings are drawn over earlier ones, so the last index puts the player's display
        // on top.
        Assert.Equal(mine.transform.parent!.childCount - 1, mine.transform.GetSiblingIndex());
        Assert.True(mine.playerFrame.activeSelf);
        Assert.False(HudOf(beside).playerFrame.activeSelf);
        Assert.True(mine.youMarkerShown);
        Assert.False(HudOf(beside).youMarkerShown);
        // With the 2 seconds given to Start this makes 3.2, just past the pointer's three seconds.
        f.Host.RunSeconds(1.2f);
        Assert.False(mine.youMarkerShown);
    }

    [Theory]
    // window, canvas scale
    [InlineData(540, 960, 0.5f)]
    [InlineData(1280, 720, 0.375f)]
    [InlineData(1920, 1080, 0.5625f)]
    [InlineData(1024, 1024, 0.5333f)]
    public void A_tall_stack_keeps_the_display_above_its_top(int w, int h, float scale)
    {
        using var f = new ScrapFixture(poolSize: 30);
        Screen.SetSize(w, h);
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        camGo.transform.position = new Vector3(0, 16, -12);
        camGo.transform.rotation = MathX.LookRotation(new Vector3(0, -16, 12), MathX.Up);
        // Eight to a column and eight pieces stacked below make one tall column, the worst case
        // for a display over the car.
        var car = f.Car(Vector3.Zero, perColumn: 8);
        var d = Distributor(out var canvas);
        canvas.scaleFactor = scale;
        f.Match.Manager.StartGame();
        f.Host.RunSeconds(0.5f);
        var hud = d.carHUD.Single(x => x.Car == car);
        // The height of the display's anchor in pixels while the car is empty. LiftAboveCar is not
        // in it; it is added for the bottom edge further down.
        float emptyBottom = hud.rect.anchoredPosition.Y * scale;

        var pieces = f.Stack(car, 8);
        f.Host.RunSeconds(1f);
        float stackTop = float.MinValue;
        foreach (var piece in pieces)
        {
            var b = piece.meshRenderer!.bounds;
            for (int i = 0; i < 8; i++)
                stackTop = MathF.Max(stackTop, cam.WorldToScreenPoint(new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z)).Y);
        }
        // Checks the setup: a stack lower than this would not force the display to move, and the
        // gap check would show little.
        Assert.True(stackTop > emptyBottom, "the stack must reach above where the display stood");
        float bottom = (hud.rect.anchoredPosition.Y + CarHUDContent.LiftAboveCar) * scale;
        Assert.InRange(bottom - stackTop, 0f, 30f);
    }
}
