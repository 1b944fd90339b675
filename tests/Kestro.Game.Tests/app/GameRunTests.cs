using Kestro.Engine;

namespace Kestro.Tests;

public class GameRunTests
{
    [Fact]
    public void What_one_run_binds_or_swaps_in_is_gone_in_the_next()
    {
        var config = new GameConfig();
        var datas = new GameDatas { levelProgression = 9 };
        Wallet wallet;
        using (new HeadlessHost())
        {
            wallet = Wallet.current;
            wallet.coinsChanged.Add(_ => { });
            GameManager.onLevelEnd += _ => { };     // the match's events go with the run: no leak to report
            MatchContext.Bind(config, new GameAssets(), datas);
            LaunchSettings.Use(new GameLaunch { autoplay = true, screen = "shop" });
            var services = PlatformServices.ResetToDesktop();
            services.reachableOverride = false;
            ApplicationManager.utcNow = () => new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
            NicknameGenerator.loadText = _ => "Zed\n";
            ApplicationManager.oeNeedToBeClaimed = true;
            ApplicationManager.SaveGameDatas();
            Assert.Equal(["Zed"], NicknameGenerator.NickNames);
            Assert.Same(config, MatchContext.config);
            Assert.Equal(9, MatchContext.datas.levelProgression);
            Assert.True(LaunchSettings.autoplay);
            Assert.False(ApplicationManager.networkReachable);
        }
        using (new HeadlessHost())
        {
            Assert.NotSame(config, MatchContext.config);
            Assert.NotSame(datas, MatchContext.datas);
            Assert.False(LaunchSettings.autoplay);
            Assert.Null(LaunchSettings.screen);
            Assert.Null(((DesktopServices)PlatformServices.network).reachableOverride);
            Assert.True(ApplicationManager.utcNow().Year > 2001);
            Assert.DoesNotContain("Zed", NicknameGenerator.NickNames);
            Assert.False(ApplicationManager.oeNeedToBeClaimed);
            Assert.Equal(0f, ApplicationManager.pendingSaveIn);
            Assert.NotSame(wallet, Wallet.current);
            Assert.Equal(0, Wallet.current.coinsChanged.count);
            Assert.Equal(0, MatchEvents.current.end.count);
        }
    }

    [Fact]
    public void A_handler_left_on_a_static_event_fails_the_run_that_left_it_and_is_gone_after()
    {
        var host = new HeadlessHost();
        GameManager.onLevelStarting += () => { };
        var e = Assert.Throws<InvalidOperationException>(host.Dispose);
        Assert.Contains("GameManager.onLevelStarting", e.Message);
        Assert.Single(host.Runtime.EndProblems);
        // The run emptied the event: the next one ends clean.
        new HeadlessHost().Dispose();
    }
}
