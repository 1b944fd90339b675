/*
 * Runs the game panel against a live match and checks its level number, key row, steering hint,
 * coin counter and level label, and its layout in several window shapes. The constructor loads a
 * level, builds the panel into a UI manager and points the panel's steering query at the steering
 * field, so a test drives by setting a bool. A typical test sets saved data or panel options,
 * calls Open(), starts the match through f.Manager, causes an event and runs the host for a
 * measured time before reading the panel. Many of those times sit just before and just after a
 * limit, so changing a delay in the panel means changing them too.
 */
using System.Numerics;
using Kestro.Engine;
using Kestro.Scene.MainScene;
using Kestro.Scene.MainScene.UI;
using Kestro.Tests;
using Kestro.UI;

namespace Kestro.Game.Tests.Screens;

/// <summary>The shipped game panel in a UI manager with the coin overlay, over a match of small test levels.</summary>
public sealed class GamePanelTests : IDisposable
{
    readonly MatchFixture f = new(levelCount: 2);
    readonly MainSceneUIManager ui;
    readonly GamePanel panel;
    /// <summary>
    /// Read through the isSteering lambda at each query, so a change counts from the panel's next
    /// look.
    /// </summary>
    bool steering;

    public GamePanelTests()
    {
        f.WaitForLoad();
        GamePanel? built = null;
        ui = TestScreens.Build((root, manager) =>
        {
            built = GamePanel.Build(root);
            manager.m_panels.Add(built);
        });
        panel = built!;
        panel.isSteering = () => steering;
    }

    public void Dispose()
    {
        f.Dispose();
    }

    /// <summary>
    /// The half second lets the panel finish opening; after it CanClick is expected to be true.
    /// </summary>
    void Open()
    {
        ui.OpenPanel<GamePanel>();
        f.Host.RunSeconds(0.5f);
    }

    /// <summary>
    /// Raises the collected action directly, with no car or collision needed. The key is parented
    /// to the current level, so call this again after a reload rather than keeping a key.
    /// </summary>
    void PickUpKey()
    {
        var go = new GameObject("Key");
        go.transform.SetParent(f.Level.transform, false);
        go.AddComponent<CollectibleKey>().InvokeCollectedAction();
    }

    /// <summary>
    /// A slot's fill is read from its scale: 0 is empty, 1 is full, and values between are the
    /// animation.
    /// </summary>
    float KeyScale(int i) => panel.keys[i].keyImage.transform.localScale.X;

    [Fact]
    public void Shows_the_level_number_and_the_saved_keys_with_the_row_hidden()
    {
        // The label shows the level being played, so six levels done give "LEVEL 7".
        f.Datas.totalLevelDoneCount = 6;
        f.Datas.keyCount = 2;
        Open();
        Assert.Equal("LEVEL 7", panel.levelText.text);
        Assert.Equal(new[] { 1f, 1f, 0f }, new[] { KeyScale(0), KeyScale(1), KeyScale(2) });
        Assert.False(panel.keyRow.IsVisible);
        Assert.True(panel.CanClick);
    }

    [Fact]
    public void A_win_adds_the_levels_keys_up_to_three_and_a_loss_adds_none()
    {
        f.Datas.keyCount = 2;
        var told = new List<int>();
        Wallet.current.keysChanged.Add(told.Add);
        Open();
        f.Manager.StartGame();
        PickUpKey();
        PickUpKey();
        f.Host.RunSeconds(1f);
        var lost = f.Level;
        f.Manager.LevelFailed();
        // The two keys picked up belong to the match until it is won, so the saved count is still
        // 2.
        Assert.Equal(2, f.Datas.keyCount);
        // No lose popup is registered here, and the level is replaced without any button press.
        // Comparing objects is what detects it.
        Assert.True(f.Host.RunUntil(() => f.Manager.level != null && f.Manager.level != lost && !f.Manager.inLoading, 3f));

        Open();
        f.Manager.StartGame();
        PickUpKey();
        PickUpKey();
        // Two saved and two picked up would make 4; the count stops at 3.
        f.Manager.LevelWon();
        Assert.Equal(3, f.Datas.keyCount);
        Assert.Equal([3], told);          // one change, told once: the loss banked nothing
    }

    [Fact]
    public void A_pick_up_shows_the_row_and_animates_the_newest_slot_only_when_there_is_one()
    {
        f.Datas.keyCount = 1;
        Open();
        f.Manager.StartGame();
        PickUpKey();
        // Early on the row is already up while the new slot is still at 0; by 1.9 s it must be
        // full.
        f.Host.RunSeconds(0.4f);
        Assert.True(panel.keyRow.IsVisible);
        Assert.Equal(0f, KeyScale(1));
        f.Host.RunSeconds(1.5f);
        Assert.Equal(1f, KeyScale(1), 3);
        // One saved and one picked up make two keys, so slot 1 is the newest and slot 2 stays
        // empty.
        Assert.Equal(0f, KeyScale(2));

        // Three saved and two picked up are more than the three slots, so there is no slot to
        // animate. Slot 2 staying at 0 also shows that a pick-up does not repaint the row from the
        // saved count.
        f.Datas.keyCount = 3;
        PickUpKey();
        f.Host.RunSeconds(1.5f);
        Assert.True(panel.keyRow.IsVisible);
        Assert.Equal(0f, KeyScale(2));
    }

    [Fact]
    public void Without_staying_keys_each_pick_up_hides_the_row_after_its_own_delay()
    {
        panel.m_keyRemainsOnGet = false;
        Open();
        f.Manager.StartGame();
        var row = panel.keyRow;
        PickUpKey();
        // With the first pick-up at 0 s and the second at 1 s, the checks below fall at 2.9, 3.1,
        // 3.6 and 3.7 s.
        f.Host.RunSeconds(1f);
        PickUpKey();
        f.Host.RunSeconds(1.9f);
        Assert.True(row.IsVisible);
        f.Host.RunSeconds(0.2f);   // 3 s after the first pick-up
        Assert.False(row.IsVisible);
        // Shown again by hand so that the second pick-up's timer has a row to hide. Had the second
        // pick-up restarted the first one's timer, the row would still have been up at the check
        // before this.
        row.SetVisible(true, true);
        f.Host.RunSeconds(0.5f);   // 2.6 s after the second
        Assert.True(row.IsVisible);
        f.Host.RunSeconds(0.1f);   // 2.7 s after the second
        Assert.False(row.IsVisible);
    }

    [Fact]
    public void The_hint_counts_down_only_in_play_and_while_not_steering_and_driving_hides_it()
    {
        // With the hint on opening switched off, only the idle countdown can bring it up.
        panel.m_showTutorialOnShowPanel = false;
        panel.m_timeWithoutInputToTutorial = 2f;
        var hint = panel.hint;
        Open();
        // Longer than the 2 s idle time, so a countdown running in the menu would show the hint.
        f.Host.RunSeconds(3f);
        Assert.False(hint.IsVisible);          // frozen in the menu

        f.Manager.StartGame();
        steering = true;
        f.Host.RunSeconds(3f);
        Assert.False(hint.IsVisible);          // steering resets the countdown
        steering = false;
        // The countdown starts afresh at the release: 1.9 s is just short of the 2 s limit, and
        // 0.2 s more passes it.
        f.Host.RunSeconds(1.9f);
        Assert.False(hint.IsVisible);
        f.Host.RunSeconds(0.2f);
        Assert.True(hint.IsVisible);

        steering = true;
        f.Host.Step();
        Assert.False(hint.IsVisible);          // driving hides it at once
        f.Host.RunSeconds(5f);
        Assert.False(hint.IsVisible);          // and keeps it away while driving lasts
        steering = false;
        f.Host.RunSeconds(2.2f);
        Assert.True(hint.IsVisible);           // back after the idle time

        // The end of the level takes it away, and it does not come back over the end screens.
        f.Manager.LevelWon();
        // Again longer than the idle time, so a countdown still running after the win would be
        // caught.
        f.Host.RunSeconds(2.5f);
        Assert.False(hint.IsVisible);
    }

    [Fact]
    public void The_coin_counter_follows_the_coins_picked_up_in_the_level_and_starts_at_zero_for_the_next()
    {
        // Two collectibles at 5 each give the "+10" below.
        f.Config.meta.softGainPerCollectible = 5;
        Open();
        f.Manager.StartGame();
        var text = panel.coinCounter.labels[0]!;
        Assert.Equal("+0", text.text);
        f.Level.OnSoftCurrencyCollected();
        f.Level.OnSoftCurrencyCollected();
        f.Host.RunSeconds(2f);
        Assert.Equal("+10", text.text);

        // A fresh level behind the menu: the counter shows its own (empty) count when the panel opens again.
        f.Manager.SetTargetLevelAndLoadLevel();
        f.WaitForLoad();
        ui.OpenPanel<GamePanel>();
        f.Host.RunSeconds(0.6f);
        Assert.Equal("+0", text.text);
    }

    [Fact]
    public void With_no_idle_time_and_no_hint_on_show_the_hint_never_shows_and_driving_is_ignored()
    {
        // Kept to check at the end that driving, with no hint to hide, has not switched off the
        // panel itself.
        var root = panel.gameObject;
        panel.m_showTutorialOnShowPanel = false;
        panel.m_timeWithoutInputToTutorial = GamePanel.NoIdleHint;
        Open();
        f.Manager.StartGame();
        steering = true;
        f.Host.RunSeconds(5f);
        steering = false;
        f.Host.RunSeconds(5f);
        Assert.False(panel.hint.IsVisible);
        Assert.False(panel.isTutorialRunning);
        Assert.True(root.activeSelf);
    }

    [Fact]
    public void Without_end_screens_a_win_goes_back_to_the_menu_with_the_next_level_and_home_reloads_without_a_loss()
    {
        Open();
        f.Manager.StartGame();
        // The level object is kept because a change of object, with loading over, is the sign that
        // a new level is in.
        var first = f.Level;
        f.Manager.LevelWon();
        f.Host.Step();
        Assert.True(f.Host.RunUntil(() => f.Manager.level != null && f.Manager.level != first && !f.Manager.inLoading, 6f));
        // Level names count from zero, so one win leads from Level0 to Level1.
        Assert.Equal("Level1", f.LevelName);
        Assert.Equal(GameManager.GameState.InMenu, f.Manager.gameState);

        Open();
        f.Manager.StartGame();
        var second = f.Level;
        panel.OnClickHomeBtn();
        Assert.True(f.Host.RunUntil(() => f.Manager.level != null && f.Manager.level != second && !f.Manager.inLoading, 3f));
        // Going home gives a new level object of the same name, and the done count stays at 1:
        // leaving is no win.
        Assert.Equal("Level1", f.LevelName);
        Assert.Equal(1, f.Datas.totalLevelDoneCount);
    }

    [Fact]
    public void The_level_label_fades_while_the_players_car_or_a_garage_is_under_it()
    {
        Screen.SetSize(1080, 1920);
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        camGo.transform.position = new Vector3(0, 30, 0);
        // The camera looks straight down, so the up direction has to be something other than the
        // world's up, which is parallel to the view.
        camGo.transform.rotation = MathX.LookRotation(new Vector3(0, -1, 0), MathX.Forward);
        var car = new GameObject("PlayerCar").AddComponent<CarController>();
        f.Level.carControllerList.Add(car);
        // Has no Garage component and is not in the level's list yet, so the first half tests the
        // car alone.
        var garage = new GameObject("Garage");
        Open();
        f.Manager.StartGame();
        var fade = panel.GetComponentInChildren<LevelLabelFade>()!;
        var corners = new Vector3[4];
        fade.area.GetWorldCorners(corners);
        // Corners 0 and 2 are opposite, so their mean is the label's centre. The camera is 30
        // above the ground, so a depth of 30 puts the point at height 0.
        var under = cam.ScreenToWorldPoint(new Vector3((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f, 30f));
        var clear = cam.ScreenToWorldPoint(new Vector3(Screen.width / 2f, Screen.height / 2f, 30f));
        garage.transform.position = clear;

        car.transform.position = clear;
        f.Host.RunSeconds(0.5f);
        Assert.Equal(1f, fade.group.alpha);
        car.transform.position = under;
        f.Host.RunSeconds(0.5f);
        Assert.True(fade.covering);
        Assert.Equal(0.3f, fade.group.alpha, 2);
        car.transform.position = clear;
        f.Host.RunSeconds(0.5f);
        Assert.Equal(1f, fade.group.alpha, 2);

        // The car stands clear by now, so a fade from here on can only come from the garage.
        f.Level.garagesList.Add(garage.AddComponent<Garage>());
        garage.transform.position = under;
        f.Host.RunSeconds(0.5f);
        Assert.Equal(0.3f, fade.group.alpha, 2);
    }

    [Fact]
    public void In_every_window_shape_the_hud_reads_at_least_as_large_as_in_portrait_with_nothing_over_anything_else()
    {
        ui.gameObject.AddComponent<CanvasScaler>();   // the 1080 x 1920 reference fitted to the window, as in the game
        Open();
        f.Manager.StartGame();
        f.Host.RunSeconds(1f);
        var hud = panel.GetComponentInChildren<HUDScale>()!;
        var notice = panel.matchNotices;
        // The longest notice shown, at the size it shrinks to.
        notice.noticeText.text = "VERMILION WRECKED BY VIOLET";
        // Parts that come and go are forced up together, so the overlap check meets the most
        // crowded screen.
        notice.noticeMove.SetVisible(true, true);
        panel.hint.SetVisible(true, true);
        panel.keyRow.SetVisible(true, true);
        var corners = new Vector3[4];
        // Searches inactive children too, and First throws if a part is renamed, so a missing part
        // cannot pass unnoticed. The result is in window pixels, taken from the bottom-left and
        // top-right corners.
        Rect InWindow(string name)
        {
            var all = new List<RectTransform>();
            panel.gameObject.GetComponentsInChildren(all, true);
            var rt = all.First(t => t.name == name);
            rt.GetWorldCorners(corners);
            return new Rect(corners[0].X, corners[0].Y, corners[2].X - corners[0].X, corners[2].Y - corners[0].Y);
        }
        string[] parts = { "HomeButton", "LevelPlate", "Coins", "CarsLeftPlate", "KeyContainer", "Notice", "TutorialContainer" };
        // Portrait at scale 1, as before; the wide and square shapes with text no smaller than 12 px at 720 px of height.
        foreach (var (w, h, portrait) in new[] { (540, 960, true), (720, 1280, true), (1280, 720, false), (1920, 1080, false), (1024, 1024, false) })
        {
            Screen.SetSize(w, h);
            // Lets the canvas and HUD scales follow the new window size before anything is
            // measured.
            f.Host.Step(2);
            // The limit grows with the height: 12 px at 720, 18 px at 1080 and about 17 px at
            // 1024.
            if (portrait) Assert.Equal(1f, hud.scale);
            else Assert.True(ScreenTraceLayout.SmallestCap(panel.gameObject) >= 12f * h / 720f, $"{w}x{h}: smallest cap {ScreenTraceLayout.SmallestCap(panel.gameObject):F1} px");
            var rects = parts.Select(InWindow).ToArray();
            for (int i = 0; i < rects.Length; i++)
            {
                var r = rects[i];
                // Half a pixel of slack allows for rounding in the scaled layout.
                Assert.True(r.xMin >= -0.5f && r.yMin >= -0.5f && r.xMax <= w + 0.5f && r.yMax <= h + 0.5f, $"{w}x{h}: {parts[i]} {r} is outside the window");
                // Starting at i + 1 compares each pair once and no part with itself: 21 pairs for
                // the seven parts.
                for (int j = i + 1; j < rects.Length; j++)
                    Assert.False(r.Overlaps(rects[j]), $"{w}x{h}: {parts[i]} {r} overlaps {parts[j]} {rects[j]}");
            }
        }
    }
}
