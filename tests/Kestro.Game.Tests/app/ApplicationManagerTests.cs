/*
 * Runs the application manager in a headless host against a temporary data folder and a clock the
 * tests set by hand. Boot optionally writes a save, binds a new session, creates the manager and
 * steps three frames; the tests then advance host time and look at the save file, the static state
 * and the recorded log. The clock, services, wallet and events are reached through statics, so
 * Dispose puts the real clock back and tests that add handlers remove them in a finally block.
 */
using Kestro.Engine;
using Kestro.Tests;

namespace Kestro.Game.Tests.app;

/// <summary>Start-up, the debounced save, the UTC rules and the currencies, through the headless host.</summary>
public class ApplicationManagerTests : IDisposable
{
    /// <summary>
    /// Initializers run from top to bottom, so the folder is created before the host, and the host
    /// before the services are reset. Dispose takes the host down before it removes the folder.
    /// </summary>
    readonly TempDataFolder folder = new();
    readonly HeadlessHost host = new(60);
    readonly DesktopServices services = PlatformServices.ResetToDesktop();
    /// <summary>
    /// The lambda set in the constructor reads this field at each call, so assigning it changes the
    /// time the game sees next. Stepping the host does not move it.
    /// </summary>
    DateTime clock = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc);
    ApplicationManager app = null!;

    public ApplicationManagerTests()
    {
        ApplicationManager.utcNow = () => clock;
    }

    public void Dispose()
    {
        host.Dispose();
        ApplicationManager.utcNow = () => DateTime.UtcNow;
        folder.Dispose();
    }

    /// <summary>
    /// Launches the game as a player would. beforeStart edits a record that is saved to disk first,
    /// so the values reach the manager through its normal load; without it the game loads whatever
    /// the folder holds. A test may call this again once the manager before it has been destroyed.
    /// </summary>
    void Boot(Action<GameDatas>? beforeStart = null)
    {
        if (beforeStart is not null)
        {
            // Write the record the game will load.
            var stored = new GameDatas { assets = new GameAssets() };
            stored.LoadDatas();
            beforeStart(stored);
            stored.SaveDatas();
        }
        // The session is bound before AddComponent, so the config, assets and data are in place
        // before the manager's own code runs. The data and the session share one GameAssets
        // object.
        var t = new Template("app", () =>
        {
            var go = new GameObject("ApplicationManager");
            var assets = new GameAssets();
            GameSession.current.Bind(new GameConfig(), assets, new GameDatas { assets = assets });
            go.AddComponent<ApplicationManager>();
            return go;
        });
        app = t.Instantiate().GetComponent<ApplicationManager>()!;
        host.Step(3); // Start loads the data; the start-up routine waits one frame
    }

    long SaveStamp() => File.Exists(folder.SaveFile) ? File.GetLastWriteTimeUtc(folder.SaveFile).Ticks : 0;

    [Fact]
    public void Start_up_runs_in_order_and_counts_the_session()
    {
        Boot();
        Assert.True(ApplicationManager.config.isInitialized);
        Assert.Equal(1u, ApplicationManager.datas.sessionCount);
        Assert.True(ApplicationManager.utcInitialized);
        Assert.Equal(1f / 60f, Time.fixedDeltaTime, 6);
        // The arrays are compared element by element, so a call that is missing, added or out of
        // order fails here.
        Assert.Equal(new[] { "analytics.init", "social.init", "social.activate", "haptics.on", "rating.init" }, services.calls);
        Assert.Equal((0, 8f, 0.033333335f), (services.minimumCustomEvents, services.postponeCooldownHours, services.delayAfterLaunchHours));
    }

    [Fact]
    public void Three_currency_changes_within_half_a_second_give_one_write_a_second_after_the_third()
    {
        Boot();
        // Saving and then deleting the file gives a known start: the file can exist again only if
        // a new write has happened.
        ApplicationManager.datas.SaveDatas();
        File.Delete(folder.SaveFile);
        Wallet.current.Pay(10, SaveUrgency.Soon);
        host.RunSeconds(0.25f);
        Wallet.current.Pay(5, SaveUrgency.Soon);
        host.RunSeconds(0.25f);
        Wallet.current.Spend(3);
        // The changes fall at 0, 0.25 and 0.5 s. The file is absent at 1.45 s and present at 1.55
        // s, so the one-second wait counts from the last change; counted from the first, the write
        // would have come at about 1 s.
        host.RunSeconds(0.95f);
        Assert.False(File.Exists(folder.SaveFile));
        host.RunSeconds(0.1f);
        Assert.True(File.Exists(folder.SaveFile));
        File.Delete(folder.SaveFile);
        host.RunSeconds(2f);
        Assert.False(File.Exists(folder.SaveFile)); // clean data is not written again
        // 10 + 5 - 3 = 12.
        Assert.Equal(12ul, ApplicationManager.datas.softCurrency);
    }

    [Fact]
    public void A_change_without_a_save_request_still_reaches_the_disk_about_a_second_later()
    {
        Boot();
        // Runs past the save delay first, so that a write left over from start-up is not taken for
        // the one under test.
        host.RunSeconds(1.5f);
        File.Delete(folder.SaveFile);
        ApplicationManager.datas.levelProgression += 1;   // what a level end does: no request of its own
        ApplicationManager.datas.keyCount = 2;
        // The file is absent at 0.9 s and present by 1.1 s, which brackets the delay of about a
        // second. The data notices the two assignments itself, as nothing here asks for a save.
        host.RunSeconds(0.9f);
        Assert.False(File.Exists(folder.SaveFile));
        host.RunSeconds(0.2f);
        var onDisk = SavedDatas.LoadDatas(folder.SaveFile, 0);
        Assert.Equal((1, 2), (onDisk.levelProgression, onDisk.keyCount));
        Assert.False(ApplicationManager.datas.dirty);
    }

    [Theory]
    [InlineData("level end")]
    [InlineData("reward paid")]
    public void A_finished_level_or_a_paid_reward_is_on_disk_at_the_next_frame(string moment)
    {
        Boot();
        host.RunSeconds(1.5f);
        File.Delete(folder.SaveFile);
        ApplicationManager.datas.levelProgression += 1;
        if (moment == "level end")
        {
            // The level's handlers all run in the end's frame; a request for a save among them does not push it back.
            ApplicationManager.SaveGameDatasNow();
            Wallet.current.Pay(25, SaveUrgency.Soon);
        }
        else
            Wallet.current.Pay(25, SaveUrgency.Now);
        // Nothing is written inside the calls above; the single step that follows does it, and the
        // level and the coins must arrive in the same record.
        Assert.False(File.Exists(folder.SaveFile));
        host.Step();
        var onDisk = SavedDatas.LoadDatas(folder.SaveFile, 0);
        Assert.Equal((1, 25ul), (onDisk.levelProgression, onDisk.softCurrency));
    }

    [Fact]
    public void Steady_requests_still_write_within_three_seconds()
    {
        Boot();
        host.RunSeconds(1.5f);
        File.Delete(folder.SaveFile);
        float waited = 0f;
        while (!File.Exists(folder.SaveFile) && waited < 10f)
        {
            Wallet.current.Pay(1, SaveUrgency.Soon);   // a request every half second keeps pushing the save back
            host.RunSeconds(0.5f);
            waited += 0.5f;
        }
        // Each request restarts the one-second wait, so without a limit on the total delay the
        // loop would run on to 10 s. The lower bound shows that the requests did hold the write
        // back; the upper one allows an extra half second because the file is looked for only once
        // per pass.
        Assert.InRange(waited, 2.5f, ApplicationManager.MaxSaveDelay + 0.5f);
    }

    [Fact]
    public void A_failed_write_keeps_the_data_warns_once_and_is_tried_again()
    {
        Boot();
        host.RunSeconds(1.5f);
        // A plain file stands where the save path needs a folder, so writing fails for as long as
        // it is there.
        string blocker = Path.Combine(folder.Path, "blocked");
        File.WriteAllText(blocker, "a file where the folder should be");
        ApplicationManager.datas.savePath = Path.Combine(blocker, SavedDatas.FILENAME);
        Wallet.current.Pay(7, SaveUrgency.Soon);

        // Twelve seconds without a successful write: the change stays marked as unsaved, and the
        // failure is logged once, as a warning and not as an error.
        host.RunSeconds(12f);
        Assert.True(ApplicationManager.datas.dirty);
        Assert.Single(Debug.RecordedAt(LogLevel.Warning), w => w.Contains("could not be written"));
        Assert.Empty(Debug.RecordedAt(LogLevel.Error));

        File.Delete(blocker);
        // No new change or request is made, so only the retry can write. Deleting the blocker
        // leaves no folder at that path, so the save must also create it.
        host.RunSeconds(ApplicationManager.SaveRetryDelay + 0.1f);
        Assert.False(ApplicationManager.datas.dirty);
        Assert.Equal(7ul, SavedDatas.LoadDatas(ApplicationManager.datas.savePath, 0).softCurrency);
    }

    [Fact]
    public void Pausing_writes_at_once_and_resuming_before_start_up_runs_the_launch_check()
    {
        Boot();
        Wallet.current.PayHard(4, SaveUrgency.Soon);
        File.Delete(folder.SaveFile);
        // No frame is stepped between losing focus and the check, so the write has to happen
        // inside this call and cannot wait for the delayed save.
        host.Runtime.SetFocus(false);
        Assert.True(File.Exists(folder.SaveFile));
        Assert.Contains("OnApplicationPause : True", folder.Files().Length > 0 ? Debug.RecordedAt(LogLevel.Info) : []);
        host.Runtime.SetFocus(true);
        Assert.Equal(ApplicationManager.utcLaunchTime, ApplicationManager.datas.lastApplicationLaunchTime);
    }

    [Fact]
    public void Removing_more_than_the_balance_is_refused_and_the_balance_never_wraps()
    {
        Boot();
        var seen = new List<ulong>();
        Action<ulong> h = seen.Add;
        Wallet.current.coinsChanged.Add(h);
        try
        {
            Wallet.current.Pay(5, SaveUrgency.Soon);
            Wallet.current.Spend(6);
            Wallet.current.Pay(ulong.MaxValue, SaveUrgency.Soon);
        }
        finally
        {
            Wallet.current.coinsChanged.Remove(h);
        }
        // The refused Spend raises no event, hence two entries for three calls. The last sum, 5 +
        // ulong.MaxValue, would wrap round to 4; it stops at the maximum instead.
        Assert.Equal(new[] { 5ul, ulong.MaxValue }, seen);
        Assert.Contains(Debug.RecordedAt(LogLevel.Warning), w => w.Contains("more than the balance 5; nothing spent"));
    }

    public static TheoryData<string, string, uint, bool, uint> LaunchDays => new()
    {
        // now, last launch, consecutive before, newDay expected, consecutive after
        { "2026-03-10", "2026-03-09", 3, true, 4 },
        { "2026-03-10", "2026-03-10", 3, false, 3 },
        { "2026-03-10", "2026-03-07", 3, true, 1 },
        { "2027-01-01", "2026-12-31", 2, true, 3 },   // over the new year: consecutive
        { "2027-03-10", "2026-03-10", 2, true, 1 },   // a year later is not the same day
    };

    [Theory]
    [MemberData(nameof(LaunchDays))]
    public void Launch_days_compare_whole_utc_dates(string now, string lastLaunch, uint before, bool newDay, uint after)
    {
        // The launch is at 09:00 and the earlier one at 20:00. Neighbouring days are thus only 13
        // hours apart, and in the same-day row the stored launch lies 11 hours ahead of the clock,
        // so counting elapsed 24-hour spans would give wrong answers where comparing dates does
        // not.
        clock = DateTime.SpecifyKind(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture).AddHours(9), DateTimeKind.Utc);
        // The save keeps times as whole seconds since the Unix epoch in a uint.
        static uint Stamp(string d) => (uint)(DateTime.SpecifyKind(DateTime.Parse(d, System.Globalization.CultureInfo.InvariantCulture).AddHours(20), DateTimeKind.Utc) - DateTime.UnixEpoch).TotalSeconds;
        Boot(d =>
        {
            d.lastApplicationLaunchTime = Stamp(lastLaunch);
            d.lastApplicationQuitTime = Stamp(lastLaunch);
            d.firstApplicationLaunchTime = 1000;
            d.consecutiveDaysLaunches = before;
        });
        Assert.Equal(newDay, ApplicationManager.newDay);
        Assert.Equal(after, ApplicationManager.datas.consecutiveDaysLaunches);
    }

    [Fact]
    public void Consecutive_days_follow_a_run_of_launches_from_a_fresh_save()
    {
        // launch time (UTC), count after that launch
        (string at, uint days)[] launches =
        {
            ("2026-12-29 10:00", 1),
            ("2026-12-29 18:00", 1),   // the same day again and again
            ("2026-12-29 23:30", 1),
            ("2026-12-30 08:00", 2),   // the next day
            ("2026-12-30 09:00", 2),
            ("2026-12-30 22:00", 2),
            ("2026-12-31 23:59", 3),
            ("2027-01-01 00:01", 4),   // over the new year
            ("2027-01-03 12:00", 1),   // a day missed
        };
        // Each pass is one launch on the same folder. Boot binds a new GameDatas, so the count can
        // carry over only through the save file.
        foreach (var (at, days) in launches)
        {
            clock = DateTime.SpecifyKind(DateTime.Parse(at, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
            // The manager of the last pass must be gone before the next Boot, as a second one
            // alive beside it destroys itself. The step lets the destruction take effect; on the
            // first pass there is nothing to destroy.
            if (app != null)
            {
                EngineObject.Destroy(app.gameObject);
                host.Step(1);
            }
            Boot();
            // Assert.True is used for its message, which names the launch that failed.
            Assert.True(days == ApplicationManager.datas.consecutiveDaysLaunches, $"after the launch at {at}");
            Assert.Equal(ApplicationManager.utcLaunchTime, ApplicationManager.datas.lastApplicationLaunchTime);
        }
    }

    [Fact]
    public void First_launch_stores_the_time_and_has_no_time_since_quit()
    {
        Boot();
        var d = ApplicationManager.datas;
        // The clock stands still while the frames run, so the stored second can be compared
        // exactly.
        Assert.Equal((uint)(clock - DateTime.UnixEpoch).TotalSeconds, d.firstApplicationLaunchTime);
        Assert.Equal(TimeSpan.Zero, ApplicationManager.timeSinceLastAppQuit);
        Assert.True(ApplicationManager.newDay);
    }

    [Theory]
    [InlineData("French", "French")]
    [InlineData("Klingon", "English")]
    public void Culture_is_the_first_named_after_the_system_language_else_english(string language, string expected)
    {
        // systemLanguage is static, so the delegate is kept and put back for the tests that
        // follow. Klingon matches no culture and shows the fallback; Contains is used because an
        // English name may also carry a region.
        var old = ApplicationManager.systemLanguage;
        ApplicationManager.systemLanguage = () => language;
        try
        {
            ApplicationManager.CheckCulture();
            Assert.Contains(expected, ApplicationManager.currentCulture!.EnglishName);
        }
        finally
        {
            ApplicationManager.systemLanguage = old;
        }
    }

    [Fact]
    public void Rewarded_availability_follows_the_network_within_a_second()
    {
        var seen = new List<bool>();
        Action<bool> h = seen.Add;
        AppEvents.current.rewardedVideoAvailable.Add(h);
        try
        {
            services.reachableOverride = true;
            Boot();
            app.m_isRewardedAvailable = true;
            // A little over a second, so the periodic check has come round. The list must end with
            // one entry per change of the network, true and then false, with no repeats.
            host.RunSeconds(1.05f);
            Assert.True(ApplicationManager.canWatchRewardedVideo);
            services.reachableOverride = false;
            host.RunSeconds(1.05f);
            Assert.Equal(new[] { true, false }, seen);
        }
        finally
        {
            AppEvents.current.rewardedVideoAvailable.Remove(h);
        }
    }

    [Fact]
    public void A_second_application_manager_destroys_itself()
    {
        Boot();
        var second = new GameObject("again").AddComponent<ApplicationManager>();
        host.Step();
        // The variable still holds a reference, so this relies on the engine's own == treating a
        // destroyed object as null.
        Assert.True(second == null);
        Assert.Same(app, ApplicationManager.singleton);
    }
}
