using Kestro.Engine;

namespace Kestro.Tests;

public class GameRunTests
{
    [Fact]
    public void What_one_run_binds_is_gone_in_the_next()
    {
        var config = new GameConfig();
        var datas = new GameDatas { levelProgression = 9 };
        using (new HeadlessHost())
        {
            MatchContext.Bind(config, new GameAssets(), datas);
            Assert.Same(config, MatchContext.config);
            Assert.Equal(9, MatchContext.datas.levelProgression);
        }
        using (new HeadlessHost())
        {
            Assert.NotSame(config, MatchContext.config);
            Assert.NotSame(datas, MatchContext.datas);
        }
    }
}
