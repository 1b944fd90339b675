/*
 * Checks that the match, the screens, the application manager and the wallet read one shared
 * GameSession. It is bound first by hand through MatchContext.Bind and then by Boot from the base
 * class. After each binding the test compares references and makes a payment, to show that the
 * wallet writes to the current session's data.
 */
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Tests;

public class GameSessionTests : BootedGameTests
{
    /// <summary>
    /// Same instance, not equal values: a copy in any of these accessors would let a change through
    /// one go unseen by another.
    /// </summary>
    static void AllReadTheSession()
    {
        var s = GameSession.current;
        Assert.Same(s.config, MatchContext.config);
        Assert.Same(s.config, UIContext.config);
        Assert.Same(s.config, ApplicationManager.config);
        Assert.Same(s.assets, MatchContext.assets);
        Assert.Same(s.assets, UIContext.assets);
        Assert.Same(s.datas, MatchContext.datas);
        Assert.Same(s.datas, UIContext.datas);
        Assert.Same(s.datas, ApplicationManager.datas);
        Assert.Same(s.wallet, Wallet.current);
    }

    [Fact]
    public void A_bare_match_and_the_booted_game_bind_one_session_that_the_match_the_screens_and_the_wallet_all_read()
    {
        // A test's bare match: bound by hand, no application manager.
        var assets = new GameAssets();
        var datas = new GameDatas { assets = assets };
        MatchContext.Bind(new GameConfig(), assets, datas);
        Assert.False(ApplicationManager.isInitialized);
        AllReadTheSession();
        // Pay adds to the balance, here from 0 to 5.
        Wallet.current.Pay(5, SaveUrgency.Soon);
        Assert.Equal(5ul, datas.softCurrency);

        // The game's boot binds the shipped content the same way, over whatever a test bound before.
        Boot();
        Assert.True(ApplicationManager.isInitialized);
        AllReadTheSession();
        var s = GameSession.current;
        Assert.NotSame(datas, s.datas);
        Assert.NotEmpty(s.assets.gameLevels);
        Assert.Same(s.assets, s.datas.assets);
        Assert.Same(s.config, s.datas.config);
        ulong before = s.datas.softCurrency;
        Wallet.current.Pay(7, SaveUrgency.Soon);
        Assert.Equal(before + 7, s.datas.softCurrency);
        // The payment of 7 after booting must not reach the earlier data, which stays at 5.
        Assert.Equal(5ul, datas.softCurrency);
    }
}
